namespace Game.Soldiers;

/// <summary>What just happened in play that a player should hear: the match raises it through its field
/// (<see cref="ISoldierField.OnPlayCue"/>), and whoever listens (the sound) decides what it sounds like.</summary>
public enum PlayCue
{
    /// <summary>The player's camp launched a ball.</summary>
    Launch,
    /// <summary>A player ball or soldier went through a multiplying gate and was counted by it.</summary>
    GatePass,
    /// <summary>A removing gate took a player ball or soldier away.</summary>
    GateRemove,
    /// <summary>A ball burst into a crowd.</summary>
    Burst,
    /// <summary>An enemy camp took a hit and stands.</summary>
    CampHit,
    /// <summary>An enemy camp fell.</summary>
    CampDestroyed,
    /// <summary>A boss fortress fell.</summary>
    BossFallen,
}
