/*
 * Checks the game's language texts from three sides: the key=value parser on literal strings, the
 * labels and the stored choice in a started game, and the shipped language files against the
 * English one. The game tests go through LangWorld.Start, which puts a scene, fixed device
 * services and a GameWorld together and hangs text nodes under the configuration, to be read back
 * by name. A test with texts of its own first makes a temporary resources folder with
 * LangWorld.Resources and passes its root to Start. Where a test starts the game twice, both
 * worlds get the same key-value store, which carries the saved progress across.
 */
using Game.Config;
using Game.Localization;
using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using Label = Platform.UI.Text;

namespace Game.Tests;

public class LangTests
{
    // ---- the file format ----

    [Theory]
    [InlineData("title=Welcome\ninfo=Tap-to start", "info", "Tap-to start")]
    [InlineData("a=b=c", "a", "b=c")]
    [InlineData("a=1\nb=2\na=3", "a", "3")]               // a later line wins
    [InlineData("a= both sides ", "a", " both sides ")]    // nothing is trimmed
    [InlineData(" a=x", " a", "x")]
    [InlineData("a=\nb=2", "a", "")]
    [InlineData("a=x\r\nb=y\r\n", "a", "x")]               // saved with CR LF
    [InlineData("a=x\n\nb=y\n", "b", "y")]                 // blank lines name nothing
    [InlineData("Score=Score: %n", "Score", "Score: %n")]  // kept as written until shown
    public void A_line_is_key_then_first_equals_then_value(string file, string key, string value)
    {
        // Load fills the caller's table and returns nothing that is used here. The indexer below
        // throws on a missing key, so the row with " a" would also fail if keys were trimmed.
        var table = new Dictionary<string, string>();
        LangFile.Load(file, table);
        Assert.Equal(value, table[key]);
    }

    [Fact]
    public void A_line_without_equals_names_nothing()
    {
        var table = new Dictionary<string, string>();
        LangFile.Load("just words\nb=2", table);
        // Comparing the whole key collection shows two things: "just words" is not stored as a key
        // with an empty value, and it does not stop the load before b is reached.
        Assert.Equal(["b"], table.Keys);
    }

    // ---- the table, labels and text nodes in a started game ----

    [Fact]
    public void Labels_show_the_language_with_breaks_and_arguments()
    {
        using var files = LangWorld.Resources(("English", "title=Welcome\ninfo=Tap-to start\nscore=Score: %n"));
        var game = LangWorld.Start(resourcesRoot: files.Root, textNodes: ["info", "title", "nokey"]);

        // One entry read in two ways: GetTxt returns the hyphen as written, while the text node
        // shows it as a line feed.
        Assert.Equal("Tap-to start", game.Config.GetTxt("info"));
        Assert.Equal("Tap\nto start", game.Label("info").text);
        Assert.Equal("Welcome", game.Label("title").text);
        // Start gave this label "scene text", so a key the table lacks must clear the label and
        // not leave the scene's words standing.
        Assert.Equal("", game.Label("nokey").text);
        Assert.Equal("", game.Config.GetTxt("never in any file"));

        // This label has no TextNode, so its text comes from the GetText calls alone. They pass no
        // key: the object's name, score, is what leads to the entry.
        var score = game.AddLabel("score");
        game.Config.GetText(score, "120");
        Assert.Equal("Score: 120", score.text);
        // The argument's own hyphen must stay a minus sign. If the argument went in before hyphens
        // became line breaks, -5 would show as a line feed and a 5. The second call also has to
        // start from the entry again, because the label's "Score: 120" no longer holds a %n.
        game.Config.GetText(score, "-5");
        Assert.Equal("Score: -5", score.text);
    }

    [Fact]
    public void A_language_without_a_key_keeps_the_earlier_text()
    {
        // The Japanese file has no title, so a switch that emptied the table and loaded this file
        // alone would lose "Welcome".
        using var files = LangWorld.Resources(
            ("English", "title=Welcome\ninfo=Tap-to start"),
            ("Japanese", "info=タップ-スタート"));
        var game = LangWorld.Start(resourcesRoot: files.Root, textNodes: ["title", "info"]);

        // No frame runs between the switch and the checks, so SetLang itself has to store the
        // choice and relabel the text nodes.
        game.Config.SetLang((int)Lang.Japanese);

        Assert.Equal((int)Lang.Japanese, game.UserData.GetLang());
        Assert.Equal("Welcome", game.Config.GetTxt("title"));
        Assert.Equal("タップ\nスタート", game.Label("info").text);
        Assert.Equal("Welcome", game.Label("title").text);
    }

