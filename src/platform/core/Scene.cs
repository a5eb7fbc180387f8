using Platform.Device;
using Platform.Input;
using Platform.Tweening;

namespace Platform.Core;

/// <summary>Runs the physics side of the frame loop; the physics world plugs in here.</summary>
public interface IPhysicsSystem
{
    /// <summary>One fixed step: simulate, sync nodes from bodies, dispatch contacts and triggers.</summary>
    void Step(float dt);
}

/// <summary>
/// The one world of objects, with the services every component reaches through it:
/// clock, random source, input, tweens, routines, log and the physics hook.
/// </summary>
public sealed partial class Scene : IDisposable
{
    readonly List<Node> rootNodes = new();
    readonly List<SceneObject> allObjects = new();
    readonly CallbackList<FramePass> frameList = new();
    readonly CallbackList<StepPass> stepList = new();
    List<Component> firstUpdateQueue = new(), firstUpdateBatch = new();
    readonly List<Component> pendingCreate = new();
    internal readonly List<Routine> Routines = new();
    long nextObjectId, nextComponentOrder;
    int buildDepth;
    // Whether an object was destroyed since the last compaction: a crowd's sounds end every few frames,
    // and their sources need no pass over the thousands of objects that cannot hold them.
    bool objectsDestroyed;
    // Which pass of the component updates runs now, and the place in it of the component being called,
    // so that a component switched on meanwhile can be told whether its own place is still to come.
    UpdatePass pass;
    long passAt;

    enum UpdatePass { None, FirstUpdates, Frames }

