using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Core;
using Platform.Physics;

namespace Platform.Content;

/// <summary>
/// Templates read from JSON descriptions under the resources. A description is one object:
/// <code>
/// {
///   "name": "Soldier",            // the template's name; the file name when left out
///   "tag": "Untagged",
///   "layer": "Default",           // a layer name (see Platform.Physics.Layers) or a number 0..31
///   "active": true,
///   "position": [0, 0, 0],        // local
///   "rotation": [0, 90, 0],       // local, Euler degrees
///   "scale": [1, 1, 1],           // or one number for all three
///   "components": [
///     { "type": "Mover", "fields": { "speed": 2.5, "target": "@Body/Head" } }
///   ],
///   "children": [ { "name": "Body", ... } ]   // the same shape, any depth
/// }
/// </code>
/// Every key but "components" and "type" may be left out; children without a name are called "Object".
/// A component type is a concrete <see cref="Component"/> subclass, by simple name or, when that is
/// ambiguous, full name. "fields" sets public fields and public settable properties by their exact name.
/// Values: true/false for bool; JSON numbers for int, long, float, double; strings; enums by name or
/// number; arrays of 2, 3 or 4 numbers for Vector2, Vector3, Vector4; an array of 3 Euler degrees for
/// Quaternion; arrays for lists and arrays of these; null for what can be null. A field holding a
/// <see cref="SceneObject"/>, <see cref="Node"/> or component takes "@path" to an object of the same tree:
/// "/"-separated child names from the root ("@" is the root; a name taken by two siblings means the first),
/// and for a component the first one of the field's type on that object. References are set after the
/// whole tree is built, and every field before any creation callback runs.
/// Every mistake is reported when the description is loaded, as a <see cref="ResourceException"/> naming the
/// resource, the object's path in the tree, the component and the field. Loading makes one loose instance of
/// each component (in no scene) and sets every value on it, so a setter that refuses a value is found then
/// too, not when a tree is first built; <see cref="Check(string, string, string?)"/> lists every mistake of a
/// description instead of the first, with the components as described, without building anything.
/// </summary>
public static class TemplateLoader
{
    /// <summary>The template described by the resource at <paramref name="path"/> (".json" may be left out);
    /// loaded once per path and <paramref name="resources"/>.</summary>
    public static Template Load(Resources resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var key = Resources.Normalize(path);
        // Keyed by the file, so "Prefabs/Ball" and "Prefabs/Ball.json" are one template: pools tell
        // templates apart by identity.
        var file = resources.ResolveFile(key);
        lock (resources.Templates)
            if (resources.Templates.TryGetValue(file, out var cached)) return cached;
        var template = FromText(resources.LoadText(key), key, Path.GetFileNameWithoutExtension(file));
        lock (resources.Templates)
        {
            // Two threads may have read it at once; both get the first one stored.
            if (resources.Templates.TryGetValue(file, out var cached)) return cached;
            resources.Templates[file] = template;
        }
        return template;
    }

    /// <summary>The template described by <paramref name="json"/>; <paramref name="resourceName"/> is for messages,
    /// and <paramref name="defaultName"/> names the template when the description does not (the last part of the
    /// resource name when null).</summary>
    public static Template FromText(string json, string resourceName, string? defaultName = null)
    {
        var description = TemplateDescription.Parse(json, resourceName, DefaultName(resourceName, defaultName));
        return new Template(description.Root!.Name, description.Build);
    }

    /// <summary>Every mistake of the description in <paramref name="json"/> (none when it loads), and every
    /// component it describes with the values it would be given; nothing is built. The names are as in
    /// <see cref="FromText"/>.</summary>
    public static TemplateCheck Check(string json, string resourceName, string? defaultName = null)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        var problems = new List<TemplateProblem>();
        if (json == null)
        {
            problems.Add(new TemplateProblem(resourceName, "", null, null, "there is no description text"));
            return new TemplateCheck(problems, []);
        }
        var description = TemplateDescription.Parse(json, resourceName, DefaultName(resourceName, defaultName), problems);
        return new TemplateCheck(problems, description.Described());
    }

    static string DefaultName(string resourceName, string? defaultName)
    {
        if (!string.IsNullOrEmpty(defaultName)) return defaultName;
        var slash = resourceName.LastIndexOfAny(['/', '\\']);
        var name = Path.GetFileNameWithoutExtension(resourceName[(slash + 1)..]);
        return name.Length == 0 ? "Template" : name;
    }
}

