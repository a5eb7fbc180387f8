using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Tweening;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The gold bar at the top of the main menu, and the one way gold is added or spent while the game runs,
/// so that the shown amount follows every change. The award fly-in lands on its coin.
/// </summary>
public class UI_Top : UIParent
{
    public static UI_Top? instance;

    public SceneObject? m_Gold_Obj;
    public Label? m_Gold_Num_Text;
    /// <summary>The gold read when the bar was last shown.</summary>
    public ulong goldSum;
    public SceneObject? m_Setting_Btn_Obj;

    protected override void OnCreate()
    {
        instance = this;
        OnClick(m_Setting_Btn_Obj, OnClick_Setting_Btn);
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public void Init()
    {
        if (m_Gold_Obj != null && !m_Gold_Obj.ActiveInHierarchy) m_Gold_Obj.SetActive(true);
        goldSum = userData?.GetGold() ?? 0;
        if (m_Gold_Num_Text != null) m_Gold_Num_Text.text = UI_Config.OnNumConversions(goldSum, 2);
    }

    /// <summary>Adds <paramref name="n"/> gold; <paramref name="alongside"/> stores what goes with it in the same change.</summary>
    public virtual void OnAddGold(ulong n, Action? alongside = null)
    {
        userData?.AddGold(n, alongside);
        RefreshLabel();
        Punch();
    }

    // The coin swells as the award lands in it, so the eye goes from the flying icons to the new amount.
    void Punch()
    {
        if (m_Gold_Obj is not { ActiveInHierarchy: true } coin) return;
        var tweens = Scene.Tweens;
        tweens.Kill(coin.Node);
        coin.Node.LocalScale = Vector3.One;
        tweens.Sequence()
            .Append(tweens.Scale(coin.Node, new Vector3(1.3f, 1.3f, 1f), 0.1f).SetEase(Ease.OutQuad))
            .Append(tweens.Scale(coin.Node, Vector3.One, 0.18f).SetEase(Ease.InOutQuad))
            .SetTarget(coin.Node);
    }

    /// <summary>Spends <paramref name="n"/> gold; false, with nothing changed, when there is not that much.
    /// <paramref name="bought"/> stores what the gold buys in the same change (see <see cref="UserData.SubGold"/>).</summary>
    public bool SubGold(ulong n, Action? bought = null)
    {
        if (userData == null || !userData.SubGold(n, bought)) return false;
        RefreshLabel();
        return true;
    }

    // A closed bar is brought up to date when it next opens.
    void RefreshLabel()
    {
        if (m_Gold_Num_Text != null && userData != null && m_Gold_Num_Text.SceneObject.ActiveInHierarchy)
            m_Gold_Num_Text.text = UI_Config.OnNumConversions(userData.GetGold(), 2);
    }

    public void OnClick_Setting_Btn() => ui?.OpenUI(UI_Config.UIID.UI_Setting, UI_Config.UIID.UI_None);
}
