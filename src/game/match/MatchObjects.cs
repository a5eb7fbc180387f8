using Game.Camps;
using Game.Config;

namespace Game.Match;

/// <summary>
/// The match as the scene's builder made it: the controller, the player's camp, the holders that spawned
/// objects go under, the pool they come from, and the configuration and saved progress it plays by. Whoever
/// plays, shows or watches the match (the panels, the autoplayer, the quick start) is handed this one
/// description of it.
/// </summary>
public sealed class MatchObjects
{
    public required BP_Game Game { get; init; }
    public required BP_PlayerCamp Camp { get; init; }
    public required BP_GameTra Tra { get; init; }
    public required ObjPool Pool { get; init; }
    public required UI_Config Config { get; init; }
    public required UserData UserData { get; init; }
}
