using Game.Config;
using Game.Match;
using Game.UI;
using Game.UI.Anim;
using Platform.Device;
using Platform.Input;
using Platform.Services.Analytics;
using Platform.Storage;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>The daily sign-in calendar: when it opens, what a claim pays and stores, the x2 claim, and the
/// day it shows when days are missed or the week is over.</summary>
public sealed class SignInTests
{
    /// <summary>The shipped calendar's gold, day 1 first.</summary>
    static readonly ulong[] Week = [500, 600, 800, 1000, 1200, 1500, 3000];

    static PanelRig AtMenu(Action<GameFixture>? beforeStart = null)
    {
        var rig = new PanelRig(beforeStart);
        rig.ToMainMenu(keepCalendar: true);
        return rig;
    }

    static string Day(DateTime d) => d.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs frames until the claimed gold has landed, checking on every frame that the gold, the count of
    /// rewards taken and today's mark are stored together or not at all.</summary>
    static void UntilCredited(PanelRig rig, ulong goldBefore, int signsBefore)
    {
        for (int i = 0; i < 100 && rig.UserData.GetGold() == goldBefore; i++)
        {
            rig.Frames(1);
            bool paid = rig.UserData.GetGold() != goldBefore;
            Assert.Equal(paid, rig.UserData.GetSignIndex() != signsBefore);
            Assert.Equal(paid, rig.UserData.IsSign());
        }
    }

    [Fact]
    public void A_new_day_opens_the_calendar_once_and_Claim_pays_day_one_through_the_gold_bar()
    {
        using var rig = AtMenu();
        var calendar = rig.Panels.SignIn;
        Assert.True(rig.IsOpen(UIID.UI_SignIn));
        // Over the menu, with the gold bar above it, where the coins land.
        Assert.True(rig.Obj(UIID.UI_SignIn).Node.GetSiblingIndex() > rig.Obj(UIID.UI_Main).Node.GetSiblingIndex());
        Assert.Equal(rig.Obj(UIID.UI_SignIn).Node.GetSiblingIndex() + 1, rig.Obj(UIID.UI_Top).Node.GetSiblingIndex());
        Assert.Equal([SignInDayState.Today, .. Enumerable.Repeat(SignInDayState.Later, 6)], calendar.m_Days.Select(d => d.state));
        Assert.Equal("Day 1", calendar.m_Days[0].m_Title_Text!.text);
        Assert.Equal("3K", calendar.m_Days[6].m_Num_Text!.text);

        calendar.OnClick_Claim_Btn();
        Assert.InRange(rig.Game.SceneObject.GetComponentsInChildren<AddItem_Anim>().Count, 5, 9);
        // Shown as taken at once; stored when the coins land.
        Assert.False(calendar.m_Claim_Btn_Obj!.ActiveInHierarchy);
        Assert.True(calendar.m_Done_Obj!.ActiveInHierarchy);
        Assert.Equal(SignInDayState.TakenToday, calendar.m_Days[0].state);
        UntilCredited(rig, 0, 0);
        Assert.Equal(500UL, rig.UserData.GetGold());
        Assert.Equal(500UL, rig.UserData.GetGoldSum());
        Assert.Equal(1, rig.UserData.GetSignIndex());
        Assert.True(rig.UserData.IsSign());
        Assert.Equal("500", rig.Panels.Top.m_Gold_Num_Text!.text);
        Assert.Contains(new AnalyticsEvent("SignIn", "Claim", "Day_1"), rig.Analytics.Events);

        // A second tap, or the menu opening again the same day, pays and opens nothing.
        calendar.OnClick_Claim_Btn();
        calendar.OnClick_Close_Btn();
        rig.Manager.OpenUI(UIID.UI_Main, UIID.UI_None);
        rig.Seconds(1f);
        Assert.False(rig.IsOpen(UIID.UI_SignIn));
        Assert.Equal(500UL, rig.UserData.GetGold());

        // The menu's button opens it at any time, today's card ticked off.
        rig.Panels.Main.OnClick_SignIn_Btn();
        Assert.True(rig.IsOpen(UIID.UI_SignIn));
        Assert.Equal(SignInDayState.TakenToday, calendar.m_Days[0].state);
        Assert.False(calendar.m_Claim_Btn_Obj.ActiveInHierarchy);
    }

