using System.Numerics;
using Platform.Core;

namespace Game.Soldiers;

/// <summary>
/// What a soldier or a death effect needs of the match it plays in: whether play runs, the pool it comes
/// from and goes back to, the holders its kind lives under, the crowd placement, the player's camp it
/// runs at or damages, the score and the one sound of a strike. The match fills it in; a soldier sees no
/// more of it than this.
/// </summary>
public interface ISoldierField
{
    /// <summary>True while a module is being played; soldiers stand still otherwise.</summary>
    bool IsPlaying { get; }

    /// <summary>An instance of <paramref name="prefab"/> from the pool, active under <paramref name="parent"/>
    /// (world position kept); none when the pool has none to give.</summary>
    SceneObject? GetPoolObj(Template prefab, Node? parent);

    /// <summary>Hands an instance back to the pool.</summary>
    void OnDespawn(Node node);

    /// <summary>Registers <paramref name="prefab"/> with the pool, once.</summary>
    void OnAddPool(Template prefab);

    /// <summary>Where the player's soldiers live.</summary>
    Node? m_Player_Tra { get; }

    /// <summary>Where effects live.</summary>
    Node? m_Effect_Tra { get; }

    /// <summary>The player soldier a gate copies.</summary>
    Template? m_PlayerSoldier_Prefab { get; }

    /// <summary>Positions for a crowd of <paramref name="num"/> around <paramref name="start"/>, written into
    /// <paramref name="into"/> (cleared first); always at least one.</summary>
    void GetCreatePosList(int num, Vector3 start, List<Vector3> into);

    /// <summary>The player's camp, which enemy soldiers make for once near it; none without a camp.</summary>
    Node? PlayerCamp { get; }

    /// <summary>Damage an enemy soldier does to the player's camp.</summary>
    void HarmPlayerCamp(float harm);

    /// <summary>Credits a killed enemy soldier's score to the stage.</summary>
    void OnAddScore(int score);

    /// <summary>The sound and jolt of a player ball striking an enemy soldier.</summary>
    void OnPlaySound_BallDeathEnemy();

    /// <summary>Tells the match what just happened in play, for whoever listens to hear it.</summary>
    void OnPlayCue(PlayCue cue);

    /// <summary>The same with where it happened, how much it was and what it happened to, for whoever shows it
    /// too; the cue alone is heard as <see cref="OnPlayCue(PlayCue)"/>.</summary>
    void OnPlayCue(PlayCue cue, Vector3 at, int amount, SceneObject? source);

    /// <summary>The effect a player soldier removed now leaves: <paramref name="death"/>, except while a cleared
    /// module sends the crowd off, when its going is a cheer (or nothing, once enough of the crowd has cheered).</summary>
    Template? ExitEffect(Template? death);
}

/// <summary>What a player soldier needs of an enemy camp it goes for: where to aim, and taking its attack.</summary>
public interface ISoldierTarget
{
    /// <summary>Where player soldiers aim; none means the camp's own node.</summary>
    Node? AttackPoint { get; }

    /// <summary>Damage from a player soldier that reached the camp.</summary>
    void OnAddHarm(float _harm);
}

/// <summary>What a player soldier needs of the module whose fighting area it enters: the holder of the
/// module's enemy camps, among which it picks its target.</summary>
public interface ISoldierModule
{
    /// <summary>Parent of the module's enemy camps.</summary>
    Node? EnemyCamps { get; }
}
