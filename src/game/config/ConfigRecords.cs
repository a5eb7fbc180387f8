namespace Game.Config;

// The records of the configuration texts under resources/Config. Field names are the JSON keys, so
// they stay exactly as the tables spell them.

/// <summary>One stage of the campaign.</summary>
public sealed class StageData
{
    public int stage;
    /// <summary>0: the levels are <see cref="levelIDs"/> in order; otherwise they are drawn from <see cref="difficultys"/>.</summary>
    public int type;
    /// <summary>"/"-separated level numbers.</summary>
    public string levelIDs = "";
    /// <summary>"/"-separated difficulty numbers.</summary>
    public string difficultys = "";
    /// <summary>What a win of the stage pays, as a factor on the award before the multiplier bar; boss stages
    /// pay more. Left out: 1.</summary>
    [OptionalField]
    public double awardFactor = 1;
}

/// <summary>One level: it fills one module of the track.</summary>
public sealed class LevelData
{
    public int mode;
    public int level;
    public int type;
    public int difficulty;
    public int levelTime;
    public int moduleID;
    /// <summary>"/"-separated enemy camp ids, one per camp (one or two).</summary>
    public string enemyIDs = "";
    public int passAwardType;
    public string passAwardNum = "";
}

/// <summary>One module: which obstacle set it carries.</summary>
public sealed class ModuleData
{
    public int id;
    /// <summary>Resource path of the obstacle set's template.</summary>
    public string obstacleObj = "";
}

/// <summary>One kind of enemy camp.</summary>
public sealed class EnemyData
{
    public int id;
    public int blood;
    public double minLaunchInterval;
    public double maxLaunchInterval;
    public int ballSoldierNum;
    public double createInterval;
    public int createSoldierNum;
    public double createInterval2;
    /// <summary>"/"-separated x ranges written low%high, for example "-6%-2/2%6".</summary>
    public string createPosScope = "";
    /// <summary>A boss's phases, written threshold:kind:value (<see cref="BossPhases"/>); left out or empty
    /// for an ordinary camp.</summary>
    [OptionalField]
    public string phases = "";
}

/// <summary>One upgrade kind.</summary>
public sealed class UpgradeData
{
    public int id;
    /// <summary>The <see cref="UpgradeType"/> name.</summary>
    public string type = "";
    public int maxLevel;
    /// <summary>Level L reads the value record <c>startID + L</c>.</summary>
    public int startID;
}

/// <summary>The values of one upgrade level.</summary>
public sealed class UpgradeVarData
{
    public int id;
    public double var_1;
    public double var_2;
    public double var_3;
}

/// <summary>One shop offer.</summary>
public sealed class ShopData
{
    public int id;
    public int[] itemTypes = [];
    public string[] itemNums = [];
    public string newPrice = "";
    public string oldPrice = "";
    public int isHot;
    public int tagType;
    public string tagInfo = "";
    public string info = "";
}

/// <summary>One day of the sign-in calendar.</summary>
public sealed class SignInData
{
    public int id;
    public int[] itemType = [];
    public string[] num = [];
}

public sealed class StageConfig { public StageData[] datas = []; }
public sealed class LevelConfig { public LevelData[] levels = []; }
public sealed class ModuleConfig { public ModuleData[] modules = []; }
public sealed class EnemyConfig { public EnemyData[] enemys = []; }
public sealed class UpgradeConfig { public UpgradeData[] datas = []; }
public sealed class UpgradeVarConfig { public UpgradeVarData[] varDatas = []; }
public sealed class ShopConfig { public ShopData[] freejewel = []; public ShopData[] freegold = []; }
public sealed class SignInConfig { public SignInData[] signin = []; }

/// <summary>The match's stage, mode, level counter and score.</summary>
public sealed class StageCache(UserData userData)
{
    public int stageid;
    public int modeid;
    public int levelid;
    public int score;
    /// <summary>The factor on the award of the stage being played (<see cref="StageData.awardFactor"/>).</summary>
    public float awardFactor = 1f;

    /// <summary>The mode a stage starts in; <see cref="StaticData.startMode"/> unless a test tries another.</summary>
    public int startMode = StaticData.startMode;

    /// <summary>Raised with the stage that was won, before the stage moves on.</summary>
    public event Action<int>? StageWon;

    public void OnReset()
    {
        OnResetStage();
        score = 0;
    }

    public void OnResetStage()
    {
        stageid = userData.GetGameStage();
        modeid = startMode;
        levelid = userData.GetRecentModeLevel(modeid);
    }

    public void OnAddLevel()
    {
        levelid += 1;
        userData.SetRecentModeLevel(modeid, levelid);
    }

    public void OnAddStage()
    {
        // Reported before the stage moves on, so the event names the stage that was won.
        StageWon?.Invoke(stageid);
        stageid += 1;
        userData.SetGameStage(stageid);
    }

    public void OnAddScore(int n) => score += n;
}

/// <summary>A record field that a table may leave out; the record keeps its default then.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalFieldAttribute : Attribute;
