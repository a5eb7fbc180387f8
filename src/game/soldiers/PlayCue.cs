using System.Numerics;
using Platform.Core;

namespace Game.Soldiers;

/// <summary>What just happened in play that a player should hear: the match raises it through its field
/// (<see cref="ISoldierField.OnPlayCue(PlayCue)"/>), and whoever listens (the sound) decides what it sounds like.</summary>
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
    /// <summary>An enemy soldier was killed in a fight or by a ball (not removed).</summary>
    Kill,
}

/// <summary>A cue with where it happened and how much it was, for what is seen of it: the soldiers a gate added
/// (<see cref="Amount"/>) and the gate (<see cref="Source"/>), the damage a camp took, the score of a kill, the
/// crowd a ball burst into.</summary>
public readonly record struct PlayMoment(PlayCue Cue, Vector3 Position, int Amount, SceneObject? Source);