// Parsed and checked once when loaded, so every mistake surfaces then and a pool building
// hundreds of instances pays only for the objects. Loading stops at the first mistake; a check
// notes each one, leaves out what it cannot use and reads on.
sealed class TemplateDescription
{
    internal readonly string ResourceName;
    internal readonly List<ObjectDescription> Objects = new();
    // Null only when a check found no usable root.
    internal ObjectDescription? Root;
    readonly List<TemplateProblem>? problems;
    int componentCount;

    TemplateDescription(string resourceName, List<TemplateProblem>? problems)
    {
        ResourceName = resourceName;
        this.problems = problems;
    }

    static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    // With no list of problems the first mistake throws; with one, every mistake goes there.
    internal static TemplateDescription Parse(string text, string resourceName, string defaultName, List<TemplateProblem>? problems = null)
    {
        if (text == null) throw new ResourceException($"{resourceName}: there is no description text.");
        var d = new TemplateDescription(resourceName, problems);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(JsonRecords.StripBom(text), JsonRecords.DocumentOptions); }
        catch (JsonException e)
        {
            if (problems == null) throw JsonRecords.Malformed(resourceName, text, e);
            problems.Add(new TemplateProblem(resourceName, "", null, null, $"malformed JSON{JsonRecords.ErrorPosition(text, e)}: {JsonRecords.ErrorMessage(e)}"));
            return d;
        }
        using (doc)
        {
            d.Root = d.ParseObject(doc.RootElement, null, defaultName);
            // Fields last: references need the whole tree to check against.
            foreach (var o in d.Objects)
                foreach (var c in o.Components)
                    d.CompileFields(o, c);
        }
        return d;
    }

    ObjectDescription? ParseObject(JsonElement e, ObjectDescription? parent, string? rootName)
    {
        var where = parent == null ? rootName! : parent.Path + "/?";
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(where, null, null, $"an object description must be a JSON object, found {e.ValueKind}");
            return null;
        }

        string name = parent == null ? rootName! : "Object";
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString())) Fail(where, null, null, "\"name\" must be a non-empty string");
            else name = n.GetString()!;
        }
        var o = new ObjectDescription
        {
            Name = name,
            Parent = parent,
            Path = parent == null ? name : parent.Path + "/" + name,
            Index = Objects.Count,
        };
        Objects.Add(o);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!objectKeys.Contains(p.Name))
            {
                Fail(o.Path, null, null, $"unknown key \"{p.Name}\" (known: {string.Join(", ", objectKeys)})");
                continue;
            }
            // The reader keeps the last of two, the writer meant one of them.
            if (!seen.Add(p.Name))
            {
                Fail(o.Path, null, null, $"\"{p.Name}\" is given twice");
                continue;
            }
            try
            {
                switch (p.Name)
                {
                    case "tag":
                        if (p.Value.ValueKind != JsonValueKind.String) throw new BadValueException("\"tag\" must be a string");
                        o.Tag = p.Value.GetString()!;
                        break;
                    case "layer": o.Layer = LayerOf(p.Value); break;
                    case "active":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new BadValueException("\"active\" must be true or false");
                        o.Active = p.Value.GetBoolean();
                        break;
                    case "position": o.Position = Vector(p.Value, "position"); break;
                    case "rotation": o.Rotation = Euler.ToQuaternion(Vector(p.Value, "rotation")); break;
                    case "scale":
                        o.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(FieldValues.Float(p.Value)) : Vector(p.Value, "scale");
                        break;
                }
            }
            catch (BadValueException x) { Fail(o.Path, null, null, x.Message); }
        }

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Fail(o.Path, null, null, "\"components\" must be an array");
            else
            {
                int number = 0;
                foreach (var c in comps.EnumerateArray())
                    if (ParseComponent(o, c, ++number) is { } component) o.Components.Add(component);
            }
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) Fail(o.Path, null, null, "\"children\" must be an array");
            else
                foreach (var k in kids.EnumerateArray())
                    if (ParseObject(k, o, null) is { } child) o.Children.Add(child);
        }
        return o;
    }

    ComponentDescription? ParseComponent(ObjectDescription o, JsonElement e, int number)
    {
        var label = $"#{number}";
        if (e.ValueKind != JsonValueKind.Object) return Fail(o.Path, label, null, "a component must be a JSON object");
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("type" or "fields")) Fail(o.Path, label, null, $"unknown key \"{p.Name}\" (known: type, fields)");
        if (!e.TryGetProperty("type", out var t)) return Fail(o.Path, label, null, "missing \"type\"");
        if (t.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.GetString())) return Fail(o.Path, label, null, "\"type\" must be a class name");
        var typeName = t.GetString()!;
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type == null) return Fail(o.Path, typeName, null, problem);
        if (type.GetConstructor(Type.EmptyTypes) == null) return Fail(o.Path, typeName, null, $"{type.FullName} has no public parameterless constructor");
        Component sample;
        try { sample = (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException x) { return Fail(o.Path, typeName, null, $"cannot be made: {Cause(x)}"); }
        var c = new ComponentDescription { Type = type, Label = typeName, Sample = sample };
        if (e.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) Fail(o.Path, typeName, null, "\"fields\" must be a JSON object");
            else c.RawFields = fields;
        }
        // Counted only once kept: a built tree has a slot for each component that is made.
        c.Index = componentCount++;
        return c;
    }

    void CompileFields(ObjectDescription o, ComponentDescription c)
    {
        if (c.RawFields is not { } fields) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in fields.EnumerateObject())
        {
            try
            {
                // Only the last of two would be set, and nothing would say so.
                if (!seen.Add(p.Name)) throw new BadValueException("is set twice");
                var (type, set) = FieldValues.Member(c.Type, p.Name);
                var make = FieldValues.Compile(type, p.Value, this, out var hasReference);
                // A setter may refuse a value that fits the type (a capsule's axis 5): it is asked now, on
                // the loose instance, rather than halfway through building a tree in the middle of play.
                if (!hasReference)
                {
                    try { set(c.Sample, make([])); }
                    catch (Exception x) when (x is TargetInvocationException or ArgumentException)
                    {
                        throw new BadValueException($"refused: {Cause(x)}");
                    }
                }
                c.Fields.Add(new FieldDescription { Name = p.Name, Set = set, Make = make, HasReference = hasReference, Text = p.Value.GetRawText() });
            }
            catch (BadValueException x) { Fail(o.Path, c.Label, p.Name, x.Message); }
        }
        c.RawFields = null;
    }

    static string Cause(Exception x)
    {
        var inner = x is TargetInvocationException { InnerException: { } i } ? i : x;
        return $"{inner.GetType().Name}: {inner.Message}";
    }

    // Throws when loading; notes the mistake and lets the caller read on when checking.
    ComponentDescription? Fail(string objectPath, string? component, string? field, string problem)
    {
        if (problems == null) throw Error(objectPath, component, field, problem);
        problems.Add(new TemplateProblem(ResourceName, objectPath, component, field, problem));
        return null;
    }

    /// <summary>The components as described, each with its loose instance holding every value set.</summary>
    internal List<DescribedComponent> Described()
    {
        var list = new List<DescribedComponent>();
        foreach (var o in Objects)
            foreach (var c in o.Components)
            {
                var references = new Dictionary<string, string>(StringComparer.Ordinal);
                var set = new List<string>();
                foreach (var f in c.Fields)
                {
                    set.Add(f.Name);
                    if (f.HasReference) references[f.Name] = f.Text;
                }
                list.Add(new DescribedComponent(o.Path, c.Label, c.Type, c.Sample, set, references));
            }
        return list;
    }

    static int LayerOf(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var name = v.GetString()!;
            int layer = Layers.NameToLayer(name);
            if (layer < 0) throw new BadValueException($"unknown layer '{name}'");
            return layer;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i is >= 0 and < 32) return i;
        throw new BadValueException($"\"layer\" must be a layer name or a number 0..31, found {v.GetRawText()}");
    }

    static Vector3 Vector(JsonElement v, string key)
    {
        try
        {
            var a = FieldValues.Floats(v, 3);
            return new Vector3(a[0], a[1], a[2]);
        }
        catch (BadValueException x) { throw new BadValueException($"\"{key}\": {x.Message}"); }
    }

    internal ObjectDescription? FindByPath(string path)
    {
        if (Root is not { } o) return null;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            ObjectDescription? next = null;
            foreach (var k in o.Children) if (k.Name == part) { next = k; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    internal SceneObject Build(Scene scene)
    {
        var objects = new SceneObject[Objects.Count];
        var components = new Component[componentCount];
        ObjectDescription? atObject = null;
        ComponentDescription? atComponent = null;
        FieldDescription? atField = null;
        // Held back here too, for whoever runs the recipe through Template.Build directly.
        scene.BeginBuild();
        try
        {
            // Objects are listed parents first, so each parent exists before its children.
            foreach (var d in Objects)
            {
                atObject = d; atComponent = null; atField = null;
                var obj = scene.CreateObject(d.Name, d.Parent == null ? null : objects[d.Parent.Index].Node);
                objects[d.Index] = obj;
                obj.Tag = d.Tag;
                obj.Layer = d.Layer;
                obj.Node.LocalPosition = d.Position;
                obj.Node.LocalRotation = d.Rotation;
                obj.Node.LocalScale = d.Scale;
                if (!d.Active) obj.SetActive(false);
                foreach (var c in d.Components)
                {
                    atComponent = c; atField = null;
                    var component = obj.AddComponent(c.Type);
                    components[c.Index] = component;
                    foreach (var f in c.Fields)
                    {
                        if (f.HasReference) continue;
                        atField = f;
                        f.Set(component, f.Make(objects));
                    }
                }
            }
            foreach (var d in Objects)
            {
                atObject = d;
                foreach (var c in d.Components)
                {
                    atComponent = c;
                    foreach (var f in c.Fields)
                    {
                        if (!f.HasReference) continue;
                        atField = f;
                        f.Set(components[c.Index], f.Make(objects));
                    }
                }
            }
            return objects[0];
        }
        catch (Exception e)
        {
            // No half-built tree is left behind in the scene.
            if (objects[0] != null) scene.Destroy(objects[0]);
            var problem = e is BadValueException ? e.Message : $"{e.GetType().Name}: {(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message)}";
            throw Error(atObject?.Path ?? Root!.Path, atComponent?.Label, atField?.Name, problem, e);
        }
        finally { scene.EndBuild(); }
    }

    ResourceException Error(string objectPath, string? component, string? field, string problem, Exception? inner = null)
    {
        var at = $"object '{objectPath}'";
        if (component != null) at += $", component '{component}'";
        if (field != null) at += $", field '{field}'";
        return new ResourceException($"{ResourceName}: {at}: {problem}", inner);
    }
}

sealed class ObjectDescription
{
    internal string Name = "";
    internal string Path = "";
    internal int Index;
    internal ObjectDescription? Parent;
    internal string Tag = "Untagged";
    internal int Layer = Layers.Default;
    internal bool Active = true;
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 Scale = Vector3.One;
    internal readonly List<ComponentDescription> Components = new();
    internal readonly List<ObjectDescription> Children = new();
}

sealed class ComponentDescription
{
    internal Type Type = null!;
    internal string Label = "";
    internal int Index;
    // Made when the description is read, in no scene, and given every value that is no reference.
    internal Component Sample = null!;
    internal JsonElement? RawFields;
    internal readonly List<FieldDescription> Fields = new();
}

sealed class FieldDescription
{
    internal string Name = "";
    internal Action<object, object?> Set = null!;
    internal ValueMaker Make = null!;
    internal bool HasReference;
    // As written, for what a check reports of a reference.
    internal string Text = "";
}
