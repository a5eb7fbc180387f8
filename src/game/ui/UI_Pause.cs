using Game.Config;
using Game.Match;
using Game.Services;
using Platform.Core;

namespace Game.UI;

/// <summary>The pause panel over the HUD: it holds the match in <see cref="GameState.Pause"/> while open.</summary>
public class UI_Pause : UIParent
{
    public SceneObject? m_Close_Btn_Obj;
    public SceneObject? m_ReturnMain_Btn_Obj;

    protected override void OnFirstUpdate()
    {
        OnClick(m_Close_Btn_Obj, OnClick_Close_Btn);
        OnClick(m_ReturnMain_Btn_Obj, OnClick_ReturnMain_Btn);
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public override void ClosePanel(bool isAnim) => base.ClosePanel(isAnim);

    public void Init()
    {
        if (BP_Game.instance != null) BP_Game.instance.gameState = GameState.Pause;
    }

    public void OnClick_Close_Btn()
    {
        UIManager.CloseUI(SceneObject, false);
        // Only the hold this panel put on is lifted: a match that ended meanwhile stays ended.
        if (BP_Game.instance is { gameState: GameState.Pause } game) game.gameState = GameState.Playing;
    }

    /// <summary>Gives the match up and goes back to the main menu, with the interstitial chance the
    /// settings keep for it.</summary>
    public void OnClick_ReturnMain_Btn()
    {
        UIManager.CloseUI(SceneObject, false);
        GameAdvert.instance?.IsShowInterstitial(StaticData.AD_ReturnMain_Pause);
        BP_Game.instance?.OnGame_Restart();
    }

    public void OnClick_Shake_Btn()
    {
        if (UserData.IsOpenShake()) UserData.CloseShake();
        else UserData.OpenShake();
    }
}
