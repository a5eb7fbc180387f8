using System.Numerics;
using Platform.Core;

namespace Platform.Pooling;

/// <summary>
/// Keeps pools of template instances on a scene object so that things spawned and despawned all
/// the time (balls, soldiers, effects) are reused instead of built and destroyed. Idle instances
/// are inactive children of this object's node. Each template's pool follows its
/// <see cref="PrefabPool"/> settings: preloading, an optional cap (refusing or recycling the oldest
/// at the cap) and culling of surplus idle instances every few game seconds.
/// Instances destroyed by anyone else are dropped from the pool and never handed out again.
/// </summary>
public sealed class SpawnPool : Component
{
    /// <summary>The settings of every template pool. Entries added here before the pool is created are
    /// set up (and preloaded) then; later ones on their first use or through <see cref="CreatePrefabPool"/>.</summary>
    public List<PrefabPool> perPrefabPoolOptions = new();

    /// <summary>Called once for every instance the pool builds, before its creation callbacks run, so its
    /// owner can hand the new object what it needs; never again when the instance is reused.</summary>
    public Action<SceneObject>? onInstanceBuilt;

    readonly List<PrefabPool> pools = new();
    readonly Dictionary<string, PrefabPool> byName = new(StringComparer.Ordinal);
    readonly Dictionary<Node, PooledInstance> instances = new();

    protected internal override void OnCreate() => SyncOptions();

    // ---- pools ----

    /// <summary>True when <paramref name="settings"/> is among this pool's options.</summary>
    public bool HasPool(PrefabPool settings) => settings != null && perPrefabPoolOptions.Contains(settings);

    /// <summary>True when <paramref name="settings"/> is among this pool's options.</summary>
    public bool Contains(PrefabPool settings) => HasPool(settings);

    /// <summary>True when a template of this name has a pool here.</summary>
    public bool HasPool(string templateName)
    {
        SyncOptions();
        return byName.ContainsKey(templateName);
    }

    /// <summary>The settings of the pool for <paramref name="templateName"/>, or null when it has none.</summary>
    public PrefabPool? GetPool(string templateName)
    {
        SyncOptions();
        return byName.GetValueOrDefault(templateName);
    }

