using System.Text.Json;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// The common part of checking a flat settings file: it exists, it is JSON, its root is an object, and each key
/// is one of <see cref="Keys"/> and appears once. What a value must be is left to <see cref="WrongValue"/>.
/// </summary>
sealed class SettingsFileCheck
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The resource path of the file.</summary>
    public required string File { get; init; }
    /// <summary>What the file is for, told when it cannot be read ("; the ... are set up from it").</summary>
    public required string Purpose { get; init; }
    /// <summary>The keys the file may hold.</summary>
    public required IReadOnlyList<string> Keys { get; init; }
    /// <summary>What a key is called in a message ("setting", "pacing setting").</summary>
    public string KeyWord { get; init; } = "setting";
    /// <summary>How the object is described when the root is something else ("an object with ...").</summary>
    public required string ObjectWord { get; init; }
    /// <summary>What is wrong with a known key's value, or null when it is sound.</summary>
    public required Func<string, JsonElement, string?> WrongValue { get; init; }
    /// <summary>What a missing key needs, or null when a key may be left out.</summary>
    public string? Missing { get; init; }

    public void Run(Resources resources, List<ConfigProblem> problems, ICollection<string>? read)
    {
        if (!ContentFiles.TryRead(resources, File, problems, Purpose, out var text)) return;
        read?.Add(File);

        JsonDocument document;
        try { document = JsonDocument.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text, options); }
        catch (JsonException e)
        {
            problems.Add(new ConfigProblem(File, "", "", $"malformed JSON{JsonRecords.ErrorPosition(text, e)}: {JsonRecords.ErrorMessage(e)}"));
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ConfigProblem(File, "", "", $"the text holds {root.ValueKind.ToString().ToLowerInvariant()}, not {ObjectWord}"));
                return;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                string name = property.Name;
                if (!Keys.Contains(name))
                    problems.Add(new ConfigProblem(File, "", name, $"is not a {KeyWord} (names are case-sensitive); the settings are {string.Join(", ", Keys)}"));
                else if (!seen.Add(name))
                    problems.Add(new ConfigProblem(File, "", name, "appears twice; only the last would count"));
                else if (WrongValue(name, property.Value) is { } detail)
                    problems.Add(new ConfigProblem(File, "", name, detail));
            }
            if (Missing == null) return;
            foreach (var key in Keys)
                if (!root.TryGetProperty(key, out _))
                    problems.Add(new ConfigProblem(File, "", key, Missing));
        }
    }
}
