/*
 * Pins the numbers of the game's economy: upgrade prices, the win award, the upgrade table and the
 * growth of enemy camps by stage. xUnit makes a new instance for each case, so each has its own
 * GameFixture and config, and Dispose ends that fixture. A test writes to the state it shares with
 * the config (stored upgrade levels, the game stage or the score in stageCache) and then reads the
 * outcome back through UI_Config.
 */
using Game.Config;

namespace Game.Tests;

public sealed class BalanceTests : IDisposable
{
    readonly GameFixture game = new();
    readonly UI_Config config;

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when its
    /// config is started.
    /// </summary>
    public BalanceTests() => config = game.StartConfig();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The first three types fit first price + step * L(L-1)/2, with steps 313, 127 and 213:
    /// LaunchInterval at level 10 is 1000 + 313 * 45 = 15085. AwardVar is 2500 * level. Level 0
    /// costs the same as level 1, and a type outside the enum costs 0.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.LaunchInterval, 1, 1000UL)]
    [InlineData(UpgradeType.LaunchInterval, 2, 1313UL)]
    [InlineData(UpgradeType.LaunchInterval, 3, 1939UL)]
    [InlineData(UpgradeType.LaunchInterval, 4, 2878UL)]
    [InlineData(UpgradeType.LaunchInterval, 5, 4130UL)]
    [InlineData(UpgradeType.LaunchInterval, 10, 15085UL)]
    [InlineData(UpgradeType.CreateSum, 1, 300UL)]
    [InlineData(UpgradeType.CreateSum, 2, 427UL)]
    [InlineData(UpgradeType.CreateSum, 3, 681UL)]
    [InlineData(UpgradeType.CreateSum, 4, 1062UL)]
    [InlineData(UpgradeType.CreateSum, 5, 1570UL)]
    [InlineData(UpgradeType.CreateSum, 10, 6015UL)]
    [InlineData(UpgradeType.CrazeTime, 1, 700UL)]
    [InlineData(UpgradeType.CrazeTime, 2, 913UL)]
    [InlineData(UpgradeType.CrazeTime, 3, 1339UL)]
    [InlineData(UpgradeType.CrazeTime, 4, 1978UL)]
    [InlineData(UpgradeType.CrazeTime, 5, 2830UL)]
    [InlineData(UpgradeType.CrazeTime, 10, 10285UL)]
    [InlineData(UpgradeType.AwardVar, 1, 2500UL)]
    [InlineData(UpgradeType.AwardVar, 2, 5000UL)]
    [InlineData(UpgradeType.AwardVar, 5, 12500UL)]
    [InlineData(UpgradeType.AwardVar, 10, 25000UL)]
    // A level no table reaches: the price stays the largest amount, not a wrapped bargain. (A store that holds
    // such a level is repaired to the top of the table before it is priced: SavedProgressRepairTests.)
    [InlineData(UpgradeType.LaunchInterval, int.MaxValue, ulong.MaxValue)]
    [InlineData(UpgradeType.AwardVar, int.MaxValue, 5_368_709_117_500UL)]
    [InlineData(UpgradeType.CreateSum, 0, 300UL)]
    [InlineData((UpgradeType)9, 3, 0UL)]
    public void The_next_level_costs_what_the_formula_says(UpgradeType type, int level, ulong price)
    {
        Assert.Equal(price, UI_Config.UpgradePrice(type, level));
        // Only a level the table reaches is also checked through the store. IsDefined has to come
        // first: for type 9 the lookup would ask for a row named "9", and the short circuit keeps
        // it from running.
        if (!Enum.IsDefined(type) || level > config.GetUpgradeData(type.ToString())!.maxLevel) return;
        game.UserData.SetUpgradeLevel(type, level);
        Assert.Equal(price, config.GetUpgradePrice(type));
    }

    /// <summary>
    /// The rows fit 537 + score * (1 + 0.1 * (awardLevel - 1)): level 5 with score 250 gives 537 +
    /// 350 = 887. A score of -600 would come to -63, and the award stops at 0 rather than wrapping
    /// as an unsigned number.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 537UL)]
    [InlineData(1, 100, 637UL)]
    [InlineData(2, 55, 597UL)]   // 597.5, cut, not rounded
    [InlineData(3, 100, 657UL)]
    [InlineData(5, 250, 887UL)]
    [InlineData(20, 1000, 3437UL)]
    [InlineData(1, -600, 0UL)]
    public void A_win_pays_537_plus_the_score_raised_by_the_award_level(int awardLevel, int score, ulong award)
    {
        game.UserData.SetUpgradeLevel(UpgradeType.AwardVar, awardLevel);
        config.stageCache.score = score;
        Assert.Equal(award, config.GetWinAwardNum());
    }

