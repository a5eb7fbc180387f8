using System.Globalization;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;

namespace Game.Config;

/// <summary>
/// The configuration object: on creation it loads and checks every configuration table, prepares the
/// stage cache and the language, and only then reports itself loaded; when first updated, and whenever
/// the application comes back to the foreground, it runs the day change. It also carries the language
/// tables, the number and date texts and the balance formulas, in the other parts of this class.
/// </summary>
public partial class UI_Config : Component
{
    static UI_Config? _instance;
    public static UI_Config? Instance => _instance;

    // ---- tables: filled once at start-up, read-only afterwards ----

    public static StageConfig stageConfig = new();
    public static ModuleConfig moduleConfig = new();
    public static EnemyConfig enemyConfig = new();
    public static UpgradeConfig upgradeConfig = new();
    public static UpgradeVarConfig upgradeVarConfig = new();
    /// <summary>Level tables by mode; only mode 1 is loaded.</summary>
    public static Dictionary<int, LevelConfig> levelConfigDic = new();
    /// <summary>The levels of table 1 numbered <see cref="StaticData.randomLevelID"/> and up, in table order.</summary>
    public static List<LevelData> randomLevelList = new();
    /// <summary>Level numbers of table 1 by difficulty, each list in table order.</summary>
    public static Dictionary<int, List<int>> levelDfcDic = new();
    /// <summary>Not loaded at start-up: nothing in a match reads the shop or the sign-in calendar.</summary>
    public static ShopConfig shopConfig = new();
    public static SignInConfig signInConfig = new();

    // ---- instance state ----

    public Camera? MainCamera;
    public float ScreenWidth;
    public float ScreenHeight;
    public float ScreenSafeArea;
    public bool isPauseSound;
    public StageCache stageCache = new();
    public bool isloadeddone;
    public int shakeNum;
    public float shakeTime = 0.5f;
    public bool isShake;
    public float time;

    protected override void OnCreate()
    {
        _instance = this;
        isloadeddone = false;
        GameContext.Device.Screen.SleepTimeout = IScreen.NeverSleep;
        // Numbers are read from the tables and written to the store in one form on every device.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ScreenSafeArea = 0;

        // Everything below trusts the tables; a broken one stops here with a message that says where.
        ConfigValidator.Validate(GameContext.Resources);

        stageConfig = GameTools.readJson<StageConfig>(StaticData.StageUrl);
        OnInit_LevelConfig();
        moduleConfig = GameTools.readJson<ModuleConfig>(StaticData.ModuleUrl);
        enemyConfig = GameTools.readJson<EnemyConfig>(StaticData.EnemyUrl);
        upgradeConfig = GameTools.readJson<UpgradeConfig>(StaticData.UpgradeUrl);
        upgradeVarConfig = GameTools.readJson<UpgradeVarConfig>(StaticData.UpgradeVarUrl);

        stageCache = new StageCache();
        OnInit_TextNodes();
        if (StaticData.deleteall == 1) GameContext.Store.DeleteAll();
        OnInit_Lang();
        if (UserData.PayPendingAward() is > 0 and var award)
            GameContext.Device.Log.Info($"The award of a win that was never collected ({award} gold) is paid.");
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
        if (!UserData.IsPassDay()) return;
        UserData.AddLoginDays();
        UserData.AddContinuousLoginDays();
        UserData.SetIsSign(0);
        UserData.SetToday();
    }

    /// <summary>Loads the level table of mode 1 and indexes it: the random-level list and the levels of
    /// each difficulty, both in table order.</summary>
    public void OnInit_LevelConfig()
    {
        // The indexes are static; a second start-up in the same run (a rebuilt scene) must not list
        // every level twice.
        levelConfigDic.Clear();
        randomLevelList.Clear();
        levelDfcDic.Clear();
        for (int n = 1; n < 2; n++)
            levelConfigDic[n] = GameTools.readJson<LevelConfig>(StaticData.LevelUrl + n.ToString(CultureInfo.InvariantCulture));
        foreach (var data in levelConfigDic[1].levels)
        {
            if (data.level >= StaticData.randomLevelID) randomLevelList.Add(data);
            if (!levelDfcDic.TryGetValue(data.difficulty, out var list)) levelDfcDic[data.difficulty] = list = new List<int>();
            list.Add(data.level);
        }
    }

    // ---- lookups: the first record with the key, or none ----

    public StageData? GetStageData(int stage) => Array.Find(stageConfig.datas, d => d.stage == stage);

    public LevelData? GetLevelData(int mode, int level) =>
        levelConfigDic.TryGetValue(mode, out var table) ? Array.Find(table.levels, d => d.level == level) : null;

    public ModuleData? GetModuleData(int id) => Array.Find(moduleConfig.modules, d => d.id == id);

    public EnemyData? GetEnemyData(int id) => Array.Find(enemyConfig.enemys, d => d.id == id);

    /// <summary>By the upgrade's name, exactly as written (case-sensitive).</summary>
    public UpgradeData? GetUpgradeData(string type) => FindUpgradeData(type);

    public UpgradeVarData? GetUpgradeVarData(int id) => FindUpgradeVarData(id);

    public SignInData? GetSignInData(int id) => Array.Find(signInConfig.signin, d => d.id == id);

    static UpgradeData? FindUpgradeData(string type) => Array.Find(upgradeConfig.datas, d => string.Equals(d.type, type, StringComparison.Ordinal));

    static UpgradeVarData? FindUpgradeVarData(int id) => Array.Find(upgradeVarConfig.varDatas, d => d.id == id);

    // ---- resources ----

    /// <summary>The picture file stored under <paramref name="path"/>, for an image's sprite; none when there is none.</summary>
    public static string? LoadSprite(string path) =>
        GameContext.Resources.TryResolveFile(path, out var file, ".png", ".jpg", ".jpeg") ? file : null;

    /// <summary>The template described under <paramref name="path"/>; none when there is none.</summary>
    public static Template? LoadObj(string path) =>
        GameContext.Resources.Exists(path, ".json") ? TemplateLoader.Load(GameContext.Resources, path) : null;

    /// <summary>The texture file stored under <paramref name="path"/>; none when there is none.</summary>
    public static string? LoadTexture2D(string path) => LoadSprite(path);
}
