using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// Checks the interstitial pacing file (<see cref="AdPacing.ResourcePath"/>): one object whose keys are fields of
/// <see cref="AdPacing"/>, each at most once, each a value that paces something: points as numbers, the cool-down
/// and the points a showing takes off never below 0, stages as whole numbers, two band stages in rising order
/// and three thresholds of at least 1 point. A field left out keeps the value the game was written with.
/// </summary>
static class AdPacingCheck
{
    /// <summary>The keys of the file: the fields of the pacing itself, so a new setting is checked too.</summary>
    internal static IReadOnlyList<string> Keys { get; } = typeof(AdPacing)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Select(f => f.Name)
        .ToArray();

    static readonly SettingsFileCheck file = new()
    {
        File = AdPacing.ResourcePath,
        Purpose = "; the interstitial advertisements are paced by it",
        Keys = Keys,
        KeyWord = "pacing setting",
        ObjectWord = $"an object with some of {string.Join(", ", Keys)}",
        WrongValue = Wrong,
    };

    public static void Check(Resources resources, List<ConfigProblem> problems, ICollection<string>? read = null) =>
        file.Run(resources, problems, read);

    // What is wrong with the value of one setting, or null when it paces as it should.
    static string? Wrong(string name, JsonElement value) => name switch
    {
        nameof(AdPacing.AdLevels) => Stages(value),
        nameof(AdPacing.AdLevelsShowOdds) => Thresholds(value),
        nameof(AdPacing.startRecord_AD_Stage) => FirstStage(value),
        nameof(AdPacing.AD_IntersCoolTime) => Points(value, "seconds", atLeastZero: true),
        nameof(AdPacing.AD_ShowInterstitial) => Points(value, "points", atLeastZero: true),
        _ => Points(value, "points", atLeastZero: false),
    };

    static string? Points(JsonElement value, string unit, bool atLeastZero)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double v) || !double.IsFinite(v) || Math.Abs(v) > float.MaxValue)
            return $"should be a number of {unit}, not {ConfigShape.Describe(value)}";
        if (atLeastZero && v < 0) return $"is {Shown(v)}; {unit} cannot be negative";
        return null;
    }

    static string? FirstStage(JsonElement value)
    {
        if (!Whole(value, out int stage)) return $"should be the whole number of a stage, not {ConfigShape.Describe(value)}";
        return stage < 0 ? $"is {stage}; a stage number is 0 or more (0: the points count from the first stage on)" : null;
    }

    static string? Stages(JsonElement value)
    {
        const string shape = "should be the two stages that start the second and the third threshold, in rising order, like [5, 36]";
        if (!Wholes(value, 2, out var stages)) return $"{shape}; found {Found(value)}";
        if (stages[0] < 1) return $"{shape}; a stage number is 1 or more, not {stages[0]}";
        if (stages[1] < stages[0]) return $"{shape}; {stages[0]} comes before {stages[1]}";
        return null;
    }

    static string? Thresholds(JsonElement value)
    {
        const string shape = "should be three whole numbers of points, one per band of stages, like [150, 120, 100]";
        if (!Wholes(value, 3, out var odds)) return $"{shape}; found {Found(value)}";
        for (int i = 0; i < odds.Length; i++)
            if (odds[i] < 1) return $"{shape}; threshold {i + 1} is {odds[i]}, and a threshold below 1 would show an interstitial at every moment that adds points";
        return null;
    }

    static bool Wholes(JsonElement value, int count, out int[] numbers)
    {
        numbers = [];
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count) return false;
        var list = new int[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
            if (!Whole(item, out list[i++])) return false;
        numbers = list;
        return true;
    }

    static bool Whole(JsonElement value, out int n)
    {
        n = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out n);
    }

    // A list as it is written, so that a missing or a broken number shows; anything else by its kind.
    static string Found(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) return ConfigShape.Describe(value);
        var raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    static string Shown(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