    /// <summary>
    /// IDs 1 to 3 pick var_1 to var_3; ID 7 matches none of them and reads var_1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 0)]
    public void GetUpgradeVar_reads_the_stored_levels_record(int varID, int expectedVar)
    {
        game.UserData.SetUpgradeLevel(UpgradeType.CrazeTime, 3);
        var record = config.GetUpgradeVarData(config.GetUpgradeData("CrazeTime")!.startID + 3)!;
        double[] vars = [record.var_1, record.var_2, record.var_3];
        Assert.Equal(vars[expectedVar], config.GetUpgradeVar(UpgradeType.CrazeTime, varID));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    public void A_stored_level_outside_the_table_reads_the_nearest_level(int stored)
    {
        var data = config.GetUpgradeData("LaunchInterval")!;
        game.UserData.SetUpgradeLevel(UpgradeType.LaunchInterval, stored);
        // Records run from startID + 1 to startID + maxLevel, so a stored 0 reads level 1 and 999
        // reads maxLevel.
        var nearest = stored < 1 ? 1 : data.maxLevel;
        Assert.Equal(data.startID + nearest, config.GetCurUpgradeVarData(UpgradeType.LaunchInterval).id);
    }

    /// <summary>
    /// Blood of 10 grows by 2 a stage, so stage 14 gives 10 + 2 * 13 = 36. The other values fit two
    /// more per five full stages: 14 holds two fives, so 3 + 4 = 7.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 3f, 10f, 3f)]
    [InlineData(4, 10f, 3f, 16f, 3f)]
    [InlineData(5, 10f, 3f, 18f, 5f)]
    [InlineData(14, 10f, 3f, 36f, 7f)]
    public void Enemy_camps_scale_with_the_stage(int stage, float blood, float sum, float scaledBlood, float scaledSum)
    {
        game.UserData.SetGameStage(stage);
        Assert.Equal(scaledBlood, config.GetEnemyCamp_Blood(blood));
        Assert.Equal(scaledSum, config.GetEnemyCamp_BallSoldierSum(sum));
        Assert.Equal(scaledSum, config.GetEnemyCamp_CreateSum(sum));
        Assert.Equal(scaledSum, config.GetEnemyCamp_CreateInterval(sum));
    }

    [Fact]
    public void Every_shipped_upgrade_level_is_worth_buying()
    {
        foreach (var type in new[] { UpgradeType.LaunchInterval, UpgradeType.CreateSum, UpgradeType.CrazeTime })
        {
            var data = config.GetUpgradeData(type.ToString())!;
            Assert.InRange(data.maxLevel, 30, 50);
            // Level 1 has no level before it to beat, so the comparison starts at 2. var_2 is
            // compared by its whole part, so a change from 4.2 to 4.8 alone would not make a level
            // better.
            for (int level = 2; level <= data.maxLevel; level++)
            {
                var was = config.GetUpgradeVarData(data.startID + level - 1)!;
                var now = config.GetUpgradeVarData(data.startID + level)!;
                // Shorter times or more soldiers for the first two; a longer craze or a quicker gauge for the third.
                bool better = type == UpgradeType.CrazeTime
                    ? now.var_1 >= was.var_1 && (int)now.var_2 <= (int)was.var_2 && (now.var_1 > was.var_1 || (int)now.var_2 < (int)was.var_2)
                    : now.var_1 <= was.var_1 && (int)now.var_2 >= (int)was.var_2 && (now.var_1 < was.var_1 || (int)now.var_2 > (int)was.var_2);
                Assert.True(better, $"{type} level {level} is no better than level {level - 1}");
            }
        }
        var first = config.GetUpgradeVarData(config.GetUpgradeData("LaunchInterval")!.startID + 1)!;
        // From the first stage a ball bursts into a small crowd, not into one soldier.
        Assert.Equal((0.5, 4.0), (first.var_1, first.var_2));
    }
}
