using System.Numerics;
using Game.Bot;
using Game.Config;
using Game.Services;
using Game.UI;
using Platform.Core;
using Platform.Hosting;
using Platform.Services.Ads;
using Platform.UI;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>The rewarded buttons (relive, the win's multiplier, a free upgrade): a tap without a ready
/// advertisement says so with the prompt and grants nothing, and the button looks as ready as its advertisement.</summary>
public class RewardedOfferTests
{
    /// <summary>Brings the whole game (ads offline) to the rewarded button of <paramref name="offer"/> and
    /// returns it with a reading of what the reward would have changed.</summary>
    static (Button Button, Func<string> Granted) Offer(WholeGame game, string offer)
    {
        Assert.True(game.RunUntil(() => game.Ui.IsOpen(UIID.UI_Main), 600), "the main menu never opened");
        game.Host.RunFrames(2);
        var panels = game.World.Panels!;
        switch (offer)
        {
            case "Relive":
                panels.Main.OnClick_StartGame_Btn();
                game.Host.RunFrames(5);
                game.Game.OnGame_Fail();
                game.Host.RunFrames(5);
                return (Tap(panels.Fail.m_Relive_Btn_Obj), () => $"{game.Game.gameState} {game.Ui.IsOpen(UIID.UI_Fail)}");
            case "DoubleDraw":
                game.Ui.OpenUI(UIID.UI_Win, UIID.UI_None);
                game.Host.RunFrames(10);
                var win = panels.Win;
                return (Tap(win.m_DoubleDraw_Btn_Obj), () => $"{win.awardNum} {game.UserData.GetGold()} {game.Ui.IsOpen(UIID.UI_Win)}");
            default:
                game.UserData.SetGold(0);
                var card = panels.Upgrades.Single(u => u.upgradeType == UpgradeType.CreateSum);
                card.Init();
                return (Tap(card.SceneObject), () => $"{game.UserData.GetUpgradeLevel(UpgradeType.CreateSum)} {game.UserData.GetGold()}");
        }
    }

    static Button Tap(SceneObject? obj) => obj!.GetComponent<Button>()!;

    [Theory]
    [InlineData("Relive")]
    [InlineData("DoubleDraw")]
    [InlineData("Upgrade")]
    public void A_tap_with_the_network_offline_opens_the_prompt_and_grants_nothing(string offer)
    {
        using var game = new WholeGame();
        var (button, granted) = Offer(game, offer);
        string before = granted();
        // Offline the button never looks ready, so the player is warned before the tap.
        Assert.True(button.SceneObject.GetComponentsInChildren<UI_AdReadyLook>().Single().IsWaiting);

        button.Click();
        var prompt = game.World.Panels!.Prompt;
        Assert.True(game.Ui.IsOpen(UIID.UI_Prompt));
        Assert.Equal(game.Config.GetTxt("txt_prompt_info_" + RewardedOffer.NotReadyPrompt), prompt.m_Prompt_Info_Text!.text);
        Assert.Contains("video", prompt.m_Prompt_Info_Text.text);
        // The prompt goes by itself, and the rewarded button stays for another try.
        game.Host.RunFrames(120);
        Assert.False(game.Ui.IsOpen(UIID.UI_Prompt));
        Assert.Equal(before, granted());
        Assert.True(button.SceneObject.ActiveInHierarchy && button.IsInteractable);
    }

    [Fact]
    public void The_button_looks_normal_the_frame_its_advertisement_loads_and_a_tap_then_shows_it_without_a_prompt()
    {
        using var rig = new PanelRig();
        rig.UserData.SetGold(0);
        rig.ToMainMenu();
        var card = rig.Panels.Upgrades.Single(u => u.upgradeType == UpgradeType.AwardVar);
        var ads = card.m_ADs_Obj!;
        var look = ads.GetComponent<UI_AdReadyLook>()!;
        var face = ads.GetComponent<Image>()!;
        var icon = look.m_Icon_Text!;
        rig.Frames(3);
        Assert.True(look.IsWaiting);
        var waitingColor = face.color;
        Assert.Equal(Icons.Refresh, icon.text);
        var turned = icon.Node.LocalRotation;
        rig.Frames(3);
        Assert.NotEqual(turned, icon.Node.LocalRotation); // the loading mark spins

        rig.LoadReward();
        rig.Frames(1);
        Assert.False(look.IsWaiting);
        Assert.Equal(Icons.Play, icon.text);
        Assert.Equal(Quaternion.Identity, icon.Node.LocalRotation);
        Assert.NotEqual(waitingColor, face.color);
        // Dimmed means greyer: the ready face is further from grey than the waiting one.
        Assert.True(Spread(face.color) > Spread(waitingColor) + 0.1f, $"{face.color} vs {waitingColor}");

        card.GetComponent<Button>()!.Click();
        Assert.Equal("Upgrade_AwardVar", rig.LastRewardShown);
        Assert.False(rig.IsOpen(UIID.UI_Prompt));
    }

    [Fact]
    public void The_prompt_about_the_multiplier_goes_with_the_win_panel_and_the_recovery_prompt_stays()
    {
        using var rig = new PanelRig();
        rig.ToMainMenu();
        rig.Manager.OpenUI(UIID.UI_Win, UIID.UI_None);
        rig.Seconds(1.2f);
        var win = rig.Panels.Win;
        win.m_DoubleDraw_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.True(rig.IsOpen(UIID.UI_Prompt));
        win.m_Draw_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.True(rig.IsOpen(UIID.UI_Main));
        Assert.False(rig.IsOpen(UIID.UI_Prompt));

        // A prompt over no panel in particular (the recovery's) is not about the menu the player leaves.
        rig.Manager.OpenUI(UIID.UI_Prompt, UIID.UI_None);
        rig.Panels.Prompt.Init(6);
        rig.Panels.Main.OnClick_StartGame_Btn();
        Assert.True(rig.IsOpen(UIID.UI_Prompt));
    }

    // How far a colour is from grey: its brightest channel less its darkest.
    static float Spread(Vector4 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));

    [Fact]
    public void With_the_advertisements_offline_the_autoplayer_meets_the_prompt_takes_the_plain_award_and_plays_on()
    {
        using var fixture = new GameFixture();
        var scene = fixture.Scene;
        using var services = fixture.World.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.OfflinePreset, adsHeadless: true);
        var bot = BotRun.Add(scene, fixture.World.BotWorld(), new BotOptions { Stages = 2, Seed = 1 });
        var ui = fixture.World.Panels!.Manager;
        int prompts = 0;
        bool promptWas = false;
        var host = new HeadlessHost(scene);
        bool done = host.RunUntil(() =>
        {
            bool now = ui.IsOpen(UIID.UI_Prompt);
            if (now && !promptWas) prompts++;
            promptWas = now;
            return bot.Log.Done;
        }, 60 * 60 * 12);
        Assert.True(done, $"The autoplayer stopped after {bot.Log.Rows.Count} matches.");
        var rows = bot.Log.Report!.Rows;
        Assert.All(rows, r => Assert.Equal("win", r.Result));
        Assert.All(rows, r => Assert.Equal(1, r.Multiplier));
        // It asked for the multiplier on each win and was told no video was ready.
        Assert.True(prompts >= rows.Length, $"{prompts} prompts in {rows.Length} matches");
        scene.Dispose();
    }
}
