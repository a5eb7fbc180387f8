using System.Globalization;

namespace Game.UI;

/// <summary>
/// The short numbers that fly about in play ("+12", "-1") and the crowd's count ("345"), made once, all together,
/// and kept: a crowd at a gate or a camp shows hundreds of them a minute, and a stream of thousands through one gate
/// counts on into the thousands, so a new string for each would be garbage every frame. Past <see cref="Kept"/>
/// they are made as they come.
/// </summary>
public static class JuiceText
{
    /// <summary>The largest number kept.</summary>
    public const int Kept = 9999;

    // All made at once, before the first match (some 1 MB): made as they come, the first stream past a
    // thousand would make them in the middle of play.
    static readonly string[] plus = Make("+");
    static readonly string[] minus = Make("-");
    static readonly string[] plain = Make("");

    static string[] Make(string sign)
    {
        var all = new string[Kept + 1];
        for (int n = 0; n <= Kept; n++) all[n] = sign + n.ToString(CultureInfo.InvariantCulture);
        return all;
    }

    /// <summary>"+n".</summary>
    public static string Plus(int n) => Signed(plus, "+", n);

    /// <summary>"-n".</summary>
    public static string Minus(int n) => Signed(minus, "-", n);

    /// <summary>"n", without a sign.</summary>
    public static string Number(int n) => Signed(plain, "", n);

    static string Signed(string[] kept, string sign, int n) =>
        n < 0 || n > Kept ? sign + n.ToString(CultureInfo.InvariantCulture) : kept[n];
}

/// <summary>
/// How often something may be shown: a bucket of <see cref="capacity"/> turns that refills at <see cref="perSecond"/>;
/// each showing takes one, and with none left the thing is not shown. A crowd of hundreds then reads as a
/// steady stream rather than as noise.
/// </summary>
public sealed class ShowRate(float perSecond, float capacity)
{
    public readonly float perSecond = perSecond;
    public readonly float capacity = capacity;
    float turns = capacity;

    /// <summary>Turns left now.</summary>
    public float Turns => turns;

    public void Tick(float dt) => turns = MathF.Min(capacity, turns + perSecond * dt);

    /// <summary>True, taking a turn, when there is one to take.</summary>
    public bool Take()
    {
        if (turns < 1f) return false;
        turns -= 1f;
        return true;
    }
}