    [Fact]
    public void TextNode_2_refreshes_each_time_it_is_shown()
    {
        var game = LangWorld.Start(systemLanguage: "English");
        var panel = game.Scene.CreateObject("panel");
        // Hidden before its child is built, so the label is shown for the first time only after
        // the switch to Russian.
        panel.SetActive(false);
        Label? label = null;
        game.Scene.Build(() =>
        {
            var o = game.Scene.CreateObject("txt_fail_info", panel.Node);
            label = o.AddComponent<Label>();
            o.AddComponent<TextNode_2>().table = game.World.Language;
        });

        game.Config.SetLang((int)Lang.Russian);
        panel.SetActive(true);
        Assert.Equal("Ваша турель\nпала!", label!.text);

        panel.SetActive(false);
        game.Config.SetLang((int)Lang.English);
        // The language is English by now, but a hidden label keeps its old Russian text until the
        // panel is shown again.
        Assert.Equal("Ваша турель\nпала!", label.text);
        panel.SetActive(true);
        Assert.Equal("Your turret\nhas fallen!", label.text);
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(0, "00")]
    [InlineData(123, "123")]
    public void Level_numbers_have_two_digits_at_least(int level, string expected) =>
        Assert.Equal(expected, UI_Config.GetLevelText(level));

    // ---- choosing the language ----

    [Theory]
    [InlineData("ChineseSimplified", Lang.Chinese, "主菜单")]
    [InlineData("English", Lang.English, "Main Menu")]
    [InlineData("Japanese", Lang.English, "Main Menu")]    // other languages start in the default one
    [InlineData("ChineseTraditional", Lang.English, "Main Menu")]
    [InlineData("Russian", Lang.English, "Main Menu")]
    [InlineData("German", Lang.English, "Main Menu")]
    [InlineData("Unknown", Lang.English, "Main Menu")]
    public void A_first_start_takes_the_device_language(string device, Lang expected, string menuLabel)
    {
        // Start makes an empty store when none is given, so each row is a first start. Having a
        // language file is not enough to be picked here: Japanese and Russian devices still begin
        // in English.
        var now = new DateTime(2024, 3, 7, 9, 5, 0);
        var game = LangWorld.Start(systemLanguage: device, now: now, textNodes: ["txt_pause_home"]);

        Assert.Equal((int)expected, game.UserData.GetLang());
        Assert.Equal(menuLabel, game.Label("txt_pause_home").text);
        // The "power" time is stamped from the clock on a first start, with each part padded: 9:05
        // on 7 March gives 2024-03-07-09:05:00.
        Assert.Equal("2024-03-07-09:05:00", game.UserData.GetTodayTime("power"));
    }

