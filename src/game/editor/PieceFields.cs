using System.Globalization;
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;

namespace Game.Editor;

/// <summary>One value a choice field can take, and the language key it is shown by.</summary>
public sealed record FieldChoice(JsonValue Value, string Label);

/// <summary>
/// One field of a piece the property panel shows: a component's field, or one element of it (a speed of
/// <c>speedScope</c>, an axis of a way point), with the span it may take and the step it moves by, or the
/// values it chooses between. The span is the content check's (<see cref="ObstacleRanges"/>), narrowed by what the
/// piece's other values allow now (a low speed no higher than the high one), so that what the panel offers is
/// always something the check takes.
/// </summary>
public sealed record PieceField(string Component, string Field, int[] Index, string Label, string LabelArgument,
    double Min, double Max, double Step, IReadOnlyList<FieldChoice>? Choices = null)
{
    public bool IsChoice => Choices != null;
    /// <summary>Whole numbers only.</summary>
    public bool Whole => Step >= 1 && Math.Abs(Step - Math.Round(Step)) < 1e-9;

    /// <summary>Names the same value of the same piece, whatever its span is now.</summary>
    public bool SameAs(PieceField other) =>
        Component == other.Component && Field == other.Field && Index.SequenceEqual(other.Index);

    /// <summary><paramref name="v"/> on the field's step grid (counted from <see cref="Min"/>) and inside its span.</summary>
    public double Constrain(double v)
    {
        if (double.IsNaN(v)) v = Min;
        v = Math.Clamp(v, Min, Max);
        if (Step > 0) v = Math.Round(Math.Round(v / Step) * Step, 6);
        // A span whose ends are off the grid (a way point's reach from where the piece stands) keeps its ends.
        return Math.Clamp(v, Min, Max);
    }
}

/// <summary>
/// Which fields of a piece the editor offers, and reading and writing them in the piece's description: a field
/// the description leaves out reads as the component's default, and is written in once it is set.
/// </summary>
public static class PieceFields
{
    public const string Gate = nameof(BP_SoldierVar), Slider = nameof(BP_Obstacle_Move), Swing = nameof(BP_Obstacle_Rotate);

    static readonly Dictionary<string, Type> types = new(StringComparer.Ordinal)
    {
        [Gate] = typeof(BP_SoldierVar), [Slider] = typeof(BP_Obstacle_Move), [Swing] = typeof(BP_Obstacle_Rotate),
    };

    // One loose component of each kind, never in a scene, for the defaults of the fields a description leaves out.
    static readonly Dictionary<string, object> defaults = types.ToDictionary(t => t.Key, t => Activator.CreateInstance(t.Value)!);

    static readonly FieldChoice[] gateKinds = [new(JsonLiteral.True, "txt_edit_kind_add"), new(JsonLiteral.False, "txt_edit_kind_remove")];
    static readonly FieldChoice[] moveTypes = Names<MoveType>("txt_edit_move_");
    static readonly FieldChoice[] rotateTypes = Names<RotateType>("txt_edit_rotate_");
    static readonly FieldChoice[] swingLaws = [new(JsonNumber.Whole(0), "txt_edit_law_constant"), new(JsonNumber.Whole(1), "txt_edit_law_pendulum")];

    static FieldChoice[] Names<T>(string keyPrefix) where T : struct, Enum =>
        Enum.GetNames<T>().Select(n => new FieldChoice(new JsonText(n), keyPrefix + n)).ToArray();

