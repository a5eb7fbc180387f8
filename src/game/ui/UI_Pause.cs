using Game.Config;
using Game.Match;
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

    public void Init()
    {
        if (game != null) game.gameState = GameState.Pause;
    }

    public void OnClick_Close_Btn()
    {
        ui?.CloseUI(SceneObject, false);
        // Only the hold this panel put on is lifted: a match that ended meanwhile stays ended.
        if (game is { gameState: GameState.Pause }) game.gameState = GameState.Playing;
    }

    /// <summary>Gives the match up and goes back to the main menu, with the interstitial chance the
    /// settings keep for it.</summary>
    public void OnClick_ReturnMain_Btn()
    {
        ui?.CloseUI(SceneObject, false);
        advert?.IsShowInterstitial(advert.adPacing.AD_ReturnMain_Pause);
        game?.OnGame_Restart();
    }

    public void OnClick_Shake_Btn()
    {
        if (userData == null) return;
        if (userData.IsOpenShake()) userData.CloseShake();
        else userData.OpenShake();
    }
}
