using System.Numerics;
using Game.Camps;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.Soldiers;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.Services.Ads;
using Platform.Storage;

namespace Bench;

/// <summary>
/// The real game, headless and without panels, playing the first module of stage 1: both camps of the
/// module, its walls, floor and gates, the enemy's balls and waves. Between frames the harness tops
/// each side up to half the crowd, the player's near the camp and the enemy's near the end zone, so
/// that a steady number of soldiers run at each other and fight. The camps cannot fall, so the module
/// never ends.
/// </summary>
sealed class CrowdScene : IDisposable
{
    readonly MemoryKeyValueStore store = new();
    readonly GameServices services;
    readonly string dataDir;
    readonly List<BP_Soldier> scratch = new();

    public Scene Scene { get; }
    /// <summary>The match's world the game built: its controller, holders, pool and the player's camp.</summary>
    public MatchObjects Match { get; }
    public PhysicsWorld World { get; }
    public int Target { get; }
    public int LivePlayers { get; private set; }
    public int LiveEnemies { get; private set; }

    public CrowdScene(int crowd, bool multithreaded, int seed = 1)
    {
        Target = crowd;
        dataDir = Path.Combine(Path.GetTempPath(), "crowd-bench-" + Guid.NewGuid().ToString("N"));
        var device = DeviceServices.ForTests();
        Scene = new Scene(seed, device.Log) { CatchCallbackErrors = false };
        var resources = new Resources(Path.Combine(AppContext.BaseDirectory, "resources"));
        var world = new GameWorld(Scene, store, resources, device);
        services = world.Build(ServiceHost.Headless, dataDir, AdNetworkSettings.OfflinePreset, withPanels: false);
        Match = world.Match!;
        MatchWorld.AddQuickStart(Scene, Match);
        World = PhysicsWorld.Of(Scene);
        World.Multithreaded = multithreaded;

        var game = Match.Game;
        for (int i = 0; i < 600 && game.gameState != GameState.Playing; i++) Frame();
        if (game.gameState != GameState.Playing) throw new InvalidOperationException("The match did not start.");
        // A fight that never ends: neither side's camp can fall.
        Match.Camp.blood = 1e12f;
        var module = game.module_List[game.curModuleID].GetComponent<BP_Module>();
        var camps = module?.m_EnemyCamp_Tra;
        if (camps != null)
            for (int i = 0; i < camps.ChildCount; i++)
                if (camps.GetChild(i).SceneObject.GetComponent<BP_EnemyCamp>() is { } c) c.blood = 1e12f;
        ModuleStartZ = module?.m_StartPos_Obj?.Node.Position.Z ?? 0f;
        FillPools(crowd);
    }

    // The pools sized up front from the crowd: each side's pool gets as many soldiers again as the side
    // keeps alive, with room for those lying dead, and every one of them has lived and died once, so that
    // its volumes, its rag-doll's and its death effect exist before the timed frames. A pool that grew at
    // a melee's new high of the dead would otherwise allocate in the middle of them.
    void FillPools(int crowd)
    {
        var game = Match.Game;
        var tra = Match.Tra;
        var made = new List<BP_Soldier>();
        float z0 = ModuleStartZ;
        for (int i = 0; i < 2 * crowd; i++)
        {
            bool player = i % 2 == 0;
            var obj = Match.Pool.GetPoolObj(player ? game.m_PlayerSoldier_Prefab! : game.m_EnemySoldier_Prefab!, player ? tra.m_Player_Tra! : tra.m_Enemy_Tra!);
            if (obj?.GetComponent<BP_Soldier>() is not { } s) continue;
            s.Init(null, 1);
            // Far behind the camps, where nobody meets them.
            obj.Node.Position = new Vector3(-7f + 14f * (i % 29) / 28f, 0f, z0 - 60f - 2f * (i / 29 % 40) - (player ? 0f : 100f));
            made.Add(s);
        }
        Frame();
        foreach (var s in made) s.OnDestroySoldier(BP_Soldier.DeathKilled, Vector3.UnitY);
        // The rag-dolls lie their second and go back, the death effects too.
        for (int i = 0; i < 90; i++) Frame();
    }

    public float ModuleStartZ { get; }

    public void Frame() => Scene.Loop.Frame(1f / 60f);

    /// <summary>Spawns soldiers from the pool until each side has half the crowd alive.</summary>
    public void TopUp()
    {
        var game = Match.Game;
        var tra = Match.Tra;
        LivePlayers = CountLive(tra.m_Player_Tra!);
        LiveEnemies = CountLive(tra.m_Enemy_Tra!);
        int half = Target / 2;
        var rnd = Scene.Random;
        float z0 = ModuleStartZ;
        for (int i = LivePlayers; i < half; i++)
            Spawn(game.m_PlayerSoldier_Prefab!, tra.m_Player_Tra!, new Vector3(rnd.Range(-7f, 7f), 0f, z0 + rnd.Range(3f, 22f)));
        for (int i = LiveEnemies; i < Target - half; i++)
            Spawn(game.m_EnemySoldier_Prefab!, tra.m_Enemy_Tra!, new Vector3(rnd.Range(-7f, 7f), 0f, z0 + rnd.Range(40f, 62f)));
    }

    void Spawn(Template prefab, Node parent, Vector3 at)
    {
        var obj = Match.Pool.GetPoolObj(prefab, parent);
        if (obj == null) return;
        obj.GetComponent<BP_Soldier>()?.Init(null, 1);
        obj.Node.Position = at;
    }

    static int CountLive(Node parent)
    {
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var o = parent.GetChild(i).SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var s = o.GetComponent<BP_Soldier>();
            if (s != null && !s.isDeath) n++;
        }
        return n;
    }

    public void Dispose()
    {
        services.Dispose();
        Scene.Dispose();
        store.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