    /// <summary>Adds <paramref name="settings"/> to the options if it is not there yet and builds its
    /// preloaded idle instances.</summary>
    public void CreatePrefabPool(PrefabPool settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!perPrefabPoolOptions.Contains(settings)) perPrefabPoolOptions.Add(settings);
        SyncOptions();
    }

    // The options list is public, so anything in it that has not been set up yet is set up on the next use.
    void SyncOptions()
    {
        for (int i = 0; i < perPrefabPoolOptions.Count; i++)
        {
            var p = perPrefabPoolOptions[i];
            if (p != null && p.Owner == this) continue;
            if (p == null) throw new InvalidOperationException($"{this}: pool option #{i} is null.");
            if (p.template == null) throw new InvalidOperationException($"{this}: pool option #{i} has no template.");
            if (p.Owner != null) throw new InvalidOperationException($"{this}: the settings of pool '{p.Name}' already belong to {p.Owner}.");
            if (byName.TryGetValue(p.Name, out var other))
                throw new InvalidOperationException($"{this}: there is already a pool for a template named '{p.Name}' ({other}).");
            p.Owner = this;
            pools.Add(p);
            byName.Add(p.Name, p);
            p.NextCullTime = Time.Time + Math.Max(0, p.cullDelay);
            int preload = p.limitInstances ? Math.Min(p.preloadAmount, p.limitAmount) : p.preloadAmount;
            for (int k = 0; k < preload; k++) CreateInstance(p, spawn: false, null, false);
        }
    }

    PrefabPool PoolFor(string templateName)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        SyncOptions();
        if (byName.TryGetValue(templateName, out var p)) return p;
        throw new InvalidOperationException($"{this} has no pool for a template named '{templateName}'.");
    }

    PrefabPool PoolFor(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        SyncOptions();
        if (byName.TryGetValue(template.Name, out var p))
        {
            if (p.template != template)
                throw new InvalidOperationException($"{this}: the pool for '{template.Name}' holds a different template of that name.");
            return p;
        }
        p = new PrefabPool(template);
        CreatePrefabPool(p);
        return p;
    }

    // ---- spawning ----

    /// <summary>An active instance of the named template under this pool's node, keeping the world
    /// placement its recipe gives; null when the pool is at its cap and does not recycle.</summary>
    public SceneObject? Spawn(string templateName) => Spawn(PoolFor(templateName), Node, true, false, default, default);

    /// <summary>An active instance of <paramref name="template"/> under this pool's node (a pool with default
    /// settings is made for a template that has none); null when the pool is at its cap and does not recycle.</summary>
    public SceneObject? Spawn(Template template) => Spawn(PoolFor(template), Node, true, false, default, default);

    /// <summary>An active instance of the named template under <paramref name="parent"/> (the scene root when null).
    /// With <paramref name="worldPositionStays"/> it keeps the world placement its recipe gives, otherwise that
    /// placement becomes local to the parent. An idle instance is reused before a new one is built.</summary>
    public SceneObject? Spawn(string templateName, Node? parent, bool worldPositionStays) =>
        Spawn(PoolFor(templateName), parent, worldPositionStays, false, default, default);

    /// <inheritdoc cref="Spawn(string, Node?, bool)"/>
    public SceneObject? Spawn(Template template, Node? parent, bool worldPositionStays) =>
        Spawn(PoolFor(template), parent, worldPositionStays, false, default, default);

    /// <summary>An active instance of the named template under <paramref name="parent"/> (the scene root when null),
    /// placed at a world position and rotation.</summary>
    public SceneObject? Spawn(string templateName, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Spawn(PoolFor(templateName), parent, false, true, position, rotation);

    /// <inheritdoc cref="Spawn(string, Vector3, Quaternion, Node?)"/>
    public SceneObject? Spawn(Template template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Spawn(PoolFor(template), parent, false, true, position, rotation);

    SceneObject? Spawn(PrefabPool p, Node? parent, bool worldPositionStays, bool posed, Vector3 position, Quaternion rotation)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot spawn '{p.Name}': its pool is destroyed.");
        // Each turn of the loop either hands something out or drops an instance that died meanwhile.
        while (true)
        {
            var r = TakeIdle(p);
            if (r == null)
            {
                if (p.limitInstances)
                {
                    Prune(p.Spawned);
                    if (p.Spawned.Count + p.Idle.Count >= p.limitAmount)
                    {
                        if (!p.limitFIFO || p.Spawned.Count == 0) return null;
                        r = p.Spawned[0];
                        DespawnRecord(r);
                        // Its deactivation code may have destroyed it.
                        if (!p.Idle.Remove(r)) continue;
                    }
                }
                if (r == null) return CreateInstance(p, spawn: true, parent, worldPositionStays, posed, position, rotation);
            }
            Place(r, parent, worldPositionStays, posed, position, rotation);
            r.IsSpawned = true;
            p.Spawned.Add(r);
            // Last, so activation code sees its final parent and placement, and the pool already counts it spawned.
            r.Object.SetActive(true);
            return r.Object;
        }
    }

    PooledInstance? TakeIdle(PrefabPool p)
    {
        var idle = p.Idle;
        while (idle.Count > 0)
        {
            var r = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            if (!r.Object.IsDestroyed) return r;
            instances.Remove(r.Object.Node);
        }
        return null;
    }

    SceneObject CreateInstance(PrefabPool p, bool spawn, Node? parent, bool worldPositionStays,
        bool posed = false, Vector3 position = default, Quaternion rotation = default)
    {
        var scene = Scene;
        // One build around the whole setup: creation and activation callbacks run once the instance is
        // in place and already in the pool's books.
        scene.BeginBuild();
        try
        {
            var obj = scene.Instantiate(p.template);
            onInstanceBuilt?.Invoke(obj);
            var r = new PooledInstance(p, obj);
            instances[obj.Node] = r;
            if (spawn)
            {
                Place(r, parent, worldPositionStays, posed, position, rotation);
                r.IsSpawned = true;
                p.Spawned.Add(r);
            }
            else
            {
                obj.SetActive(false);
                obj.Node.SetParent(Node, false);
                p.Idle.Add(r);
            }
            return obj;
        }
        finally { scene.EndBuild(); }
    }

    // Puts an instance where a fresh build would be, whatever happened to it in its last life.
    static void Place(PooledInstance r, Node? parent, bool worldPositionStays, bool posed, Vector3 position, Quaternion rotation)
    {
        var n = r.Object.Node;
        n.SetParent(parent, false);
        if (worldPositionStays && parent != null)
        {
            var ps = parent.LossyScale;
            n.LocalScale = new Vector3(Div(r.Scale.X, ps.X), Div(r.Scale.Y, ps.Y), Div(r.Scale.Z, ps.Z));
            n.Rotation = r.Rotation;
            n.Position = r.Position;
        }
        else
        {
            n.LocalScale = r.Scale;
            n.LocalRotation = r.Rotation;
            n.LocalPosition = r.Position;
        }
        if (posed)
        {
            n.Position = position;
            n.Rotation = rotation;
        }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    // ---- despawning ----

    /// <summary>Deactivates an instance this pool handed out and keeps it, idle, under the pool's node for
    /// reuse. Anything else (an idle instance, a foreign object) is left alone with a warning.</summary>
    public void Despawn(Node instance)
    {
        if (instance == null) { Scene.Log?.Warning($"{this}: asked to despawn nothing."); return; }
        if (!instances.TryGetValue(instance, out var r))
        {
            Scene.Log?.Warning($"{this}: '{instance.SceneObject.Name}' was not spawned by this pool; not despawned.");
            return;
        }
        if (r.Object.IsDestroyed)
        {
            Forget(r);
            Scene.Log?.Warning($"{this}: '{r.Object.Name}' was destroyed before it was despawned.");
            return;
        }
        if (!r.IsSpawned)
        {
            Scene.Log?.Warning($"{this}: '{r.Object.Name}' is already despawned.");
            return;
        }
        DespawnRecord(r);
    }

    /// <inheritdoc cref="Despawn(Node)"/>
    public void Despawn(SceneObject instance)
    {
        if (instance == null) { Scene.Log?.Warning($"{this}: asked to despawn nothing."); return; }
        Despawn(instance.Node);
    }

    /// <summary>Despawns every spawned instance of every template, longest spawned first.</summary>
    public void DespawnAll()
    {
        for (int i = 0; i < pools.Count; i++)
        {
            var p = pools[i];
            // Front first keeps the idle list in spawn order; the guard bounds the loop if despawn
            // callbacks keep spawning.
            for (int guard = p.Spawned.Count + p.Idle.Count; p.Spawned.Count > 0 && guard >= 0; guard--)
            {
                var r = p.Spawned[0];
                if (r.Object.IsDestroyed) Forget(r);
                else DespawnRecord(r);
            }
        }
    }

    void DespawnRecord(PooledInstance r)
    {
        var p = r.Pool;
        // Out of the spawned list before the callbacks, into the idle one after them: code running
        // on deactivation cannot despawn it twice nor be handed it half-despawned.
        r.IsSpawned = false;
        p.Spawned.Remove(r);
        r.Object.SetActive(false);
        if (r.Object.IsDestroyed) { instances.Remove(r.Object.Node); return; }
        if (!SceneObject.IsDestroyed) r.Object.Node.SetParent(Node, false);
        p.Idle.Add(r);
    }

    /// <summary>Destroys an instance of this pool for good and forgets it.</summary>
    public void DestroyInstance(Node instance)
    {
        if (instance == null || !instances.TryGetValue(instance, out var r))
        {
            Scene.Log?.Warning($"{this}: '{instance?.SceneObject.Name}' is not an instance of this pool; not destroyed.");
            return;
        }
        Forget(r);
        Scene.Destroy(r.Object);
    }

    void Forget(PooledInstance r)
    {
        instances.Remove(r.Object.Node);
        if (!r.Pool.Spawned.Remove(r)) r.Pool.Idle.Remove(r);
        r.IsSpawned = false;
    }

    // ---- queries ----

    /// <summary>True when <paramref name="instance"/> is out of this pool and alive.</summary>
    public bool IsSpawned(Node instance) =>
        instance != null && instances.TryGetValue(instance, out var r) && r.IsSpawned && !r.Object.IsDestroyed;

    /// <summary>Live instances of the named template currently spawned.</summary>
    public int SpawnedCount(string templateName) => CountLive(PoolFor(templateName).Spawned);

    /// <summary>Live idle instances of the named template.</summary>
    public int DespawnedCount(string templateName) => CountLive(PoolFor(templateName).Idle);

    /// <summary>Live instances of the named template, spawned and idle.</summary>
    public int TotalCount(string templateName) => SpawnedCount(templateName) + DespawnedCount(templateName);

    static int CountLive(List<PooledInstance> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (!list[i].Object.IsDestroyed) n++;
        return n;
    }

    // ---- upkeep ----

    long prunedAt = -1;

    protected internal override void OnFrame()
    {
        double now = Time.Time;
        // Walking thousands of instances for the odd one destroyed from outside costs every frame;
        // the scene says when anything was destroyed at all.
        long destroyed = Scene.DestroyedObjects;
        bool prune = destroyed != prunedAt;
        prunedAt = destroyed;
        for (int i = 0; i < pools.Count; i++)
        {
            var p = pools[i];
            if (prune)
            {
                Prune(p.Spawned);
                Prune(p.Idle);
            }
            if (!p.cullDespawned) continue;
            // The same hair of slack as the physics steps, so that float frame sums reach the mark.
            if (now < p.NextCullTime - 1e-6) continue;
            int delay = Math.Max(0, p.cullDelay);
            p.NextCullTime += delay;
            if (p.NextCullTime <= now) p.NextCullTime = now + delay;
            Cull(p);
        }
    }

    void Cull(PrefabPool p)
    {
        int excess = p.Idle.Count - Math.Max(0, p.cullAbove);
        if (excess <= 0) return;
        if (p.cullMaxPerPass > 0 && excess > p.cullMaxPerPass) excess = p.cullMaxPerPass;
        var scene = Scene;
        for (int k = 0; k < excess && p.Idle.Count > 0; k++)
        {
            var r = p.Idle[0];
            p.Idle.RemoveAt(0);
            instances.Remove(r.Object.Node);
            scene.Destroy(r.Object);
        }
    }

    // Drops instances destroyed behind the pool's back, keeping the order of the rest.
    void Prune(List<PooledInstance> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Object.IsDestroyed) { instances.Remove(r.Object.Node); r.IsSpawned = false; continue; }
            list[w++] = r;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    public override string ToString() => $"SpawnPool({SceneObject.Name})";
}
