using System.Collections;
using System.Runtime.CompilerServices;
using Game.Bot;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Game.Tests;

/// <summary>A piece of the game that has a bug: it throws from the callback it is told to.</summary>
sealed class Broken : Component
{
    public string failIn = "";
    public int calls;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Boom(string where)
    {
        if (failIn != where) return;
        calls++;
        throw new InvalidOperationException($"broken in {where}");
    }

    public IEnumerator Later()
    {
        yield return Wait.Seconds(0.1f);
        Boom("routine");
    }

    protected override void OnFrame() => Boom("frame");
    protected override void OnPhysicsStep() => Boom("step");
}

/// <summary>No dead ends: whatever callback throws mid-game, the player lands on the main menu with a prompt
/// that says so, and can play on from there.</summary>
public class RecoveryTests
{
    const string Said = "Something went wrong; back to the menu.";

    static int Soldiers(WholeGame game) => game.Scene.FindObjectsWithTag(StaticData.Soldier).Count;

    [Theory]
    [InlineData("frame")]   // a component's frame throws every frame from the middle of a match on
    [InlineData("step")]    // its physics step, every step
    [InlineData("routine")] // a routine throws once
    [InlineData("button")]  // the start button's handler throws once, after the match has started
    public void A_failed_callback_leaves_the_game_on_the_menu_with_the_prompt_and_a_match_is_won_after_it(string failIn)
    {
        using var game = new WholeGame();
        game.Scene.CatchCallbackErrors = true;
        var panels = game.World.Panels!;
        var recovery = game.Scene.FindComponent<ErrorRecovery>()!;
        Broken broken = null!;
        game.Scene.Build(() => broken = game.Scene.CreateObject("Bug").AddComponent<Broken>());

        Assert.True(game.RunUntil(() => game.Ui.IsOpen(UI_Config.UIID.UI_Main), 60 * 5), "no main menu after loading");
        bool startedFirst = false;
        if (failIn == "button")
        {
            game.Host.RunFrames(2);
            Assert.Equal(1, panels.Main.m_StartGame_Btn_Obj!.GetComponent<Button>()!.onClick.ListenerCount);
            // After the menu's own handler: the match has started when this one throws.
            panels.Main.m_StartGame_Btn_Obj!.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                startedFirst = game.Game.gameState == GameState.Playing && game.Ui.IsOpen(UI_Config.UIID.UI_Play);
                broken.Boom("button");
            });
            broken.failIn = "button";
        }
        game.SelfPlay();
        if (failIn != "button")
        {
            Assert.True(game.RunUntil(() => game.Game.gameState == GameState.Playing && Soldiers(game) > 0, 60 * 10), "no match in play");
            broken.failIn = failIn;
            if (failIn == "routine") broken.StartRoutine(broken.Later());
        }
        Assert.True(game.RunUntil(() => recovery.recoveries > 0, 60 * 5), "no recovery");
        if (failIn == "button")
        {
            Assert.True(startedFirst, "the start button broke before the match started");
            // Its one failure is behind it; the next start must work.
            broken.failIn = "";
        }

        // ---- on the menu, with the prompt over it ----
        Assert.True(game.Ui.IsOpen(UI_Config.UIID.UI_Main));
        Assert.True(game.Ui.IsOpen(UI_Config.UIID.UI_Top));
        Assert.True(game.Ui.IsOpen(UI_Config.UIID.UI_Prompt));
        Assert.Equal(Said, panels.Prompt.m_Prompt_Info_Text!.text);
        foreach (var id in new[] { UI_Config.UIID.UI_Play, UI_Config.UIID.UI_Pause, UI_Config.UIID.UI_Win, UI_Config.UIID.UI_Fail, UI_Config.UIID.UI_Loading })
            Assert.False(game.Ui.IsOpen(id), $"{id} is still open");
        // The match is gone and the next one laid out: no soldier left, the camp whole, a track to play.
        Assert.Equal(GameState.Start, game.Game.gameState);
        Assert.Equal(0, Soldiers(game));
        Assert.Equal(0, game.Match.Camp.harm);
        Assert.NotEmpty(game.Game.module_List);
        Assert.Equal(1, game.UserData.GetGameStage());

        // ---- logged once, with the trace ----
        var error = Assert.Single(game.Errors);
        Assert.Contains($"InvalidOperationException: broken in {failIn}", error);
        Assert.Contains($"at {typeof(Broken).FullName}.{nameof(Broken.Boom)}", error);

        // ---- and the game plays on: a won stage, the menu, the next match ----
        Assert.True(game.RunUntil(() => game.UserData.GetGameStage() >= 2, 60 * 240), "stage 1 was not won after the recovery");
        Assert.True(game.RunUntil(() => game.Ui.IsOpen(UI_Config.UIID.UI_Main), 60 * 60), "no way back to the menu");
        Assert.True(game.RunUntil(() => game.Game.gameState == GameState.Playing, 60 * 30), "the next match did not start");
        Assert.False(game.Ui.IsOpen(UI_Config.UIID.UI_Prompt));

        // One recovery for the burst: what throws on every frame or step was switched off at once, given one more
        // try after the reset, failed again and stays off, unlogged the second time.
        Assert.Equal(1, recovery.recoveries);
        Assert.Single(game.Errors);
        bool repeats = failIn is "frame" or "step";
        Assert.Equal(repeats ? 2 : 1, broken.calls);
        Assert.Equal(!repeats, broken.Enabled);
    }

    [Fact]
    public void The_autoplayer_counts_a_failed_callback_as_an_error_and_its_console_gets_the_line()
    {
        var inner = new MemoryLog();
        var counting = new CountingLog(inner);
        using var scene = new Scene(log: counting) { CatchCallbackErrors = true };
        var broken = scene.CreateObject("Bug").AddComponent<Broken>();
        broken.failIn = "frame";

        for (int i = 0; i < 10; i++) scene.Loop.Frame(0.02f);

        Assert.Equal(1, counting.Errors);
        Assert.Equal("Broken(Bug) failed in OnFrame and is switched off: InvalidOperationException: broken in frame", counting.FirstError);
        // The log under it still gets the trace, to put where it keeps them.
        Assert.Contains($"at {typeof(Broken).FullName}.{nameof(Broken.Boom)}", Assert.Single(inner.MessagesAt(LogLevel.Error)));
    }
}
