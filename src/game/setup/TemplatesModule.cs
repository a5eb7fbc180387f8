using System.Numerics;
using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// The level module: a stretch of track in its own frame, the player's camp standing at z = 0, the enemy
/// camps around the end marker at z = 70, soldiers entering the fighting area at z = 48. Its floor and
/// walls run from z = -20 to 90, so modules laid 110 apart join into one road and the camp travels the
/// 40 between two arenas on it.
/// </summary>
public static class ModuleTemplates
{
    public const float StartZ = 0f;
    public const float EndZ = 70f;
    /// <summary>Where soldiers enter the fighting area and turn toward the camps.</summary>
    public const float EndTriggerZ = 48f;
    /// <summary>Inner face of the side walls; soldiers stay within x -8..8, camps stand at +-8.</summary>
    public const float HalfWidth = 10.5f;
    public const float FloorFrom = -20f;
    public const float FloorTo = 90f;
    /// <summary>The arena proper, where the lanes are marked; the rest of the floor is road.</summary>
    public const float ArenaFrom = -4f;
    public const float ArenaTo = 77f;
    public const float WallHeight = 2f;
    public const float WallThickness = 0.6f;

    /// <summary>The module template, for <c>BP_Game.m_Module_Prefab</c>.</summary>
    public static Template Module() => Template.Create("Module", root =>
    {
        var scene = root.Scene;
        var n = root.Node;
        var module = root.AddComponent<BP_Module>();

        module.m_StartPos_Obj = scene.CreateObject("StartPos", n);
        module.m_StartPos_Obj.Node.LocalPosition = new Vector3(0, 0, StartZ);
        module.m_EndPos_Obj = scene.CreateObject("EndPos", n);
        module.m_EndPos_Obj.Node.LocalPosition = new Vector3(0, 0, EndZ);
        module.m_EnemyCamp_Tra = scene.CreateObject("EnemyCamps", n).Node;

        // Soldiers entering this volume go for the camps: it spans the track from the line to past the camps.
        var endZone = scene.CreateObject("EndZone", n);
        endZone.Tag = "EndPos";
        endZone.Layer = Layers.NameToLayer(StaticData.Enemy);
        endZone.Node.LocalPosition = new Vector3(0, 0, EndTriggerZ);
        var trigger = endZone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.size = new Vector3(2 * HalfWidth, 6f, 30f);
        trigger.center = new Vector3(0, 3f, 15f);

        BuildFloor(scene, n);
        BuildWalls(scene, n);
    });

