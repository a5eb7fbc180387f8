using Platform.Content;

namespace Game.Config;

/// <summary>
/// Checks an obstacle set as a whole without building it: the loader's own check (every component type
/// known, every field there and of its type, every "@path" naming an object of the set that has what the
/// field holds), then what the obstacles and gates need of their values (<see cref="ObstacleRules"/>). A
/// module builds its set only when play reaches it, so a set that would break there must be found here.
/// </summary>
static class ObstacleSetCheck
{
    /// <summary>Adds every problem of the set at <paramref name="path"/> to <paramref name="problems"/>;
    /// false when there is no such set.</summary>
    public static bool Check(Resources resources, string path, List<ConfigProblem> problems)
    {
        string text;
        try
        {
            if (!resources.TryLoadText(path, out text)) return false;
        }
        catch (ResourceException e)
        {
            problems.Add(new ConfigProblem(path, "", "", e.Message));
            return true;
        }
        CheckText(path, text, problems);
        return true;
    }

    /// <summary>Adds every problem of <paramref name="text"/>, the description of the set at <paramref name="path"/>,
    /// to <paramref name="problems"/>: for a set that is not on disk yet, or not as it stands there.</summary>
    public static void CheckText(string path, string text, List<ConfigProblem> problems)
    {
        var check = TemplateLoader.Check(text, path);
        foreach (var p in check.Problems)
            problems.Add(new ConfigProblem(path, p.ObjectPath.Length == 0 ? "" : Place(p.ObjectPath, p.Component), p.Field ?? "", p.Detail));
        foreach (var component in check.Components) ObstacleRules.Check(path, component, problems);
    }

    /// <summary>"object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'": where in a set a problem is.</summary>
    public static string Place(string objectPath, string? component) =>
        component == null ? $"object '{objectPath}'" : $"object '{objectPath}', component '{component}'";
}
