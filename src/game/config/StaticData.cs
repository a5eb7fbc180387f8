namespace Game.Config;

/// <summary>
/// Settings the game knows before anything is loaded: switches, start values, physics layer and tag
/// names, where the configuration texts live and the advertising thresholds. Set once and never written;
/// where a test needs another value, the object that reads the setting carries a copy of its own.
/// </summary>
public static class StaticData
{
    public static readonly int deleteall = 0;
    public static readonly int defaultLang = 1;
    public static readonly int startStage = 1;
    public static readonly int startLevel = 1;
    public static readonly int startMode = 1;
    public static readonly int modeSum = 1;
    public static readonly int randomLevelID = 10;
    public static readonly int detectionNetwork = 0;
    public static readonly int isOpen_Shop = 0;
    public static readonly int isOpen_Rank = 1;
    public static readonly int isOpen_NoADs = 0;
    public static readonly int startGold = 0;
    public static readonly int repeatLevel = 8;
    public static readonly int isOpenRate = 0;
    public static readonly int firstRateLevel = 3;
    public static readonly int rateLevelInterval = 5;
    public static readonly string siteUrl = "";
    public static readonly string serviceUrl = "";
    public static readonly string privacyUrl = "";
    public static readonly string rateUrl = "https://play.google.com/store/apps/details?id=com.crowdcannon.game";

    // Physics layer names.
    public static readonly string Wall = "Wall";
    public static readonly string Plane = "Plane";
    public static readonly string Player = "Player";
    public static readonly string PlayerBall = "PlayerBall";
    public static readonly string Enemy = "Enemy";
    public static readonly string EnemyBall = "EnemyBall";
    /// <summary>Blocks, pillars and bars of the obstacle sets: soldiers slide along them as along walls, but a
    /// ball does not count them toward its burst, as it counts the side walls.</summary>
    public static readonly string Obstacle = "Obstacle";

    // Object tags.
    public static readonly string Ball = "Ball";
    public static readonly string Soldier = "Soldier";
    public static readonly string Camp = "Camp";
    public static readonly string Collision = "Collision";

    // Configuration texts under the resources.
    public static readonly string StageUrl = "Config/StageConfig";
    public static readonly string LevelUrl = "Config/LevelConfig_";
    public static readonly string ModuleUrl = "Config/ModuleConfig";
    public static readonly string EnemyUrl = "Config/EnemyConfig";
    public static readonly string UpgradeUrl = "Config/UpgradeConfig";
    public static readonly string UpgradeVarUrl = "Config/UpgradeVarConfig";
    public static readonly string SignInUrl = "Config/SignInConfig";
    public static readonly string ShopUrl = "Config/ShopConfig";

    // Advertising.
    public static readonly float AD_IntersCoolTime = 10.0f;
    public static readonly int[] AdLevels = { 5, 36 };
    public static readonly int[] AdLevelsShowOdds = { 150, 120, 100 };
    public static readonly int startRecord_AD_Stage = 0;
    public static readonly float AD_LoginVar = 60.0f;
    public static readonly float AD_ShowAD = 0.0f;
    public static readonly float AD_ShowInterstitial = 300.0f;
    public static readonly float AD_GameWinVar = 150.0f;
    public static readonly float AD_GameFailVar = 150.0f;
    public static readonly float AD_ReturnGame = 30.0f;
    public static readonly float AD_ReturnMain_Pause = 130.0f;
    public static readonly float AD_RestartGame = 30.0f;
}
