/*
 * Drives the panels outside the match through a PanelRig: loading, prompt, upgrade buttons, gold
 * bar and the start button. Tests usually store gold or levels first and then call ToMainMenu,
 * because the panels take their first display from the stored data. After that they click real
 * buttons or call the panel, and compare the stored values with what the panel shows. Where no
 * frame runs between action and check, the display has to change within the call itself.
 */
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Device;
using Platform.UI;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>Loading, prompt, main menu with its upgrade buttons, and the gold bar.</summary>
public class PanelFlowTests
{
    [Fact]
    public void The_main_menu_opens_about_two_seconds_after_loading_one_frame_after_the_bar_is_full()
    {
        using var rig = new PanelRig();
        rig.Frames(2);
        Assert.True(rig.IsOpen(UIID.UI_Loading));
        var loading = rig.Panels.Loading;
        int frames = 0;
        // The limit of 500 frames lets the test fail on the count below instead of looping forever
        // if the menu does not open.
        while (!rig.IsOpen(UIID.UI_Main) && frames < 500) { rig.Frames(1); frames++; }
        // 10 units at 5 per second: full after 100 frames of 0.02 s, closed on the next.
        Assert.Equal(101, frames);
        Assert.False(rig.IsOpen(UIID.UI_Loading));
        Assert.True(rig.IsOpen(UIID.UI_Top));
        Assert.Equal(StaticData.AD_LoginVar, rig.Advert.advertVar);
        Assert.True(loading.m_Loading_Slider!.Value >= loading.maxValue);
    }

    [Fact]
    public void With_three_tips_the_tip_is_one_of_the_first_three()
    {
        using var rig = new PanelRig();
        var loading = rig.Panels.Loading;
        loading.infoSum = 3;
        int[] tips = [0, 1, 2];
        var allowed = tips.Select(k => rig.Config.GetTxt("txt_loading_info_" + k)).ToHashSet();
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            // Init draws a tip again on each call. With equally likely tips, 60 draws practically
            // always show all three, which the count at the end relies on.
            loading.Init();
            seen.Add(loading.m_LoadingInfo_Text!.text);
        }
        // The first argument is the permitted superset, the second the set being tested.
        Assert.Subset(allowed, seen);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Without_network_the_bar_holds_and_goes_on_from_there_when_it_returns()
    {
        using var rig = new PanelRig();
        rig.Panels.Loading.detectionNetwork = 1;
        var net = new FixedNetwork(NetworkReach.ViaLocalAreaNetwork);
        rig.Fixture.Device.Network = net;
        // The bar gains 0.1 a frame, so 26 frames bring it to at most 2.6, part of the way to 10.
        rig.Frames(26);
        float held = rig.Panels.Loading.curValue;
        Assert.InRange(held, 2f, 3f);
        net.Reachability = NetworkReach.NotReachable;
        rig.Seconds(10f);
        Assert.Equal(held, rig.Panels.Loading.curValue);
        Assert.False(rig.IsOpen(UIID.UI_Main));
        net.Reachability = NetworkReach.ViaCarrierData;
        rig.Frames(1);
        // One frame adds one step of 5 * 0.02 = 0.1. The ten seconds without network are not made
        // up for.
        Assert.Equal(held + 0.1f, rig.Panels.Loading.curValue, 4);
    }

    [Fact]
    public void A_prompt_opened_for_the_first_time_takes_its_text_at_once_and_closes_1_5_s_later()
    {
        using var rig = new PanelRig();
        rig.Frames(1);
        rig.Manager.OpenUI(UIID.UI_Prompt, UIID.UI_None);
        // Called straight after OpenUI with no frame between, so a panel that has just been opened
        // must already accept its text.
        rig.Panels.Prompt.Init(2);
        Assert.Equal(rig.Config.GetTxt("txt_prompt_info_2"), rig.Panels.Prompt.m_Prompt_Info_Text!.text);
        // The two waits enclose the limit: still open after 1.48 s, closed after 1.52 s.
        rig.Seconds(1.48f);
        Assert.True(rig.IsOpen(UIID.UI_Prompt));
        rig.Seconds(0.04f);
        Assert.False(rig.IsOpen(UIID.UI_Prompt));
    }

