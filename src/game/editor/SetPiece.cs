using System.Numerics;

namespace Game.Editor;

/// <summary>
/// One piece of an obstacle set: a child of the set's root, with everything under it (a gate and its posts,
/// panel and label; a bar and its hub). The editor places, turns and sets the fields of pieces; what they are
/// made of it leaves as the description has it.
/// </summary>
public sealed class SetPiece(JsonMap map)
{
    /// <summary>The piece's description, as it stands in the set.</summary>
    public JsonMap Map { get; } = map;

    // Where a key the description lacks goes, so that a new one sits where a hand-written set has it.
    static readonly string[] AfterName = ["name"];
    static readonly string[] PositionAfter = ["layer", "tag", "name"];
    static readonly string[] RotationAfter = ["position", "layer", "tag", "name"];

    public string Name => (Map["name"] as JsonText)?.Value ?? "Object";

    /// <summary>Where the piece stands in the module, as the description puts it (local to the set).</summary>
    public Vector3 Position
    {
        get => Vector(Map["position"]) ?? Vector3.Zero;
        set => Map.Set("position", Numbers(value), PositionAfter);
    }

    /// <summary>The turn about the vertical axis in degrees, -180 to 180; the other two axes are kept as written.</summary>
    public float TurnY => Vector(Map["rotation"]) is { } r ? r.Y : 0f;

    /// <summary>Turns the piece to <paramref name="degrees"/> about the vertical axis. A piece that ends with
    /// no turn at all loses its "rotation", as the sets write an unturned piece.</summary>
    public void SetTurnY(float degrees)
    {
        var r = Vector(Map["rotation"]) ?? Vector3.Zero;
        r.Y = Normalized(degrees);
        if (r == Vector3.Zero) Map.Remove("rotation");
        else Map.Set("rotation", Numbers(r), RotationAfter);
    }

    /// <summary>The components, each the "type" it names and its "fields" (made when missing and asked for).</summary>
    public IEnumerable<JsonMap> Components =>
        (Map["components"] as JsonList)?.Items.OfType<JsonMap>() ?? [];

    /// <summary>The first component of the piece's own object whose type is <paramref name="type"/>, or none.</summary>
    public JsonMap? Component(string type) =>
        Components.FirstOrDefault(c => c["type"] is JsonText t && t.Value == type);

    /// <summary>The value the description gives <paramref name="field"/> of <paramref name="type"/>; none when it
    /// leaves the field at the component's default.</summary>
    public JsonValue? Field(string type, string field) => (Component(type)?["fields"] as JsonMap)?[field];

    /// <summary>Sets <paramref name="field"/> of the component <paramref name="type"/>, adding it at the end of the
    /// component's fields when the description did not set it; false when the piece has no such component.</summary>
    public bool SetField(string type, string field, JsonValue value)
    {
        var component = Component(type);
        if (component == null) return false;
        if (component["fields"] is not JsonMap fields)
        {
            fields = new JsonMap();
            component.Set("fields", fields, "type");
        }
        fields.Set(field, value);
        return true;
    }

    /// <summary>Gives the piece a new name, and every "@" reference inside it that goes through its old name
    /// the new one: a duplicated gate's label must be its own, not its original's.</summary>
    public void Rename(string name)
    {
        var old = Name;
        Map.Set("name", new JsonText(name), []);
        if (Map.IndexOf("name") != 0)
        {
            // A description may leave its name out; the name then leads, as in every set.
            var named = Map.Members[Map.IndexOf("name")];
            Map.Members.Remove(named);
            Map.Members.Insert(0, named);
        }
        Retarget(Map, "@" + old, "@" + name);
    }

    static void Retarget(JsonValue value, string from, string to)
    {
        switch (value)
        {
            case JsonMap map:
                for (int i = 0; i < map.Members.Count; i++)
                {
                    var (key, v) = (map.Members[i].Key, map.Members[i].Value);
                    if (v is JsonText t && (t.Value == from || t.Value.StartsWith(from + "/", StringComparison.Ordinal)))
                        map.Members[i] = new(key, new JsonText(to + t.Value[from.Length..]));
                    else Retarget(v, from, to);
                }
                break;
            case JsonList list:
                for (int i = 0; i < list.Items.Count; i++)
                {
                    if (list.Items[i] is JsonText t && (t.Value == from || t.Value.StartsWith(from + "/", StringComparison.Ordinal)))
                        list.Items[i] = new JsonText(to + t.Value[from.Length..]);
                    else Retarget(list.Items[i], from, to);
                }
                break;
        }
    }

    /// <summary>Every string value under the piece equal to one of <paramref name="pairs"/>' first texts becomes
    /// its second, and the other way round: a gate's paints from "add" to "remove" and back.</summary>
    public void Swap(IReadOnlyList<(string A, string B)> pairs) => Swap(Map, pairs);

    static void Swap(JsonValue value, IReadOnlyList<(string A, string B)> pairs)
    {
        JsonValue? Other(JsonValue v)
        {
            var text = v.ToString();
            foreach (var (a, b) in pairs)
            {
                if (text == a) return JsonValue.Parse(b);
                if (text == b) return JsonValue.Parse(a);
            }
            return null;
        }
        switch (value)
        {
            case JsonMap map:
                for (int i = 0; i < map.Members.Count; i++)
                {
                    if (Other(map.Members[i].Value) is { } swapped) map.Members[i] = new(map.Members[i].Key, swapped);
                    else Swap(map.Members[i].Value, pairs);
                }
                break;
            case JsonList list:
                for (int i = 0; i < list.Items.Count; i++)
                {
                    if (Other(list.Items[i]) is { } swapped) list.Items[i] = swapped;
                    else Swap(list.Items[i], pairs);
                }
                break;
        }
    }

    internal static Vector3? Vector(JsonValue? v) =>
        v is JsonList { Items.Count: 3 } l && l.Items.All(i => i is JsonNumber)
            ? new Vector3((float)((JsonNumber)l.Items[0]).Value, (float)((JsonNumber)l.Items[1]).Value, (float)((JsonNumber)l.Items[2]).Value)
            : null;

    internal static JsonList Numbers(Vector3 v) => new([JsonNumber.Fraction(v.X), JsonNumber.Fraction(v.Y), JsonNumber.Fraction(v.Z)]);

    static float Normalized(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