    [Fact]
    public void A_later_start_keeps_the_stored_language_whatever_the_device_says()
    {
        // Both starts get this store, so the second finds what the first saved, while scene, clock
        // and device services are new each time.
        var store = new MemoryKeyValueStore();
        var first = LangWorld.Start(systemLanguage: "ChineseSimplified", store: store, now: new DateTime(2024, 3, 7, 9, 5, 0));
        first.Frame(); // the first update counts the day, so the next start is no first start
        Assert.Equal(1, first.UserData.GetLoginDays());

        var second = LangWorld.Start(systemLanguage: "English", store: store, now: new DateTime(2024, 3, 9, 18, 0, 0),
            textNodes: ["txt_setting_shake"]);

        Assert.Equal((int)Lang.Chinese, second.UserData.GetLang());
        Assert.Equal("震动", second.Label("txt_setting_shake").text);
        // The time is still that of 7 March, not of the second start on the 9th, so a later start
        // must not stamp it again.
        Assert.Equal("2024-03-07-09:05:00", second.UserData.GetTodayTime("power"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_language_we_have_no_file_for_falls_back_to_the_default(int stored)
    {
        var store = new MemoryKeyValueStore();
        // A login count above zero makes this a later start, where the stored number decides and
        // not the device. The rows try one number that is too high and one below zero.
        store.SetInt("LoginDays", 3);
        store.SetInt("lang", stored);
        var game = LangWorld.Start(systemLanguage: "Japanese", store: store, textNodes: ["txt_setting_sound"]);

        // The stored number has to read as the default afterwards too, not just the text on the
        // screen.
        Assert.Equal(StaticData.defaultLang, game.UserData.GetLang());
        Assert.Equal("Sound", game.Label("txt_setting_sound").text);
    }

    // ---- the shipped language files ----

    public static TheoryData<Lang> Languages() => new(Langs.All);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_file_has_every_key_of_the_English_file(Lang lang)
    {
        // Keys are compared as sets in both directions, so a failure lists just the odd ones,
        // sorted. For English itself both differences are empty and only the check for blank
        // values has work to do.
        var english = LangFile.Entries(LangWorld.ShippedFile(Lang.English)).Select(e => e.Key).ToHashSet();
        var entries = LangFile.Entries(LangWorld.ShippedFile(lang)).ToList();
        var keys = entries.Select(e => e.Key).ToHashSet();

        Assert.Empty(english.Except(keys).Order());          // a missing translation
        Assert.Empty(keys.Except(english).Order());          // a key no code or scene asks for (a typo)
        // The loader keeps spaces as written, so Trim is needed for a value of spaces alone to
        // count as empty.
        Assert.Empty(entries.Where(e => e.Value.Trim().Length == 0).Select(e => e.Key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_file_keeps_to_the_format(Lang lang)
    {
        var text = LangWorld.ShippedFile(lang);
        // The shipped files are held to more than the loader asks: it copes with CR LF, blank
        // lines and a last line feed, and none of these pass here.
        Assert.DoesNotContain('\r', text);
        Assert.All(text.Split('\n'), line => Assert.Contains('=', line));
        Assert.False(text.EndsWith('\n'), "the file ends with a line feed");
    }

    // Texts that code reads with GetTxt reach the screen as written: a "-" in them would show as a dash
    // where every other label breaks the line.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Texts_read_unchanged_have_no_line_break_mark(Lang lang)
    {
        // ToDictionary throws on a repeated key, so the test also fails if Entries yields the same
        // key twice.
        var entries = LangFile.Entries(LangWorld.ShippedFile(lang)).ToDictionary(e => e.Key, e => e.Value);
        var raw = entries.Where(e => e.Key.StartsWith("txt_loading_info_") || e.Key.StartsWith("txt_prompt_info_")
                                     || e.Key.StartsWith("txt_unit_") || e.Key == "txt_progress_info");
        Assert.All(raw, e => Assert.DoesNotContain("-", e.Value));
        // A check over an empty selection passes, so renamed keys could slip through the line
        // above. Asking for txt_loading_info_0 to txt_loading_info_2 and the four units by name
        // prevents that for these keys.
        for (int i = 0; i < 3; i++) Assert.True(entries.ContainsKey("txt_loading_info_" + i));
        string[] units = ["txt_unit_day", "txt_unit_hour", "txt_unit_minute", "txt_unit_second"];
        Assert.All(units, k => Assert.Contains(k, entries.Keys));
    }
}

/// <summary>A scene with the configuration object started on a memory store, fixed device services and the
/// game's resources (or a copy with other language files), with text node labels under the configuration;
/// put together by the game's own composition root (<see cref="GameWorld"/>).</summary>
internal sealed class LangWorld
{
    public required Scene Scene { get; init; }
    public required GameWorld World { get; init; }
    public required UI_Config Config { get; init; }
    /// <summary>
    /// The same object that Start passed to the device services, as is the clock below.
    /// </summary>
    public required FixedNetwork Network { get; init; }
    public required FixedClock Clock { get; init; }
    /// <summary>The saved progress in this world's store.</summary>
    public UserData UserData => World.UserData;

    /// <summary>
    /// Builds a new scene and world on each call. Arguments left out give an English device at noon
    /// on 1 January 2026, an empty store, the game's own resources and no labels.
    /// </summary>
    public static LangWorld Start(string systemLanguage = "English", DateTime? now = null, IKeyValueStore? store = null,
        string? resourcesRoot = null, string[]? textNodes = null)
    {
        var scene = new Scene();
        var clock = new FixedClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        var network = new FixedNetwork();
        var device = new DeviceServices(clock, new FixedLanguage(systemLanguage), network, new DesktopScreen(), new MemoryLog());
        var world = new GameWorld(scene, store ?? new MemoryKeyValueStore(), new Resources(resourcesRoot ?? GameResources), device);

        // Assigned inside the callback, so Build must have run it before returning; the
        // null-forgiving use at the end relies on that.
        UI_Config? config = null;
        // One build around the configuration's own: the labels exist when its creation gathers them.
        scene.Build(() =>
        {
            // The configuration has to come first, since its node is the parent of the labels made
            // in the loop.
            config = world.CreateConfig();
            foreach (var name in textNodes ?? [])
            {
                var o = scene.CreateObject(name, config.Node);
                o.AddComponent<Label>().text = "scene text";
                o.AddComponent<TextNode>();
            }
        });
        return new LangWorld { Scene = scene, World = world, Config = config!, Network = network, Clock = clock };
    }

    /// <summary>
    /// Looks only below UI_Config, so it finds the labels made from Start's textNodes but not one
    /// from AddLabel, which gets no parent.
    /// </summary>
    public Label Label(string name) => Scene.Find("UI_Config/" + name)!.GetComponent<Label>()!;

    public Label AddLabel(string name)
    {
        Label? label = null;
        Scene.Build(() => label = Scene.CreateObject(name).AddComponent<Label>());
        return label!;
    }

    /// <summary>
    /// Start runs no frame, so work done in an update, such as counting the login day, waits until
    /// a test calls this.
    /// </summary>
    public void Frame() => Scene.Loop.Frame(1f / 60f);

    /// <summary>
    /// Prefers a resources folder beside the test binaries, but only if it holds a Language folder.
    /// Otherwise it climbs from there, parent by parent, until one contains src/game/resources.
    /// Running out of parents throws, so tests do not go on without files.
    /// </summary>
    public static string GameResources
    {
        get
        {
            var copied = Path.Combine(AppContext.BaseDirectory, "resources");
            if (Directory.Exists(Path.Combine(copied, "Language"))) return copied;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var source = Path.Combine(dir.FullName, "src", "game", "resources");
                if (Directory.Exists(source)) return source;
            }
            throw new DirectoryNotFoundException("The game's resources folder was not found.");
        }
    }

    /// <summary>
    /// Reads through the game's own path mapping and loader, not straight from disk. Here new
    /// Resources means the platform class, not the method of that name below.
    /// </summary>
    public static string ShippedFile(Lang lang) => new Resources(GameResources).LoadText(Langs.ResourcePath(lang));

    /// <summary>A resources folder with the game's configuration and only the given language files;
    /// deleted when disposed.</summary>
    public static TempResources Resources(params (string Name, string Text)[] languages)
    {
        // The Guid gives each call its own folder, so tests running side by side do not write into
        // each other's files.
        var temp = new TempResources(Path.Combine(Path.GetTempPath(), "lang-tests-" + Guid.NewGuid().ToString("N")));
        var config = Path.Combine(GameResources, "Config");
        foreach (var file in Directory.EnumerateFiles(config, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so a file in Config/a is copied to Config/a
            // under the temporary root.
            var target = Path.Combine(temp.Root, "Config", Path.GetRelativePath(config, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(temp.Root, "Language"));
        // The given name becomes the file name as it stands, with no extension added. A language
        // not passed in has no file in this folder.
        foreach (var (name, text) in languages) File.WriteAllText(Path.Combine(temp.Root, "Language", name), text);
        return temp;
    }
}

/// <summary>
/// Owns the folder at root but does not create it. Dispose deletes the whole tree and ignores an
/// IOException, which covers a file still in use and a folder that is already gone, so cleaning up
/// does not fail a test for those reasons.
/// </summary>
internal sealed class TempResources(string root) : IDisposable
{
    public string Root { get; } = root;
    public void Dispose() { try { Directory.Delete(Root, recursive: true); } catch (IOException) { } }
}