    /// <summary>
    /// Single throws unless exactly one button has the type, so a missing or doubled button fails
    /// here.
    /// </summary>
    static UI_Upgrade_Btn Button(PanelRig rig, UpgradeType t) => rig.Panels.Upgrades.Single(u => u.upgradeType == t);

    [Theory]
    [InlineData(0L, 0, false)]   // gold equal to the price pays with gold
    [InlineData(-1L, 1, true)]  // one short asks for an advertisement
    public void Gold_against_price_chooses_the_payment(long offset, int type, bool masked)
    {
        using var rig = new PanelRig();
        ulong price = UI_Config.UpgradePrice(UpgradeType.CrazeTime, 1);
        // An unsigned price cannot take a negative offset, so the sum is made as long and cast
        // back; -1 gives one coin less than the price.
        rig.UserData.SetGold((ulong)((long)price + offset));
        rig.ToMainMenu();
        var b = Button(rig, UpgradeType.CrazeTime);
        Assert.Equal(type, b.type);
        Assert.Equal(masked, b.m_Mash_Obj!.ActiveSelf);
        Assert.Equal(!masked, b.m_Gold_Obj!.ActiveSelf);
        Assert.Equal(masked, b.m_ADs_Obj!.ActiveSelf);
        Assert.False(b.m_MaxLevel_Obj!.ActiveSelf);
    }

    [Fact]
    public void One_short_the_click_asks_for_the_upgrade_advertisement_and_the_reward_raises_the_level_for_free()
    {
        using var rig = new PanelRig();
        ulong price = UI_Config.UpgradePrice(UpgradeType.CrazeTime, 1);
        rig.UserData.SetGold(price - 1);
        rig.ToMainMenu();
        // The reward advertisement has to be loaded before the click that asks for it.
        var ad = rig.LoadReward();
        var b = Button(rig, UpgradeType.CrazeTime);
        b.GetComponent<Button>()!.Click();
        Assert.Equal("Upgrade_CrazeTime", rig.LastRewardShown);
        ad.RaiseOpening();
        ad.RaiseEarned();
        ad.RaiseClosed();
        rig.Frames(1);
        Assert.Equal(2, rig.UserData.GetUpgradeLevel(UpgradeType.CrazeTime));
        // The gold is the same as before: this level was paid for by the advertisement.
        Assert.Equal(price - 1, rig.UserData.GetGold());
        Assert.Equal("Lv.2", b.m_Level_Text!.text);
    }

    [Fact]
    public void Buying_with_gold_takes_exactly_the_price_and_shows_the_next_level_and_price_at_once()
    {
        using var rig = new PanelRig();
        ulong price = UI_Config.UpgradePrice(UpgradeType.LaunchInterval, 1);
        rig.UserData.SetGold(price + 1000);
        rig.ToMainMenu();
        var b = Button(rig, UpgradeType.LaunchInterval);
        b.GetComponent<Button>()!.Click();
        // No frame runs after the click, so gold, level and both texts must be updated by the
        // click itself.
        Assert.Equal(1000UL, rig.UserData.GetGold());
        Assert.Equal(2, rig.UserData.GetUpgradeLevel(UpgradeType.LaunchInterval));
        Assert.Equal("Lv.2", b.m_Level_Text!.text);
        Assert.Equal(OnNumConversions(UI_Config.UpgradePrice(UpgradeType.LaunchInterval, 2), 2), b.m_Price_Text!.text);
        Assert.Equal(OnNumConversions(1000UL, 2), rig.Panels.Top.m_Gold_Num_Text!.text);
    }

