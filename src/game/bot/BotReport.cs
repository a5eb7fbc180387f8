using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Bot;

/// <summary>One match the autoplayer played, from its start to its result.</summary>
public sealed record StageRow
{
    /// <summary>Running number of the match in this run, from 1.</summary>
    public int Match { get; init; }
    public int Stage { get; init; }
    /// <summary>The level of each module of the track, in track order.</summary>
    public int[] Levels { get; init; } = [];
    /// <summary>"win" or "fail".</summary>
    public string Result { get; set; } = "";
    /// <summary>Modules cleared before the result.</summary>
    public int ModulesCleared { get; set; }
    /// <summary>Game seconds from the start to the result, waits between modules included, relive panels not.</summary>
    public double Seconds { get; set; }
    public int Score { get; set; }
    /// <summary>Gold the win paid (multiplier included); 0 for a failure.</summary>
    public ulong Award { get; set; }
    /// <summary>The multiplier of the award when it came through the advertisement, else 1.</summary>
    public int Multiplier { get; set; } = 1;
    /// <summary>Gold after the result, before the next purchases.</summary>
    public ulong GoldAfter { get; set; }
    /// <summary>The upgrade levels the match was played with.</summary>
    public Dictionary<string, int> Upgrades { get; init; } = new();
    public int PeakPlayerSoldiers { get; set; }
    public int PeakEnemySoldiers { get; set; }
    public int Relives { get; set; }
    /// <summary>Damage the player's camp took, of its hit points, relives included.</summary>
    public double CampDamage { get; set; }
    /// <summary>The stage ended with a boss module; written only when it did.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Boss { get; init; }
    /// <summary>Champions the match's balls became, relives included; written only when there were any.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Champions { get; set; }
}

/// <summary>Per-stage figures over the run.</summary>
public sealed record StageSummary(int Stage, int Played, int Wins, double MeanSeconds, ulong GoldAfter);

/// <summary>A few figures taken every so many matches in a long run: instances per pooled template and memory.</summary>
public sealed record SoakSample
{
    public int Matches { get; init; }
    public double GameSeconds { get; init; }
    public Dictionary<string, int> PoolTotals { get; init; } = new();
    public Dictionary<string, int> PoolSpawned { get; init; } = new();
    public int SceneObjects { get; init; }
    public long ManagedBytes { get; init; }
}

public sealed record RunSummary
{
    public int Seed { get; init; }
    public int Matches { get; init; }
    public int Wins { get; init; }
    public int Fails { get; init; }
    public double WinRate { get; init; }
    public double MeanSeconds { get; init; }
    public double MinSeconds { get; init; }
    public double MaxSeconds { get; init; }
    public int Relives { get; init; }
    public int AdsWatched { get; init; }
    /// <summary>Rewards of the daily calendar claimed in the run.</summary>
    public int SignIns { get; init; }
    /// <summary>The gold they paid (doubled ones included).</summary>
    public ulong SignInGold { get; init; }
    public int HighestStage { get; init; }
    public ulong FinalGold { get; init; }
    public Dictionary<string, int> FinalUpgrades { get; init; } = new();
    public int PeakPlayerSoldiers { get; init; }
    public int PeakEnemySoldiers { get; init; }
    public int Errors { get; init; }
    public bool StoreConsistent { get; init; }
    public string[] StoreProblems { get; init; } = [];
    public StageSummary[] Stages { get; init; } = [];
}

/// <summary>What <c>--report</c> writes: a row per match and a summary; soak samples only with <c>--soak</c>
/// (memory differs from run to run; everything else replays for the same seed and build).</summary>
public sealed record BotReport
{
    public StageRow[] Rows { get; init; } = [];
    public RunSummary Summary { get; init; } = new();
    public SoakSample[]? Soak { get; init; }

    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public static BotReport FromJson(string json) => JsonSerializer.Deserialize<BotReport>(json, Options)
        ?? throw new JsonException("The report is empty.");
}
