using System.Numerics;
using Platform.Core;

namespace Platform.Pooling;

/// <summary>
/// How a <see cref="SpawnPool"/> keeps the instances of one template: how many to build up front,
/// whether and how the number of instances is capped, and how surplus idle instances are culled.
/// Counts are read through the pool that owns these settings.
/// </summary>
public sealed class PrefabPool
{
    /// <summary>The template whose instances this pool hands out; its name is the pool's name.</summary>
    public Template template = null!;
    /// <summary>Idle instances built when the pool is created.</summary>
    public int preloadAmount = 1;
    /// <summary>Caps the number of instances (spawned and idle together) at <see cref="limitAmount"/>.</summary>
    public bool limitInstances;
    /// <summary>At the cap, despawn and hand out the longest-spawned instance instead of refusing.</summary>
    public bool limitFIFO;
    /// <summary>The cap used when <see cref="limitInstances"/> is set.</summary>
    public int limitAmount = 100;
    /// <summary>Destroys idle instances above <see cref="cullAbove"/> from time to time.</summary>
    public bool cullDespawned;
    /// <summary>Idle instances kept when culling.</summary>
    public int cullAbove = 50;
    /// <summary>Game seconds between culling passes; 0 culls every frame.</summary>
    public int cullDelay = 60;
    /// <summary>Idle instances destroyed at most by one culling pass; 0 or less for no cap.</summary>
    public int cullMaxPerPass = 5;

    public PrefabPool() { }

    public PrefabPool(Template template) => this.template = template;

    // Bookkeeping, owned by the SpawnPool this belongs to. Spawned is in spawn order (the FIFO
    // limit takes the front); Idle is in despawn order (culling takes the front, reuse the back).
    internal SpawnPool? Owner;
    internal readonly List<PooledInstance> Spawned = new();
    internal readonly List<PooledInstance> Idle = new();
    internal double NextCullTime;

    internal string Name => template.Name;

    public override string ToString() => template == null ? "PrefabPool(no template)" : $"PrefabPool({template.Name})";
}

// One instance a pool built, with the placement its recipe gave it so a reused instance
// comes out exactly where a fresh one would.
internal sealed class PooledInstance
{
    internal readonly PrefabPool Pool;
    internal readonly SceneObject Object;
    internal readonly Vector3 Position;
    internal readonly Quaternion Rotation;
    internal readonly Vector3 Scale;
    internal bool IsSpawned;

    internal PooledInstance(PrefabPool pool, SceneObject obj)
    {
        Pool = pool;
        Object = obj;
        Position = obj.Node.LocalPosition;
        Rotation = obj.Node.LocalRotation;
        Scale = obj.Node.LocalScale;
    }
}