    [Fact]
    public void A_stored_level_above_the_top_is_lowered_and_the_button_takes_no_clicks()
    {
        using var rig = new PanelRig();
        rig.UserData.SetUpgradeLevel(UpgradeType.AwardVar, 99);
        // Gold is plentiful, so when the click below takes none, the top level is the reason and
        // not a lack of funds.
        rig.UserData.SetGold(ulong.MaxValue / 2);
        rig.ToMainMenu();
        var b = Button(rig, UpgradeType.AwardVar);
        int top = rig.Fixture.Scene.FindComponent<UI_Config>()!.GetUpgradeData("AwardVar")!.maxLevel;
        Assert.Equal(top, rig.UserData.GetUpgradeLevel(UpgradeType.AwardVar));
        Assert.True(b.isMaxLevel);
        Assert.True(b.m_MaxLevel_Obj!.ActiveSelf);
        Assert.False(b.m_Gold_Obj!.ActiveSelf || b.m_ADs_Obj!.ActiveSelf || b.m_Mash_Obj!.ActiveSelf);
        b.GetComponent<Button>()!.Click();
        Assert.Equal(ulong.MaxValue / 2, rig.UserData.GetGold());
    }

    [Fact]
    public void Earning_gold_on_the_menu_switches_to_gold_payment_within_half_a_second()
    {
        using var rig = new PanelRig();
        rig.UserData.SetGold(0);
        rig.ToMainMenu();
        var b = Button(rig, UpgradeType.CreateSum);
        Assert.Equal(1, b.type);
        // Adds exactly the price to a balance of 0, which is enough because equality counts as
        // affordable. Nothing reopens the menu; the button has to notice while frames run.
        rig.Panels.Top.OnAddGold(b.price);
        rig.Seconds(0.5f);
        Assert.Equal(0, b.type);
        Assert.False(b.m_Mash_Obj!.ActiveSelf);
    }

    [Theory]
    [InlineData(1500UL, "1.5K")]
    [InlineData(999UL, "999")]
    public void The_gold_bar_shows_the_short_number(ulong gold, string shown)
    {
        using var rig = new PanelRig();
        rig.UserData.SetGold(gold);
        rig.ToMainMenu();
        Assert.Equal(shown, rig.Panels.Top.m_Gold_Num_Text!.text);
        // Only the text is shortened; the panel keeps the full amount.
        Assert.Equal(gold, rig.Panels.Top.goldSum);
    }

    [Fact]
    public void Spending_all_the_gold_leaves_0_and_spending_more_changes_nothing()
    {
        using var rig = new PanelRig();
        rig.UserData.SetGold(700);
        rig.ToMainMenu();
        var top = rig.Panels.Top;
        // One more than the balance is refused with false. Since gold is unsigned, subtracting
        // anyway would wrap round to a huge amount instead of going below zero.
        Assert.False(top.SubGold(701));
        Assert.Equal("700", top.m_Gold_Num_Text!.text);
        Assert.True(top.SubGold(700));
        Assert.Equal(0UL, rig.UserData.GetGold());
        Assert.Equal("0", top.m_Gold_Num_Text.text);
    }

    [Fact]
    public void Gold_added_while_the_bar_is_closed_shows_when_it_opens_again()
    {
        using var rig = new PanelRig();
        rig.UserData.SetGold(10);
        rig.ToMainMenu();
        rig.Manager.CloseUIByID(UIID.UI_Top);
        rig.Panels.Top.OnAddGold(1490);
        // The closed bar keeps its old text although 10 + 1490 = 1500 is already counted; opening
        // it refreshes the text.
        Assert.Equal("10", rig.Panels.Top.m_Gold_Num_Text!.text);
        rig.Manager.OpenUI(UIID.UI_Top, UIID.UI_None);
        Assert.Equal("1.5K", rig.Panels.Top.m_Gold_Num_Text.text);
    }

    [Fact]
    public void The_start_button_starts_the_match_and_swaps_the_menu_for_the_HUD()
    {
        using var rig = new PanelRig();
        rig.ToMainMenu();
        Assert.Equal(GameState.Start, rig.Game.gameState);
        // The click goes through the Button component, so the wiring from button to match start is
        // tested too.
        rig.Panels.Main.m_StartGame_Btn_Obj!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.False(rig.IsOpen(UIID.UI_Main));
        Assert.False(rig.IsOpen(UIID.UI_Top));
        Assert.True(rig.IsOpen(UIID.UI_Play));
        Assert.Equal(UIID.UI_Play, rig.Manager.curUIID);
    }
}
