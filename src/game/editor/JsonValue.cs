using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Editor;

/// <summary>
/// A JSON value as an obstacle set's file holds it, kept the way it was written so that a set read and written
/// again without an edit comes back byte for byte: members in their order, and numbers and strings with the very
/// text they were written in ("18.0" stays "18.0", "1" stays "1"). A value the editor sets is written in its
/// own plain form.
/// </summary>
public abstract class JsonValue
{
    /// <summary>A copy that shares nothing with this one.</summary>
    public abstract JsonValue Clone();

    /// <summary>The value on one line, as <see cref="JsonLayout"/> writes what fits.</summary>
    public override string ToString()
    {
        var b = new StringBuilder();
        WriteInline(b);
        return b.ToString();
    }

    internal abstract void WriteInline(StringBuilder b);

    /// <summary>The value of <paramref name="text"/>; a <see cref="JsonException"/> when it is no JSON.</summary>
    public static JsonValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 256 });
        return From(doc.RootElement);
    }

    static JsonValue From(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new JsonMap();
                foreach (var p in e.EnumerateObject()) map.Members.Add(new(p.Name, From(p.Value)));
                return map;
            case JsonValueKind.Array:
                var list = new JsonList();
                foreach (var item in e.EnumerateArray()) list.Items.Add(From(item));
                return list;
            case JsonValueKind.String: return new JsonText(e.GetString()!, e.GetRawText());
            case JsonValueKind.Number: return new JsonNumber(e.GetRawText());
            case JsonValueKind.True: return JsonLiteral.True;
            case JsonValueKind.False: return JsonLiteral.False;
            default: return JsonLiteral.Null;
        }
    }
}

/// <summary>An object: its members in the order they were written.</summary>
public sealed class JsonMap : JsonValue
{
    public List<KeyValuePair<string, JsonValue>> Members { get; } = new();

    /// <summary>The value of the first member named <paramref name="key"/>, or none.</summary>
    public JsonValue? this[string key]
    {
        get
        {
            foreach (var m in Members) if (m.Key == key) return m.Value;
            return null;
        }
    }

    public int IndexOf(string key) => Members.FindIndex(m => m.Key == key);

    /// <summary>Sets <paramref name="key"/> where it stands; a new key goes after the first of
    /// <paramref name="after"/> that the object has (the earlier in the list, the nearer), else at the end.</summary>
    public void Set(string key, JsonValue value, params string[] after)
    {
        int at = IndexOf(key);
        if (at >= 0)
        {
            Members[at] = new(key, value);
            return;
        }
        int insert = Members.Count;
        foreach (var a in after)
        {
            int i = IndexOf(a);
            if (i >= 0) { insert = i + 1; break; }
        }
        Members.Insert(insert, new(key, value));
    }

    public bool Remove(string key)
    {
        int at = IndexOf(key);
        if (at < 0) return false;
        Members.RemoveAt(at);
        return true;
    }

    public override JsonValue Clone()
    {
        var copy = new JsonMap();
        foreach (var m in Members) copy.Members.Add(new(m.Key, m.Value.Clone()));
        return copy;
    }

    internal override void WriteInline(StringBuilder b)
    {
        b.Append('{');
        for (int i = 0; i < Members.Count; i++)
        {
            if (i > 0) b.Append(", ");
            JsonText.Quote(b, Members[i].Key);
            b.Append(": ");
            Members[i].Value.WriteInline(b);
        }
        b.Append('}');
    }
}

/// <summary>An array.</summary>
public sealed class JsonList : JsonValue
{
    public List<JsonValue> Items { get; } = new();

    public JsonList() { }

    public JsonList(IEnumerable<JsonValue> items) => Items.AddRange(items);

    public override JsonValue Clone() => new JsonList(Items.Select(i => i.Clone()));

    internal override void WriteInline(StringBuilder b)
    {
        b.Append('[');
        for (int i = 0; i < Items.Count; i++)
        {
            if (i > 0) b.Append(", ");
            Items[i].WriteInline(b);
        }
        b.Append(']');
    }
}

/// <summary>A number, with the text it is written in.</summary>
public sealed class JsonNumber(string text) : JsonValue
{
    /// <summary>The number as written: "18.0", "-40", "0.45".</summary>
    public string Text { get; } = text;

    public double Value => double.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A whole number, written without a point.</summary>
    public static JsonNumber Whole(long n) => new(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>A decimal number, written with at least one place after the point ("18.0"), as the sets write their
    /// positions, and no more than three (the editor's steps are no finer).</summary>
    public static JsonNumber Fraction(double d)
    {
        d = Math.Round(d, 3);
        // "-0.0" would read as a change where there is none.
        if (d == 0) d = 0;
        return new(d.ToString("0.0##", CultureInfo.InvariantCulture));
    }

    public override JsonValue Clone() => new JsonNumber(Text);

    internal override void WriteInline(StringBuilder b) => b.Append(Text);
}

/// <summary>A string, with the text it is written in (escapes and all).</summary>
public sealed class JsonText : JsonValue
{
    readonly string raw;

    public JsonText(string value) : this(value, null) { }

    internal JsonText(string value, string? raw)
    {
        Value = value;
        this.raw = raw ?? Quoted(value);
    }

    public string Value { get; }

    public override JsonValue Clone() => new JsonText(Value, raw);

    internal override void WriteInline(StringBuilder b) => b.Append(raw);

    static string Quoted(string s)
    {
        var b = new StringBuilder(s.Length + 2);
        Quote(b, s);
        return b.ToString();
    }

    // Only what JSON requires is escaped; every other character is written as itself.
    internal static void Quote(StringBuilder b, string s)
    {
        b.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < 0x20) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        b.Append('"');
    }
}

/// <summary>true, false or null.</summary>
public sealed class JsonLiteral : JsonValue
{
    public static readonly JsonLiteral True = new("true"), False = new("false"), Null = new("null");

    readonly string text;

    JsonLiteral(string text) => this.text = text;

    public static JsonLiteral Of(bool b) => b ? True : False;

    public bool IsTrue => ReferenceEquals(this, True);

    // The three are never changed in place, so one of each serves every tree.
    public override JsonValue Clone() => this;

    internal override void WriteInline(StringBuilder b) => b.Append(text);
}
