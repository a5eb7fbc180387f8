using Game.Config;
using Platform.Core;
using Platform.Physics;

namespace Game.Setup;

/// <summary>
/// The physics world of the game's scene and its layer matrix. The two soldier sides meet each other,
/// walls, obstacles, the floor and the camps solidly, and the trigger volumes (balls, gates on the default layer,
/// module ends, the camp's approach zone) of the other side. Soldiers of one side pass through each other
/// and their own side's camp and volumes: a crowd of thousands that jostled itself would cost more than
/// everything else together, and would pile up behind its own camp. Balls meet no soldier with their
/// flying body (their kill volumes sit on the soldier layers) and no other ball. Dead soldiers' parts
/// fly on a layer of their own that meets only the floor, the walls and the obstacles. Obstacles sit on a
/// layer of their own, which meets everything the wall layer meets: only the side walls count toward a
/// ball's burst, and a ball that glances off a pillar flies on.
/// </summary>
public static class PhysicsSetup
{
    /// <summary>The layer of rag-doll parts, the scene's effects layer.</summary>
    public const string RagDoll = "TransparentFX";

    /// <summary>A dynamic body on <paramref name="o"/> with the given mass and surface, for a template's
    /// loose parts: its drags (per second), the friction it slides with and how much it bounces.</summary>
    public static Body AddBody(SceneObject o, float mass, float drag, float angularDrag, float friction, float bounciness)
    {
        var body = o.AddComponent<Body>();
        body.mass = mass;
        body.drag = drag;
        body.angularDrag = angularDrag;
        body.friction = friction;
        body.bounciness = bounciness;
        return body;
    }

    public static PhysicsWorld Install(Scene scene)
    {
        var world = PhysicsWorld.Install(scene);
        SetLayerMatrix(world);
        // A melee of a few thousand soldiers holds some 3,000 to 6,000 touching pairs.
        world.ReserveContactPairs(8192);
        return world;
    }

    public static void SetLayerMatrix(PhysicsWorld world)
    {
        string player = StaticData.Player, enemy = StaticData.Enemy;
        string playerBall = StaticData.PlayerBall, enemyBall = StaticData.EnemyBall;

        world.SetLayerCollision(player, player, false);
        world.SetLayerCollision(enemy, enemy, false);
        world.SetLayerCollision(player, enemy, true);
        foreach (var side in new[] { player, enemy })
        {
            world.SetLayerCollision(side, StaticData.Wall, true);
            world.SetLayerCollision(side, StaticData.Obstacle, true);
            world.SetLayerCollision(side, StaticData.Plane, true);
            world.SetLayerCollision(side, playerBall, false);
            world.SetLayerCollision(side, enemyBall, false);
        }
        world.SetLayerCollision(playerBall, enemyBall, false);
        world.SetLayerCollision(playerBall, playerBall, false);
        world.SetLayerCollision(enemyBall, enemyBall, false);

        int ragDoll = Layers.NameToLayer(RagDoll);
        int wall = Layers.NameToLayer(StaticData.Wall), plane = Layers.NameToLayer(StaticData.Plane);
        int obstacle = Layers.NameToLayer(StaticData.Obstacle);
        for (int layer = 0; layer < 32; layer++)
            world.SetLayerCollision(ragDoll, layer, layer == wall || layer == plane || layer == obstacle);
    }
}
