using Platform.Core;

namespace Platform.Content;

/// <summary>
/// The game's read-only resources: files under one root folder, named by "/"-separated paths
/// relative to it, usually without their extension ("Config/StageConfig", "Language/English").
/// A path never reaches outside the root: absolute, drive and UNC paths, ".." that climbs out and
/// symbolic links that lead out are refused with a <see cref="ResourceException"/>, as are empty
/// paths and paths with NUL characters. "\" is read as "/".
/// </summary>
public sealed class Resources
{
    /// <summary>The extensions tried, after the exact name, for text and when no extensions are given.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".json", ".txt", ".lang"];

    static readonly string[] textExtensions = [".json", ".txt", ".lang"];
    static readonly char[] separators = ['/', '\\'];
    static readonly StringComparison pathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    string? realRoot;
    internal readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    public Resources(string rootFolder)
    {
        if (string.IsNullOrWhiteSpace(rootFolder)) throw new ArgumentException("The resource folder needs a path.", nameof(rootFolder));
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
    }

    /// <summary>The full path of the root folder.</summary>
    public string Root { get; }

    /// <summary>The text of a resource: the exact name, else with ".json", ".txt" or ".lang".</summary>
    public string LoadText(string path)
    {
        var file = Find(path, textExtensions) ?? throw Missing(path, textExtensions);
        return Read(path, file, File.ReadAllText);
    }

    /// <summary>Like <see cref="LoadText"/>, but false when no such resource exists. A refused path still throws.</summary>
    public bool TryLoadText(string path, out string text)
    {
        var file = Find(path, textExtensions);
        text = file == null ? "" : Read(path, file, File.ReadAllText);
        return file != null;
    }

    /// <summary>The bytes of a resource: the exact name, else with each of <paramref name="extensions"/> in turn
    /// (the text extensions when none are given).</summary>
    public byte[] LoadBytes(string path, params string[] extensions)
    {
        var file = Find(path, extensions) ?? throw Missing(path, extensions);
        return Read(path, file, File.ReadAllBytes);
    }

    /// <summary>True when the resource exists: the exact name, else with one of <paramref name="extensions"/>
    /// (the text extensions when none are given).</summary>
    public bool Exists(string path, params string[] extensions) => Find(path, extensions) != null;

    /// <summary>The full file path of a resource, for loaders that open files themselves (images, sounds):
    /// the exact name, else with each of <paramref name="extensions"/> in turn (the text extensions when none are given).</summary>
    public string ResolveFile(string path, params string[] extensions) => Find(path, extensions) ?? throw Missing(path, extensions);

    /// <summary>Like <see cref="ResolveFile"/>, but false when no such resource exists. A refused path still throws.</summary>
    public bool TryResolveFile(string path, out string fullPath, params string[] extensions)
    {
        fullPath = Find(path, extensions) ?? "";
        return fullPath.Length > 0;
    }

    /// <summary>The path in its checked form: "/"-separated, with "." and ".." folded away.</summary>
    public static string Normalize(string path)
    {
        if (path == null) throw Refused(path, "it is null");
        if (path.Length == 0 || string.IsNullOrWhiteSpace(path)) throw Refused(path, "it is empty");
        if (path.Contains('\0')) throw Refused(path, "it contains a NUL character");
        if (path[0] is '/' or '\\') throw Refused(path, "it is absolute (or a UNC path); resource paths are relative to the resource folder");
        if (path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0])) throw Refused(path, "it names a drive; resource paths are relative to the resource folder");
        // A colon elsewhere would name an alternate data stream on Windows; no resource needs one.
        if (path.Contains(':')) throw Refused(path, "it contains ':'");

        var parts = new List<string>();
        foreach (var part in path.Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) throw Refused(path, "its '..' climbs out of the resource folder");
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        if (parts.Count == 0) throw Refused(path, "it names the resource folder itself");
        return string.Join('/', parts);
    }

    // The first existing candidate file, checked to lie inside the root both as written and with
    // symbolic links followed.
    string? Find(string path, string[]? extensions)
    {
        var relative = Normalize(path);
        var basePath = Path.GetFullPath(Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!IsUnder(basePath, Root)) throw Refused(path, $"it resolves to '{basePath}', outside the resource folder '{Root}'");
        if (extensions == null || extensions.Length == 0) extensions = textExtensions;

        for (int i = -1; i < extensions.Length; i++)
        {
            var candidate = i < 0 ? basePath : basePath + Dotted(extensions[i]);
            if (!File.Exists(candidate)) continue;
            string real;
            try
            {
                real = RealPath(candidate, 0);
                realRoot ??= RealPath(Root, 0);
            }
            catch (IOException e) { throw Refused(path, $"its links cannot be followed ({e.Message})"); }
            if (!IsUnder(real, realRoot)) throw Refused(path, $"a symbolic link leads it to '{real}', outside the resource folder '{Root}'");
            return candidate;
        }
        return null;
    }

    static string Dotted(string extension) =>
        string.IsNullOrEmpty(extension) || extension[0] == '.' ? extension : "." + extension;

    static bool IsUnder(string fullPath, string root) =>
        fullPath.Length > root.Length + 1
        && fullPath.StartsWith(root, pathComparison)
        && (fullPath[root.Length] == Path.DirectorySeparatorChar || fullPath[root.Length] == Path.AltDirectorySeparatorChar);

    // The path with every symbolic link along it followed, one component at a time, so that a linked
    // folder halfway down is caught as well as a linked file.
    static string RealPath(string fullPath, int depth)
    {
        // The limit the operating systems use for chains of links; past it there is a loop.
        if (depth > 40) throw new IOException("too many levels of symbolic links");
        var root = Path.GetPathRoot(fullPath) ?? "";
        var current = root;
        foreach (var part in fullPath[root.Length..].Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target != null) next = RealPath(Path.GetFullPath(target, current), depth + 1);
            current = next;
        }
        return Path.TrimEndingDirectorySeparator(current);
    }

    static T Read<T>(string path, string file, Func<string, T> read)
    {
        try { return read(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException($"Resource '{path}' ({file}) could not be read: {e.Message}", e);
        }
    }

    ResourceException Missing(string path, string[]? extensions)
    {
        if (extensions == null || extensions.Length == 0) extensions = textExtensions;
        var relative = Normalize(path);
        var tried = new List<string> { relative };
        foreach (var e in extensions) tried.Add(relative + Dotted(e));
        return new ResourceException($"Resource '{path}' was not found under '{Root}' (tried {string.Join(", ", tried)}).");
    }

    static ResourceException Refused(string? path, string why) =>
        new($"Resource path '{path?.Replace("\0", "\\0")}' is refused: {why}.");

    public override string ToString() => $"Resources({Root})";
}
