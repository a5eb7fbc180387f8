using System.Numerics;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.UI;
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests;

/// <summary>The whole game, every panel and service, on a memory store, run headless.</summary>
sealed class WholeGame : IDisposable
{
    public readonly GameFixture Fixture = new();
    public readonly HeadlessHost Host;
    public readonly GameServices Services;
    public readonly MatchObjects Match;

    public WholeGame(string? dataFolder = null)
    {
        Services = World.Build(ServiceHost.Headless, dataFolder, AdNetworkSettings.OfflinePreset);
        Match = World.Match!;
        Host = new HeadlessHost(Fixture.Scene);
    }

    public GameWorld World => Fixture.World;
    public UserData UserData => Fixture.UserData;
    public UI_Config Config => World.Config;
    public UIManager Ui => World.Panels!.Manager;
    public BP_Game Game => Match.Game;
    public Scene Scene => Fixture.Scene;
    public MemoryLog Log => (MemoryLog)Fixture.Device.Log;
    public IEnumerable<string> Errors => Log.MessagesAt(LogLevel.Error);

    public bool RunUntil(Func<bool> done, int maxFrames) => Host.RunUntil(done, maxFrames);

    /// <summary>Lets the self-playing pointer play: it closes advertisements, takes the panels' buttons and aims.</summary>
    public AutoAim SelfPlay()
    {
        var aim = MatchWorld.AddAutoAim(Scene, Match, Ui);
        Host.RunFrame();
        return aim;
    }

    public void Dispose()
    {
        Services.Dispose();
        Scene.Dispose();
        Fixture.Dispose();
    }
}

/// <summary>
/// A seeded monkey at the pointer and the keyboard: taps anywhere or on whatever button shows, drags, holds,
/// presses keys (Escape most), goes off screen, and now and then plays properly for a while so that it gets
/// to the panels a won or lost match opens. Panels seen are counted.
/// </summary>
sealed class Monkey(WholeGame game, AutoAim player, int seed) : IInputSource
{
    readonly Scene scene = game.Scene;
    readonly Node canvas = game.World.Canvas.Node;
    static readonly Key[] Keys = [Key.Escape, Key.Escape, Key.Escape, Key.Space, Key.Enter, Key.Backspace, Key.Tab, Key.Up, Key.F11, Key.Q, Key.Digit1];
    readonly Random random = new(seed);
    readonly Queue<Action<InputState>> plan = new();
    Vector2 at;
    bool held;
    int playingFor;

    public readonly Dictionary<string, int> Seen = [];
    public long Taps, Drags, KeyPresses, PlayedFrames;

    public void Poll(InputState state)
    {
        if (playingFor > 0)
        {
            // A player who means to play first closes what the monkey left open over the match.
            if (game.Ui.GetUi(UI_Config.UIID.UI_Setting) is { ActiveInHierarchy: true } setting) setting.GetComponent<UI_Setting>()?.OnClick_Close_Btn();
            if (game.Ui.GetUi(UI_Config.UIID.UI_Pause) is { ActiveInHierarchy: true } pause) pause.GetComponent<UI_Pause>()?.OnClick_Close_Btn();
            playingFor--;
            PlayedFrames++;
            player.Poll(state);
            at = state.Pointer.Position;
            held = state.Pointer.Held;
            return;
        }
        if (plan.Count == 0) Choose();
        if (plan.Count > 0) plan.Dequeue()(state);
        else state.SetPointer(at, held);
    }

