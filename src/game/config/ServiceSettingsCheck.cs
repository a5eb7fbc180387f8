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
    /// <summary>The keys of the file, from the settings record itself, so a new setting is checked too.</summary>
    internal static IReadOnlyList<string> Keys { get; } = typeof(ServiceSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.PropertyType == typeof(string))
        .Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name))
        .ToArray();

    static readonly SettingsFileCheck file = new()
    {
        File = ServiceSettings.DefaultResourcePath,
        Purpose = "; the advertising and attribution services are set up from it",
        Keys = Keys,
        ObjectWord = $"an object with {string.Join(", ", Keys)}",
        WrongValue = (_, value) => value.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null
            : $"should be a text in double quotes (or null for not set), not {ConfigShape.Describe(value)}",
        Missing = "is missing; write \"\" or null if the service has no such identifier",
    };

    public static void Check(Resources resources, List<ConfigProblem> problems, ICollection<string>? read = null) =>
        file.Run(resources, problems, read);
}
