using System.Collections;
using Game.UI.Anim;
using Platform.Core;

namespace Game.UI;

/// <summary>
/// The banner that announces a boss as its module starts: it drops in over the play screen, stays a moment
/// and rises away (<see cref="UI_Toast"/> beside it), then hides again. It shows only while the HUD is up.
/// </summary>
public sealed class UI_BossBanner : Component
{
    /// <summary>The banner's object, hidden between showings.</summary>
    public SceneObject? m_Banner_Obj;

    /// <summary>The banner is showing.</summary>
    public bool IsShowing => m_Banner_Obj is { ActiveSelf: true };

    // A boss module whose banner waits for the HUD: the first module starts just before the HUD opens.
    bool pending;

    /// <summary>A module has started; a boss's plays the banner, now or as soon as the HUD opens.</summary>
    public void OnModuleStarted(bool boss)
    {
        pending = boss;
        if (boss && SceneObject.ActiveInHierarchy) Show();
    }

    protected override void OnActivate()
    {
        if (pending) Show();
    }

    /// <summary>The banner plays once from the start.</summary>
    public void Show()
    {
        pending = false;
        var banner = m_Banner_Obj;
        if (banner == null || !SceneObject.ActiveInHierarchy) return;
        banner.SetActive(false);
        banner.SetActive(true);
        StopAllRoutines();
        StartRoutine(IHide(banner.GetComponent<UI_Toast>()?.showTime ?? 2.4f));
    }

    IEnumerator IHide(float seconds)
    {
        yield return Wait.Seconds(seconds);
        m_Banner_Obj?.SetActive(false);
    }

    protected override void OnDeactivate() => m_Banner_Obj?.SetActive(false);
}
