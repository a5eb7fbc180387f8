using System.Numerics;

namespace Game.Config;

// Small lookups and geometry the game's flows share.
public partial class UI_Config
{
    /// <summary>The key of the first entry, in insertion order, whose value is greater than <paramref name="num"/>;
    /// -1 when there is none.</summary>
    public static int GetDicKey(int num, Dictionary<int, int> _equipDic)
    {
        if (_equipDic == null) return -1;
        foreach (var (key, value) in _equipDic)
            if (value > num) return key;
        return -1;
    }

    /// <summary>The signed turn about the vertical axis from <paramref name="from_"/> to <paramref name="to_"/>, in
    /// degrees: from (0,0,1) to (1,0,0) gives 90, the reverse -90.</summary>
    public static float Angle_360(Vector3 from_, Vector3 to_)
    {
        float a = Angle(from_, to_);
        return Vector3.Cross(from_, to_).Y > 0 ? a : -a;
    }

    // The unsigned angle in 0..180. A zero vector has no direction: it makes no angle rather than NaN, and the
    // cosine is clamped because rounding can push it just past 1.
    static float Angle(Vector3 from, Vector3 to)
    {
        double length = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (length < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(from, to) / length, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }
}
