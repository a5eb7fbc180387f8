using System.Numerics;
using Game.Config;
using Game.Soldiers;
using Platform.Core;

namespace Game.Camps;

/// <summary>
/// What camps, balls and gates need of the match beyond a soldier's share: the templates they spawn,
/// the holders those live under, the slow-down of a long module, the track's width and middle, the
/// launch height, the UI hit test, the configuration and the match's failure. The match fills it in.
/// </summary>
public interface ICampField : ISoldierField
{
    /// <summary>The ball the player's camp launches.</summary>
    Template? m_PlayerBall_Prefab { get; }
    /// <summary>The ball an enemy camp launches.</summary>
    Template? m_EnemyBall_Prefab { get; }
    /// <summary>The soldier an enemy ball bursts into and an enemy camp's waves are made of.</summary>
    Template? m_EnemySoldier_Prefab { get; }
    /// <summary>The effect of a hit on an enemy camp.</summary>
    Template? m_EnemyDeath_Prefab { get; }
    /// <summary>The champion a ball through a champion gate bursts into.</summary>
    Template? m_PlayerChampion_Prefab { get; }

    /// <summary>Where the player's balls live.</summary>
    Node? m_PlayerBall_Tra { get; }
    /// <summary>Where enemy soldiers live.</summary>
    Node? m_Enemy_Tra { get; }
    /// <summary>Where enemy balls live.</summary>
    Node? m_EnemyBall_Tra { get; }

    /// <summary>The slow-down factor of the enemy's timers, growing the longer a module lasts.</summary>
    float simpleLevel { get; }
    /// <summary>The x range soldiers are kept in (min, max).</summary>
    Vector2 createScope { get; }
    /// <summary>The z of the middle of the module being played: balls burst on crossing it.</summary>
    float medianPosZ { get; }
    /// <summary>The height balls are launched at.</summary>
    float ballHeight { get; }

    /// <summary>The top-most UI widget under the first touch, or none.</summary>
    SceneObject? ClickUIObject();

    /// <summary>The configuration object: tables, upgrades, the stage cache.</summary>
    UI_Config config { get; }

    /// <summary>A ball has burst into a champion.</summary>
    void OnChampionMade();

    /// <summary>The match fails: the player's camp has no hit points left.</summary>
    void OnGame_Fail();
}

/// <summary>What an enemy camp needs of its module: to be told when it falls.</summary>
public interface ICampModule : ISoldierModule
{
    /// <summary>One of the module's camps has fallen; the last one clears the module.</summary>
    void OnGame_IsWin();
}