    /// <summary>Which panels are open this frame, for <see cref="Seen"/>.</summary>
    public void Count()
    {
        foreach (var id in Enum.GetValues<UI_Config.UIID>())
            if (id != UI_Config.UIID.UI_None && game.Ui.IsOpen(id)) Seen[id.ToString()] = Seen.GetValueOrDefault(id.ToString()) + 1;
        if (DesktopAdNetwork.Of(scene)?.IsShowingFullScreenAd == true) Seen["advertisement"] = Seen.GetValueOrDefault("advertisement") + 1;
        if (game.Game is { gameState: var s })
        {
            Seen["state " + s] = Seen.GetValueOrDefault("state " + s) + 1;
            // Straight from a result back into play is a relive.
            if (lastState == GameState.Result && s == GameState.Playing) Seen["relive"] = Seen.GetValueOrDefault("relive") + 1;
            lastState = s;
        }
        int levels = Enum.GetValues<UpgradeType>().Sum(game.UserData.GetUpgradeLevel);
        if (levels > upgradeLevels && upgradeLevels > 0) Seen["upgrade bought"] = Seen.GetValueOrDefault("upgrade bought") + levels - upgradeLevels;
        upgradeLevels = levels;
    }

    GameState lastState;
    int upgradeLevels;

    void Choose()
    {
        var screen = scene.Screen;
        Vector2 Anywhere() => new((float)(random.NextDouble() * 1.2 - 0.1) * screen.Width, (float)(random.NextDouble() * 1.2 - 0.1) * screen.Height);
        int roll = random.Next(100);
        if (roll < 30 && Buttons() is { Count: > 0 } buttons)
        {
            Tap(buttons[random.Next(buttons.Count)].GetComponent<RectNode>()!.ScreenRect.Center);
        }
        else if (roll < 50) Tap(Anywhere());
        else if (roll < 68)
        {
            Drags++;
            var from = Anywhere();
            var to = Anywhere();
            int steps = random.Next(1, 40);
            Step(from, true);
            for (int i = 1; i <= steps; i++) Step(Vector2.Lerp(from, to, i / (float)steps), true);
            Step(to, false);
        }
        else if (roll < 80)
        {
            KeyPresses++;
            var k = Keys[random.Next(Keys.Length)];
            plan.Enqueue(s => { s.SetPointer(at, held); s.Keyboard.Set(k, true); });
            plan.Enqueue(s => { s.SetPointer(at, held); s.Keyboard.Set(k, false); });
        }
        else if (roll < 86)
        {
            // A long press, or a burst of taps on one spot.
            var p = Anywhere();
            if (random.Next(2) == 0) { for (int i = 0; i < random.Next(20, 200); i++) Step(p, true); Step(p, false); }
            else for (int i = 0; i < random.Next(3, 12); i++) Tap(p);
        }
        else if (roll < 93) for (int i = 0; i < random.Next(1, 90); i++) Step(at, false);
        else if (roll < 96) playingFor = random.Next(600, 2400);
        else if (roll < 98) for (int i = 0; i < random.Next(1, 30); i++) Step(at, false);
        // Hands off for long enough that the enemy can win the match.
        else for (int i = 0; i < random.Next(600, 3000); i++) Step(at, false);
    }

    void Tap(Vector2 p) { Taps++; Step(p, true); Step(p, false); }

    void Step(Vector2 p, bool down) => plan.Enqueue(s => { at = p; held = down; s.SetPointer(p, down); });

