using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;

namespace Game.Setup;

/// <summary>Starts a match once the configuration is loaded, and after each result the next one: the same
/// stage after a failure, the next after a win. A match given up from the pause panel starts again at once.</summary>
public sealed class QuickStart : Component
{
    /// <summary>Seconds the result is left on screen before the next match.</summary>
    public float pause = 2f;
    /// <summary>The match it starts and restarts, once the configuration is loaded.</summary>
    public MatchObjects? match;
    /// <summary>The manager of the HUD, which every match opens; none plays without it.</summary>
    public UIManager? ui;
    bool started, backToStart;
    float resultTime;

    /// <summary>Matches started so far.</summary>
    public int Matches { get; private set; }

    // The match says when it has gone back to where a menu would open: after a result, or given up.
    protected override void OnFirstUpdate()
    {
        if (match != null) match.Game.ReturnedToMenu += () => backToStart = true;
    }

    protected override void OnFrame()
    {
        if (match == null || !match.Config.IsLoadedDone()) return;
        var game = match.Game;
        if (!started)
        {
            started = true;
            Begin(game);
            return;
        }
        if (!backToStart)
        {
            if (game.gameState != GameState.Result) { resultTime = 0f; return; }
            resultTime += Time.DeltaTime;
            if (resultTime < pause) return;
            resultTime = 0f;
            if (match.Camp.harm >= match.Camp.blood) game.OnGame_Restart();
            else game.OnGame_Next();
        }
        backToStart = false;
        Begin(game);
    }

    void Begin(BP_Game game)
    {
        game.Init();
        game.OnGame_Start();
        ui?.OpenUI(UI_Config.UIID.UI_Play, UI_Config.UIID.UI_None);
        Matches++;
    }
}
