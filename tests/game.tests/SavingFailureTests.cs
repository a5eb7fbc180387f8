using Game.Config;
using Game.Services;
using Game.Setup;
using Game.UI;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Services.Ads;
using Platform.Storage;
using Platform.UI;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>The whole game over a saved-progress file whose writes can be made to fail, as a full disk would.</summary>
sealed class SavingGame : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("saving-game-").FullName;
    public readonly StoreFaults Faults = new();
    public readonly DeviceServices Device = DeviceServices.ForTests();
    public readonly SqliteKeyValueStore Store;
    public readonly Scene Scene;
    public readonly GameWorld World;
    public readonly GameServices Services;
    public readonly HeadlessHost Host;

    /// <param name="uiScale">The interface size the saved progress holds, in per cent.</param>
    public SavingGame(Action<UserData>? beforeStart = null, int uiScale = 100)
    {
        Store = new SqliteKeyValueStore(Path.Combine(Folder, "progress.db"), Device.Log.Warning, faults: Faults, info: Device.Log.Info);
        Scene = new Scene(1, Device.Log) { CatchCallbackErrors = true };
        World = new GameWorld(Scene, Store, new Resources(GameFixture.ShippedResources), Device);
        beforeStart?.Invoke(World.UserData);
        World.Look.UiScale = uiScale;
        Services = World.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.OfflinePreset);
        Host = new HeadlessHost(Scene);
        Assert.True(Host.RunUntil(() => Ui.IsOpen(UIID.UI_Main), 60 * 10), "the main menu never opened");
        // The calendar a new day opens over the menu would take the Escape key these tests press.
        if (Ui.IsOpen(UIID.UI_SignIn)) World.Panels!.SignIn.OnClick_Close_Btn();
    }

    public UserData UserData => World.UserData;
    public UIManager Ui => World.Panels!.Manager;
    public UI_Quit Quit => World.Panels!.Quit;
    public UI_SaveNotice Notice => Ui.GetComponent<UI_SaveNotice>()!;
    public MemoryLog Log => (MemoryLog)Device.Log;
    public ScriptedInput Input => Host.Input;

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose()
    {
        Services.Dispose();
        Scene.Dispose();
        Store.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Progress that cannot be saved while the game runs: a calm notice on the menu and the result panels,
/// never over play, gone once saving works again; and the window's close button asks before progress is lost.</summary>
public sealed class SavingFailureTests
{
    public static TheoryData<SaveProblem, string> Notices => new()
    {
        { SaveProblem.DiskFull, "Progress can't be saved right now:\nthe disk is full" },
        { SaveProblem.ReadOnly, "Progress can't be saved right now:\nthe folder is read\u2011only" },
        { SaveProblem.FolderMissing, "Progress can't be saved right now:\nthe save folder is missing" },
        { SaveProblem.Other, "Progress can't be saved right now" },
    };

    [Theory, MemberData(nameof(Notices))]
    public void The_notice_shows_on_the_menu_and_result_panels_from_the_first_failed_write_until_saving_works(SaveProblem problem, string text)
    {
        using var game = new SavingGame();
        game.Frames(2);
        Assert.False(game.Notice.Showing);

        game.Faults.Injected = problem;
        game.UserData.SetMasterVolume(0.5f);
        game.Frames(1);
        Assert.True(game.Notice.Showing);
        Assert.Equal(text, game.Notice.Shown);

        // Not over play: a match hides it, its result shows it again.
        game.World.Panels!.Main.OnClick_StartGame_Btn();
        game.Frames(3);
        Assert.True(game.Ui.IsOpen(UIID.UI_Play));
        Assert.False(game.Notice.Showing);
        game.World.Match!.Game.OnGame_Fail();
        game.Frames(2);
        Assert.True(game.Ui.IsOpen(UIID.UI_Fail));
        Assert.True(game.Notice.Showing);

        game.Faults.Injected = SaveProblem.None;
        Assert.True(game.UserData.TrySave());
        game.Frames(1);
        Assert.False(game.Notice.Showing);
        Assert.Equal(50, game.Store.GetSavedInt("volume"));
        // One line when saving stopped, one when it came back: none for the writes in between.
        Assert.Single(game.Log.MessagesAt(LogLevel.Warning), m => m.Contains("cannot be written"));
        Assert.Single(game.Log.MessagesAt(LogLevel.Info), m => m.Contains("written again"));
    }

    [Fact]
    public void The_notice_waits_under_a_dialog_opened_over_the_menu()
    {
        using var game = new SavingGame();
        game.Faults.Injected = SaveProblem.DiskFull;
        game.UserData.SetMasterVolume(0.5f);
        game.Frames(1);
        Assert.True(game.Notice.Showing);

        game.Ui.OpenUI(UIID.UI_SignIn, UIID.UI_None);
        game.Frames(1);
        Assert.False(game.Notice.Showing);
        game.World.Panels!.SignIn.OnClick_Close_Btn();
        game.Frames(1);
        Assert.True(game.Notice.Showing);

        game.Ui.OpenUI(UIID.UI_Setting, UIID.UI_None);
        game.Frames(1);
        Assert.False(game.Notice.Showing);
    }

    [Theory]
    [InlineData(UIID.UI_Main, 100)]
    [InlineData(UIID.UI_Win, 100)]
    [InlineData(UIID.UI_Fail, 100)]
    [InlineData(UIID.UI_Main, 150)]
    [InlineData(UIID.UI_Win, 150)]
    [InlineData(UIID.UI_Fail, 150)]
    public void The_notice_leaves_every_button_of_the_panel_it_shows_over_free(UIID panel, int uiScale)
    {
        using var game = new SavingGame(uiScale: uiScale);
        game.Faults.Injected = SaveProblem.DiskFull;
        game.UserData.SetMasterVolume(0.4f);
        if (panel != UIID.UI_Main)
        {
            // From a match, as a result comes.
            game.World.Panels!.Main.OnClick_StartGame_Btn();
            game.Frames(3);
            if (panel == UIID.UI_Win) game.Ui.ShowWin();
            else game.World.Match!.Game.OnGame_Fail();
        }
        // Long enough for every button to have slid in, the win's late "No, Thanks" among them.
        game.Frames(60 * 5);
        Assert.True(game.Ui.IsOpen(panel));
        Assert.True(game.Notice.Showing);

        var plate = game.World.Canvas.SceneObject.GetComponentsInChildren<RectNode>().Single(r => r.Name == "SaveNotice").WorldRect;
        var window = game.World.Canvas.RectNode.WorldRect;
        Assert.True(plate.XMin >= window.XMin && plate.XMax <= window.XMax && plate.YMin >= window.YMin && plate.YMax <= window.YMax,
            $"the notice {plate} leaves the window {window}");
        // Readable still: in the 540 x 960 window the first size draws it 470 pixels wide; squeezed in at a large
        // size, it keeps more than half of that.
        Assert.True(plate.Width * game.World.Canvas.Scale >= 235f, $"the notice {plate} shrank too far");
        var buttons = game.Ui.GetUi(panel)!.GetComponentsInChildren<Button>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var b = button.GetComponent<RectNode>()!.WorldRect;
            bool apart = b.Max.X <= plate.Min.X || plate.Max.X <= b.Min.X || b.Max.Y <= plate.Min.Y || plate.Max.Y <= b.Min.Y;
            Assert.True(apart, $"{button.Name} {b} lies under the notice {plate}");
        }
    }

    [Fact]
    public void Closing_with_everything_saved_ends_the_game_at_once()
    {
        using var game = new SavingGame();
        game.Input.Close();
        game.Frames(1);
        Assert.True(game.Scene.Input.EndsRun);
        Assert.False(game.Quit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_with_progress_only_in_memory_tries_once_more_then_asks_to_try_again_or_quit_anyway()
    {
        using var game = new SavingGame(data => data.SetGameStage(3));
        game.Faults.Injected = SaveProblem.DiskFull;
        game.UserData.SetGameStage(4);

        game.Input.Close();
        game.Frames(1);
        Assert.False(game.Scene.Input.EndsRun);
        Assert.True(game.Quit.SceneObject.ActiveSelf);
        Assert.True(game.Quit.LosesProgress);
        Assert.Equal("Progress since stage 3 can't be saved and will be lost.", game.Quit.m_Title_Text!.text);
        Assert.Equal("Quit anyway", game.Quit.m_Quit_Text!.text);
        Assert.Equal("Try again", game.Quit.m_Cancel_Text!.text);

        // Trying again while the disk is still full says so and stays.
        game.Quit.OnClick_Cancel_Btn();
        game.Frames(1);
        Assert.False(game.Scene.Input.EndsRun);
        Assert.Equal("Still can't save: progress since stage 3 will be lost.", game.Quit.m_Title_Text.text);

        // Escape keeps playing; the plain question comes back with its own words.
        game.Input.Key(Key.Escape);
        game.Frames(2);
        Assert.False(game.Quit.SceneObject.ActiveSelf);
        Assert.False(game.Scene.Input.EndsRun);
        game.Faults.Injected = SaveProblem.None;
        game.Input.Key(Key.Escape);
        game.Frames(2);
        Assert.True(game.Quit.SceneObject.ActiveSelf);
        Assert.False(game.Quit.LosesProgress);
        Assert.Equal("Quit the game?", game.Quit.m_Title_Text.text);
        Assert.Equal("Quit", game.Quit.m_Quit_Text.text);
        Assert.Equal(4, game.Store.GetSavedInt("GameStage"));
    }

    [Theory]
    [InlineData("try again, once the disk has room")]
    [InlineData("quit anyway")]
    public void The_question_before_losing_progress_ends_the_game_either_way(string answer)
    {
        using var game = new SavingGame(data => data.SetGameStage(2));
        game.Faults.Injected = SaveProblem.FolderMissing;
        game.UserData.SetGameStage(5);
        game.Input.Close();
        game.Frames(1);
        Assert.True(game.Quit.LosesProgress);

        if (answer == "quit anyway") game.Quit.OnClick_Quit_Btn();
        else
        {
            game.Faults.Injected = SaveProblem.None;
            game.Quit.OnClick_Cancel_Btn();
        }
        Assert.True(game.Scene.Input.EndsRun);
        Assert.Equal(answer == "quit anyway" ? 2 : 5, game.Store.GetSavedInt("GameStage"));
    }
}
