using Game.Camps;
using Game.Match;

namespace Game.Tests;

/// <summary>Whole matches, played headless through the real scene: level building, camps, balls, gates,
/// soldiers and the match controller, with the pointer as the only input.</summary>
public class StageTests
{
    // Stage 1: the first level (one module, one camp of blood 10); stage 2: one module with a strong camp.
    const string Stages = """
        {"datas": [
          {"stage": 1, "type": 0, "levelIDs": "1", "difficultys": ""},
          {"stage": 2, "type": 0, "levelIDs": "12", "difficultys": ""}
        ]}
        """;

    static WorldRig Match(int stage)
    {
        var rig = new WorldRig(new Dictionary<string, string> { ["Config/StageConfig.json"] = Stages });
        rig.Fixture.UserData.SetGameStage(stage);
        rig.Game.isHasHand = false;
        rig.Game.Init();
        rig.Game.OnGame_Start();
        return rig;
    }

    static List<BP_EnemyCamp> Camps(WorldRig rig)
    {
        var camps = rig.Game.module_List[0].GetComponent<BP_Module>()!.m_EnemyCamp_Tra!;
        return Enumerable.Range(0, camps.ChildCount).Select(i => camps.GetChild(i).SceneObject.GetComponent<BP_EnemyCamp>()!).ToList();
    }

    [Fact]
    public void Aiming_at_the_camp_and_letting_go_again_and_again_wins_a_one_module_stage()
    {
        using var rig = Match(1);
        Assert.Single(rig.Game.module_List);
        var camp = Camps(rig).Single();
        // The label shows the camp's blood as the table gives it.
        Assert.Equal(rig.Fixture.World.Config.GetEnemyData(camp.enemyID)!.blood.ToString(System.Globalization.CultureInfo.InvariantCulture), camp.textMesh!.text);
        var target = camp.Node.Position with { Y = 0f };
        var bloodSeen = new HashSet<string>();
        int launches = 0;
        for (float t = 0; t < 120f && rig.Game.gameState != GameState.Result; t += rig.Dt)
        {
            if (rig.Input.Pending == 0) rig.Input.Press(rig.Pixel(target)).Idle(8).Release().Idle(4);
            rig.Frame();
            launches += rig.JustLaunched(player: true);
            bloodSeen.Add(camp.textMesh.text);
        }
        Assert.Equal(GameState.Result, rig.Game.gameState);
        Assert.True(rig.Camp.harm < rig.Camp.blood);
        Assert.False(camp.SceneObject.ActiveSelf);
        Assert.Equal("0", camp.textMesh.text);
        // The blood went down hit by hit, and the won stage is stored as passed.
        Assert.True(bloodSeen.Count >= 5);
        Assert.True(launches >= 5);
        Assert.Equal(2, rig.Fixture.UserData.GetGameStage());
    }

    [Fact]
    public void Doing_nothing_against_a_strong_camp_fails_the_stage_when_the_camp_has_taken_its_hit_points()
    {
        using var rig = Match(2);
        var camp = Camps(rig).Single();
        for (float t = 0; t < 240f && rig.Game.gameState != GameState.Result; t += rig.Dt) rig.Frame();
        Assert.Equal(GameState.Result, rig.Game.gameState);
        Assert.True(rig.Camp.harm >= rig.Camp.blood);
        Assert.Equal("0", rig.Camp.m_PlayerBlood_Text!.text);
        Assert.True(camp.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Camp.curLaunchNum);
        Assert.Equal(2, rig.Fixture.UserData.GetGameStage());
    }
}
