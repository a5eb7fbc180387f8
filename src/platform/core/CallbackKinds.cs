using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only visits those that
/// have work: a crowd of thousands of parts should not cost thousands of empty calls.</summary>
static class CallbackKinds
{
    internal readonly record struct Kinds(bool Frame, bool Step, Hearing Hears)
    {
        public bool Contacts => Hears != Hearing.None;
    }

    static readonly ConcurrentDictionary<Type, Kinds> cache = new();

    internal static Kinds Of(Type t) => cache.GetOrAdd(t, static type => new Kinds(
        Overrides(type, nameof(Component.OnFrame)),
        Overrides(type, nameof(Component.OnPhysicsStep)),
        (Overrides(type, nameof(Component.OnContactBegin), typeof(Physics.Contact)) ? Hearing.ContactBegin : Hearing.None)
            | (Overrides(type, nameof(Component.OnContactStay), typeof(Physics.Contact)) ? Hearing.ContactStay : Hearing.None)
            | (Overrides(type, nameof(Component.OnContactEnd), typeof(Physics.Contact)) ? Hearing.ContactEnd : Hearing.None)
            | (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider)) ? Hearing.TriggerEnter : Hearing.None)
            | (Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider)) ? Hearing.TriggerExit : Hearing.None)));

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>The contact and trigger callbacks a component type overrides, one bit each.</summary>
[Flags]
enum Hearing : byte
{
    None = 0,
    ContactBegin = 1,
    ContactStay = 2,
    ContactEnd = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
}
