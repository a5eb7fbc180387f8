using System.Collections;
using Platform.Physics;

namespace Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the virtual callbacks:
/// <see cref="OnCreate"/> once when the component exists (after its template tree is complete),
/// <see cref="OnActivate"/> / <see cref="OnDeactivate"/> whenever it becomes active-and-enabled or stops being so,
/// <see cref="OnFirstUpdate"/> once before its first frame, <see cref="OnFrame"/> every frame,
/// <see cref="OnPhysicsStep"/> every fixed step, <see cref="OnDestroy"/> when destroyed,
/// and the contact and trigger notifications of the physics world.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    // The owner's node, kept at hand: crowds of components read it all the time.
    Node? node;
    bool enabled = true;
    internal bool Created, Started, Destroyed, Activated;
    internal long Order;
    // Whether its type overrides the frame or step callback, and where it stands towards those passes.
    internal bool HasFrame, HasStep;
    internal PassSeat FrameSeat, StepSeat;
    // Overrides a contact or trigger callback; the physics world tells no other component of contacts.
    internal bool HearsContacts;
    // Which of those callbacks it overrides: the physics world calls only those.
    internal Hearing Hears;

    /// <summary>Layers whose contacts <see cref="OnContactStay"/> is told of, one bit per layer; all by
    /// default. A component that only cares how it rests against some layers (a soldier sliding along a
    /// wall) says so here, and the physics world spares it the call for every other contact on every step.</summary>
    public uint ContactStayLayers
    {
        get => contactStayLayers;
        set
        {
            contactStayLayers = value;
            if ((Hears & Hearing.ContactStay) != 0) owner?.RefreshHearing();
        }
    }
    uint contactStayLayers = uint.MaxValue;
    internal List<Routine>? Routines;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Node Node => node ?? SceneObject.Node;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;
    protected GameTime Time => Scene.Time;
    protected GameRandom Random => Scene.Random;

    /// <summary>A disabled component gets no frames, physics steps or contacts; its object still may be active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && !Destroyed && Created) UpdateActivation();
        }
    }

    /// <summary>
    /// While true, <see cref="OnPhysicsStep"/> is not called: a component whose step has nothing to do most
    /// of the time (a body part waiting for its owner's death) says so, and the step pass does not visit it
    /// at all. Set false again, it is called from the next step on, in its own place among the others; set
    /// false during the step pass, already in that pass if its place is still to come.
    /// </summary>
    protected bool StepsIdle
    {
        get => StepSeat.Idle;
        set => SetIdle(ref StepSeat, value);
    }

    /// <summary>As <see cref="StepsIdle"/>, for <see cref="OnFrame"/> and the frame pass.</summary>
    protected bool FramesIdle
    {
        get => FrameSeat.Idle;
        set => SetIdle(ref FrameSeat, value);
    }

    void SetIdle(ref PassSeat seat, bool value)
    {
        if (seat.Idle == value) return;
        seat.Idle = value;
        owner?.Scene.Reseat(this);
    }

    /// <summary>Creation order, the order of every pass.</summary>
    internal static readonly Comparison<Component> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    public bool IsActiveAndEnabled => owner != null && !Destroyed && enabled && owner.ActiveInHierarchy;
    public bool IsDestroyed => Destroyed;

    internal void Bind(SceneObject o)
    {
        owner = o;
        node = o.Node;
    }

    internal void HandleActivityChanged(bool activeInHierarchy)
    {
        if (Destroyed) return;
        // Routines belong to the object's active life: they do not survive its deactivation.
        if (!activeInHierarchy) StopAllRoutines();
        if (Created) UpdateActivation();
    }

    /// <summary>Brings the activation callbacks in line with "active and enabled".</summary>
    internal void UpdateActivation()
    {
        bool want = IsActiveAndEnabled;
        if (want == Activated) return;
        SetActivated(want);
        if (want)
        {
            Scene.QueueFirstUpdate(this);
            OnActivate();
        }
        else OnDeactivate();
    }

    internal void SetActivated(bool value)
    {
        Activated = value;
        Scene.Reseat(this);
    }

    // ---- callbacks ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnFirstUpdate() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- routines ----

    /// <summary>Runs <paramref name="steps"/> up to its first wait now, then resumes it from the frame loop.
    /// Yield <c>null</c> or <see cref="Wait.Frame"/> to wait one frame, <see cref="Wait.Seconds"/> for game
    /// seconds, <see cref="Wait.Until"/> for a condition, or another routine or enumerator to wait for it.
    /// The routine stops when this component's object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var r = new Routine(this, steps);
        if (owner == null || Destroyed || !owner.ActiveInHierarchy)
        {
            Scene.Log?.Warning($"Routine not started: '{Name}' ({GetType().Name}) is inactive.");
            r.Stop();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        Scene.Routines.Add(r);
        r.Advance();
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }

    // ---- helpers ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name}({owner.Name})";
}
