using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Services;
using Game.Soldiers;
using Platform.Core;

namespace Game.Match;

/// <summary>
/// The match as its soldiers, camps, balls and effects see it: each member hands over to the match
/// controller, the pool, the holders, the player's camp, the configuration or the sound effect. The
/// scene's builder makes one per match world and gives it to everything that plays in it.
/// </summary>
public sealed class MatchField : ICampField
{
    public required BP_Game game;
    public required ObjPool pool;
    /// <summary>The holders; without them spawned objects go to the scene's root.</summary>
    public BP_GameTra? tra;
    /// <summary>The player's camp; without one nothing harms it and enemy soldiers run straight on.</summary>
    public BP_PlayerCamp? camp;
    /// <summary>Plays the strike of a ball; without one it is silent.</summary>
    public BP_SoundEffect? sound;

    public required UI_Config config { get; init; }

    public bool IsPlaying => game.gameState == GameState.Playing;

    public SceneObject? GetPoolObj(Template prefab, Node? parent) => pool.GetPoolObj(prefab, parent);
    public void OnDespawn(Node node) => pool.OnDespawn(node);
    public void OnAddPool(Template prefab) => pool.OnAddPool(prefab);

    public Node? m_Player_Tra => tra?.m_Player_Tra;
    public Node? m_Effect_Tra => tra?.m_Effect_Tra;
    public Node? m_PlayerBall_Tra => tra?.m_PlayerBall_Tra;
    public Node? m_Enemy_Tra => tra?.m_Enemy_Tra;
    public Node? m_EnemyBall_Tra => tra?.m_EnemyBall_Tra;

    public Template? m_PlayerSoldier_Prefab => game.m_PlayerSoldier_Prefab;
    public Template? m_PlayerBall_Prefab => game.m_PlayerBall_Prefab;
    public Template? m_EnemyBall_Prefab => game.m_EnemyBall_Prefab;
    public Template? m_EnemySoldier_Prefab => game.m_EnemySoldier_Prefab;
    public Template? m_EnemyDeath_Prefab => game.m_EnemyDeath_Prefab;
    public Template? m_PlayerChampion_Prefab => game.m_PlayerChampion_Prefab;

    public void GetCreatePosList(int num, Vector3 start, List<Vector3> into) => game.GetCreatePosList(num, start, into);

    public Node? PlayerCamp => camp?.Node;
    public void HarmPlayerCamp(float harm) => camp?.OnAddHarm(harm);

    public void OnAddScore(int score) => config.stageCache.OnAddScore(score);
    public void OnPlaySound_BallDeathEnemy() => sound?.OnPlaySound_BallDeathEnemy();

    /// <summary>What happened in play: a launch, a gate, a burst, a camp hit or fallen. The sound listens.</summary>
    public event Action<PlayCue>? PlayCued;
    public void OnPlayCue(PlayCue cue) => PlayCued?.Invoke(cue);
    /// <summary>Raised when a ball has burst into a champion.</summary>
    public event Action? ChampionMade;
    public void OnChampionMade() => ChampionMade?.Invoke();

    /// <summary>What happened in play with where and how much: heard as <see cref="PlayCued"/>, seen by whoever
    /// listens to <see cref="MomentPlayed"/>.</summary>
    public event Action<PlayMoment>? MomentPlayed;
    public void OnPlayCue(PlayCue cue, Vector3 at, int amount, SceneObject? source)
    {
        PlayCued?.Invoke(cue);
        MomentPlayed?.Invoke(new PlayMoment(cue, at, amount, source));
    }

    /// <summary>What a player soldier leaves when a cleared module sends the crowd off; none keeps the death
    /// effect then too.</summary>
    public Template? m_Cheer_Prefab;
    /// <summary>How many of a sent-off crowd cheer at most; the others go quietly, so hundreds do not turn into noise.</summary>
    public int cheersPerSendOff = 60;
    int cheersLeft = -1;

    /// <summary>The crowd removed from now on is sent off a cleared module, until <see cref="EndSendOff"/>.</summary>
    public void BeginSendOff() => cheersLeft = cheersPerSendOff;
    public void EndSendOff() => cheersLeft = -1;

    public Template? ExitEffect(Template? death)
    {
        if (cheersLeft < 0 || m_Cheer_Prefab == null) return death;
        if (cheersLeft == 0) return null;
        cheersLeft--;
        return m_Cheer_Prefab;
    }

    public float simpleLevel => game.simpleLevel;
    public Vector2 createScope => game.createScope;
    public float medianPosZ => game.medianPosZ;
    public float ballHeight => game.ballHeight;

    public SceneObject? ClickUIObject() => game.ClickUIObject();
    public void OnGame_Fail() => game.OnGame_Fail();
}