    [Fact]
    public void The_next_day_opens_it_again_with_day_two_and_a_closed_calendar_waits_for_its_button()
    {
        using var rig = AtMenu();
        var calendar = rig.Panels.SignIn;
        calendar.OnClick_Claim_Btn();
        UntilCredited(rig, 0, 0);
        calendar.OnClick_Close_Btn();

        // The game comes back to the foreground the next morning.
        rig.Fixture.Clock.Advance(TimeSpan.FromDays(1));
        rig.Config.OnApplicationPause(false);
        Assert.False(rig.UserData.IsSign());
        rig.Manager.OpenUI(UIID.UI_Main, UIID.UI_None);
        Assert.True(rig.IsOpen(UIID.UI_SignIn));
        Assert.Equal(SignInDayState.Taken, calendar.m_Days[0].state);
        Assert.Equal(SignInDayState.Today, calendar.m_Days[1].state);

        // Closed without a claim: the menu does not push it again today; the button still opens it.
        calendar.OnClick_Close_Btn();
        rig.Manager.OpenUI(UIID.UI_Main, UIID.UI_None);
        Assert.False(rig.IsOpen(UIID.UI_SignIn));
        rig.Panels.Main.OnClick_SignIn_Btn();
        calendar.OnClick_Claim_Btn();
        UntilCredited(rig, 500, 1);
        Assert.Equal(1100UL, rig.UserData.GetGold());
        Assert.Equal(2, rig.UserData.GetSignIndex());
    }

    [Theory]
    // rewards taken before, days since the last visit, the day shown as today
    [InlineData(1, 1, 2)]
    [InlineData(2, 4, 3)] // days missed: the next card, not the calendar's day
    [InlineData(6, 1, 7)]
    [InlineData(7, 1, 1)] // after day 7 the week starts again
    [InlineData(13, 2, 7)]
    [InlineData(14, 30, 1)]
    public void The_day_follows_the_rewards_taken_not_the_calendar(int taken, int daysAway, int today)
    {
        using var rig = AtMenu(game =>
        {
            game.Store.SetInt("LoginDays", 5);
            game.Store.SetInt("signs", taken);
            game.Store.SetInt("isSign", 1);
            game.Store.SetString("today", Day(game.Clock.Now.AddDays(-daysAway)));
        });
        var calendar = rig.Panels.SignIn;
        Assert.True(rig.IsOpen(UIID.UI_SignIn));
        for (int day = 1; day <= 7; day++)
        {
            var expected = day < today ? SignInDayState.Taken : day == today ? SignInDayState.Today : SignInDayState.Later;
            Assert.Equal(expected, calendar.m_Days[day - 1].state);
        }
        // The panel says so for the player who missed days.
        Assert.False(string.IsNullOrEmpty(rig.Config.GetTxt("txt_signin_info")));

        calendar.OnClick_Claim_Btn();
        UntilCredited(rig, 0, taken);
        Assert.Equal(Week[today - 1], rig.UserData.GetGold());
        Assert.Equal(taken + 1, rig.UserData.GetSignIndex());
    }

    [Fact]
    public void Claim_x2_without_an_advertisement_says_so_and_pays_nothing_and_with_one_pays_twice()
    {
        using var rig = AtMenu();
        var calendar = rig.Panels.SignIn;
        Assert.False(rig.Advert.IsLookAD());
        calendar.OnClick_Double_Btn();
        Assert.True(rig.IsOpen(UIID.UI_Prompt));
        Assert.Equal(rig.Config.GetTxt("txt_prompt_info_1"), rig.Panels.Prompt.m_Prompt_Info_Text!.text);
        rig.Seconds(2f);
        Assert.Equal(0UL, rig.UserData.GetGold());
        Assert.Equal(0, rig.UserData.GetSignIndex());
        Assert.False(rig.UserData.IsSign());
        Assert.True(calendar.m_Double_Btn_Obj!.ActiveInHierarchy);

        var ad = rig.LoadReward();
        calendar.OnClick_Double_Btn();
        Assert.Equal(UI_SignIn.DoubleName, rig.LastRewardShown);
        ad.RaiseOpening(); ad.RaiseEarned(); ad.RaiseClosed();
        UntilCredited(rig, 0, 0);
        Assert.Equal(1000UL, rig.UserData.GetGold());
        Assert.Equal(1, rig.UserData.GetSignIndex());
        Assert.Contains(new AnalyticsEvent("SignIn", "DoubleClaim", "Day_1"), rig.Analytics.Events);
        // A late second reward pays nothing more.
        calendar.OnDoubleClaim();
        rig.Seconds(1f);
        Assert.Equal(1000UL, rig.UserData.GetGold());
    }

