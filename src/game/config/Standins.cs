// STAND-IN, to be removed by the lead when the analytics service lands: the smallest StatisticData that
// the stage cache and the day change can report to. It keeps what it was told, so tests can read it.
using System.Globalization;
using Game.Config;
using Platform.Core;

namespace Game.Services;

public class StatisticData : Component
{
    public static StatisticData? instance;

    /// <summary>Every event reported, in order: name, parameter, value.</summary>
    public readonly List<(string eventName, string parameter, string value)> sent = new();

    protected override void OnCreate() => instance = this;

    public void OnStatistic_StageStart(int stage) => sent.Add(("GameLevel", "StageStart", "Stagte_" + stage.ToString(CultureInfo.InvariantCulture)));

    public void OnStatistic_LevelWin(int level) => sent.Add(("GameLevel", "LevelWin", "level_" + level.ToString(CultureInfo.InvariantCulture)));

    public void OnStatistic_LevelFail(int levelID) => sent.Add(("GameLevel", "LevelFail", "level_" + levelID.ToString(CultureInfo.InvariantCulture)));

    public void OnStatistic_StageWin(int stage)
    {
        var n = stage.ToString(CultureInfo.InvariantCulture);
        sent.Add(("GameLevel", "StageWin", "Stagte_" + n));
        if (stage is 5 or 10) sent.Add(("PassLevel_" + n, "Pass", "1"));
    }

    public void OnStatistic_PassDay() =>
        sent.Add(("PassDay", "PassDay_" + UserData.GetLoginDays().ToString(CultureInfo.InvariantCulture),
            UserData.GetGameStage().ToString(CultureInfo.InvariantCulture)));
}
