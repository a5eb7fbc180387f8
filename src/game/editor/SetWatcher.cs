using Game.Config;

namespace Game.Editor;

/// <summary>What a look at the set's file found: a set to take, or the problems of a file that cannot be
/// taken (the set on the track stays as it was).</summary>
public sealed record FileChange(ObstacleSet? Set, IReadOnlyList<ConfigProblem> Problems);

/// <summary>
/// Watches the set's file for a save from elsewhere (a text editor) by its write time and length, looked at a few
/// times a second: cheaper and surer than file-system events, which some editors' replace-by-rename and some
/// mounted folders never raise. A changed file is read and checked as the game would check it; a sound one is
/// handed over, a broken one only its problems. A file that changed back to what the editor holds is no change.
/// </summary>
public sealed class SetWatcher
{
    /// <summary>Seconds between two looks.</summary>
    public const float Interval = 0.25f;

    readonly Func<ModuleFiles> files;
    (DateTime Time, long Length)? stamp;
    string? lastText;
    float sinceLook;

    /// <param name="files">The module's files, asked each look (a new module's set file exists only once saved).</param>
    public SetWatcher(Func<ModuleFiles> files)
    {
        this.files = files;
        Accept();
    }

    /// <summary>The file as it is now is what the editor holds (just read, or just written).</summary>
    public void Accept(string? text = null)
    {
        stamp = Stamp(files().SetFile);
        lastText = text ?? (files().TryReadSet(out var t, out _) ? t : null);
    }

    /// <summary>Counts <paramref name="seconds"/> of real time and looks at the file when it is due; a change found,
    /// or none.</summary>
    public FileChange? Tick(float seconds)
    {
        sinceLook += seconds;
        if (sinceLook < Interval) return null;
        sinceLook = 0f;
        return Look();
    }

    /// <summary>Looks at the file now.</summary>
    public FileChange? Look()
    {
        var module = files();
        var now = Stamp(module.SetFile);
        if (now == stamp) return null;
        stamp = now;
        if (now == null)
        {
            // Never saved yet: nothing to watch. Gone after a save: the set on the track is all there is now.
            if (lastText == null) return null;
            lastText = null;
            return new FileChange(null, [new ConfigProblem(module.SetPath, "", "", "the file is gone; saving writes it again")]);
        }
        if (!module.TryReadSet(out var text, out var error))
            return new FileChange(null, [new ConfigProblem(module.SetPath, "", "", $"the file cannot be read: {error}")]);
        if (text == lastText) return null;
        lastText = text;
        return Check(module.SetPath, text);
    }

    /// <summary>The set in <paramref name="text"/>, or what keeps the game from taking it.</summary>
    public static FileChange Check(string setPath, string text)
    {
        var problems = new List<ConfigProblem>();
        if (text.Contains('\uFFFD')) problems.Add(new ConfigProblem(setPath, "", "", "holds bytes that are not UTF-8; save the file as UTF-8"));
        ObstacleSetCheck.CheckText(setPath, text, problems);
        if (problems.Count > 0) return new FileChange(null, problems);
        try { return new FileChange(ObstacleSet.Parse(text), []); }
        catch (FormatException e) { return new FileChange(null, [new ConfigProblem(setPath, "", "", e.Message)]); }
    }

    static (DateTime, long)? Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
