using System.Reflection;
using Platform.Core;

namespace Platform.Content;

// Component classes by name, for descriptions: every concrete subclass of
// Component in the loaded assemblies, by simple or full name.
static class ComponentTypes
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> indexed = new();
    static readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    internal static Type? Find(string name, out string problem)
    {
        lock (gate)
        {
            if (!TryLookUp(name, out var type, out problem))
            {
                // Assemblies load lazily (the game's own may come after the engine's first look-up),
                // so a miss is worth one more look at what is loaded now.
                if (IndexNewAssemblies()) TryLookUp(name, out type, out problem);
            }
            return type;
        }
    }

    static bool TryLookUp(string name, out Type? type, out string problem)
    {
        problem = "";
        type = null;
        if (indexed.Count == 0) IndexNewAssemblies();
        if (byFullName.TryGetValue(name, out var t)) { type = t; return true; }
        if (bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            var names = new List<string>();
            foreach (var c in list) names.Add(c.FullName ?? c.Name);
            names.Sort(StringComparer.Ordinal);
            problem = $"component type name '{name}' is ambiguous ({string.Join(", ", names)}); write its full name";
            // Ambiguity does not go away with more assemblies.
            return true;
        }
        problem = $"no component type named '{name}' (a concrete subclass of {nameof(Component)} in a loaded assembly)";
        return false;
    }

    static bool IndexNewAssemblies()
    {
        bool any = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!indexed.Add(asm)) continue;
            any = true;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            catch (Exception) { continue; }
            foreach (var t in types)
            {
                if (t == null || !t.IsClass || t.IsAbstract || t.ContainsGenericParameters) continue;
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>();
                if (!list.Contains(t)) list.Add(t);
                var full = t.FullName ?? t.Name;
                byFullName[full] = t;
                // Nested classes read more naturally with a dot than with the runtime's "+".
                if (full.Contains('+')) byFullName[full.Replace('+', '.')] = t;
            }
        }
        return any;
    }
}
