using System.Globalization;

namespace Game.Camps;

/// <summary>The decimal text of a hit-point count. Camps are hit many times a second once a crowd reaches
/// them, so the texts of the usual counts are made once and handed out again.</summary>
public static class BloodText
{
    const int Cached = 4096;
    static readonly string?[] texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
