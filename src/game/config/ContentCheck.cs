using Platform.Content;

namespace Game.Config;

/// <summary>
/// The whole check of what the game reads from its resources, before any of it is used: the tables
/// (<see cref="ConfigValidator"/>), every language file, every obstacle set (those the modules name and
/// any other under <see cref="ObstacleFolder"/>, without building one), the service settings and the
/// interstitial pacing. The game runs it before it opens the saved progress or a window; a level editor can
/// run it on its own folder.
/// </summary>
public static class ContentCheck
{
    /// <summary>The folder of the obstacle sets, under the resources.</summary>
    public const string ObstacleFolder = "Obstacles";

    /// <summary>Every problem of the content under <paramref name="resources"/>, each naming the file, the
    /// record or object, and the field; empty when the game can start on it.</summary>
    public static IReadOnlyList<ConfigProblem> Run(Resources resources) => Run(resources, null);

    /// <summary>The same; <paramref name="read"/>, when given, gets the path of every file that was read.</summary>
    public static IReadOnlyList<ConfigProblem> Run(Resources resources, ICollection<string>? read)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var files = read ?? new List<string>();
        var problems = new List<ConfigProblem>(ConfigValidator.ValidateAll(resources, requireObstacleSets: true, requireLanguages: true, files));
        // A set that no module names is shipped all the same, and a module added later would meet it broken.
        foreach (var set in ObstacleSets(resources, problems))
            if (!files.Contains(set) && ObstacleSetCheck.Check(resources, set, problems)) files.Add(set);
        ServiceSettingsCheck.Check(resources, problems, files);
        AdPacingCheck.Check(resources, problems, files);
        return problems;
    }

    /// <summary>A set's path as the checks compare them: normalised, without ".json".</summary>
    internal static string SetPath(string path)
    {
        var p = Resources.Normalize(path);
        return p.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? p[..^5] : p;
    }

    static List<string> ObstacleSets(Resources resources, List<ConfigProblem> problems)
    {
        var folder = Path.Combine(resources.Root, ObstacleFolder);
        if (!Directory.Exists(folder)) return [];
        var sets = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                var path = Path.GetRelativePath(resources.Root, file).Replace('\\', '/');
                try { sets.Add(SetPath(path)); }
                catch (ResourceException e) { problems.Add(new ConfigProblem(path, "", "", e.Message)); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ConfigProblem(ObstacleFolder, "", "", $"the folder cannot be read: {e.Message}"));
        }
        sets.Sort(StringComparer.Ordinal);
        return sets;
    }
}
