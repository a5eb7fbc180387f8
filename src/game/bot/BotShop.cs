using Game.Config;
using Game.UI;

namespace Game.Bot;

/// <summary>
/// Which upgrade card to buy: the one that adds most to the crowd the camp puts on the track per second,
/// for its price, reading the upgrade's next values from the tables as a player reads them off the cards
/// over a few visits. The gold award competes at half weight: winning comes before earning.
/// </summary>
public static class BotShop
{
    /// <summary>The card a player who wants the most for the gold would buy next with <paramref name="gold"/>:
    /// the best value for money, or, while that one is out of reach, an affordable one worth at least
    /// <paramref name="settleFor"/> of it; none when it is better to save. The tables come from
    /// <paramref name="config"/>, the levels of the other cards from <paramref name="userData"/>.</summary>
    public static UI_Upgrade_Btn? Best(IReadOnlyList<UI_Upgrade_Btn> cards, int lastScore, ulong gold, UI_Config? config, UserData? userData,
        double settleFor = 0.4)
    {
        UI_Upgrade_Btn? best = null, affordable = null;
        double bestValue = 0, affordableValue = 0;
        foreach (var card in cards)
        {
            if (card.isMaxLevel || card.data == null || card.price == 0) continue;
            double gain = Gain(card.upgradeType, card.level, lastScore, config, userData);
            double value = gain / card.price;
            if (value > bestValue) { bestValue = value; best = card; }
            if (card.price <= gold && value > affordableValue) { affordableValue = value; affordable = card; }
        }
        if (best == null || best.price <= gold) return best;
        return affordable != null && affordableValue >= settleFor * bestValue ? affordable : null;
    }

    /// <summary>The relative gain of one more level of <paramref name="type"/> above <paramref name="level"/>.</summary>
    public static double Gain(UpgradeType type, int level, int lastScore, UI_Config? config, UserData? userData)
    {
        if (type == UpgradeType.AwardVar)
        {
            double score = Math.Max(lastScore, 100);
            double now = 537 + (1 + (level - 1) * 0.1) * score;
            return 0.5 * (0.1 * score) / now;
        }
        var levels = new Dictionary<UpgradeType, int>
        {
            [UpgradeType.LaunchInterval] = Level(userData, UpgradeType.LaunchInterval),
            [UpgradeType.CreateSum] = Level(userData, UpgradeType.CreateSum),
            [UpgradeType.CrazeTime] = Level(userData, UpgradeType.CrazeTime),
        };
        levels[type] = level;
        double before = CrowdRate(levels, config);
        levels[type] = level + 1;
        double after = CrowdRate(levels, config);
        return before > 0 ? (after - before) / before : 0;
    }

    /// <summary>Soldiers a second the camp puts on the track when the player launches as soon as it reloads.</summary>
    public static double CrowdRate(IReadOnlyDictionary<UpgradeType, int> levels, UI_Config? config)
    {
        var (reload, perBall) = Values(config, UpgradeType.LaunchInterval, levels[UpgradeType.LaunchInterval]);
        var (waveGap, perWave) = Values(config, UpgradeType.CreateSum, levels[UpgradeType.CreateSum]);
        var (craze, fill) = Values(config, UpgradeType.CrazeTime, levels[UpgradeType.CrazeTime]);
        reload = Math.Max(reload, 0.05);
        fill = Math.Max(fill, 1);
        // Filling the gauge takes `fill` launches; the craze then fires at 0.3 of the reload.
        double balls = (fill + craze / (reload * 0.3)) / (fill * reload + craze);
        return balls * Math.Floor(perBall) + Math.Floor(perWave) / (waveGap + Math.Floor(perWave) * 0.2);
    }

    // A card the player has never bought is at level 1, as the store has it.
    static int Level(UserData? userData, UpgradeType type) => userData?.GetUpgradeLevel(type) ?? 1;

    static (double, double) Values(UI_Config? config, UpgradeType type, int level)
    {
        var data = config?.GetUpgradeData(type.ToString());
        if (config == null || data == null) return (1, 1);
        level = Math.Clamp(level, 1, Math.Max(1, data.maxLevel));
        var v = config.GetUpgradeVarData(data.startID + level);
        return v == null ? (1, 1) : (v.var_1, v.var_2);
    }
}
