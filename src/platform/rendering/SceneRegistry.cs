using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Where a registered component sits in its scene's list, so leaving costs no search.</summary>
interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}

/// <summary>Per-scene list of the components of one kind that are active and enabled right now.
/// Components join on activation and leave on deactivation, so a draw pass walks exactly what it
/// draws instead of searching every object each frame.</summary>
sealed class SceneRegistry<T> where T : Component, IRegistrySlot
{
    // Weak keys: a scene that is dropped takes its lists with it, no teardown call needed.
    readonly ConditionalWeakTable<Scene, List<T>> lists = new();

    public IReadOnlyList<T> Of(Scene scene) => lists.GetValue(scene, static _ => new List<T>());

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        var list = lists.GetValue(item.Scene, static _ => new List<T>());
        item.RegistrySlot = list.Count;
        list.Add(item);
    }

    /// <summary>Swap-removes: leaving costs the same for the first soldier of a crowd as for the last.</summary>
    public void Remove(T item)
    {
        int at = item.RegistrySlot;
        if (at < 0) return;
        item.RegistrySlot = -1;
        if (!lists.TryGetValue(item.Scene, out var list)) return;
        int last = list.Count - 1;
        if (at > last || list[at] != item) return;
        if (at != last)
        {
            var moved = list[last];
            list[at] = moved;
            moved.RegistrySlot = at;
        }
        list.RemoveAt(last);
    }
}
