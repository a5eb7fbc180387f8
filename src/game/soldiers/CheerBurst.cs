using System.Numerics;

namespace Game.Soldiers;

/// <summary>
/// How a soldier of the winning crowd leaves a cleared module: a bright pop (the first child) where it stood,
/// and confetti (the others) thrown up in a fountain that flutters down, spinning, and fades. It takes the place
/// of the death effect then, as the going of a winner is no death; it lives as long as the
/// <see cref="BP_DeathEffect"/> beside it says.
/// </summary>
public sealed class CheerBurst : BurstLook
{
    public float upSpeed = 6.5f;
    public float outSpeed = 2.2f;
    /// <summary>How quickly the confetti loses speed in the air, per second: paper flutters rather than falls.</summary>
    public float drag = 2.5f;
    public float popGrowth = 0.9f;

    Vector3[] spinAxes = [];
    static uint cheers;

    public CheerBurst() : base(gravity: 9f, life: 0.7f) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        spinAxes = new Vector3[parts.Length];
    }

    protected override void Scatter()
    {
        uint k = ++cheers * 2654435761u;
        float turn = (k >> 8) / 16777216f * MathF.Tau;
        for (int i = 1; i < parts.Length; i++)
        {
            float a = turn + i * 2.39996f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float lift = 0.7f + 0.3f * ((i * 3 + (int)(k >> 28)) % 4) / 3f;
            velocities[i] = dir * outSpeed + Vector3.UnitY * upSpeed * lift;
            spinAxes[i] = Vector3.Normalize(new Vector3(dir.Z, 1f, -dir.X));
            parts[i].LocalPosition = new Vector3(0f, 1f, 0f);
            parts[i].LocalRotation = Quaternion.Identity;
            parts[i].LocalScale = sizes[i];
        }
        if (parts.Length > 0)
        {
            parts[0].LocalPosition = new Vector3(0f, 0.8f, 0f);
            parts[0].LocalScale = sizes[0] * 0.3f;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float t = MathF.Min(1f, Aged(dt));
        float left = 1f - t;
        float slow = MathF.Max(0f, 1f - drag * dt);
        for (int i = 1; i < parts.Length; i++)
        {
            var v = velocities[i] * slow;
            v.Y -= gravity * dt;
            velocities[i] = v;
            var b = parts[i];
            b.LocalPosition += v * dt;
            b.LocalRotation = Quaternion.CreateFromAxisAngle(spinAxes[i], 9f * age);
            b.LocalScale = sizes[i] * MathF.Min(1f, left * 3f);
        }
        // The pop: out fast in the first third of the life, then gone.
        if (parts.Length > 0)
        {
            float pop = t < 0.35f ? 0.3f + (1f + popGrowth - 0.3f) * (t / 0.35f) : (1f + popGrowth) * MathF.Max(0f, 1f - (t - 0.35f) / 0.3f);
            parts[0].LocalScale = sizes[0] * pop;
        }
    }
}
