/*
 * Checks which stages end in a boss and what winning them pays. The first two tests build shipped
 * stages through LevelRig and look at the modules, their active camps and the award factor that
 * the build leaves in stageCache. The last test sets that factor by hand and follows it into the
 * paid award.
 */
using Game.Config;

namespace Game.Tests;

public sealed class BossStageTests
{
    [Theory]
    [InlineData(10, 2f)]
    [InlineData(20, 2.5f)]
    [InlineData(30, 3f)]
    [InlineData(40, 3f)] // past the campaign: every tenth stage, at the campaign's last factor
    [InlineData(60, 3f)]
    public void A_boss_stage_ends_with_a_module_whose_camp_is_a_boss_and_pays_its_factor(int stage, float factor)
    {
        using var rig = new LevelRig("shipped");
        rig.Build(stage);

        Assert.True(rig.Game.IsBossStage);
        int last = rig.Game.module_List.Count - 1;
        Assert.Equal(3, rig.Game.module_List.Count);
        Assert.True(rig.Game.IsBossModule(last));
        // Only active camps are judged, here and for the earlier modules. A boss belongs in the
        // last module alone.
        Assert.All(rig.Camps(last).Where(c => c.SceneObject.ActiveSelf), c => Assert.True(c.boss!.IsBoss));
        for (int i = 0; i < last; i++)
        {
            Assert.False(rig.Game.IsBossModule(i));
            Assert.All(rig.Camps(i).Where(c => c.SceneObject.ActiveSelf), c => Assert.False(c.boss!.IsBoss));
        }
        Assert.Equal(factor, rig.Config.stageCache.awardFactor);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(33)] // the first stage past the campaign
    [InlineData(41)]
    public void Other_stages_hold_no_boss_and_pay_the_plain_award(int stage)
    {
        using var rig = new LevelRig("shipped");
        // One rig is built twenty times over, so the stage has to stay free of bosses on repeated
        // builds and not just on the first.
        for (int round = 0; round < 20; round++)
        {
            rig.Build(stage);
            Assert.False(rig.Game.IsBossStage);
            Assert.All(Enumerable.Range(0, rig.Game.module_List.Count), i => Assert.False(rig.Game.IsBossModule(i)));
            Assert.Equal(1f, rig.Config.stageCache.awardFactor);
        }
    }

    [Theory]
    [InlineData(100, 1, 1f, 637UL)]
    [InlineData(100, 1, 2f, 1274UL)]
    [InlineData(55, 2, 2.5f, 1492UL)] // 597 (not 597.5) times 2.5 is 1492.5, paid as 1492
    [InlineData(0, 1, 3f, 1611UL)]
    public void A_boss_stage_s_award_is_the_plain_award_times_its_factor(int score, int awardLevel, float factor, ulong paid)
    {
        // The plain award is cut to a whole number before the factor applies. Cutting only at the
        // end would give 597.5 * 2.5 = 1493.75, paid as 1493 instead of 1492. The config must
        // reach the same sum from its stored level and stageCache.
        Assert.Equal(paid, Economy.WinAward(score, awardLevel, factor));

        using var game = new GameFixture();
        var config = game.StartConfig();
        game.UserData.SetUpgradeLevel(UpgradeType.AwardVar, awardLevel);
        config.stageCache.score = score;
        config.stageCache.awardFactor = factor;
        Assert.Equal(paid, config.GetWinAwardNum());
    }
}
