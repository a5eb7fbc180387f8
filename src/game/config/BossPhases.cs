using System.Globalization;

namespace Game.Config;

/// <summary>What a boss does for a while once its blood has fallen to a phase's threshold.</summary>
public enum BossPhaseKind
{
    /// <summary>Several balls leave at once, fanned across the track; the value is how many.</summary>
    Volley,
    /// <summary>Waves come out one right after the other; the value is how many.</summary>
    Waves,
    /// <summary>The fortress glows and takes no damage; the value is for how many seconds.</summary>
    Shield,
}

/// <summary>One phase of a boss: entered once, when the blood left is at or below <see cref="Threshold"/>
/// per cent of the whole.</summary>
public readonly record struct BossPhase(float Threshold, BossPhaseKind Kind, float Value);

/// <summary>
/// Reads an enemy record's <c>phases</c>: "/"-separated phases written threshold:kind:value, as in
/// "66:volley:5/33:shield:3" (at 66 % of its blood a volley of 5 balls, at 33 % a shield for 3 s). The
/// thresholds are per cent of the camp's blood and fall from one phase to the next, so that the phases come
/// in the order they are written. An empty text is a camp without phases: an ordinary camp.
/// </summary>
public static class BossPhases
{
    /// <summary>The most balls of one volley or waves of one burst: more would swamp the track.</summary>
    public const int MaxCount = 12;
    /// <summary>The longest shield, in seconds.</summary>
    public const float MaxShield = 10f;

    static readonly Dictionary<string, BossPhaseKind> kinds = new(StringComparer.Ordinal)
    {
        ["volley"] = BossPhaseKind.Volley,
        ["waves"] = BossPhaseKind.Waves,
        ["shield"] = BossPhaseKind.Shield,
    };

    /// <summary>The phases of <paramref name="text"/> in order, or null with <paramref name="error"/> saying
    /// what is wrong.</summary>
    public static List<BossPhase>? Parse(string? text, out string? error)
    {
        error = null;
        var phases = new List<BossPhase>();
        if (string.IsNullOrWhiteSpace(text)) return phases;
        var parts = text.Split('/');
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p].Trim();
            string Where() => $"phase {p + 1} (\"{part}\")";
            var bits = part.Split(':');
            if (bits.Length != 3)
            {
                error = $"{Where()} should be threshold:kind:value, as in 66:volley:5";
                return null;
            }
            if (!float.TryParse(bits[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold) || !float.IsFinite(threshold))
            {
                error = $"{Where()}: \"{bits[0]}\" is not a number (\".\" is the decimal point)";
                return null;
            }
            if (threshold <= 0f || threshold >= 100f)
            {
                error = $"{Where()}: the threshold {bits[0]} must lie between 0 and 100 (per cent of the blood)";
                return null;
            }
            if (phases.Count > 0 && threshold >= phases[^1].Threshold)
            {
                error = $"{Where()}: the threshold {bits[0]} must be below the one before it; phases are written in the order they come";
                return null;
            }
            if (!kinds.TryGetValue(bits[1], out var kind))
            {
                error = $"{Where()}: \"{bits[1]}\" is not a phase kind; it is volley, waves or shield";
                return null;
            }
            if (!float.TryParse(bits[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                error = $"{Where()}: \"{bits[2]}\" is not a number (\".\" is the decimal point)";
                return null;
            }
            if (kind == BossPhaseKind.Shield ? value <= 0f || value > MaxShield : value < 1f || value > MaxCount || value != MathF.Floor(value))
            {
                error = kind == BossPhaseKind.Shield
                    ? $"{Where()}: a shield lasts more than 0 and at most {MaxShield} seconds, not {bits[2]}"
                    : $"{Where()}: a {bits[1]} counts a whole number from 1 to {MaxCount}, not {bits[2]}";
                return null;
            }
            phases.Add(new BossPhase(threshold, kind, value));
        }
        return phases;
    }
}
