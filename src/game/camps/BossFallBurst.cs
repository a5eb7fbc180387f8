using System.Numerics;
using Game.Soldiers;
using Platform.Core;

namespace Game.Camps;

/// <summary>
/// The look of a boss's fall: the first child is a flash that swells and fades, the second a ring that runs
/// out over the ground, the others are the fortress's stones thrown high and wide, falling as they go. It
/// lives as long as the <see cref="BP_DeathEffect"/> beside it says, which also hands it back to the pool.
/// </summary>
public sealed class BossFallBurst : BurstLook
{
    public float stoneSpeed = 9f;
    public float ringGrowth = 5f;

    uint falls;

    public BossFallBurst() : base(gravity: 16f, life: 1.2f) { }

    protected override void Scatter()
    {
        int stones = parts.Length - 2;
        // Turned a little every fall from a counter of its own, so the look never draws on the game's random.
        float turn = ++falls * 0.7f;
        for (int i = 2; i < parts.Length; i++)
        {
            float a = turn + (i - 2) * (MathF.Tau / Math.Max(1, stones));
            float up = 0.9f + 0.6f * ((i * 7) % 5) / 4f;
            velocities[i] = new Vector3(MathF.Cos(a), up, MathF.Sin(a)) * stoneSpeed;
            parts[i].LocalPosition = new Vector3(0f, 2f, 0f);
            parts[i].LocalScale = sizes[i];
        }
        for (int i = 0; i < Math.Min(2, parts.Length); i++) parts[i].LocalScale = sizes[i];
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float t = MathF.Min(1f, Aged(dt));
        float shrink = 1f - t;
        if (parts.Length > 0) parts[0].LocalScale = sizes[0] * (1f + 1.5f * t) * MathF.Max(0f, 1f - 2f * t);
        if (parts.Length > 1)
        {
            var s = sizes[1];
            float grow = 1f + ringGrowth * t;
            parts[1].LocalScale = new Vector3(s.X * grow, s.Y, s.Z * grow) * (t < 0.8f ? 1f : (1f - t) * 5f);
        }
        for (int i = 2; i < parts.Length; i++)
        {
            var v = velocities[i];
            v.Y -= gravity * dt;
            velocities[i] = v;
            var p = parts[i].LocalPosition + v * dt;
            // Stones come to rest on the ground rather than sink through it.
            if (p.Y < 0.2f)
            {
                p.Y = 0.2f;
                velocities[i] = new Vector3(v.X * 0.5f, 0f, v.Z * 0.5f);
            }
            parts[i].LocalPosition = p;
            parts[i].LocalScale = sizes[i] * MathF.Min(1f, shrink * 2f);
        }
    }
}
