using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// Checks that a configuration text has the layout its records expect before the record mapper sees it:
/// the mapper quietly leaves a missing or misspelt key at zero, which would surface much later as a camp
/// with no blood or a level on module 0. Every record field must be present, of its kind, and no key may
/// be one the record does not have.
/// </summary>
static class ConfigShape
{
    // Same reading rules as the record mapper, so the two never disagree about what the text says.
    static readonly JsonDocumentOptions documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>What names a record in messages: its key field and the word for it.</summary>
    static readonly Dictionary<Type, (string Field, string Word)> recordKeys = new()
    {
        [typeof(StageData)] = ("stage", "stage"),
        [typeof(LevelData)] = ("level", "level"),
        [typeof(ModuleData)] = ("id", "module"),
        [typeof(EnemyData)] = ("id", "enemy"),
        [typeof(UpgradeData)] = ("type", "upgrade"),
        [typeof(UpgradeVarData)] = ("id", "value record"),
        [typeof(ShopData)] = ("id", "offer"),
        [typeof(SignInData)] = ("id", "day"),
    };

    /// <summary>"levels[11] (level 12)": the record's place in its array and, when it has one, its id.</summary>
    public static string RecordLabel(string arrayKey, int index, Type recordType, string? key)
    {
        var label = $"{arrayKey}[{index}]";
        if (string.IsNullOrEmpty(key) || !recordKeys.TryGetValue(recordType, out var k)) return label;
        return $"{label} ({k.Word} {key})";
    }

    public static string KeyField(Type recordType) => recordKeys[recordType].Field;