    List<SceneObject> Buttons()
    {
        var found = new List<SceneObject>();
        void Walk(Node n)
        {
            if (!n.SceneObject.ActiveInHierarchy) return;
            if (n.SceneObject.GetComponent<Button>() is { IsInteractable: true } && n.SceneObject.GetComponent<RectNode>() != null) found.Add(n.SceneObject);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(canvas);
        return found;
    }
}

public sealed class MonkeyTests
{
    /// <summary>Frames of the monkey run: a short one here; MONKEY_FRAMES=100000 for the long one.</summary>
    static int Frames => int.TryParse(Environment.GetEnvironmentVariable("MONKEY_FRAMES"), out var n) && n > 0 ? n : 5000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_taps_drags_and_keys_break_nothing_and_the_game_still_answers_after(int seed)
    {
        using var game = new WholeGame();
        // Rich enough that the upgrades can be bought, with ads that load, fail half the time, and show.
        game.UserData.SetGold(20_000);
        // A stage whose camps fight back, so that matches are lost as well as won.
        game.UserData.SetGameStage(3);
        game.Services.Ads.Settings = AdNetworkSettings.NormalPreset with { FailureRate = 0.5, LoadLatency = 0.5, Seed = seed, RewardedWatchTime = 2, InterstitialCloseDelay = 1 };
        var player = game.SelfPlay();
        var monkey = new Monkey(game, player, seed);
        game.Scene.Loop.InputSource = monkey;

        int frames = Frames;
        for (int i = 0; i < frames; i++)
        {
            game.Host.RunFrame();
            monkey.Count();
        }
        var seen = string.Join(", ", monkey.Seen.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"));
        Console.WriteLine($"monkey seed {seed}: {frames} frames, {monkey.Taps} taps, {monkey.Drags} drags, {monkey.KeyPresses} keys, " +
                          $"{monkey.PlayedFrames} frames played properly; seen: {seen}");
        Assert.Empty(game.Errors);
        var panels = new List<string> { "UI_Main", "UI_Top", "UI_Play", "UI_Pause", "UI_Setting", "state Playing" };
        // The result panels take whole matches to reach; the long run must see them all.
        if (frames >= 50_000) panels.Add("advertisement");
        foreach (var panel in panels)
            Assert.True(monkey.Seen.ContainsKey(panel), $"the monkey never saw {panel}; seen: {seen}");


        // Still answering: the self-playing pointer gets it back to a match being played from the main menu.
        game.Scene.Loop.InputSource = player;
        int stage = game.UserData.GetGameStage();
        bool backOnMenu = false;
        Assert.True(game.RunUntil(() =>
        {
            CloseStrayPanels(game);
            if (game.Ui.IsOpen(UI_Config.UIID.UI_Main)) backOnMenu = true;
            return backOnMenu && game.Game.gameState == GameState.Playing && game.Ui.IsOpen(UI_Config.UIID.UI_Play);
        }, 60 * 240), $"not back to a match from the menu; state {game.Game.gameState}, seen: {seen}");
        Assert.True(game.UserData.GetGameStage() >= stage);
        Assert.Empty(game.Errors);
    }

    // The self-playing pointer knows the result panels and the menu; pause and settings it leaves alone.
    static void CloseStrayPanels(WholeGame game)
    {
        if (game.Ui.GetUi(UI_Config.UIID.UI_Setting) is { ActiveInHierarchy: true } s) s.GetComponent<UI_Setting>()!.OnClick_Close_Btn();
        if (game.Ui.GetUi(UI_Config.UIID.UI_Pause) is { ActiveInHierarchy: true } p) p.GetComponent<UI_Pause>()!.OnClick_Close_Btn();
    }
}

/// <summary>Services that fail or are missing: the game plays a match to its end and starts the next.</summary>
public sealed class FailingServiceTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("failing-services-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Theory]
    [InlineData("ads offline")]
    [InlineData("every ad load fails")]
    [InlineData("ads load slowly")]
    [InlineData("ads load and show")]
    [InlineData("analytics folder unwritable")]
    [InlineData("no audio device")]
    public void The_game_plays_on(string failure)
    {
        string? dataFolder = Path.Combine(work, "data");
        if (failure == "analytics folder unwritable")
        {
            // A file where the folder should be stops root too.
            File.WriteAllText(Path.Combine(work, "blocker"), "");
            dataFolder = Path.Combine(work, "blocker", "data");
        }
        using var game = new WholeGame(dataFolder);
        var ads = game.Services.Ads;
        ads.Settings = failure switch
        {
            "ads offline" => AdNetworkSettings.OfflinePreset,
            "every ad load fails" => AdNetworkSettings.NormalPreset with { FailureRate = 1 },
            "ads load slowly" => AdNetworkSettings.NormalPreset with { LoadLatency = 30 },
            "ads load and show" => AdNetworkSettings.NormalPreset with { LoadLatency = 0.2, InterstitialCloseDelay = 0.5, RewardedWatchTime = 1 },
            _ => AdNetworkSettings.NormalPreset,
        };
        if (failure == "no audio device")
        {
            // The window's way of opening sound; on a machine without a device it falls back to silence.
            var audio = AudioSystem.InstallDevice(game.Scene, game.Log);
            Console.WriteLine($"no audio device: the backend is {audio.Backend.Name}");
        }
        game.SelfPlay();

        // A won stage, then the menu and the next match: the whole round trip.
        Assert.True(game.RunUntil(() => game.UserData.GetGameStage() >= 2, 60 * 240), $"{failure}: stage 1 was not won");
        Assert.True(game.RunUntil(() => game.Ui.IsOpen(UI_Config.UIID.UI_Main), 60 * 60), $"{failure}: no way back to the menu");
        Assert.True(game.RunUntil(() => game.Game.gameState == GameState.Playing, 60 * 30), $"{failure}: the next match did not start");
        // The award lands in the gold bar a moment after the panel closed.
        Assert.True(game.RunUntil(() => game.UserData.GetGoldSum() > 0, 60 * 2), $"{failure}: the award was not paid");
        Assert.Empty(game.Errors);
        var warnings = string.Join("\n", game.Log.MessagesAt(LogLevel.Warning));
        if (failure == "analytics folder unwritable")
        {
            Assert.Contains("analytics: cannot write", warnings);
            Assert.Single(game.Log.MessagesAt(LogLevel.Warning), m => m.StartsWith("analytics:"));
        }
    }
}

/// <summary>A win stores the next stage at once and its award only when collected; a game that dies on the
/// win panel must not lose the award.</summary>
public sealed class UncollectedAwardTests
{
    [Fact]
    public void The_award_waits_with_the_stage_and_is_cleared_by_collecting_it()
    {
        using var game = new WholeGame();
        game.SelfPlay();
        Assert.True(game.RunUntil(() => game.Ui.IsOpen(UI_Config.UIID.UI_Win), 60 * 240), "stage 1 was not won");
        Assert.Equal(2, game.UserData.GetGameStage());
        ulong pending = game.UserData.GetPendingAward();
        Assert.True(pending > 0);
        // The only gold so far is the calendar's first day, which the self-playing pointer took on the menu.
        ulong dayOne = game.Config.signIn.GoldOf(1);
        Assert.Equal(dayOne, game.UserData.GetGold());
        Assert.Equal(pending, game.Config.GetWinAwardNum());

        // Collected (the self-playing pointer takes the plain award when no advertisement comes): paid once, forgotten.
        Assert.True(game.RunUntil(() => game.UserData.GetGoldSum() > dayOne, 60 * 10), "the award was not collected");
        Assert.Equal(dayOne + pending, game.UserData.GetGoldSum());
        Assert.False(game.Fixture.Store.HasKey("PendingAward"));
    }

    [Fact]
    public void An_award_left_on_the_win_panel_is_paid_at_the_next_start_once()
    {
        using var game = new GameFixture();
        var userData = game.UserData;
        userData.SetGold(100);
        userData.SetGoldSum(100);
        userData.SetGameStage(2);
        userData.SetPendingAward(640);

        game.StartConfig();
        Assert.Equal(740UL, userData.GetGold());
        Assert.Equal(740UL, userData.GetGoldSum());
        Assert.False(game.Store.HasKey("PendingAward"));
        Assert.Contains(((MemoryLog)game.Device.Log).Entries, e => e.Message.Contains("640 gold"));

        // The next start has nothing more to pay.
        game.StartConfig("UI_Config again");
        Assert.Equal(740UL, userData.GetGold());
        Assert.Equal(2, userData.GetGameStage());
    }
}