    static void BuildFloor(Scene scene, Node n)
    {
        float length = FloorTo - FloorFrom, mid = (FloorFrom + FloorTo) * 0.5f;
        // What the aim ray hits: one slab under the whole module, its top at y = 0.
        var floor = scene.CreateObject("Floor", n);
        floor.Layer = Layers.NameToLayer(StaticData.Plane);
        var slab = floor.AddComponent<BoxCollider>();
        slab.size = new Vector3(2 * HalfWidth + 2 * WallThickness, 1f, length);
        slab.center = new Vector3(0, -0.5f, mid);
        // The whole melee stands on it: some 5,500 contacts at 4,000 soldiers.
        slab.ExpectedContacts = 8192;

        var look = scene.CreateObject("FloorLook", n);
        // Meadow on both sides, a little below the track so they never fight for the same pixels.
        TrackLook.Shape(look, PrimitiveMesh.Plane, TrackLook.Ground, new Vector3(16f, 1f, length / 10f), new Vector3(0, -0.06f, mid));
        TrackLook.Shape(look, PrimitiveMesh.Cube, TrackLook.Curb, new Vector3(2 * HalfWidth + 2 * WallThickness + 0.4f, 0.5f, length), new Vector3(0, -0.3f, mid));

        float arenaLength = ArenaTo - ArenaFrom, arenaMid = (ArenaFrom + ArenaTo) * 0.5f;
        TrackLook.Shape(look, PrimitiveMesh.Plane, TrackLook.Floor, new Vector3(2 * HalfWidth / 10f, 1f, arenaLength / 10f), new Vector3(0, 0f, arenaMid));
        TrackLook.Shape(look, PrimitiveMesh.Plane, TrackLook.Road, new Vector3(2 * HalfWidth / 10f, 1f, (ArenaFrom - FloorFrom) / 10f), new Vector3(0, 0f, (FloorFrom + ArenaFrom) * 0.5f));
        TrackLook.Shape(look, PrimitiveMesh.Plane, TrackLook.Road, new Vector3(2 * HalfWidth / 10f, 1f, (FloorTo - ArenaTo) / 10f), new Vector3(0, 0f, (ArenaTo + FloorTo) * 0.5f));

        // The fighting area, tinted toward the enemy, from its line to the arena's end.
        float zoneLength = ArenaTo - EndTriggerZ;
        TrackLook.Piece(scene, n, "EndZoneLook", new Vector3(0, 0.01f, EndTriggerZ), PrimitiveMesh.Plane, TrackLook.EndZone,
            new Vector3(2 * HalfWidth / 10f, 1f, zoneLength / 10f), new Vector3(0, 0, zoneLength * 0.5f));
        TrackLook.Piece(scene, n, "EndLine", new Vector3(0, 0.02f, EndTriggerZ), PrimitiveMesh.Plane, TrackLook.EndLine,
            new Vector3(2 * HalfWidth / 10f, 1f, 0.04f), Vector3.Zero);
        TrackLook.Piece(scene, n, "StartPad", new Vector3(0, 0.01f, StartZ), PrimitiveMesh.Plane, TrackLook.StartPad,
            new Vector3(0.9f, 1f, 0.9f), Vector3.Zero);

        // Lane marks: two dashed lines through the ball lanes and a solid line along each wall.
        var lanes = scene.CreateObject("Lanes", n);
        for (float z = 6f; z < EndTriggerZ - 2f; z += 5f)
            foreach (float x in new[] { -3.5f, 3.5f })
                TrackLook.Piece(scene, lanes.Node, "Dash", new Vector3(x, 0.02f, z), PrimitiveMesh.Plane, TrackLook.LaneMark,
                    new Vector3(0.025f, 1f, 0.25f), Vector3.Zero);
        foreach (float x in new[] { -HalfWidth + 0.6f, HalfWidth - 0.6f })
            TrackLook.Piece(scene, lanes.Node, "Edge", new Vector3(x, 0.02f, arenaMid), PrimitiveMesh.Plane, TrackLook.EdgeMark,
                new Vector3(0.02f, 1f, arenaLength / 10f), Vector3.Zero);

        // The road between arenas: a dashed centre line for the camp to travel along.
        var road = scene.CreateObject("RoadMarks", n);
        for (float z = FloorFrom + 2f; z < FloorTo; z += 4f)
        {
            if (z > ArenaFrom - 1f && z < ArenaTo + 1f) continue;
            TrackLook.Piece(scene, road.Node, "Dash", new Vector3(0, 0.02f, z), PrimitiveMesh.Plane, TrackLook.RoadMark,
                new Vector3(0.05f, 1f, 0.18f), Vector3.Zero);
        }
    }

    static void BuildWalls(Scene scene, Node n)
    {
        int wall = Layers.NameToLayer(StaticData.Wall);
        float length = FloorTo - FloorFrom, mid = (FloorFrom + FloorTo) * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var o = scene.CreateObject(side < 0 ? "WallLeft" : "WallRight", n);
            o.Layer = wall;
            o.Node.LocalPosition = new Vector3(side * (HalfWidth + WallThickness * 0.5f), 0, mid);
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(WallThickness, WallHeight, length);
            c.center = new Vector3(0, WallHeight * 0.5f, 0);
            TrackLook.Shape(o, PrimitiveMesh.Cube, TrackLook.Wall, new Vector3(WallThickness, WallHeight, length), new Vector3(0, WallHeight * 0.5f, 0));
            TrackLook.Shape(o, PrimitiveMesh.Cube, TrackLook.WallCap, new Vector3(WallThickness + 0.08f, 0.22f, length), new Vector3(0, WallHeight + 0.05f, 0));
            // Posts every 10 units break the long white band up, so it reads as a wall from far away.
            for (float z = FloorFrom + 5f; z < FloorTo; z += 10f)
                TrackLook.Piece(scene, o.Node, "Post", new Vector3(0, 0, z - mid), PrimitiveMesh.Cube, TrackLook.WallCap,
                    new Vector3(WallThickness + 0.14f, WallHeight + 0.3f, 0.5f), new Vector3(0, (WallHeight + 0.3f) * 0.5f, 0));
        }
    }
}
