using System.Numerics;

namespace Game.Match;

// Crowd placement: where the soldiers of a burst, a camp's ball or a gate copy stand.
public sealed partial class BP_Game
{
    /// <summary>Positions for a crowd of <paramref name="num"/> around <paramref name="start"/>: the centre
    /// first, then rings of <c>soldierRadius</c> steps, each ring's angle step <c>soldierAngle</c> smaller than
    /// the last. x stays inside <c>createScope</c>, y is always 0, z is left as it falls. Always at least one
    /// position.</summary>
    public List<Vector3> GetCreatePosList(int num, Vector3 start)
    {
        var list = new List<Vector3>(Math.Max(1, num));
        GetCreatePosList(num, start, list);
        return list;
    }

    /// <summary>The same positions, written into <paramref name="into"/> (cleared first), so that a burst
    /// every few frames does not leave a list behind each time.</summary>
    public void GetCreatePosList(int num, Vector3 start, List<Vector3> into)
    {
        into.Clear();
        into.Add(new Vector3(start.X, 0f, start.Z));
        float r = soldierRadius, step = startAddAngle, a = 0f;
        for (int i = 0; i < num - 1; i++)
        {
            float rad = a * (MathF.PI / 180f);
            float x = start.X + r * MathF.Cos(rad);
            float z = start.Z + r * MathF.Sin(rad);
            if (x < createScope.X) x = createScope.X;
            else if (x > createScope.Y) x = createScope.Y;
            into.Add(new Vector3(x, 0f, z));
            // A ring closes only on a step that lands exactly on the full turn; with a step that does not
            // divide 360 the places keep circling that ring.
            if ((step + a) / 360f == 1f)
            {
                r += soldierRadius;
                a = 0f;
                step -= soldierAngle;
            }
            else a = step + a;
        }
    }
}
