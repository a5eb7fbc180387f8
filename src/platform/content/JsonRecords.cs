using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Content;

/// <summary>
/// Reads and writes plain data records as JSON: public fields and properties by their exact
/// (case-sensitive) names, numbers only from JSON numbers, enums by name or number, comments and
/// trailing commas allowed. Names in the text that match no member are skipped.
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A <typeparamref name="T"/> filled from <paramref name="text"/>. Malformed text, or a value of the
    /// wrong kind for its member, gives a <see cref="ResourceException"/> naming <paramref name="resourceName"/>
    /// and the line and column (from 1) where the reader stopped.</summary>
    public static T FromJson<T>(string text, string resourceName)
    {
        if (text == null) throw new ResourceException($"{resourceName}: there is no JSON text.");
        T? value;
        try { value = JsonSerializer.Deserialize<T>(StripBom(text), options); }
        catch (JsonException e) { throw Malformed(resourceName, text, e); }
        catch (NotSupportedException e)
        {
            throw new ResourceException($"{resourceName}: {typeof(T).Name} cannot be read from JSON: {e.Message}", e);
        }
        return value ?? throw new ResourceException($"{resourceName}: the JSON is null where a {typeof(T).Name} is expected.");
    }

    /// <summary>The JSON text of <paramref name="value"/>, indented, in the form <see cref="FromJson{T}"/> reads.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, options);

    // A string handed over from a file read without BOM detection would trip the reader on its first character.
    internal static string StripBom(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;

    internal static ResourceException Malformed(string resourceName, string text, JsonException e)
    {
        var path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path})";
        return new ResourceException($"{resourceName}: malformed JSON{ErrorPosition(text, e)}{path}: {ErrorMessage(e)}", e);
    }

    /// <summary>" at line L, column C" of where the reader gave up in <paramref name="text"/>, both counted from 1
    /// and the column in characters; empty when the reader does not say.</summary>
    public static string ErrorPosition(string text, JsonException e) =>
        e.LineNumber is long line ? $" at line {line + 1}, column {CharColumn(StripBom(text), line, e.BytePositionInLine ?? 0) + 1}" : "";

    // The reader counts bytes of UTF-8 within the line; people count characters.
    static long CharColumn(string text, long line, long bytePosition)
    {
        int start = 0;
        for (long l = 0; l < line; l++)
        {
            int nl = text.IndexOf('\n', start);
            if (nl < 0) return bytePosition;
            start = nl + 1;
        }
        int end = text.IndexOf('\n', start);
        var lineText = end < 0 ? text[start..] : text[start..end];
        var bytes = Encoding.UTF8.GetBytes(lineText);
        int n = (int)Math.Clamp(bytePosition, 0, bytes.Length);
        return Encoding.UTF8.GetCharCount(bytes, 0, n);
    }

    /// <summary>The reader's own words, without the position it appends (0-based, and given by
    /// <see cref="ErrorPosition"/> in a person's terms).</summary>
    public static string ErrorMessage(JsonException e)
    {
        var m = e.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber: ", " | LineNumber" })
        {
            int i = m.IndexOf(marker, StringComparison.Ordinal);
            if (i >= 0) m = m[..i];
        }
        return m.Trim();
    }
}
