using System.Reflection;
using System.Text.Json;
using Platform.Content;
using Platform.Services;

namespace Game.Config;

/// <summary>
/// Checks the service settings file (<see cref="ServiceSettings.DefaultResourcePath"/>): one object with
/// every identifier the services are set up with, each a text (or null for "not set"), under the names
/// the settings reader knows (<c>adAppId</c>, <c>bannerUnitId</c>, ...), and nothing else. The reader itself
/// refuses a broken file only when the services are made, long after the window is open.
/// </summary>
static class ServiceSettingsCheck
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The keys of the file, from the settings record itself, so a new setting is checked too.</summary>
    internal static IReadOnlyList<string> Keys { get; } = typeof(ServiceSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.PropertyType == typeof(string))
        .Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name))
        .ToArray();

    public static void Check(Resources resources, List<ConfigProblem> problems, ICollection<string>? read = null)
    {
        var file = ServiceSettings.DefaultResourcePath;
        if (!ContentFiles.TryRead(resources, file, problems, "; the advertising and attribution services are set up from it", out var text)) return;
        read?.Add(file);

        JsonDocument document;
        try { document = JsonDocument.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text, options); }
        catch (JsonException e)
        {
            problems.Add(new ConfigProblem(file, "", "", $"malformed JSON{JsonRecords.ErrorPosition(text, e)}: {JsonRecords.ErrorMessage(e)}"));
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ConfigProblem(file, "", "", $"the text holds {root.ValueKind.ToString().ToLowerInvariant()}, not an object with {string.Join(", ", Keys)}"));
                return;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (!Keys.Contains(property.Name))
                    problems.Add(new ConfigProblem(file, "", property.Name, $"is not a setting (names are case-sensitive); the settings are {string.Join(", ", Keys)}"));
                else if (!seen.Add(property.Name))
                    problems.Add(new ConfigProblem(file, "", property.Name, "appears twice; only the last would count"));
                else if (property.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    problems.Add(new ConfigProblem(file, "", property.Name, $"should be a text in double quotes (or null for not set), not {ConfigShape.Describe(property.Value)}"));
            }
            foreach (var key in Keys)
                if (!root.TryGetProperty(key, out _))
                    problems.Add(new ConfigProblem(file, "", key, "is missing; write \"\" or null if the service has no such identifier"));
        }
    }
}
