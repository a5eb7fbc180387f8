using System.Globalization;
using Game.Localization;
using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Label = Platform.UI.Text;

namespace Game.Config;

/// <summary>
/// The configuration object: on creation it loads and checks every configuration table, prepares the
/// stage cache and the language, and only then reports itself loaded; when first updated, whenever
/// the application comes back to the foreground, and every few seconds while it runs, it runs the day change. Behind it sit the tables, the
/// economy, the language and formatting, and sound and vibration, each its own type; the operations here
/// hand over to them.
/// </summary>
public partial class UI_Config : Component
{
    static UI_Config? _instance;
    public static UI_Config? Instance => _instance;

    // ---- what the scene's builder hands over before creation ----

    public Resources? resources;
    public DeviceServices? device;
    public UserData? userData;
    public LanguageTable? language;
    public Feedback? feedback;

    /// <summary>Wipes the store at start-up when 1; <see cref="StaticData.deleteall"/> unless a test tries another.</summary>
    public int deleteall = StaticData.deleteall;

    // ---- made at start-up ----

    public ConfigTables tables = null!;
    public Economy economy = null!;
    public DurationTexts durations = null!;
    /// <summary>The daily sign-in calendar over the sign-in table and the saved progress.</summary>
    public SignInCalendar signIn = null!;

    // ---- instance state ----

    public Camera? MainCamera;
    public float ScreenWidth;
    public float ScreenHeight;
    public float ScreenSafeArea;
    public StageCache stageCache = null!;
    public bool isloadeddone;
    public float time;
    /// <summary>Real seconds between two looks at the date while the game runs: a game left open over
    /// midnight counts the new day within this time, without waiting to be sent away and brought back.</summary>
    public float dayCheckInterval = 5f;
    float sinceDayCheck;
    // The date the day change last looked at: the look every few seconds only reads the clock, and asks the
    // store (which makes texts of dates) only once the date is another.
    DateTime checkedDay;

    public bool isPauseSound { get => Sound.isPauseSound; set => Sound.isPauseSound = value; }
    public int shakeNum { get => Sound.shakeNum; set => Sound.shakeNum = value; }
    public float shakeTime { get => Sound.shakeTime; set => Sound.shakeTime = value; }
    public bool isShake { get => Sound.isShake; set => Sound.isShake = value; }

    Feedback Sound => feedback ?? throw NotHandedOver(nameof(feedback));
    UserData Data => userData ?? throw NotHandedOver(nameof(userData));
    LanguageTable Texts => language ?? throw NotHandedOver(nameof(language));

    static InvalidOperationException NotHandedOver(string what) =>
        new($"The configuration object was created without its {what}; the scene's builder hands it over.");

    protected override void OnCreate()
    {
        _instance = this;
        isloadeddone = false;
        var dev = device ?? throw NotHandedOver(nameof(device));
        var res = resources ?? throw NotHandedOver(nameof(resources));
        dev.Screen.SleepTimeout = IScreen.NeverSleep;
        // Numbers are read from the tables and written to the store in one form on every device.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ScreenSafeArea = 0;

        // Everything below trusts the tables; a broken one stops here with a message that says where.
        tables = ConfigTables.Load(res);
        Data.tables = tables;

        stageCache = new StageCache(Data);
        economy = new Economy(tables, Data, stageCache);
        signIn = new SignInCalendar(tables, Data);
        durations = new DurationTexts(Texts);
        Sound.host ??= this;
        OnInit_TextNodes();
        if (deleteall == 1) Data.Store.DeleteAll();
        OnInit_Lang();
        if (Data.PayPendingAward() is > 0 and var award)
            dev.Log.Info($"The award of a win that was never collected ({award} gold) is paid.");
        isloadeddone = true;
    }

    protected override void OnFirstUpdate() => FreshData();

