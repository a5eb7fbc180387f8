using System.Globalization;
using Game.Config;
using Platform.Content;

namespace Game.Editor;

/// <summary>A line of the editor's status: a language key and the text that takes its "%n".</summary>
public readonly record struct EditorStatus(string Key, string Argument = "");

/// <summary>
/// One editing session on one module, without a scene: the set being edited (<see cref="LevelModel"/>), its
/// files, the palette, the level whose camps stand at the end of the track and play against the set, the file
/// watch, and what the designer is told (a status line and the problems of the set, of a refused save or of a
/// broken file). The editor's view shows it; tests drive it as the view would.
/// </summary>
public sealed class EditorSession
{
    readonly List<ConfigProblem> paletteProblems = new();
    List<ConfigProblem> live = new();
    int liveVersion = -1;
    // What a refused save or a broken file found: shown until a save or a good file supersedes it.
    IReadOnlyList<ConfigProblem>? held;
    int heldVersion;

    EditorSession(ModuleFiles files, LevelModel model, PiecePalette palette, IReadOnlyList<LevelData> levels)
    {
        Files = files;
        Model = model;
        Palette = palette;
        Levels = levels;
        Watcher = new SetWatcher(() => Files);
        int mine = levels.ToList().FindIndex(l => l.moduleID == files.ModuleId);
        LevelIndex = Math.Max(0, mine);
        Status = new EditorStatus(files.IsNew ? "txt_edit_status_new" : "txt_edit_status_opened", files.SetPath);
    }

    /// <summary>A session on module <paramref name="moduleId"/> of <paramref name="tables"/>, or on a new module
    /// when none is given; none when the table has no such module. Pieces stand within <paramref name="area"/>.</summary>
    public static EditorSession? Open(Resources resources, ConfigTables tables, int? moduleId, TrackArea area)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(tables);
        var files = moduleId is int id ? ModuleFiles.Existing(resources, tables, id) : ModuleFiles.New(resources, tables);
        if (files == null) return null;

        LevelModel model;
        if (!files.IsNew && files.TryReadSet(out var text, out _))
        {
            var change = SetWatcher.Check(files.SetPath, text);
            model = new LevelModel(change.Set ?? ObstacleSet.Empty(files.SetName), area, change.Set != null ? text : null);
        }
        else model = new LevelModel(ObstacleSet.Empty(files.SetName), area);

        var problems = new List<ConfigProblem>();
        PiecePalette palette;
        if (resources.TryLoadText(PiecePalette.Path, out var paletteText))
        {
            ObstacleSetCheck.CheckText(PiecePalette.Path, paletteText, problems);
            try { palette = PiecePalette.Parse(paletteText); }
            catch (FormatException) { palette = PiecePalette.Parse("{\"children\": []}"); }
        }
        else
        {
            problems.Add(new ConfigProblem(PiecePalette.Path, "", "", $"the editor's palette is missing from {resources.Root}"));
            palette = PiecePalette.Parse("{\"children\": []}");
        }
        var levels = tables.levelConfigDic.TryGetValue(1, out var table) ? table.levels : [];
        var session = new EditorSession(files, model, palette, levels);
        session.paletteProblems.AddRange(problems);
        return session;
    }

    public ModuleFiles Files { get; }
    public LevelModel Model { get; }
    public PiecePalette Palette { get; }
    public SetWatcher Watcher { get; }
    /// <summary>The levels of the level table, whose camps a play-test can meet.</summary>
    public IReadOnlyList<LevelData> Levels { get; }
    public int LevelIndex { get; private set; }
    /// <summary>The level whose camps stand at the track's end: the first one played on this module, else the first.</summary>
    public LevelData? Level => LevelIndex < Levels.Count ? Levels[LevelIndex] : null;
    /// <summary>The camps of <see cref="Level"/>, "/"-separated ("1" without levels).</summary>
    public string CampIds => Level?.enemyIDs ?? "1";
    /// <summary>The kind the next click on the track places, if one is picked.</summary>
    public PieceKind? Armed { get; set; }
    public EditorStatus Status { get; set; }

    /// <summary>Steps through the levels, round at the ends.</summary>
    public void ChooseLevel(int step)
    {
        if (Levels.Count == 0) return;
        LevelIndex = ((LevelIndex + step) % Levels.Count + Levels.Count) % Levels.Count;
        Status = new EditorStatus("txt_edit_status_level", Levels[LevelIndex].level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What is wrong now: a refused save's or a broken file's problems while they stand, else the set's
    /// own as it is on the track, and the palette's.</summary>
    public IReadOnlyList<ConfigProblem> Problems
    {
        get
        {
            // An edit after a refused save shows the set's problems as they are now.
            if (held != null && heldVersion == Model.Version) return [.. paletteProblems, .. held];
            held = null;
            if (liveVersion != Model.Version)
            {
                live = new List<ConfigProblem>();
                ObstacleSetCheck.CheckText(Files.SetPath, Model.Text, live);
                liveVersion = Model.Version;
            }
            return [.. paletteProblems, .. live];
        }
    }

    /// <summary>Checks everything with the set as it is now and writes it when it passes; true when written.</summary>
    public bool Save()
    {
        Model.EndGesture();
        var text = Model.Text;
        bool wasNew = Files.IsNew;
        var result = Files.Save(text);
        if (result.Saved)
        {
            Model.MarkSaved(text);
            Watcher.Accept(text);
            held = null;
            Status = new EditorStatus(wasNew ? "txt_edit_status_savednew" : "txt_edit_status_saved", Files.SetPath);
            return true;
        }
        Hold(result.Problems.Count > 0 ? result.Problems : [new ConfigProblem(Files.SetPath, "", "", result.Error ?? "not written")]);
        Status = new EditorStatus(result.Problems.Count > 0 ? "txt_edit_status_refused" : "txt_edit_status_writefailed",
            result.Problems.Count.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Writes the set, when it has edits that closing would lose, to a file of its own under <paramref name="folder"/>
    /// named after the set and <paramref name="when"/>: for a designer who closed the editor without saving.
    /// The file's path, or none when there was nothing to keep or it could not be written.</summary>
    public string? KeepUnsaved(string folder, DateTime when)
    {
        if (!Model.HasEdits) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"{Files.SetName}-{when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.json");
            File.WriteAllText(path, Model.Text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Counts real time for the file watch; a changed file that is sound becomes the set on the track,
    /// a broken one only shows its problems. True when the set was reloaded.</summary>
    public bool Tick(float seconds) => Take(Watcher.Tick(seconds));

    /// <summary>Looks at the set's file now, as the watch does when it is due.</summary>
    public bool LookAtFile() => Take(Watcher.Look());

    bool Take(FileChange? change)
    {
        if (change == null) return false;
        if (change.Set == null)
        {
            Hold(change.Problems);
            Status = new EditorStatus("txt_edit_status_broken", change.Problems.Count.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        Model.Reload(change.Set);
        held = null;
        Status = new EditorStatus("txt_edit_status_reloaded", Files.SetPath);
        return true;
    }

    void Hold(IReadOnlyList<ConfigProblem> problems)
    {
        held = problems;
        heldVersion = Model.Version;
    }
}
