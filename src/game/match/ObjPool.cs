using Platform.Core;
using Platform.Pooling;

namespace Game.Match;

/// <summary>
/// The game's one front to the object pool: registers each template once with the same settings,
/// hands out instances by template, name or registration index, and takes them back.
/// </summary>
public sealed class ObjPool : Component
{
    public static ObjPool? instance;

    /// <summary>The pool component that does the work; on the same object.</summary>
    public SpawnPool? spawnPool;
    /// <summary>Templates in registration order; the index is the registration index.</summary>
    public List<Template?> objTra_List = new();
    readonly List<PrefabPool> objRefabPool_List = new();

    /// <summary>Called once for every instance the pool builds, before it is handed out or put aside, so that
    /// the scene's builder can hand a new object what it needs. Forwarded to the spawn pool's hook.</summary>
    public Action<SceneObject>? onInstanceBuilt;

    // The spawn pool whose hook forwards to ours; the builder may swap the spawn pool in, so it is checked on use.
    SpawnPool? hooked;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate() => OnPoolInit();

    SpawnPool Pool
    {
        get
        {
            var pool = spawnPool ??= GetComponent<SpawnPool>() ?? SceneObject.AddComponent<SpawnPool>();
            if (hooked != pool)
            {
                if (hooked != null) hooked.onInstanceBuilt -= ForwardBuilt;
                pool.onInstanceBuilt += ForwardBuilt;
                hooked = pool;
            }
            return pool;
        }
    }

    void ForwardBuilt(SceneObject obj) => onInstanceBuilt?.Invoke(obj);

    /// <summary>Registers every listed template that has no pool setting yet.</summary>
    public void OnPoolInit()
    {
        foreach (var t in objTra_List)
        {
            if (t == null || HasSetting(t)) continue;
            Register(t);
        }
    }

    public void OnAddPool(Template? obj)
    {
        if (obj == null || objTra_List.Contains(obj)) return;
        objTra_List.Add(obj);
        if (!HasSetting(obj)) Register(obj);
    }

    bool HasSetting(Template t)
    {
        foreach (var s in objRefabPool_List) if (s.template == t) return true;
        return false;
    }

    void Register(Template t)
    {
        var setting = new PrefabPool(t);
        objRefabPool_List.Add(setting);
        AddSpawnPool(setting, 1, false, false, 200, true, 10, 50, 10);
    }

    public void AddSpawnPool(PrefabPool setting, int preloadAmount, bool limitInstances, bool limitFIFO, int limitAmount,
        bool cullDespawned, int cullAbove, int cullDelay, int cullMaxPerPass)
    {
        if (Pool.HasPool(setting)) return;
        setting.preloadAmount = preloadAmount;
        setting.limitInstances = limitInstances;
        setting.limitFIFO = limitFIFO;
        setting.limitAmount = limitAmount;
        setting.cullDespawned = cullDespawned;
        setting.cullAbove = cullAbove;
        setting.cullDelay = cullDelay;
        setting.cullMaxPerPass = cullMaxPerPass;
        Pool.CreatePrefabPool(setting);
    }

    string NameOf(int id) => objTra_List[id]?.Name ?? throw new InvalidOperationException($"No template is registered at index {id}.");

    public SceneObject? GetPoolObj(int id) => Pool.Spawn(NameOf(id));
    public SceneObject? GetPoolObj(int _id, Node? _parent, bool _worldPosStart) => Pool.Spawn(NameOf(_id), _parent, _worldPosStart);
    public SceneObject? GetPoolObj(string name) => Pool.Spawn(name);
    public SceneObject? GetPoolObj(string _name, Node? _parent, bool _worldPosStart) => Pool.Spawn(_name, _parent, _worldPosStart);
    public SceneObject? GetPoolObj(Template _obj) => Pool.Spawn(_obj.Name);
    public SceneObject? GetPoolObj(Template _obj, Node? _parent, bool _worldPosStart) => Pool.Spawn(_obj.Name, _parent, _worldPosStart);
    public SceneObject? GetPoolObj(Template _obj, Node? _parent) => Pool.Spawn(_obj.Name, _parent, true);

    public void OnDespawn(Node node) => Pool.Despawn(node);
    public void OnDespawnAll() => Pool.DespawnAll();
    public void OnDestroyObj(SceneObject obj) => Pool.DestroyInstance(obj.Node);
}
