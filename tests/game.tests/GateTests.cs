/*
 * Plays gates against balls and soldiers in a headless match and checks the crowd that comes out,
 * the marks each soldier carries and the label on the gate. Each test builds its own WorldRig,
 * starts play where things must move, places gates along Z and then advances frames by seconds or
 * until a condition holds. Soldiers come either from a launched ball or straight from the pool
 * through the Soldier helper. The award_List on a soldier is the state these tests lean on: it
 * holds the gates that already counted for it.
 */
using System.Numerics;
using Game.Match;
using Game.Soldiers;

namespace Game.Tests;

public class GateTests
{
    /// <summary>
    /// Takes a soldier from the pool and places it before Init runs, so it starts its spawning on
    /// the given spot with no source behind it.
    /// </summary>
    static BP_Player_Soldier Soldier(WorldRig rig, Vector3 at, int type = 1)
    {
        var obj = rig.World.Pool.GetPoolObj(rig.Game.m_PlayerSoldier_Prefab!, rig.World.Tra.m_Player_Tra)!;
        obj.Node.Position = at;
        var s = obj.GetComponent<BP_Player_Soldier>()!;
        s.Init(null, type);
        return s;
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds costs no frame. The final
    /// assert asks once more, which lets the last frame count.
    /// </summary>
    static void RunUntil(WorldRig rig, Func<bool> done, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds && !done(); t += rig.Dt) rig.Frame();
        Assert.True(done(), "not reached in time");
    }

    [Fact]
    public void One_ball_through_gates_of_2_and_3_makes_6_soldiers_those_gates_pass_by_and_a_third_gate_doubles()
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play(medianZ: 20f);
        var two = rig.Gate(8f, true, 2);
        var three = rig.Gate(13f, true, 3);
        rig.Frame();
        rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 1, rig.Camp.SceneObject);
        rig.Seconds(1.2f);
        var crowd = rig.PlayerSoldiers();
        // One ball of 1 becomes 2 at the first gate and 2 x 3 = 6 at the second. Each soldier
        // lists both gates in the order they were met.
        Assert.Equal(6, crowd.Count);
        Assert.All(crowd, s => Assert.Equal([two.SceneObject, three.SceneObject], s.award_List));

        // The same two gates once more, ahead of the crowd, then a third one.
        two.Node.Position = new Vector3(0, 0, 30);
        three.Node.Position = new Vector3(0, 0, 34);
        var again = rig.Gate(40f, true, 2);
        // Z 36 is past both moved gates but short of the one at 40, so a count still at 6 shows
        // that marked soldiers are not multiplied twice.
        RunUntil(rig, () => rig.PlayerSoldiers().All(s => s.Node.Position.Z > 36f), 10f);
        Assert.Equal(6, rig.PlayerSoldiers().Count);
        RunUntil(rig, () => rig.PlayerSoldiers().Count(s => s.Node.Position.Z > 41f) >= 6, 10f);
        rig.Seconds(1f);
        var all = rig.PlayerSoldiers();
        // The six from the ball each gain one copy: 6 + 6 = 12.
        Assert.Equal(12, all.Count);
        // The copies know only the gate that made them.
        Assert.Equal(6, all.Count(s => s.award_List.Count == 1 && s.award_List[0] == again.SceneObject));
    }

    [Fact]
    public void A_soldier_still_spawning_in_a_gate_is_neither_copied_nor_marked_by_it()
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play();
        var gate = rig.Gate(10f, true, 2);
        rig.Frame();
        var s = Soldier(rig, new Vector3(0, 0, 10));
        // A second is long enough for the spawning to end, which isStart confirms below.
        rig.Seconds(1f);
        Assert.True(s.isStart);
        Assert.Single(rig.PlayerSoldiers());
        Assert.Empty(s.award_List);

        // Met again ahead of it, the gate copies it: it was never marked.
        gate.Node.Position = new Vector3(0, 0, s.Node.Position.Z + 4f);
        RunUntil(rig, () => rig.PlayerSoldiers().Count == 2, 3f);
        Assert.Equal([gate.SceneObject], s.award_List);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removing_gate_shows_its_minus_number_and_removes_a_soldier_even_one_still_spawning(bool spawning)
    {
        using var rig = new WorldRig();
        rig.Track();
        rig.Play();
        // At 4 the gate stands on the soldier while it is still spawning; at 8 the soldier has to
        // walk there first.
        var gate = rig.Gate(spawning ? 4f : 8f, false, 5);
        rig.Frame();
        Assert.Equal("-5", gate.textMesh!.text);
        var s = Soldier(rig, new Vector3(0, 0, 4));
        if (spawning) rig.Frame();
        else RunUntil(rig, () => !s.SceneObject.ActiveInHierarchy, 3f);
        Assert.False(s.SceneObject.ActiveInHierarchy);
        Assert.Empty(rig.PlayerSoldiers());
    }

    [Theory]
    [InlineData(true, 2, "x2")]
    [InlineData(true, 5, "x5")]
    [InlineData(false, 5, "-5")]
    [InlineData(false, 2, "-2")]
    public void A_multiplying_gate_reads_x_and_its_value_and_a_removing_one_a_red_minus(bool isAdd, int var, string label)
    {
        using var rig = new WorldRig();
        var gate = rig.Gate(10f, isAdd, var);
        // The colour is read before the first frame, since that frame is when a removing gate
        // turns its label red.
        var white = gate.textMesh!.color;
        rig.Frame();
        var text = gate.textMesh!;
        Assert.Equal(label, text.text);
        if (isAdd)
        {
            Assert.Equal(white, text.color);
            return;
        }
        // Not the multiplier's words, and red on a light outline, whatever colour the label was made with.
        Assert.NotEqual("x" + var, text.text);
        Assert.True(text.color.X > 0.8f && text.color.Y < 0.3f && text.color.Z < 0.3f, $"colour {text.color}");
        Assert.Equal(gate.removeOutlineColor, text.outlineColor);
    }
}
