namespace Game.Config;

/// <summary>
/// Settings the game knows before anything is loaded: switches, start values, physics layer and tag
/// names, where the configuration texts live and the advertising thresholds. Nothing in the game writes
/// these; they are plain fields so that a test can try another value and put it back.
/// </summary>
public static class StaticData
{
    public static int deleteall = 0;
    public static int defaultLang = 1;
    public static int startStage = 1;
    public static int startLevel = 1;
    public static int startMode = 1;
    public static int modeSum = 1;
    public static int randomLevelID = 10;
    public static int detectionNetwork = 0;
    public static int isOpen_Shop = 0;
    public static int isOpen_Rank = 1;
    public static int isOpen_NoADs = 0;
    public static int startGold = 0;
    public static int repeatLevel = 8;
    public static int isOpenRate = 0;
    public static int firstRateLevel = 3;
    public static int rateLevelInterval = 5;
    public static string siteUrl = "";
    public static string serviceUrl = "";
    public static string privacyUrl = "";
    public static string rateUrl = "https://play.google.com/store/apps/details?id=com.crowdcannon.game";

    // Physics layer names.
    public static string Wall = "Wall";
    public static string Plane = "Plane";
    public static string Player = "Player";
    public static string PlayerBall = "PlayerBall";
    public static string Enemy = "Enemy";
    public static string EnemyBall = "EnemyBall";

    // Object tags.
    public static string Ball = "Ball";
    public static string Soldier = "Soldier";
    public static string Camp = "Camp";
    public static string Collision = "Collision";

    // Configuration texts under the resources.
    public static string StageUrl = "Config/StageConfig";
    public static string LevelUrl = "Config/LevelConfig_";
    public static string ModuleUrl = "Config/ModuleConfig";
    public static string EnemyUrl = "Config/EnemyConfig";
    public static string UpgradeUrl = "Config/UpgradeConfig";
    public static string UpgradeVarUrl = "Config/UpgradeVarConfig";
    public static string SignInUrl = "Config/SignInConfig";
    public static string ShopUrl = "Config/ShopConfig";

    // Advertising.
    public static float AD_IntersCoolTime = 10.0f;
    public static int[] AdLevels = { 5, 36 };
    public static int[] AdLevelsShowOdds = { 150, 120, 100 };
    public static int startRecord_AD_Stage = 0;
    public static float AD_LoginVar = 60.0f;
    public static float AD_ShowAD = 0.0f;
    public static float AD_ShowInterstitial = 300.0f;
    public static float AD_GameWinVar = 150.0f;
    public static float AD_GameFailVar = 150.0f;
    public static float AD_ReturnGame = 30.0f;
    public static float AD_ReturnMain_Pause = 130.0f;
    public static float AD_RestartGame = 30.0f;
}
