using System.Text;

namespace Game.Editor;

/// <summary>
/// Writes an obstacle set the way the shipped sets are laid out, so that a saved set reads and diffs like a
/// hand-kept one: two spaces of indent a level; a value goes on one line whenever that line, indent and
/// trailing comma included, fits in <see cref="Width"/> columns, and is otherwise opened up with one member or
/// element a line; ", " between items and ": " after keys; a line feed at the end. A value that did not change
/// keeps its line, so a diff shows only what an edit touched.
/// </summary>
public static class JsonLayout
{
    /// <summary>The widest line a value is kept on.</summary>
    public const int Width = 128;

    public static string Write(JsonValue root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var b = new StringBuilder();
        Write(b, root, 0, "", "");
        return b.ToString();
    }

    static void Write(StringBuilder b, JsonValue value, int indent, string prefix, string suffix)
    {
        var inline = value.ToString();
        bool empty = value is JsonMap { Members.Count: 0 } or JsonList { Items.Count: 0 };
        if (value is not (JsonMap or JsonList) || empty || indent + prefix.Length + inline.Length + suffix.Length <= Width)
        {
            Line(b, indent, prefix + inline + suffix);
            return;
        }
        if (value is JsonMap map)
        {
            Line(b, indent, prefix + "{");
            for (int i = 0; i < map.Members.Count; i++)
            {
                var key = new StringBuilder();
                JsonText.Quote(key, map.Members[i].Key);
                Write(b, map.Members[i].Value, indent + 2, key.Append(": ").ToString(), i < map.Members.Count - 1 ? "," : "");
            }
            Line(b, indent, "}" + suffix);
        }
        else
        {
            var list = (JsonList)value;
            Line(b, indent, prefix + "[");
            for (int i = 0; i < list.Items.Count; i++) Write(b, list.Items[i], indent + 2, "", i < list.Items.Count - 1 ? "," : "");
            Line(b, indent, "]" + suffix);
        }
    }

    static void Line(StringBuilder b, int indent, string text) => b.Append(' ', indent).Append(text).Append('\n');

    /// <summary>A configuration table the way the table generator writes it (tools/content/make_config.py): the
    /// object opened up, each of its arrays opened up, and one record a line, however long.</summary>
    public static string WriteTable(JsonMap table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var b = new StringBuilder("{\n");
        for (int k = 0; k < table.Members.Count; k++)
        {
            var (key, value) = (table.Members[k].Key, table.Members[k].Value);
            var quoted = new StringBuilder();
            JsonText.Quote(quoted, key);
            string comma = k < table.Members.Count - 1 ? "," : "";
            if (value is not JsonList rows)
            {
                Line(b, 2, quoted + ": " + value + comma);
                continue;
            }
            Line(b, 2, quoted + ": [");
            for (int i = 0; i < rows.Items.Count; i++) Line(b, 4, rows.Items[i] + (i < rows.Items.Count - 1 ? "," : ""));
            Line(b, 2, "]" + comma);
        }
        return b.Append("}\n").ToString();
    }
}