    /// <summary>The wrapper <typeparamref name="T"/> read from <paramref name="text"/>, or null with the
    /// reasons added to <paramref name="problems"/>.</summary>
    public static T? Read<T>(string file, string text, List<ConfigProblem> problems) where T : class
    {
        int before = problems.Count;
        var arrays = WrapperArrays(typeof(T));
        JsonDocument document;
        try { document = JsonDocument.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text, documentOptions); }
        catch (JsonException e)
        {
            problems.Add(Malformed(file, text, arrays, e));
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ConfigProblem(file, "", "", $"the text holds {Describe(root)}, not an object with {Keys(arrays)}"));
                return null;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                    problems.Add(new ConfigProblem(file, "", property.Name, "appears twice at the top of the text"));
                else if (!arrays.ContainsKey(property.Name))
                    problems.Add(new ConfigProblem(file, "", property.Name, $"is not a key of this table; it has {Keys(arrays)}"));
            }
            foreach (var (key, recordType) in arrays)
            {
                if (!root.TryGetProperty(key, out var array))
                {
                    problems.Add(new ConfigProblem(file, "", key, "is missing: the table's records go in this array"));
                    continue;
                }
                if (array.ValueKind != JsonValueKind.Array)
                {
                    problems.Add(new ConfigProblem(file, "", key, $"should be an array of records, not {Describe(array)}"));
                    continue;
                }
                int index = 0;
                foreach (var element in array.EnumerateArray()) CheckRecord(file, key, index++, recordType, element, problems);
            }
        }
        if (problems.Count > before) return null;
        try { return JsonRecords.FromJson<T>(text, file); }
        catch (ResourceException e)
        {
            // The checks above should leave nothing for the mapper to refuse; if it does, say so plainly.
            problems.Add(new ConfigProblem(file, "", "", e.Message));
            return null;
        }
    }

    static void CheckRecord(string file, string arrayKey, int index, Type recordType, JsonElement element, List<ConfigProblem> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ConfigProblem(file, $"{arrayKey}[{index}]", "", $"should be a {recordType.Name} record, not {Describe(element)}"));
            return;
        }
        string? key = null;
        if (element.TryGetProperty(KeyField(recordType), out var keyValue) && keyValue.ValueKind is JsonValueKind.Number or JsonValueKind.String)
            key = keyValue.ValueKind == JsonValueKind.String ? $"\"{keyValue.GetString()}\"" : keyValue.GetRawText();
        var label = RecordLabel(arrayKey, index, recordType, key);

        var fields = RecordFields(recordType);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                problems.Add(new ConfigProblem(file, label, property.Name, "appears twice in the record"));
            else if (!fields.ContainsKey(property.Name))
                problems.Add(new ConfigProblem(file, label, property.Name, $"is not a field of {recordType.Name} (names are case-sensitive)"));
        }
        foreach (var (name, type) in fields)
        {
            if (!element.TryGetProperty(name, out var value))
            {
                if (recordType.GetField(name)?.IsDefined(typeof(OptionalFieldAttribute), false) == true) continue;
                problems.Add(new ConfigProblem(file, label, name, $"is missing; it should be {KindOf(type)}"));
                continue;
            }
            if (!Fits(type, value))
                problems.Add(new ConfigProblem(file, label, name, $"should be {KindOf(type)}, not {Describe(value)}"));
        }
    }

    static bool Fits(Type type, JsonElement value)
    {
        if (type == typeof(int)) return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _);
        if (type == typeof(double)) return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d);
        if (type == typeof(string)) return value.ValueKind == JsonValueKind.String;
        if (type.IsArray)
        {
            if (value.ValueKind != JsonValueKind.Array) return false;
            var item = type.GetElementType()!;
            foreach (var v in value.EnumerateArray()) if (!Fits(item, v)) return false;
            return true;
        }
        throw new NotSupportedException($"No JSON rule for a record field of type {type.Name}.");
    }

    static string KindOf(Type type)
    {
        if (type == typeof(int)) return "a whole number (32-bit)";
        if (type == typeof(double)) return "a number";
        if (type == typeof(string)) return "a text in double quotes";
        if (type == typeof(int[])) return "an array of whole numbers";
        if (type == typeof(string[])) return "an array of texts";
        return type.Name;
    }

    /// <summary>A JSON value as a message shows it: its kind, and short values themselves.</summary>
    internal static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        if (raw.Length > 30) raw = raw[..30] + "...";
        return value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.True or JsonValueKind.False => $"the value {raw}",
            JsonValueKind.Null => "null",
            _ => raw,
        };
    }

    static string Keys(Dictionary<string, Type> arrays) => string.Join(" and ", arrays.Keys.Select(k => $"\"{k}\""));

    // The wrapper's arrays, by key, with their record type.
    static Dictionary<string, Type> WrapperArrays(Type wrapper)
    {
        var arrays = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var f in wrapper.GetFields(BindingFlags.Public | BindingFlags.Instance))
            arrays[f.Name] = f.FieldType.GetElementType() ?? throw new NotSupportedException($"{wrapper.Name}.{f.Name} is not an array.");
        return arrays;
    }

    static Dictionary<string, Type> RecordFields(Type record)
    {
        var fields = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var f in record.GetFields(BindingFlags.Public | BindingFlags.Instance)) fields[f.Name] = f.FieldType;
        return fields;
    }

    // ---- malformed text ----

    /// <summary>Where the reader gave up, as the record and field it was in, with line and column.</summary>
    static ConfigProblem Malformed(string file, string text, Dictionary<string, Type> arrays, JsonException e)
    {
        var (record, field) = Locate(text, arrays);
        return new ConfigProblem(file, record, field, $"malformed JSON{JsonRecords.ErrorPosition(text, e)}: {JsonRecords.ErrorMessage(e)}");
    }

    // Walks the text token by token, keeping track of which array, record and field it is in, up to the
    // token the reader refuses.
    static (string Record, string Field) Locate(string text, Dictionary<string, Type> arrays)
    {
        var bytes = Encoding.UTF8.GetBytes(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text);
        var reader = new Utf8JsonReader(bytes, readerOptions);
        string topKey = "", field = "";
        string? key = null;
        int index = -1;
        bool readingKey = false;
        try
        {
            while (reader.Read())
            {
                int depth = reader.CurrentDepth;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName when depth == 1:
                        topKey = reader.GetString() ?? "";
                        index = -1; field = ""; key = null;
                        break;
                    case JsonTokenType.StartObject when depth == 2:
                        index++; field = ""; key = null;
                        break;
                    case JsonTokenType.PropertyName when depth == 3:
                        field = reader.GetString() ?? "";
                        readingKey = arrays.TryGetValue(topKey, out var t) && field == KeyField(t);
                        continue;
                    case JsonTokenType.Number or JsonTokenType.String when depth == 3 && readingKey:
                        key = reader.TokenType == JsonTokenType.String ? $"\"{reader.GetString()}\"" : Encoding.UTF8.GetString(reader.ValueSpan);
                        break;
                }
                readingKey = false;
            }
        }
        catch (JsonException) { }
        if (index < 0) return ("", topKey);
        var type = arrays.TryGetValue(topKey, out var recordType) ? recordType : typeof(object);
        return (RecordLabel(topKey, index, type, key), field);
    }

    internal static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
