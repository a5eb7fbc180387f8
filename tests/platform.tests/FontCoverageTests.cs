/*
 * Compares the shipped font files with the text and icons the game needs, and checks when new text
 * calls for another bake. The first two tests read the fonts through OpenTypeInfo and ask Covers
 * about code points gathered from language files or from the constants of Icons. The last one
 * works on a FontLibrary, whose set of code points grows as text is registered, so the order of
 * its calls matters.
 */
using System.Reflection;
using System.Text;
using Platform.UI;

namespace Platform.Tests;

public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Game.slnx, so the depth of
    /// the build output doesn't matter. It throws rather than returning null.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Game.slnx not found above " + AppContext.BaseDirectory);
    }

    static string Fonts => Path.Combine(RepoRoot(), "src", "game", "resources", "Fonts");

    [Fact]
    public void The_shipped_font_has_every_character_of_the_language_files_and_the_extra_list()
    {
        var root = RepoRoot();
        var fontPath = Path.Combine(root, "src", "game", "resources", UiPainter.DefaultFontFile);
        Assert.True(new FileInfo(fontPath).Length < 2_000_000, "the subset font has grown past 2 MB");
        var font = OpenTypeInfo.Read(fontPath);

        // The extra list is required, as reading it throws if it is gone; the language folder is
        // optional.
        var sources = new List<string> { Path.Combine(root, "tools", "fonts", "extra-chars.txt") };
        var languages = Path.Combine(root, "src", "game", "resources", "Language");
        if (Directory.Exists(languages)) sources.AddRange(Directory.GetFiles(languages, "*", SearchOption.AllDirectories));

        var missing = new List<string>();
        foreach (var file in sources)
        {
            // The set is per file, so a missing character is reported once for each file that uses
            // it.
            var seen = new HashSet<int>();
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                // White space, control characters and the byte order mark U+FEFF draw nothing, so
                // the font needn't have them.
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || rune.Value == 0xFEFF || !seen.Add(rune.Value)) continue;
                if (!font.Covers(rune.Value))
                    missing.Add($"{Path.GetRelativePath(root, file)}: '{rune}' U+{rune.Value:X4}");
            }
        }
        Assert.True(missing.Count == 0,
            "The UI font lacks characters; run tools/fonts/subset-fonts.sh.\n" + string.Join("\n", missing));

        // Everyday UI text needs no list: ASCII, Latin-1 letters, Cyrillic and the kana are always in.
        foreach (var c in "Az09?!Привет, мир ÄéßñゲームをカタカナひらがなÀ€")
            Assert.True(font.Covers(c) || c == ' ', $"'{c}' U+{(int)c:X4} is missing");
        // A negative check: a reader that answered true to everything would pass all the checks
        // above.
        Assert.False(font.Covers(0x0E01), "Thai was never meant to be in the subset: is the cmap read right?");
    }

    [Fact]
    public void The_icon_font_has_every_icon_the_code_names()
    {
        var font = OpenTypeInfo.Read(Path.Combine(RepoRoot(), "src", "game", "resources", UiPainter.IconFontFile));
        // IsLiteral keeps the const fields only; a static readonly icon would not be checked.
        var icons = typeof(Icons).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (f.Name, Value: (string)f.GetRawConstantValue()!)).ToList();
        // Without this, finding no constants would let the loop below pass having tested nothing.
        Assert.NotEmpty(icons);
        foreach (var (name, value) in icons)
            Assert.True(font.Covers(char.ConvertToUtf32(value, 0)), $"Icons.{name} is not in the icon font");
    }

    [Fact]
    public void Registering_text_asks_for_a_new_bake_only_for_new_characters_the_font_has()
    {
        var lib = new FontLibrary(Path.Combine(Fonts, "NotoSansCJKsc-Bold-Subset.otf"));
        Assert.True(lib.FileFound);
        int before = lib.Codepoints.Count;
        // 95 is the number of printable ASCII characters, space to tilde, and "Score 120!" below
        // stays within them.
        Assert.Equal(95, before);

        Assert.False(lib.Register("Score 120!"));
        // Four new characters take the count from 95 to 99. The same four in another order then
        // add nothing.
        Assert.True(lib.Register("开始游戏"));
        Assert.Equal(before + 4, lib.Codepoints.Count);
        Assert.False(lib.Register("游戏开始"));
        // A character the subset lacks adds nothing to bake; it draws as "?".
        Assert.False(lib.Register("\u0E01"));
        Assert.Equal(before + 4, lib.Codepoints.Count);
        // Nothing has been baked in between, so the later calls that returned false must not have
        // cleared the request.
        Assert.True(lib.NeedsBake);
        Assert.Contains((int)'游', lib.Codepoints);
    }
}
