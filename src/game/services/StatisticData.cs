using System.Globalization;
using Game.Config;
using Platform.Core;
using Platform.Services;
using Platform.Services.Analytics;

namespace Game.Services;

/// <summary>
/// Reports gameplay and advertising events: every event to the event analytics service, and a subset to
/// the attribution service, in that order. Fire and forget: nothing here is waited for, retried or read back
/// by the game. The attribution service is started with <see cref="appKey"/> and <see cref="appID_Android"/>
/// when this component is first updated.
/// </summary>
public class StatisticData : Component
{
    public static StatisticData? instance;

    /// <summary>The attribution service's developer key; from the service settings, never written anywhere.</summary>
    public string appKey = "";
    public string appID_IOS = "";
    /// <summary>The application identifier the attribution service is started with.</summary>
    public string appID_Android = "";

    public IAnalytics? analytics;
    public IAttribution? attribution;
    /// <summary>The saved progress some events report; the scene's builder hands it over.</summary>
    public UserData? userData;

    /// <summary>How many of the latest events <see cref="sent"/> keeps.</summary>
    public const int SentKept = 256;

    /// <summary>The latest events handed to the analytics service, oldest first: name, parameter, value as text.</summary>
    public readonly List<(string eventName, string parameter, string value)> sent = new();

    bool attributionStarted;

    /// <summary>Takes the attribution key and application identifier from the settings the game ships with.</summary>
    public void ApplySettings(ServiceSettings settings)
    {
        appKey = settings.AttributionDevKey;
        appID_Android = settings.AttributionAppId;
        // No build for the other store: its numeric id is not used.
        appID_IOS = "";
    }

    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate() => OnAttributionInit();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sets up the attribution service and starts it, once.</summary>
    public void OnAttributionInit()
    {
        if (attributionStarted || attribution == null) return;
        attributionStarted = true;
        attribution.Init(appKey, appID_Android);
        attribution.Start();
    }

    /// <summary>Sends the attribution event <paramref name="eventName_1"/> with the one value
    /// <paramref name="eventName_2"/> = <paramref name="info"/>.</summary>
    public void OnAddAttributionData(string eventName_1, string eventName_2, string info)
    {
        if (attribution == null) return;
        // An event before the first update (something reported while the scene was still being built)
        // would reach a service that is not started yet and be lost.
        OnAttributionInit();
        attribution.SendEvent(eventName_1, new Dictionary<string, string> { [eventName_2] = info });
    }

    // ---- the events ----

    public void OnStatistic_StageStart(int stage) => Both("GameLevel", "StageStart", "Stagte_" + Text(stage));

    public void OnStatistic_LevelWin(int level) => Both("GameLevel", "LevelWin", "level_" + Text(level));

    public void OnStatistic_LevelFail(int levelID) => Both("GameLevel", "LevelFail", "level_" + Text(levelID));

    /// <summary>The stage win, and for stages 5 and 10 the milestone right after it.</summary>
    public void OnStatistic_StageWin(int stage)
    {
        Both("GameLevel", "StageWin", "Stagte_" + Text(stage));
        if (stage is 5 or 10) Both("PassLevel_" + Text(stage), "Pass", "1");
    }

    /// <summary>The second day of play, with the stage the player has reached.</summary>
    public void OnStatistic_PassDay()
    {
        if (userData == null) return;
        AnalyticsOnly("PassDay", "PassDay_" + Text(userData.GetLoginDays()), Text(userData.GetGameStage()));
    }

    public void OnStatistic_Interstitial() => Both("Show_Interstitial", "Interstitial", "1");

    public void OnStatistic_Interstitial_NoLood(string name) => AnalyticsOnly("Interstitial_NoLood", "Interstitial", name);

    public void OnStatistic_Interstitial_Loading(string name) => AnalyticsOnly("Interstitial_Loading", "Interstitial", name);

    public void OnStatistic_Interstitial_FailLoad(string name) => AnalyticsOnly("Interstitial_FailLoad", "Interstitial", name);

    public void OnStatistic_Interstitial_FailShow(string name) => AnalyticsOnly("Interstitial_FailShow", "Interstitial", name);

    public void OnStatistic_BannerView() => Both("Show_BannerView", "BannerView", "1");

    public void OnStatistic_RewardAd_Show(string name) => Both("Show_Advert", "Advert", name);

    public void OnStatistic_RewardAd_PlayComplete(string name) => Both("Advert_Reward", "Advert", name);

    public void OnStatistic_RewardAd_FailShow(string name) => Both("Advert_FailShow", "Advert", name);

    public void OnStatistic_RewardAd_NoAD(string name) => AnalyticsOnly("Advert_NoAD", "Advert", name);

    public void OnStatistic_OnClick_Rate() => AnalyticsOnly("OnClick_Rate", "Rate", "Rate");

    public void OnStatistic_OnClick_Rate(int star) => AnalyticsOnly("OnClick_Rate", "Rate", "Rate_" + Text(star));

    public void OnStatistic_NoClickStar() => AnalyticsOnly("OnClick_Rate", "Rate", "NoClickStar");

    /// <summary>A first-time event: the number 1 to analytics, the text "1" to attribution.</summary>
    public void OnStatistic_FirstEvent(string name)
    {
        name ??= "";
        analytics?.Event("FirstEvent", name, 1L);
        Keep("FirstEvent", name, "1");
        OnAddAttributionData("FirstEvent", name, "1");
    }

    public void OnStatistic_Event(string name_1, string name_2) { }

    /// <summary>A day's reward of the sign-in calendar taken: plainly, or doubled through the advertisement.</summary>
    public void OnStatistic_SignIn(int day, bool doubled) =>
        AnalyticsOnly("SignIn", doubled ? "DoubleClaim" : "Claim", "Day_" + Text(day));

    /// <summary>A language chosen in the settings, by its language file's name ("Japanese").</summary>
    public void OnStatistic_Language(string name) => AnalyticsOnly("Language", "Choose", name);

    // ---- sending ----

    void Both(string name, string param, string value)
    {
        AnalyticsOnly(name, param, value);
        OnAddAttributionData(name, param, value ?? "");
    }

    void AnalyticsOnly(string name, string param, string value)
    {
        value ??= "";
        analytics?.Event(name, param, value);
        Keep(name, param, value);
    }

    void Keep(string name, string param, string value)
    {
        // Bounded: a long session must not grow this without end.
        if (sent.Count >= SentKept) sent.RemoveAt(0);
        sent.Add((name, param, value));
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
