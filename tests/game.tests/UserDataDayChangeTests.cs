using Game.Config;
using Game.Services;
using Platform.Device;
using Platform.Hosting;
using Platform.Services.Ads;

namespace Game.Tests;

public sealed class UserDataDayChangeTests : IDisposable
{
    readonly GameFixture game = new();
    readonly StatisticData analytics;
    readonly UI_Config config;

    public UserDataDayChangeTests()
    {
        StatisticData? recorder = null;
        game.Scene.Build(() =>
        {
            recorder = game.Scene.CreateObject("StatisticData").AddComponent<StatisticData>();
            // As the services' setup does: the second day of play is reported with the stage reached.
            recorder.userData = game.UserData;
            game.UserData.SecondDayCounted += recorder.OnStatistic_PassDay;
        });
        analytics = recorder!;
        config = game.StartConfig();
    }

    public void Dispose() => game.Dispose();

    int PassDayReports => analytics.sent.Count(e => e.eventName == "PassDay");

    [Fact]
    public void The_first_update_after_installation_counts_day_one()
    {
        Assert.Equal(0, game.UserData.GetLoginDays());
        game.RunFrames(1);

        Assert.Equal(1, game.Store.GetInt("LoginDays"));
        Assert.Equal(1, game.Store.GetInt("ContinuousLoginDays"));
        Assert.Equal(0, game.Store.GetInt("isSign", -1));
        Assert.Equal("2026-01-01", game.Store.GetString("today"));
        Assert.Equal("2026-01-01-12:00:00", game.Store.GetString("time_ContinuousLogin"));
        Assert.Equal(0, PassDayReports);

        // Later frames and a resume on the same day change nothing.
        game.UserData.AddSignIndex();
        game.RunFrames(3);
        config.OnApplicationPause(true);
        config.OnApplicationPause(false);
        Assert.Equal(1, game.UserData.GetLoginDays());
        Assert.True(game.UserData.IsSign());
    }

    [Theory]
    [InlineData(21, 2)]  // the next morning
    [InlineData(47, 2)]  // two calendar days on, but less than 48 hours: still consecutive
    [InlineData(48, 1)]  // a whole day missed
    [InlineData(72, 1)]  // three days later
    public void Resuming_on_a_new_day_extends_or_restarts_the_run_of_days(int hoursLater, int continuous)
    {
        game.RunFrames(1);
        game.UserData.AddSignIndex();
        Assert.True(game.UserData.IsSign());

        game.Clock.Advance(TimeSpan.FromHours(hoursLater));
        config.OnApplicationPause(false);

        Assert.Equal(2, game.UserData.GetLoginDays());
        Assert.Equal(continuous, game.UserData.GetContinuousLoginDays());
        Assert.False(game.UserData.IsSign());
        Assert.Equal(config.GetToday(), game.UserData.GetToday());
    }

    [Fact]
    public void The_second_day_of_play_is_reported_once()
    {
        game.UserData.SetGameStage(4);
        game.RunFrames(1);
        Assert.Equal(0, PassDayReports);

        for (int day = 1; day <= 3; day++)
        {
            game.Clock.Advance(TimeSpan.FromDays(1));
            config.OnApplicationPause(false);
            config.OnApplicationPause(false);
        }

        Assert.Equal(4, game.UserData.GetLoginDays());
        Assert.Equal(4, game.UserData.GetContinuousLoginDays());
        Assert.Equal(("PassDay", "PassDay_2", "4"), Assert.Single(analytics.sent, e => e.eventName == "PassDay"));
    }
}

/// <summary>The day change in the game as it ships: built by the composition root and run headless, its window
/// losing and getting back the focus as a desktop player sends the game away and brings it back.</summary>
public sealed class DayChangeInTheRunningGameTests : IDisposable
{
    readonly GameFixture game = new();
    readonly VirtualWindow window = new();
    readonly Game.Services.GameServices services;
    readonly HeadlessHost host;

    public DayChangeInTheRunningGameTests()
    {
        game.Scene.Window = window;
        services = game.World.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.OfflinePreset);
        host = new HeadlessHost(game.Scene);
    }

    public void Dispose()
    {
        services.Dispose();
        game.Dispose();
    }

    int PassDayReports => services.Statistic.sent.Count(e => e.eventName == "PassDay");

    void Seconds(float s) => host.RunFrames((int)MathF.Ceiling(s * 60f));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_day_is_counted_once_when_the_window_gets_the_focus_back_or_while_the_game_runs(bool focusReturn)
    {
        var config = game.World.Config;
        // The look at the date every few seconds would count the day by itself; here only the focus may.
        if (focusReturn) config.dayCheckInterval = float.MaxValue;
        Seconds(1f);
        Assert.Equal(1, game.UserData.GetLoginDays());

        if (focusReturn)
        {
            window.IsFocused = false;
            Seconds(0.5f);
            game.Clock.Advance(TimeSpan.FromHours(20));
            Seconds(0.5f);
            // Still away: nothing is counted before the player is back.
            Assert.Equal(1, game.UserData.GetLoginDays());
            window.IsFocused = true;
            host.RunFrames(1);
        }
        else
        {
            game.Clock.Advance(TimeSpan.FromHours(20));
            Seconds(config.dayCheckInterval + 0.1f);
        }
        Assert.Equal(2, game.UserData.GetLoginDays());
        Assert.Equal(2, game.UserData.GetContinuousLoginDays());
        Assert.Equal(config.GetToday(), game.UserData.GetToday());
        Assert.Equal(1, PassDayReports);

        // The same day again, however often the focus goes and comes and the date is looked at.
        for (int i = 0; i < 3; i++)
        {
            window.IsFocused = false;
            host.RunFrames(2);
            window.IsFocused = true;
            host.RunFrames(2);
        }
        Seconds(12f);
        Assert.Equal(2, game.UserData.GetLoginDays());
        Assert.Equal(1, PassDayReports);
    }
}