    [Fact]
    public void Escape_closes_the_calendar_before_it_asks_to_quit()
    {
        using var rig = AtMenu();
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        input.Key(Key.Escape);
        rig.Frames(2);
        Assert.False(rig.IsOpen(UIID.UI_SignIn));
        Assert.False(rig.Panels.Quit.SceneObject.ActiveSelf);
        input.Key(Key.Escape);
        rig.Frames(2);
        Assert.True(rig.Panels.Quit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_whose_gold_never_lands_leaves_the_day_to_take_again()
    {
        using var rig = AtMenu();
        var calendar = rig.Panels.SignIn;
        calendar.OnClick_Claim_Btn();
        // The recovery from a failed callback drops the match controller's routines, the fly-in's among them.
        rig.Game.StopAllRoutines();
        rig.Seconds(3f);
        Assert.Equal(0UL, rig.UserData.GetGold());
        Assert.False(rig.UserData.IsSign());
        Assert.True(calendar.m_Claim_Btn_Obj!.ActiveInHierarchy);
        calendar.OnClick_Claim_Btn();
        UntilCredited(rig, 0, 0);
        Assert.Equal(500UL, rig.UserData.GetGold());
    }

    /// <summary>A saved progress whose process dies at the write of today's mark, as a kill there would stop it.</summary>
    sealed class DiesAtTodaysMark(IKeyValueStore inner) : IKeyValueStore
    {
        public bool dying;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value)
        {
            if (dying && key == "isSign") throw new IOException("the process died here");
            inner.SetInt(key, value);
        }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Atomically(Action writes) => inner.Atomically(writes);
        public SaveState SaveState => inner.SaveState;
        public event Action<SaveState>? SaveStateChanged
        {
            add => inner.SaveStateChanged += value;
            remove => inner.SaveStateChanged -= value;
        }
        public bool HasUnsavedChanges => inner.HasUnsavedChanges;
        public bool TrySave() => inner.TrySave();
        public int GetSavedInt(string key, int defaultValue = 0) => inner.GetSavedInt(key, defaultValue);
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void The_gold_the_count_and_todays_mark_are_written_as_one_change()
    {
        var folder = Directory.CreateTempSubdirectory("signin-");
        var file = Path.Combine(folder.FullName, "progress.db");
        try
        {
            using (var store = new DiesAtTodaysMark(new SqliteKeyValueStore(file, _ => { })))
            {
                var data = new UserData(store, new Game.Localization.DateStamps(new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0))), new MemoryLog());
                data.AddGold(100);
                store.dying = true;
                // The credit of a claim: the calendar hands the count of the day over with the gold.
                Assert.Throws<IOException>(() => data.AddGold(500, data.AddSignIndex));
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            using (var reopened = new SqliteKeyValueStore(file, _ => { }))
            {
                Assert.Equal("100", reopened.GetString("Gold"));
                Assert.Equal("100", reopened.GetString("GoldSum"));
                Assert.False(reopened.HasKey("signs"));
                Assert.False(reopened.HasKey("isSign"));

                var data = new UserData(reopened, new Game.Localization.DateStamps(new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0))), new MemoryLog());
                data.AddGold(500, data.AddSignIndex);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            using (var again = new SqliteKeyValueStore(file, _ => { }))
            {
                Assert.Equal("600", again.GetString("Gold"));
                Assert.Equal(1, again.GetInt("signs"));
                Assert.Equal(1, again.GetInt("isSign"));
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }
}
