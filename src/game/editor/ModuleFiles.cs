using System.Globalization;
using Game.Config;
using Platform.Content;

namespace Game.Editor;

/// <summary>What a save did: written, or refused with the problems the content check found, or failed to
/// write (the reason in <see cref="Error"/>).</summary>
public sealed record SaveResult(bool Saved, IReadOnlyList<ConfigProblem> Problems, string? Error = null);

/// <summary>
/// The files of the module being edited, under the resources folder the editor works on: its obstacle set
/// and, for a module new to the game, its row in the module table. A save is checked first by the same check
/// the game runs at start-up (<see cref="ContentCheck"/>), on a copy of the resources with the new files in
/// it; only content that passes is written, the set before the table row, each file replaced in one step, so
/// the folder never holds a module row whose set is missing or a half-written file.
/// </summary>
public sealed class ModuleFiles
{
    /// <summary>The folder and name start a new module's set gets.</summary>
    public const string SetPrefix = ContentCheck.ObstacleFolder + "/Obstacle_";

    /// <summary>The module table's resource path.</summary>
    public static string TablePath => StaticData.ModuleUrl;

    readonly Resources resources;

    ModuleFiles(Resources resources, int moduleId, string setPath, bool isNew)
    {
        this.resources = resources;
        ModuleId = moduleId;
        SetPath = setPath;
        IsNew = isNew;
    }

    public int ModuleId { get; }
    /// <summary>The set's resource path, as the module table names it ("Obstacles/Obstacle_5").</summary>
    public string SetPath { get; }
    /// <summary>True until the first save has given the module its row.</summary>
    public bool IsNew { get; private set; }
    /// <summary>The set's file on disk (there or not).</summary>
    public string SetFile => Path.Combine(resources.Root, ContentCheck.SetPath(SetPath).Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>The files of module <paramref name="moduleId"/> of <paramref name="tables"/>; none when the table
    /// has no such module.</summary>
    public static ModuleFiles? Existing(Resources resources, ConfigTables tables, int moduleId)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var data = tables.GetModuleData(moduleId);
        return data == null ? null : new ModuleFiles(resources, moduleId, data.obstacleObj, isNew: false);
    }

    /// <summary>A module new to the game: the next id after the table's highest whose set file is not taken.</summary>
    public static ModuleFiles New(Resources resources, ConfigTables tables)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(tables);
        int id = tables.moduleConfig.modules.Select(m => m.id).DefaultIfEmpty(0).Max() + 1;
        while (resources.Exists(SetPrefix + id.ToString(CultureInfo.InvariantCulture), ".json")) id++;
        return new ModuleFiles(resources, id, SetPrefix + id.ToString(CultureInfo.InvariantCulture), isNew: true);
    }

    /// <summary>The name of the set's root, which the game gives a set loaded without one: its file's name.</summary>
    public string SetName => Path.GetFileNameWithoutExtension(SetFile);

    /// <summary>The set's text as it is on disk now; false when the file is not there or cannot be read.</summary>
    public bool TryReadSet(out string text, out string? error)
    {
        error = null;
        text = "";
        try
        {
            if (!File.Exists(SetFile)) return false;
            text = File.ReadAllText(SetFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Checks the content with <paramref name="setText"/> as the set (and the module's row, for a new one)
    /// and writes them when it passes.</summary>
    public SaveResult Save(string setText)
    {
        ArgumentNullException.ThrowIfNull(setText);
        string? table = null;
        try
        {
            if (IsNew) table = TableWithRow();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ResourceException)
        {
            return new SaveResult(false, [], $"{TablePath}: {e.Message}");
        }

        var staging = Path.Combine(Path.GetTempPath(), "crowdcannon-edit-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(resources.Root, staging);
            WriteFile(Path.Combine(staging, Relative(SetFile)), setText);
            if (table != null) WriteFile(Path.Combine(staging, TablePath.Replace('/', Path.DirectorySeparatorChar) + ".json"), table);
            var problems = ContentCheck.Run(new Resources(staging));
            if (problems.Count > 0) return new SaveResult(false, problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveResult(false, [], $"the check could not be run: {e.Message}");
        }
        finally
        {
            try { if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        try
        {
            WriteFile(SetFile, setText);
            if (table != null) WriteFile(resources.ResolveFile(TablePath, ".json"), table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveResult(false, [], e.Message);
        }
        IsNew = false;
        return new SaveResult(true, []);
    }

    // The module table with this module's row after the others, in the generator's layout.
    string TableWithRow()
    {
        var text = resources.LoadText(TablePath);
        if (JsonValue.Parse(text) is not JsonMap table || table["modules"] is not JsonList rows)
            throw new FormatException("the module table has no \"modules\" array");
        var row = new JsonMap();
        row.Members.Add(new("id", JsonNumber.Whole(ModuleId)));
        row.Members.Add(new("obstacleObj", new JsonText(SetPath)));
        rows.Items.Add(row);
        return JsonLayout.WriteTable(table);
    }

    string Relative(string file) => Path.GetRelativePath(resources.Root, file);

    // Written beside the file and moved over it: a reader sees the old text or the new, never half of one.
    static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".saving";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
