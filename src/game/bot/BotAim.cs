using System.Numerics;

namespace Game.Bot;

/// <summary>
/// Picks the line to shoot along: of a fan of lines from the turret, the one whose ball passes the
/// best gates (a multiplying gate multiplies, a removing one loses the ball, a block in the way makes a
/// bounce likely), whose crowd then runs through the best soldier gates, and which bursts nearest the
/// weakest camp. Sliding gates are led by how far they slide while the ball flies.
/// </summary>
public static class BotAim
{
    /// <summary>Lines in the fan, from the left wall to the right.</summary>
    public const int Lines = 41;
    /// <summary>How far to each side the burst points of the fan reach.</summary>
    public const float Reach = 7.5f;
    /// <summary>Roughly how fast a ball travels down the track.</summary>
    public const float BallSpeed = 28f;
    /// <summary>Room a line leaves at a gate's edge, for the ball's size and the turret's last turn.</summary>
    public const float EdgeRoom = 0.7f;
    /// <summary>Where along z past the burst the running crowd meets soldier gates, at most.</summary>
    public const float CrowdGateDepth = 20f;
    /// <summary>What a champion is worth in soldiers: about half its blood, what it has left when it reaches a
    /// camp after the enemy soldiers and balls on the way.</summary>
    public const float ChampionWorth = 5f;

    /// <summary>The burst point (x, z) to aim at, and the worth of that line (soldiers per soldier launched).</summary>
    public static (Vector2 Burst, float Worth) Choose(BotSight sight, int round)
    {
        var t = sight.Turret;
        float burstZ = MathF.Max(sight.BurstZ - 2f, t.Z + 10f);
        float targetX = WeakestCampX(sight);
        // A slow drift across the target spreads the crowd a little, as a player's hand does.
        float drift = MathF.Sin(round * 0.7f) * 1.2f;
        float bestScore = float.NegativeInfinity, bestWorth = 1f;
        float bestX = targetX;
        for (int i = 0; i < Lines; i++)
        {
            float bx = -Reach + 2f * Reach * i / (Lines - 1);
            float worth = Worth(sight, new Vector2(t.X, t.Z), new Vector2(bx, burstZ));
            // Worth first; among equal worths, the line nearest the target camp.
            float score = worth * 100f - MathF.Abs(bx - (targetX + drift));
            if (score > bestScore) { bestScore = score; bestX = bx; bestWorth = worth; }
        }
        return (new Vector2(bestX, burstZ), bestWorth);
    }

    /// <summary>Soldiers that one launched soldier is worth along the line from <paramref name="from"/> to <paramref name="burst"/>.</summary>
    public static float Worth(BotSight sight, Vector2 from, Vector2 burst)
    {
        float worth = 1f;
        float dz = burst.Y - from.Y;
        if (dz <= 0f) return 0f;
        float slope = (burst.X - from.X) / dz;
        foreach (var g in sight.Gates)
        {
            float gz = g.Position.Z;
            if (gz <= from.Y + 1f) continue;
            float x;
            if (gz <= burst.Y)
            {
                // The ball: where the line crosses the gate's row, against where the gate will be then.
                x = from.X + slope * (gz - from.Y);
                float lead = g.SlideSpeed * (gz - from.Y) / BallSpeed;
                // A champion is one soldier worth its blood, whatever the ball carried: aim through the gate
                // only when that is more than the ball's crowd would be.
                if (g.Champion)
                {
                    if (MathF.Abs(x - g.Position.X) < g.HalfWidth - EdgeRoom)
                        worth = MathF.Max(worth, ChampionWorth / sight.BallSoldiers);
                    continue;
                }
                worth *= Pass(g, x, g.Position.X + lead);
            }
            else if (g.Champion) continue;
            else if (gz <= burst.Y + CrowdGateDepth)
            {
                // The crowd runs on straight from the burst; a soldier gate close ahead counts too.
                x = burst.X;
                worth *= Pass(g, x, g.Position.X + g.SlideSpeed * (gz - burst.Y) / 6f);
            }
        }
        foreach (var b in sight.Blocks)
            if (Crosses(from, burst, b.From, b.To, 0.6f)) worth *= 0.45f;
        return worth;
    }

    static float Pass(in SeenGate g, float x, float gateX)
    {
        float off = MathF.Abs(x - gateX);
        if (g.Multiplies)
            return off < g.HalfWidth - EdgeRoom ? g.Value : 1f;
        return off < g.HalfWidth + EdgeRoom ? 0f : 1f;
    }

    static float WeakestCampX(BotSight sight)
    {
        if (sight.Camps.Count == 0) return 0f;
        var weakest = sight.Camps[0];
        foreach (var c in sight.Camps) if (c.BloodLeft < weakest.BloodLeft) weakest = c;
        return Math.Clamp(weakest.Position.X, -Reach, Reach);
    }

    /// <summary>Whether segment a-b passes within <paramref name="room"/> of segment c-d.</summary>
    static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float room)
    {
        if (Intersect(a, b, c, d)) return true;
        return Distance(c, a, b) < room || Distance(d, a, b) < room;
    }

    static bool Intersect(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        float d1 = Cross(p3, p4, p1), d2 = Cross(p3, p4, p2), d3 = Cross(p1, p2, p3), d4 = Cross(p1, p2, p4);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
