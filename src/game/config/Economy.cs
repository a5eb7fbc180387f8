namespace Game.Config;

/// <summary>The economy: what an upgrade level gives, what the next one costs, what a win pays, and how
/// the enemy camps grow with the stage.</summary>
public sealed class Economy(ConfigTables tables, UserData userData, StageCache stageCache)
{
    /// <summary>One value of the current level of an upgrade: <c>var_2</c> for 2, <c>var_3</c> for 3,
    /// <c>var_1</c> for anything else.</summary>
    public double GetUpgradeVar(UpgradeType _type, int _varID)
    {
        var data = GetCurUpgradeVarData(_type);
        return _varID switch
        {
            2 => data.var_2,
            3 => data.var_3,
            _ => data.var_1,
        };
    }

    /// <summary>The value record of the stored level of an upgrade. A stored level outside 1..maxLevel
    /// (a store written by a build with a longer table, or a damaged one) reads the nearest level the
    /// table has, so the camp always gets values.</summary>
    public UpgradeVarData GetCurUpgradeVarData(UpgradeType _type)
    {
        var upgrade = tables.GetUpgradeData(_type.ToString())
            ?? throw new InvalidOperationException($"The upgrade table has no \"{_type}\"; the configuration was not loaded or not checked.");
        int level = Math.Clamp(userData.GetUpgradeLevel(_type), 1, Math.Max(1, upgrade.maxLevel));
        return tables.GetUpgradeVarData(upgrade.startID + level)
            ?? throw new InvalidOperationException($"The upgrade value table has no record {upgrade.startID + level} for {_type} level {level}.");
    }

    /// <summary>Gold price of the next level of an upgrade, from its stored level.</summary>
    public ulong GetUpgradePrice(UpgradeType _type) => UpgradePrice(_type, userData.GetUpgradeLevel(_type));

    /// <summary>The price formula itself, for a given current level. Levels below 1 cost what level 1
    /// costs; a price past the largest amount of gold stays at that amount rather than wrapping to a
    /// bargain.</summary>
    public static ulong UpgradePrice(UpgradeType _type, int level)
    {
        Int128 l = Math.Max(1, level);
        Int128 steps = l * (l - 1) / 2;
        Int128 price = _type switch
        {
            UpgradeType.LaunchInterval => 1000 + 313 * steps,
            UpgradeType.CreateSum => 300 + 127 * steps,
            UpgradeType.CrazeTime => 700 + 213 * steps,
            UpgradeType.AwardVar => 2500 * l,
            _ => 0,
        };
        return price > ulong.MaxValue ? ulong.MaxValue : (ulong)price;
    }

    /// <summary>Gold paid for the won match, from the stage cache's score and the award upgrade.</summary>
    public ulong GetWinAwardNum()
    {
        int score = stageCache.score;
        return WinAward(score, userData.GetUpgradeLevel(UpgradeType.AwardVar), stageCache.awardFactor);
    }

    /// <summary>537 plus the score, raised 10 % per award level above 1. Worked in 32-bit floats, each
    /// step rounded, and truncated: level 2 with score 55 gives 597.5 and pays 597.</summary>
    public static ulong WinAward(int score, int awardLevel)
    {
        return WinAward(score, awardLevel, 1f);
    }

    /// <summary>The award of <see cref="WinAward(int, int)"/> raised by a stage's <paramref name="factor"/> (a boss
    /// stage's), truncated again; a factor of 1 leaves it exactly as it is.</summary>
    public static ulong WinAward(int score, int awardLevel, float factor)
    {
        ulong plain = PlainWinAward(score, awardLevel);
        if (factor == 1f) return plain;
        double raised = plain * (double)factor;
        return raised >= ulong.MaxValue ? ulong.MaxValue : (ulong)Math.Max(0d, raised);
    }

    static ulong PlainWinAward(int score, int awardLevel)
    {
        float s = score;
        float bonus = (float)((awardLevel - 1) * 0.1f);
        float m = 1f + bonus;
        float x = (float)(537f + (float)(m * s));
        // Only a damaged store or score could push x below zero; such a win still pays nothing
        // rather than an absurd amount.
        if (!(x > 0f)) return 0;
        if (x >= 18446744073709551615f) return ulong.MaxValue;
        return (ulong)x;
    }

    // Stage scaling of enemy camps: the camps themselves use their table values as they are.

    public float GetEnemyCamp_Blood(float _blood) => (float)(2L * userData.GetGameStage() - 2) + _blood;

    public float GetEnemyCamp_BallSoldierSum(float _sum) => StageSteps() + _sum;

    public float GetEnemyCamp_CreateSum(float _sum) => StageSteps() + _sum;

    public float GetEnemyCamp_CreateInterval(float _time) => StageSteps() + _time;

    // Two more for every full five stages.
    float StageSteps() => (float)(userData.GetGameStage() / 5 * 2L);
}
