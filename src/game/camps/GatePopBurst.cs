using System.Numerics;
using Game.Soldiers;

namespace Game.Camps;

/// <summary>
/// Where a gate's copies pop out of a soldier: a puff (the first child) that swells and goes, and bits (the
/// others) thrown out to both sides across the track and a little up, falling as they go. Only a look: it
/// lives as long as the <see cref="BP_DeathEffect"/> beside it says.
/// </summary>
public sealed class GatePopBurst : BurstLook
{
    public float sideSpeed = 5f;
    public float upSpeed = 3f;
    public float puffGrowth = 1.6f;

    uint pops;

    public GatePopBurst() : base(gravity: 14f, life: 0.4f) { }

    protected override void Scatter()
    {
        uint k = ++pops;
        for (int i = 1; i < parts.Length; i++)
        {
            // Half to the left, half to the right, fanned a little forward and back.
            float side = i % 2 == 0 ? 1f : -1f;
            float fan = ((i + (int)(k % 3)) % 3 - 1) * 0.35f;
            velocities[i] = new Vector3(side * sideSpeed * (0.8f + 0.1f * (i % 3)), upSpeed, fan * sideSpeed);
            parts[i].LocalPosition = new Vector3(0f, 0.7f, 0f);
            parts[i].LocalScale = sizes[i];
        }
        if (parts.Length > 0)
        {
            parts[0].LocalPosition = new Vector3(0f, 0.7f, 0f);
            parts[0].LocalScale = sizes[0];
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float t = MathF.Min(1f, Aged(dt));
        float left = 1f - t;
        for (int i = 1; i < parts.Length; i++)
        {
            var v = velocities[i];
            v.Y -= gravity * dt;
            velocities[i] = v;
            parts[i].LocalPosition += v * dt;
            parts[i].LocalScale = sizes[i] * MathF.Min(1f, left * 2f);
        }
        if (parts.Length > 0) parts[0].LocalScale = sizes[0] * (1f + puffGrowth * t) * left;
    }
}
