using Game.Config;
using Platform.Core;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The match-lost panel over the HUD. Relive, for a rewarded advertisement, is offered at once; restart
/// only after a countdown, so that the player sees the offer first.
/// </summary>
public class UI_Fail : UIParent
{
    /// <summary>The countdown lasts this plus one second.</summary>
    public float showTime = 5f;
    public Label? m_ShowTime_Text;
    public float curTime;
    public SceneObject? m_Relive_Btn_Obj;
    public SceneObject? m_Restart_Btn_Obj;
    public bool isStart;

    protected override void OnFirstUpdate()
    {
        OnClick(m_Relive_Btn_Obj, OnClick_Relive_Btn);
        OnClick(m_Restart_Btn_Obj, OnClick_Restart_Btn);
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    /// <summary>Hides the panel; an interstitial held back while it was up shows now.</summary>
    public override void ClosePanel(bool isAnim)
    {
        base.ClosePanel(isAnim);
        advert?.ReleaseInterstitials();
    }

    public void Init()
    {
        // The loss is seen first: an interstitial it brings due waits until the player leaves the panel.
        advert?.HoldInterstitials();
        isStart = false;
        m_Relive_Btn_Obj?.SetActive(true);
        m_Restart_Btn_Obj?.SetActive(false);
        curTime = 0f;
        SetLabel(showTime + 1f);
        isStart = true;
    }

    protected override void OnFrame()
    {
        if (!isStart) return;
        curTime += Time.DeltaTime;
        if (curTime >= showTime + 1f - TimeSlack)
        {
            curTime = showTime + 1f;
            isStart = false;
            m_Restart_Btn_Obj?.SetActive(true);
        }
        SetLabel(showTime + 1f - curTime);
    }

    void SetLabel(float seconds)
    {
        if (m_ShowTime_Text != null) m_ShowTime_Text.text = ((int)seconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnClick_Relive_Btn() => RewardedOffer.Ask(advert, ui, UI_Config.UIID.UI_Fail, "Relive", OnRelive);

    public void OnRelive()
    {
        // A reward that arrives after the player restarted must not bring the lost match back.
        if (!SceneObject.ActiveInHierarchy) return;
        game?.OnGame_Relive();
        OnClick_Close_Btn();
    }

    public void OnClick_Restart_Btn()
    {
        game?.OnGame_Restart();
        OnClick_Close_Btn();
    }

    public void OnClick_Close_Btn() => ui?.CloseUI(SceneObject, false);
}
