using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The game's folders lean on each other one way only, each on those below it, and each folder's files are
/// in that folder's namespace. Read from the sources: a folder names another through a using directive or a
/// qualified name, and the root's own types (the launch) by their plain name.
/// </summary>
public class LayeringTests
{
    // Lowest first: a folder may use the folders before it, never one after it.
    static readonly (string Folder, string Namespace)[] Layers =
    [
        ("json", "Game.Json"),
        ("localization", "Game.Localization"),
        ("config", "Game.Config"),
        ("services", "Game.Services"),
        ("soldiers", "Game.Soldiers"),
        ("camps", "Game.Camps"),
        ("match", "Game.Match"),
        ("ui", "Game.UI"),
        ("editor", "Game.Editor"),
        ("bot", "Game.Bot"),
        ("setup", "Game.Setup"),
        ("", "Game"),
    ];

    static readonly string[] RootTypes = ["GameApp", "EditorApp", "LaunchOptions", "Program"];

    static string GameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "src", "game");
        throw new DirectoryNotFoundException("The repository's Game.slnx is not above " + AppContext.BaseDirectory);
    }

    static int LayerOfNamespace(string ns)
    {
        // The longest namespace that starts the name: Game.UI.Anim is ui's.
        int best = -1, bestLength = -1;
        for (int i = 0; i < Layers.Length; i++)
        {
            var n = Layers[i].Namespace;
            if ((ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal)) && n.Length > bestLength) { best = i; bestLength = n.Length; }
        }
        return best;
    }

    static IEnumerable<(string File, int Layer)> Files()
    {
        var root = GameSources();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var top = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            int layer = Array.FindIndex(Layers, l => l.Folder == top);
            Assert.True(layer >= 0, $"{rel} is in a folder the game's layers do not name ({top}).");
            yield return (rel, layer);
        }
    }

    // Comments and string literals name folders without leaning on them.
    static string Code(string text) =>
        Regex.Replace(text, @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""", "", RegexOptions.Singleline);

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var root = GameSources();
        var upward = new List<string>();
        foreach (var (file, layer) in Files())
        {
            var code = Code(File.ReadAllText(Path.Combine(root, file)));
            // A namespace of the game, or a root type, after "Game." (not a member called Game, as in match.Game.Node).
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(code, @"(?<![\w.])Game\.(Json|Localization|Config|Services|Soldiers|Camps|Match|UI|Editor|Bot|Setup|GameApp|EditorApp|LaunchOptions|Program)\b"))
            {
                int used = LayerOfNamespace(m.Value);
                if (used > layer) upward.Add($"{file} uses {m.Value} ({(Layers[used].Folder is "" ? "the root" : Layers[used].Folder)})");
            }
            if (layer < Layers.Length - 1)
                foreach (var type in RootTypes)
                    if (Regex.IsMatch(code, @"\b" + type + @"\b")) upward.Add($"{file} uses {type} (the root)");
        }
        Assert.True(upward.Count == 0, "Folders that lean on a folder above them:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void Every_file_is_in_its_folders_namespace()
    {
        var root = GameSources();
        var wrong = new List<string>();
        foreach (var (file, layer) in Files())
        {
            var code = Code(File.ReadAllText(Path.Combine(root, file)));
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(code, @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline))
                if (LayerOfNamespace(m.Groups[1].Value) != layer || !m.Groups[1].Value.StartsWith(Layers[layer].Namespace, StringComparison.Ordinal))
                    wrong.Add($"{file}: namespace {m.Groups[1].Value}");
        }
        Assert.True(wrong.Count == 0, "Files whose namespace is not their folder's:\n" + string.Join("\n", wrong));
    }
}
