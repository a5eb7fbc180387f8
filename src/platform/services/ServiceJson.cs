using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Content;

namespace Platform.Services;

// Settings files of the services use camelCase names ("bannerUnitId"), as hand-written JSON usually does.
// A name that matches nothing is refused rather than skipped: a typo in a key would otherwise leave an
// id silently empty and the ads would just never fill.
static class ServiceJson
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    internal static T Read<T>(string text, string resourceName) where T : class
    {
        if (text == null) throw new ResourceException($"{resourceName}: there is no JSON text.");
        T? value;
        try { value = JsonSerializer.Deserialize<T>(JsonRecords.StripBom(text), options); }
        catch (JsonException e) { throw JsonRecords.Malformed(resourceName, text, e); }
        return value ?? throw new ResourceException($"{resourceName}: the JSON is null where settings are expected.");
    }

    internal static string ReadFile(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException($"Settings file '{path}' could not be read: {e.Message}", e);
        }
    }
}
