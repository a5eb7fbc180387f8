using System.Numerics;
using Game.Bot;
using Platform.Core;

namespace Game.Tests;

public class BotChampionTests
{
    [Fact]
    public void The_autoplayer_aims_through_a_ready_champion_gate_rather_than_a_tripling_one_and_ignores_a_spent_one()
    {
        using var scene = new Scene(seed: 1);
        var sight = new BotSight(scene, null, null, null, null);
        // Turret at the origin; balls burst 10 ahead. A x3 gate on the right, a champion gate on the left.
        sight.Gates.Add(new SeenGate(new Vector3(4.5f, 0, 8), 2f, true, 3, 0f));
        sight.Gates.Add(new SeenGate(new Vector3(-5f, 0, 8), 2f, true, 1, 0f, Champion: true));
        var (burst, worth) = BotAim.Choose(sight, 0);
        Assert.InRange(burst.X * 0.8f, -5f - 1.3f, -5f + 1.3f);
        Assert.Equal(BotAim.ChampionWorth, worth);

        // Once the gate has made its champion (its crown unlit) the sight leaves it out: the x3 is the line.
        sight.Gates.RemoveAt(1);
        (burst, worth) = BotAim.Choose(sight, 0);
        Assert.InRange(burst.X * 0.8f, 4.5f - 1.3f, 4.5f + 1.3f);
        Assert.Equal(3f, worth);
    }
}
