using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only visits those that
/// have work: a crowd of thousands of parts should not cost thousands of empty calls.</summary>
static class CallbackKinds
{
    internal readonly record struct Kinds(bool Frame, bool Step);

    static readonly ConcurrentDictionary<Type, Kinds> cache = new();

    internal static Kinds Of(Type t) => cache.GetOrAdd(t, static type => new Kinds(
        Overrides(type, nameof(Component.OnFrame)),
        Overrides(type, nameof(Component.OnPhysicsStep))));

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