    public Scene(int seed = 0, ILog? log = null)
    {
        Determinism.FixHashSeed();
        Random = new GameRandom(seed);
        Log = log;
        Tweens = new TweenService(this);
        Loop = new GameLoop(this);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public TweenService Tweens { get; }
    public GameLoop Loop { get; }
    public ILog? Log { get; set; }
    public IPhysicsSystem? Physics { get; set; }
    /// <summary>Size of the drawing surface in pixels; the host keeps it current. In a window it is the game's
    /// view (see <see cref="Platform.Hosting.ViewFrame"/>), which a landscape window shows in its middle.</summary>
    public ScreenSize Screen { get; set; } = new(540, 960);
    /// <summary>The desktop window the scene is shown in; the window host puts its own here, and without one
    /// it is a <see cref="Platform.Device.VirtualWindow"/>.</summary>
    public Platform.Device.IWindow Window { get; set; } = new Platform.Device.VirtualWindow();
    /// <summary>
    /// When true an exception thrown by a callback is caught where the frame loop called it, the frame goes on,
    /// and <see cref="ReportCallbackError"/> logs it and raises <see cref="CallbackFailed"/> (players); when false
    /// it propagates (tests). What failed is then left so that it cannot throw again on every frame: a routine is
    /// stopped, a tween killed, and a component whose frame, physics step or contact callback threw is switched
    /// off (<see cref="Component.Enabled"/> false) until someone switches it on again. A one-off callback
    /// (creation, activation, first update, destruction) or a control's listener leaves its component on: it
    /// runs again only when something happens again, and a button must still answer the next press.
    /// </summary>
    public bool CatchCallbackErrors { get; set; }

    /// <summary>Raised for every exception caught under <see cref="CatchCallbackErrors"/>, once it is logged and
    /// its component switched off; whoever listens decides how to get the game back on its feet.</summary>
    public event Action<CallbackError>? CallbackFailed;

    // The failures logged so far, by exception type and trace: the same one again (a crowd of copies of one
    // broken component, or the same fault met after a recovery) would bury the log in copies of one trace.
    readonly HashSet<string> loggedFailures = new(StringComparer.Ordinal);

    /// <summary>Reports an exception that a callback threw and its caller caught: it is logged with its trace, the
    /// first time that exception is met at that place; <paramref name="component"/> is switched off when
    /// <paramref name="switchOff"/> says so; then <see cref="CallbackFailed"/> is raised.</summary>
    /// <param name="what">What failed, for the log line: "Spinner(Wheel) failed in OnFrame".</param>
    /// <param name="error">The exception caught.</param>
    /// <param name="component">The component whose callback, routine or listener threw, if any.</param>
    /// <param name="switchOff">Switch <paramref name="component"/> off, as its callback would throw again on the next step.</param>
    public void ReportCallbackError(string what, Exception error, Component? component = null, bool switchOff = false)
    {
        ArgumentNullException.ThrowIfNull(error);
        bool off = switchOff && component is { Enabled: true, IsDestroyed: false };
        bool repeat = !loggedFailures.Add(error.GetType().FullName + "\n" + error.StackTrace);
        if (!repeat)
            Log?.Error($"{what}{(off ? " and is switched off" : "")}: {error.GetType().Name}: {error.Message.ReplaceLineEndings(" ")}", error);
        if (off)
        {
            // Its deactivation callback runs now, and may be what is broken.
            try { component!.Enabled = false; }
            catch (Exception e) { ReportCallbackError($"{component} failed in OnDeactivate", e, component); }
        }
        var listeners = CallbackFailed;
        if (listeners == null) return;
        var report = new CallbackError(what, error, component, off, repeat);
        // A listener that fails here would take the frame loop down with it: it is logged, and not reported on.
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<CallbackError>)listener)(report); }
            catch (Exception e) { Log?.Error($"A listener of {nameof(CallbackFailed)} failed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}", e); }
        }
    }

    /// <summary>Frees what the scene's services hold outside the managed heap (the physics world).</summary>
    public void Dispose()
    {
        if (Physics is IDisposable d) d.Dispose();
        Physics = null;
    }

    internal List<Node> RootNodes => rootNodes;
    // Objects destroyed so far: lets a pool look for destroyed instances only when there can be some.
    internal long DestroyedObjects;
    public IReadOnlyList<Node> Roots => rootNodes;
    internal long NextObjectId() => ++nextObjectId;

    // ---- objects ----

    /// <summary>Creates an empty active object under <paramref name="parent"/> (the root when none).</summary>
    public SceneObject CreateObject(string name, Node? parent = null)
    {
        var o = new SceneObject(this, name);
        allObjects.Add(o);
        if (parent == null) { rootNodes.Add(o.Node); o.Node.InRootList = true; }
        else o.Node.SetParent(parent, false);
        return o;
    }

    internal void AddRoot(SceneObject o) => rootNodes.Add(o.Node);
    internal void RemoveRoot(SceneObject o) => rootNodes.Remove(o.Node);

    /// <summary>Builds a fresh tree from <paramref name="template"/> and places it under <paramref name="parent"/>.
    /// With <paramref name="worldPositionStays"/> the tree keeps the world placement its recipe gave it;
    /// otherwise that placement becomes local to the parent. Creation callbacks run after the whole tree is built.</summary>
    public SceneObject Instantiate(Template template, Node? parent = null, bool worldPositionStays = false)
    {
        SceneObject root;
        BeginBuild();
        try
        {
            root = template.Build(this);
            if (parent != null) root.Node.SetParent(parent, worldPositionStays);
        }
        finally { EndBuild(); }
        return root;
    }

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Node? parent = null)
    {
        SceneObject root;
        BeginBuild();
        try
        {
            root = template.Build(this);
            if (parent != null) root.Node.SetParent(parent, false);
            root.Node.Position = position;
            root.Node.Rotation = rotation;
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Runs <paramref name="build"/> with creation callbacks held back until it returns, so that
    /// components see the fields and references the builder set.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0) return;
        // Everyone is created before anyone is activated, so activation code can rely on
        // the single-instance objects that publish themselves on creation.
        var batch = pendingCreate.ToArray();
        pendingCreate.Clear();
        foreach (var c in batch)
        {
            if (c.Destroyed) continue;
            c.Created = true;
            Call(c, static x => x.OnCreate(), nameof(Component.OnCreate));
        }
        foreach (var c in batch)
            if (!c.Destroyed) c.UpdateActivation();
    }

    internal void RegisterComponent(Component c)
    {
        c.Order = ++nextComponentOrder;
        var kind = CallbackKinds.Of(c.GetType());
        c.HasFrame = kind.Frame;
        c.HasStep = kind.Step;
        if (kind.Frame) frameList.AddMember();
        if (kind.Step) stepList.AddMember();
        c.HearsContacts = kind.Contacts;
        c.Hears = kind.Hears;
        if (kind.Contacts) c.SceneObject.RefreshHearing();
        if (buildDepth > 0) { pendingCreate.Add(c); return; }
        c.Created = true;
        Call(c, static x => x.OnCreate(), nameof(Component.OnCreate));
        if (!c.Destroyed) c.UpdateActivation();
    }

    internal void QueueFirstUpdate(Component c)
    {
        if (!c.Started) firstUpdateQueue.Add(c);
    }

    /// <summary>Destroys the object and everything under it, for good: deactivation and destroy callbacks
    /// run (children after their parent), routines stop, and tweens on its nodes are killed.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.Scene != this) return;
        var doomed = new List<SceneObject>();
        Collect(obj, doomed);
        foreach (var o in doomed)
            foreach (var c in o.Components.ToArray())
                if (c.Activated) { c.SetActivated(false); c.StopAllRoutines(); Call(c, static x => x.OnDeactivate(), nameof(Component.OnDeactivate)); }
        foreach (var o in doomed)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Destroyed) continue;
                c.StopAllRoutines();
                MarkDestroyed(c);
                if (c.Created) Call(c, static x => x.OnDestroy(), nameof(Component.OnDestroy));
            }
            o.IsDestroyed = true;
        }
        if (obj.Node.Parent == null) { rootNodes.Remove(obj.Node); obj.Node.InRootList = false; }
        else obj.Node.DetachForDestroy();
        objectsDestroyed = true;
        DestroyedObjects++;
    }

    /// <summary>Removes one component for good.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c.Activated) { c.SetActivated(false); c.StopAllRoutines(); Call(c, static x => x.OnDeactivate(), nameof(Component.OnDeactivate)); }
        c.StopAllRoutines();
        MarkDestroyed(c);
        if (c.Created) Call(c, static x => x.OnDestroy(), nameof(Component.OnDestroy));
        c.SceneObject.RemoveComponentEntry(c);
    }

    void MarkDestroyed(Component c)
    {
        c.Destroyed = true;
        if (c.HasFrame) frameList.RemoveMember();
        if (c.HasStep) stepList.RemoveMember();
    }

    // Puts a component on the passes it is due in, or takes it off them: active and enabled, and not idle.
    internal void Reseat(Component c)
    {
        bool live = c.Activated && !c.Destroyed;
        if (c.HasFrame) frameList.Reseat(c, live && !c.FrameSeat.Idle);
        if (c.HasStep) stepList.Reseat(c, live && !c.StepSeat.Idle);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Node.Children) Collect(child.SceneObject, into);
    }

    // ---- queries ----

    public IEnumerable<SceneObject> RootObjects
    {
        get { foreach (var n in rootNodes) yield return n.SceneObject; }
    }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects { get { Compact(); return allObjects; } }

    /// <summary>An active object with this tag, the earliest created.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in allObjects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in allObjects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>Finds an object by a "/"-separated path of names from the roots.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in rootNodes)
        {
            if (root.SceneObject.Name != parts[0]) continue;
            if (parts.Length == 1) return root.SceneObject;
            var found = root.Find(parts[1]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }

    /// <summary>The first live component of type T, active or not, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in allObjects)
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- frame loop phases (driven by GameLoop) ----

    internal void RunPhysicsCallbacks() => CallStarted<StepPass>(stepList);

    // The two passes that run over thousands of components every step or frame, called directly: a
    // delegate and a try block per component cost more than many a component's own callback.
    interface IPass : IPassSeat { static abstract void Run(Component c); static abstract string Name { get; } }
    readonly struct StepPass : IPass
    {
        public static void Run(Component c) => c.OnPhysicsStep();
        public static string Name => nameof(Component.OnPhysicsStep);
        public static ref PassSeat Seat(Component c) => ref c.StepSeat;
    }
    readonly struct FramePass : IPass
    {
        public static void Run(Component c) => c.OnFrame();
        public static string Name => nameof(Component.OnFrame);
        public static ref PassSeat Seat(Component c) => ref c.FrameSeat;
    }

    // Every component of the list that existed when the pass began, has had its first update and is
    // active now. The place of the one being called is kept for WillUpdateThisFrame.
    // Both passes run every step or frame, so a component that throws in one is switched off, and the
    // pass goes on with the next one.
    void CallStarted<T>(CallbackList<T> list) where T : struct, IPass
    {
        // Created during the pass: its first call is in the next one.
        long last = nextComponentOrder;
        list.Begin();
        try
        {
            int i = 0;
            while (i < list.Count) i = CallFrom(list, i, last) + 1;
        }
        finally { list.End(); }
    }

    // Calls from place i on; gives back the end when through, or the place of the one that threw, reported.
    int CallFrom<T>(CallbackList<T> list, int i, long last) where T : struct, IPass
    {
        if (!CatchCallbackErrors) return RunFrom(list, ref i, last);
        try { return RunFrom(list, ref i, last); }
        catch (Exception e)
        {
            var c = calling!;
            ReportCallbackError($"{c} failed in {T.Name}", e, c, switchOff: true);
            return i;
        }
    }

    // The one being called, for the report when it throws: it may have left the list before throwing.
    Component? calling;

    // The loop itself; i is the caller's, so after a throw it still names the place of the one that threw.
    // A component joining during the pass goes in after the place being called, never before it.
    int RunFrom<T>(CallbackList<T> list, ref int i, long last) where T : struct, IPass
    {
        for (; i < list.Count; i++)
        {
            ref var e = ref list[i];
            if (e.Order > last) return list.Count;
            list.FetchAhead(i + 4);
            var c = e.Item;
            if (c == null || !Due(c)) continue;
            passAt = c.Order;
            list.At(c.Order);
            calling = c;
            T.Run(c);
        }
        return list.Count;
    }

    /// <summary>The components the step pass (<paramref name="steps"/>) or the frame pass would visit if it
    /// began now, in its order, for tools that time each call.</summary>
    internal void CopyPass(bool steps, List<Component> into)
    {
        if (steps) stepList.CopyTo(into);
        else frameList.CopyTo(into);
    }

    // Activated is kept with "active and enabled" and lives in the component itself; only what is on the
    // lists is looked at, and the look at its object stays for the moments the two part ways.
    static bool Due(Component c) => c.Started && c.Activated && c.IsActiveAndEnabled;

    internal void RunFirstUpdates()
    {
        if (firstUpdateQueue.Count == 0) return;
        // Swapped rather than copied: callbacks may queue more for the next frame, and a crowd spawning
        // every frame should not cost an array each time.
        var batch = firstUpdateQueue;
        firstUpdateQueue = firstUpdateBatch;
        firstUpdateBatch = batch;
        batch.Sort(Component.ByOrder);
        pass = UpdatePass.FirstUpdates;
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                // Not active now: it is queued again when it next becomes active.
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                passAt = c.Order;
                Call(c, static x => x.OnFirstUpdate(), nameof(Component.OnFirstUpdate));
            }
        }
        finally
        {
            batch.Clear();
            pass = UpdatePass.None;
        }
    }

    internal void RunFrames()
    {
        pass = UpdatePass.Frames;
        try { CallStarted<FramePass>(frameList); }
        finally { pass = UpdatePass.None; }
    }

    /// <summary>True when <paramref name="component"/> will still get a frame update in the frame now
    /// running, as a component with a frame callback of its own would (whether it has one does not matter:
    /// its place in the creation order does). During the physics steps that is every active component;
    /// during the first updates, one that has had its first update (the frame callbacks follow) or one
    /// waiting for its first update further down this frame's batch; during the frame callbacks, one that
    /// has had its first update and comes after the component being called. During the routines and the
    /// tweens, and between frames, none: their next update is on the next frame.</summary>
    public bool WillUpdateThisFrame(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!component.IsActiveAndEnabled || component.Scene != this) return false;
        if (Time.InPhysicsStep) return true;
        return pass switch
        {
            UpdatePass.FirstUpdates => component.Started
                || (component.Order > passAt && firstUpdateBatch.Contains(component)),
            UpdatePass.Frames => component.Started && component.Order > passAt,
            _ => false,
        };
    }

    internal void RunRoutines()
    {
        int n = Routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = Routines[i];
            if (r.IsDone) continue;
            if (CatchCallbackErrors)
            {
                try { r.Tick(); }
                catch (Exception e) { r.Stop(); ReportCallbackError($"A routine of {r.Owner} failed", e, r.Owner); }
            }
            else r.Tick();
        }
        Routines.RemoveAll(static r => r.IsDone);
    }

    internal void Compact()
    {
        if (objectsDestroyed) allObjects.RemoveAll(static o => o.IsDestroyed);
        objectsDestroyed = false;
    }

    internal void Call(Component c, Action<Component> callback, string name, bool switchOff = false)
    {
        if (!CatchCallbackErrors) { callback(c); return; }
        try { callback(c); }
        catch (Exception e) { ReportCallbackError($"{c} failed in {name}", e, c, switchOff); }
    }
}

/// <summary>Pixel size of the drawing surface.</summary>
public readonly record struct ScreenSize(int Width, int Height);