    /// <summary>The fields of <paramref name="piece"/>, with their spans as its values stand now; way points may
    /// reach anywhere on <paramref name="area"/>.</summary>
    public static List<PieceField> For(SetPiece piece, TrackArea area)
    {
        var list = new List<PieceField>();
        if (piece.Component(Gate) != null)
        {
            list.Add(Choice(Gate, "isAdd", "txt_edit_field_kind", gateKinds));
            list.Add(Ranged(Gate, "soldierVar", [], "txt_edit_field_multiplier", 1));
        }
        if (piece.Component(Slider) != null)
        {
            var speeds = (Vector2)Read(piece, Slider, "speedScope");
            list.Add(Choice(Slider, "moveType", "txt_edit_field_movetype", moveTypes));
            list.Add(Ranged(Slider, "speedScope", [0], "txt_edit_field_lowspeed", 0.5, max: speeds.Y));
            list.Add(Ranged(Slider, "speedScope", [1], "txt_edit_field_highspeed", 0.5, min: Math.Max(speeds.X, 0.5)));
            list.Add(Ranged(Slider, "speed_A", [], "txt_edit_field_acceleration", 0.5));
            list.Add(Ranged(Slider, "animDelay", [], "txt_edit_field_startdelay", 0.1));
            var points = (Vector3[])Read(piece, Slider, "movePos");
            var at = piece.Position;
            for (int i = 1; i < points.Length; i++)
            {
                var n = (i + 1).ToString(CultureInfo.InvariantCulture);
                list.Add(new PieceField(Slider, "movePos", [i, 0], "txt_edit_field_pointx", n, area.XMin - at.X, area.XMax - at.X, 0.5));
                list.Add(new PieceField(Slider, "movePos", [i, 2], "txt_edit_field_pointz", n, area.ZMin - at.Z, area.ZMax - at.Z, 0.5));
            }
            for (int i = 0; i < points.Length; i++)
                list.Add(Ranged(Slider, "delayTimes", [i], "txt_edit_field_pause", 0.1, argument: (i + 1).ToString(CultureInfo.InvariantCulture)));
        }
        if (piece.Component(Swing) != null)
        {
            bool pendulum = Number(piece, Swing, "goType") == 1 || Number(piece, Swing, "backType") == 1;
            list.Add(Choice(Swing, "rotateType", "txt_edit_field_rotatetype", rotateTypes));
            // Each law needs a speed to turn at (the constant one and a loop) or one to grow by (the pendulum).
            list.Add(Ranged(Swing, "speedScope", [0], "txt_edit_field_swingspeed", 0.05, min: 0.05));
            list.Add(Ranged(Swing, "speed_A", [], "txt_edit_field_swingacceleration", 0.1, min: pendulum ? 0.1 : 0));
            list.Add(Ranged(Swing, "angleMin", [], "txt_edit_field_anglemin", 5, max: Number(piece, Swing, "angleMax")));
            list.Add(Ranged(Swing, "angleMax", [], "txt_edit_field_anglemax", 5, min: Number(piece, Swing, "angleMin")));
            list.Add(Ranged(Swing, "delayTime_Go", [], "txt_edit_field_pausego", 0.05));
            list.Add(Ranged(Swing, "delayTime_Back", [], "txt_edit_field_pauseback", 0.05));
            list.Add(Choice(Swing, "goType", "txt_edit_field_golaw", swingLaws));
            list.Add(Choice(Swing, "backType", "txt_edit_field_backlaw", swingLaws));
            list.Add(Ranged(Swing, "animDelay", [], "txt_edit_field_startdelay", 0.1));
        }
        return list;
    }

    static PieceField Choice(string component, string field, string label, FieldChoice[] choices) =>
        new(component, field, [], label, "", 0, choices.Length - 1, 1, choices);

    // The check's span for the field, narrowed to [min, max] where the piece's other values say so.
    static PieceField Ranged(string component, string field, int[] index, string label, double step,
        double min = double.NegativeInfinity, double max = double.PositiveInfinity, string argument = "")
    {
        var range = ObstacleRanges.Of(types[component], field)
            ?? throw new InvalidOperationException($"The content check gives {component}.{field} no span.");
        double lo = Math.Max(range.Min, min), hi = Math.Min(range.Max, max);
        if (hi < lo) hi = lo;
        return new PieceField(component, field, index, label, argument, lo, hi, range.Whole ? 1 : step);
    }

    /// <summary>The field's value as the component will start with it: as described, else its default. Vectors
    /// come as <see cref="Vector2"/>/<see cref="Vector3"/>, arrays as arrays, enums by name, numbers as doubles.</summary>
    public static object Read(SetPiece piece, string component, string field)
    {
        var v = piece.Field(component, field);
        var fallback = types[component].GetField(field)!.GetValue(defaults[component])!;
        return v == null ? Normal(fallback) : FromJson(v, fallback);
    }

