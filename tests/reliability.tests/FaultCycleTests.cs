using Game.Tools.FaultTest;

namespace Game.ReliabilityTests;

/// <summary>The built game with its saved progress failing to be written for a while, again and again: nothing it
/// held may be missing once the disk is free again. A short run here, with the store's fault injection;
/// `dotnet run --project tools/faulttest -c Release` runs 50 cycles, on a real tmpfs when it can mount one.</summary>
public sealed class FaultCycleTests
{
    [Fact]
    public void A_game_whose_disk_fills_and_frees_saves_everything_it_held_once_it_can()
    {
        var report = FaultHarness.Run(new FaultOptions
        {
            GameDll = GameProcess.GameDll,
            Mode = FaultMode.Inject,
            Cycles = 2,
            Seed = 5,
            StartGold = 3000,
        });
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.Equal(2, report.Fills);
        // A stage ends about every second, so each fill met a write of the saved progress, and saving came back.
        Assert.Equal(2, report.FillsThatFailedAWrite);
        Assert.Equal(2, report.Recoveries);
        Assert.Equal(0, report.ValuesLost);
        Assert.Equal(0, report.IntegrityFailures);
        Assert.Equal(0, report.ComplainingStarts);
    }
}