    /// <summary>The host calls this when the application goes to the background (true) and comes back
    /// (false). Coming back may be on another day.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (!pause) FreshData();
    }

    public bool IsLoadedDone() => isloadeddone;

    /// <summary>The day change: on the first start of a new day, count the day, extend or restart the run
    /// of consecutive days, clear today's sign-in and remember the day.</summary>
    public void FreshData()
    {
        if (device != null) checkedDay = device.Clock.Now.Date;
        if (!Data.IsPassDay()) return;
        Data.AddLoginDays();
        Data.AddContinuousLoginDays();
        Data.SetIsSign(0);
        Data.SetToday();
    }

    // The series of vibrations is driven from here so that one started from anywhere runs to its end; the
    // check is cheap until a series runs.
    protected override void OnFrame()
    {
        if (feedback is { } f)
        {
            if (f.isShake) f.OnUpdate_PlayShake();
            f.OnUpdate_Sounds();
        }
        // Real time: an open advertisement stops the game's clock, not the calendar.
        sinceDayCheck += Time.UnscaledDeltaTime;
        if (sinceDayCheck < dayCheckInterval) return;
        sinceDayCheck = 0f;
        if (device == null || device.Clock.Now.Date != checkedDay) FreshData();
    }

    // ---- lookups ----

    public StageData? GetStageData(int stage) => tables.GetStageData(stage);
    public LevelData? GetLevelData(int mode, int level) => tables.GetLevelData(mode, level);
    public ModuleData? GetModuleData(int id) => tables.GetModuleData(id);
    public EnemyData? GetEnemyData(int id) => tables.GetEnemyData(id);
    /// <summary>By the upgrade's name, exactly as written (case-sensitive).</summary>
    public UpgradeData? GetUpgradeData(string type) => tables.GetUpgradeData(type);
    public UpgradeVarData? GetUpgradeVarData(int id) => tables.GetUpgradeVarData(id);
    public SignInData? GetSignInData(int id) => tables.GetSignInData(id);

    // ---- resources ----

    /// <summary>The picture file stored under <paramref name="path"/>, for an image's sprite; none when there is none.</summary>
    public string? LoadSprite(string path) =>
        resources != null && resources.TryResolveFile(path, out var file, ".png", ".jpg", ".jpeg") ? file : null;

    /// <summary>The template described under <paramref name="path"/>; none when there is none.</summary>
    public Template? LoadObj(string path) =>
        resources != null && resources.Exists(path, ".json") ? TemplateLoader.Load(resources, path) : null;

    /// <summary>The texture file stored under <paramref name="path"/>; none when there is none.</summary>
    public string? LoadTexture2D(string path) => LoadSprite(path);

    // ---- the economy ----

    public double GetUpgradeVar(UpgradeType _type, int _varID) => economy.GetUpgradeVar(_type, _varID);
    public UpgradeVarData GetCurUpgradeVarData(UpgradeType _type) => economy.GetCurUpgradeVarData(_type);
    public ulong GetUpgradePrice(UpgradeType _type) => economy.GetUpgradePrice(_type);
    public static ulong UpgradePrice(UpgradeType _type, int level) => Economy.UpgradePrice(_type, level);
    public ulong GetWinAwardNum() => economy.GetWinAwardNum();
    public static ulong WinAward(int score, int awardLevel) => Economy.WinAward(score, awardLevel);
    public float GetEnemyCamp_Blood(float _blood) => economy.GetEnemyCamp_Blood(_blood);
    public float GetEnemyCamp_BallSoldierSum(float _sum) => economy.GetEnemyCamp_BallSoldierSum(_sum);
    public float GetEnemyCamp_CreateSum(float _sum) => economy.GetEnemyCamp_CreateSum(_sum);
    public float GetEnemyCamp_CreateInterval(float _time) => economy.GetEnemyCamp_CreateInterval(_time);

    // ---- sound and vibration ----

    public AudioSource? PlaySound(string path, SceneObject obj, float volume) => Sound.PlaySound(path, obj, volume);
    public AudioSource? PlaySound(AudioClip clip, SceneObject obj, float volume) => Sound.PlaySound(clip, obj, volume);
    public AudioSource? PlaySound_1(string path, SceneObject obj, float volume) => Sound.PlaySound_1(path, obj, volume);
    public AudioSource? PlayMusic(string path, SceneObject obj, bool _isLoop, float volume) => Sound.PlayMusic(path, obj, _isLoop, volume);
    public AudioSource? PlayMusic(AudioClip clip, SceneObject obj, bool _isLoop, float volume) => Sound.PlayMusic(clip, obj, _isLoop, volume);
    public void IsPauseSound_True() => Sound.IsPauseSound_True();
    public void IsPauseSound_False() => Sound.IsPauseSound_False();
    public void PlayShakeType(int type) => Sound.PlayShakeType(type);
    public void PlayShake_Default() => Sound.PlayShake_Default();
    public void PlayShake_Vibrate() => Sound.PlayShake_Vibrate();
    public void PlayShake_Selection() => Sound.PlayShake_Selection();
    public void PlayShake_Success() => Sound.PlayShake_Success();
    public void PlayShake_Warning() => Sound.PlayShake_Warning();
    public void PlayShake_Failure() => Sound.PlayShake_Failure();
    public void PlayShake_LightImpact() => Sound.PlayShake_LightImpact();
    public void PlayShake_MediumImpact() => Sound.PlayShake_MediumImpact();
    public void PlayShake_HeavyImpact() => Sound.PlayShake_HeavyImpact();
    public void OnPlayShake_Init(int _num) => Sound.OnPlayShake_Init(_num);
    public void PlayShake() => Sound.PlayShake();
    public void OnUpdate_PlayShake() => Sound.OnUpdate_PlayShake();

    // ---- language ----

    /// <summary>Text key to text, in the languages loaded so far.</summary>
    public Dictionary<string, string> langtxt => Texts.langtxt;

    /// <summary>The <see cref="TextNode"/> labels under the configuration object, inactive ones included;
    /// gathered at start-up and refreshed by <see cref="SetLang"/>.</summary>
    public TextNode[] textnodes = [];

    /// <summary>Gathers every <see cref="TextNode"/> on this object and below it, inactive ones included,
    /// and hands each the language table.</summary>
    public void OnInit_TextNodes()
    {
        textnodes = SceneObject.GetComponentsInChildren<TextNode>(includeInactive: true).ToArray();
        foreach (var node in textnodes) node.table = Texts;
    }

    /// <summary>
    /// The language part of start-up: on a first start (no login day counted yet) the language the device
    /// asks for is stored and the "power" stamp set; then, on every start, the stored language is loaded.
    /// </summary>
    public void OnInit_Lang()
    {
        if (Data.GetLoginDays() == 0)
        {
            // Only stored here: the load below is the one that fills the table and the labels.
            Data.SetLang(GetSystemLang());
            Data.SetTodayTime("power");
        }
        SetLang(Data.GetLang());
    }

    /// <summary>The language the device asks for, or <see cref="StaticData.defaultLang"/> when we ship none for it.</summary>
    public int GetSystemLang()
    {
        var lang = Langs.FromSystemLanguage(device?.Language.Language);
        return lang is { } l ? (int)l : StaticData.defaultLang;
    }

    /// <summary>Stores <paramref name="_lang"/> as the player's language, loads its file and refreshes every
    /// gathered <see cref="TextNode"/>.</summary>
    public void SetLang(int _lang)
    {
        // An id we have no file for would leave the player without texts, and the language picker with
        // nothing of theirs to show.
        Data.SetLang(Langs.IsKnown(_lang) ? _lang : StaticData.defaultLang);
        int id = Data.GetLang();
        // The store may hold anything an older build or a damaged file left in it.
        Texts.Load((Lang)(Langs.IsKnown(id) ? id : StaticData.defaultLang));
        foreach (var node in textnodes)
            if (node is { IsDestroyed: false }) node.UpdateText();
    }

    /// <summary>The text of <paramref name="key"/> in the loaded languages; the empty text when none had it.</summary>
    public string GetTxt(string key) => Texts.GetTxt(key);

    /// <summary>Sets the label to the text keyed by its object's name, "-" as a line break and "%n" as <paramref name="data"/>.</summary>
    public void GetText(Label _text, string data) => Texts.GetText(_text, data);

    /// <summary>A level number with at least two digits: 7 gives "07", 12 gives "12".</summary>
    public static string GetLevelText(int _level) => NumberFormat.GetLevelText(_level);

    // ---- numbers, clocks and dates ----

    /// <summary>The format of the date-time stamps the progress store keeps.</summary>
    public const string DateTimeFormat = DateStamps.DateTimeFormat;
    /// <summary>What an unreadable stamp is taken for: the same far past as a stamp never written.</summary>
    public const string FarPastTime = DateStamps.FarPastTime;

    public static string OnNumConversions(double number, int _decimal) => NumberFormat.OnNumConversions(number, _decimal);
    public static string OnNumConversions(string number, int _decimal) => NumberFormat.OnNumConversions(number, _decimal);
    public static string OnNumConversions(ulong number, int _decimal) => NumberFormat.OnNumConversions(number, _decimal);
    public static string GetTimeText_Second(float time) => NumberFormat.GetTimeText_Second(time);
    public static string GetTimeText_Minute(float time) => NumberFormat.GetTimeText_Minute(time);
    public static string GetTimeText_Hour(float time) => NumberFormat.GetTimeText_Hour(time);
    public string OnTimeText(int time) => durations.OnTimeText(time);
    public string OnTimeText_1(int time) => durations.OnTimeText_1(time);
    public string OnTimeText_2(int time) => durations.OnTimeText_2(time);
    public string OnTimeText_3(int time) => durations.OnTimeText_3(time);
    public string OnTimeText_4(int time) => durations.OnTimeText_4(time);
    public string GetToday() => Stamps.GetToday();
    public string GetTodayTime() => Stamps.GetTodayTime();
    public int GetTimeDifference_Days(string _time) => Stamps.GetTimeDifference_Days(_time);
    public long GetTimeDifference_Seconds(string _time) => Stamps.GetTimeDifference_Seconds(_time);
    public long GetTimeDifference(string _time) => Stamps.GetTimeDifference(_time);

    DateStamps Stamps => Data.Dates;

    /// <summary>True when the device has no network, otherwise whether advertisements were removed.</summary>
    public bool IsAdaptiveUI() =>
        device?.Network.Reachability == NetworkReach.NotReachable || Data.IsHasAdvert();
}