    /// <summary>The value of a number field, or of one element of a vector, an array or a way point.</summary>
    public static double Number(SetPiece piece, string component, string field, params int[] index)
    {
        object v = Read(piece, component, field);
        foreach (var i in index)
            v = v switch
            {
                Vector2 v2 => i == 0 ? v2.X : v2.Y,
                Vector3 v3 => i == 0 ? v3.X : i == 1 ? v3.Y : v3.Z,
                float[] a => i < a.Length ? a[i] : 0f,
                Vector3[] p => i < p.Length ? p[i] : Vector3.Zero,
                _ => v,
            };
        return Convert.ToDouble(v is float f ? (double)f : v, CultureInfo.InvariantCulture);
    }

    /// <summary>The position in <paramref name="field"/>'s choices of the piece's value; 0 when it is none of them.</summary>
    public static int ChoiceIndex(SetPiece piece, PieceField field)
    {
        var current = Read(piece, field.Component, field.Field);
        for (int i = 0; i < field.Choices!.Count; i++)
        {
            object choice = field.Choices[i].Value switch
            {
                JsonLiteral b => b.IsTrue,
                JsonText t => t.Value,
                JsonNumber n => n.Value,
                _ => "",
            };
            if (Equals(choice, current)) return i;
        }
        return 0;
    }

    /// <summary>Writes <paramref name="value"/> (already within the field's span) into the piece's description.</summary>
    public static void Write(SetPiece piece, PieceField field, double value)
    {
        if (field.Choices is { } choices)
        {
            piece.SetField(field.Component, field.Field, choices[(int)Math.Clamp(Math.Round(value), 0, choices.Count - 1)].Value);
            return;
        }
        JsonValue number = field.Whole ? JsonNumber.Whole((long)Math.Round(value)) : JsonNumber.Fraction(value);
        if (field.Index.Length == 0)
        {
            piece.SetField(field.Component, field.Field, number);
            return;
        }
        var whole = piece.Field(field.Component, field.Field) as JsonList
            ?? (JsonList)Json(Read(piece, field.Component, field.Field));
        whole = (JsonList)whole.Clone();
        var list = whole;
        for (int k = 0; k < field.Index.Length - 1; k++) list = (JsonList)list.Items[field.Index[k]];
        list.Items[field.Index[^1]] = number;
        piece.SetField(field.Component, field.Field, whole);
    }

    static object Normal(object v) => v switch
    {
        float f => (double)f,
        int i => (double)i,
        Enum e => e.ToString(),
        _ => v,
    };

    static object FromJson(JsonValue v, object fallback) => fallback switch
    {
        Vector2 when v is JsonList { Items.Count: 2 } l => new Vector2(F(l.Items[0]), F(l.Items[1])),
        Vector3 when SetPiece.Vector(v) is { } p => p,
        float[] when v is JsonList l => l.Items.Select(F).ToArray(),
        Vector3[] when v is JsonList l => l.Items.Select(i => SetPiece.Vector(i) ?? Vector3.Zero).ToArray(),
        bool => v is JsonLiteral b && b.IsTrue,
        Enum e when v is JsonText t => t.Value,
        Enum e when v is JsonNumber n => Enum.ToObject(e.GetType(), (int)n.Value).ToString() ?? "",
        _ when v is JsonNumber n => n.Value,
        _ => Normal(fallback),
    };

    static float F(JsonValue v) => v is JsonNumber n ? (float)n.Value : 0f;

    // A default as the sets would write it.
    static JsonValue Json(object v) => v switch
    {
        Vector2 v2 => new JsonList([JsonNumber.Fraction(v2.X), JsonNumber.Fraction(v2.Y)]),
        Vector3 v3 => SetPiece.Numbers(v3),
        float[] a => new JsonList(a.Select(f => (JsonValue)JsonNumber.Fraction(f))),
        Vector3[] p => new JsonList(p.Select(x => (JsonValue)SetPiece.Numbers(x))),
        bool b => JsonLiteral.Of(b),
        string s => new JsonText(s),
        double d when d == Math.Round(d) => JsonNumber.Whole((long)d),
        double d => JsonNumber.Fraction(d),
        _ => JsonLiteral.Null,
    };
}
