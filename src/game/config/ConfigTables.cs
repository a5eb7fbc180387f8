using System.Globalization;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// The configuration tables, loaded and checked once at start-up and only read afterwards, with the
/// indexes the level building draws from and the lookups by key (the first record with the key, or none).
/// </summary>
public sealed class ConfigTables
{
    public StageConfig stageConfig { get; }
    public ModuleConfig moduleConfig { get; }
    public EnemyConfig enemyConfig { get; }
    public UpgradeConfig upgradeConfig { get; }
    public UpgradeVarConfig upgradeVarConfig { get; }
    /// <summary>Level tables by mode; only mode 1 is loaded.</summary>
    public IReadOnlyDictionary<int, LevelConfig> levelConfigDic { get; }
    /// <summary>The levels of table 1 numbered <see cref="StaticData.randomLevelID"/> and up, in table order.</summary>
    public IReadOnlyList<LevelData> randomLevelList { get; }
    /// <summary>Level numbers of table 1 by difficulty, each list in table order.</summary>
    public IReadOnlyDictionary<int, List<int>> levelDfcDic { get; }
    /// <summary>Not loaded at start-up: the game has no shop.</summary>
    public ShopConfig shopConfig { get; } = new();
    /// <summary>The daily sign-in calendar, day 1 first (see <see cref="SignInCalendar"/>).</summary>
    public SignInConfig signInConfig { get; }

    /// <summary>Checks every table as a whole and reads them; a broken one stops here with a message that says where.</summary>
    public static ConfigTables Load(Resources resources)
    {
        ConfigValidator.Validate(resources);
        return new ConfigTables(resources);
    }

    ConfigTables(Resources resources)
    {
        stageConfig = GameTools.readJson<StageConfig>(resources, StaticData.StageUrl);
        var levels = new Dictionary<int, LevelConfig>();
        for (int n = 1; n < 2; n++)
            levels[n] = GameTools.readJson<LevelConfig>(resources, StaticData.LevelUrl + n.ToString(CultureInfo.InvariantCulture));
        levelConfigDic = levels;
        moduleConfig = GameTools.readJson<ModuleConfig>(resources, StaticData.ModuleUrl);
        enemyConfig = GameTools.readJson<EnemyConfig>(resources, StaticData.EnemyUrl);
        upgradeConfig = GameTools.readJson<UpgradeConfig>(resources, StaticData.UpgradeUrl);
        upgradeVarConfig = GameTools.readJson<UpgradeVarConfig>(resources, StaticData.UpgradeVarUrl);
        signInConfig = GameTools.readJson<SignInConfig>(resources, StaticData.SignInUrl);

        var random = new List<LevelData>();
        var bosses = new List<LevelData>();
        var byDifficulty = new Dictionary<int, List<int>>();
        foreach (var data in levels[1].levels)
        {
            // A level with a boss is kept for the stages that end with one, never drawn for another.
            if (IsBossLevel(data))
            {
                if (data.level >= StaticData.randomLevelID) bosses.Add(data);
                continue;
            }
            if (data.level >= StaticData.randomLevelID) random.Add(data);
            if (!byDifficulty.TryGetValue(data.difficulty, out var list)) byDifficulty[data.difficulty] = list = new List<int>();
            list.Add(data.level);
        }
        randomLevelList = random;
        bossLevelList = bosses;
        levelDfcDic = byDifficulty;
        foreach (var s in stageConfig.datas)
            if (s.awardFactor != 1) endlessBossAwardFactor = (float)s.awardFactor;
    }

    /// <summary>The levels past the teaching ones that hold a boss, in table order: every tenth stage past the
    /// campaign ends with one of them.</summary>
    public IReadOnlyList<LevelData> bossLevelList { get; }

    /// <summary>The award factor of a boss stage past the campaign: that of the campaign's last stage with a factor.</summary>
    public float endlessBossAwardFactor { get; } = 1f;

    /// <summary>Whether one of the camps of <paramref name="level"/> is a boss (its record names phases).</summary>
    public bool IsBossLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var id in level.enemyIDs.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                && Array.Find(enemyConfig.enemys, e => e.id == n) is { } e && !string.IsNullOrWhiteSpace(e.phases))
                return true;
        return false;
    }

    public StageData? GetStageData(int stage) => Array.Find(stageConfig.datas, d => d.stage == stage);

    public LevelData? GetLevelData(int mode, int level) =>
        levelConfigDic.TryGetValue(mode, out var table) ? Array.Find(table.levels, d => d.level == level) : null;

    public ModuleData? GetModuleData(int id) => Array.Find(moduleConfig.modules, d => d.id == id);

    public EnemyData? GetEnemyData(int id) => Array.Find(enemyConfig.enemys, d => d.id == id);

    /// <summary>By the upgrade's name, exactly as written (case-sensitive).</summary>
    public UpgradeData? GetUpgradeData(string type) => Array.Find(upgradeConfig.datas, d => string.Equals(d.type, type, StringComparison.Ordinal));

    public UpgradeVarData? GetUpgradeVarData(int id) => Array.Find(upgradeVarConfig.varDatas, d => d.id == id);

    public SignInData? GetSignInData(int id) => Array.Find(signInConfig.signin, d => d.id == id);
}
