using Game.Match;
using Platform.Core;

namespace Game.Setup;

/// <summary>Starts a match once the configuration is loaded, and after each result the next one: the same
/// stage after a failure, the next after a win.</summary>
public sealed class QuickStart : Component
{
    /// <summary>Seconds the result is left on screen before the next match.</summary>
    public float pause = 2f;
    /// <summary>The match it starts and restarts, once the configuration is loaded.</summary>
    public MatchObjects? match;
    bool started;
    float resultTime;

    /// <summary>Matches started so far.</summary>
    public int Matches { get; private set; }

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
        if (game.gameState != GameState.Result) { resultTime = 0f; return; }
        resultTime += Time.DeltaTime;
        if (resultTime < pause) return;
        resultTime = 0f;
        if (match.Camp.harm >= match.Camp.blood) game.OnGame_Restart();
        else game.OnGame_Next();
        Begin(game);
    }

    void Begin(BP_Game game)
    {
        game.Init();
        game.OnGame_Start();
        Matches++;
    }
}
