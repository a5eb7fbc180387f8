using System.Numerics;
using Game.Soldiers;
using Platform.Core;

namespace Game.Camps;

/// <summary>
/// The look of a hit on a camp: the first child is a flash that swells and fades, the others are chips
/// knocked out of the wall toward the attacker (-z) and sideways, falling as they go. It lives as long
/// as the <see cref="BP_DeathEffect"/> beside it says, which also hands it back to the pool.
/// </summary>
public sealed class CampHitBurst : BurstLook
{
    public float chipSpeed = 6f;
    public float flashGrowth = 2.2f;

    // The chips are the parts after the flash; all of them start at the first chip's size.
    Vector3 chipSize;
    Node? flash;
    Vector3 flashSize;
    uint hits;

    public CampHitBurst() : base(gravity: 18f, life: 0.4f) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (parts.Length == 0) return;
        flash = parts[0];
        flashSize = sizes[0];
        if (parts.Length > 1) chipSize = sizes[1];
    }

    protected override void Scatter()
    {
        int chips = parts.Length - 1;
        // Turned a little every hit from a counter of its own, so the look never draws on the game's random.
        float turn = ++hits * 0.9f;
        for (int i = 1; i < parts.Length; i++)
        {
            float a = turn + (i - 1) * (MathF.Tau / chips);
            var side = new Vector3(MathF.Cos(a), 0.6f + 0.5f * MathF.Abs(MathF.Sin(a)), -0.8f);
            velocities[i] = side * chipSpeed;
            var c = parts[i];
            c.LocalPosition = Vector3.Zero;
            c.LocalScale = chipSize;
            c.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        if (flash != null) flash.LocalScale = flashSize;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float t = MathF.Min(1f, Aged(dt));
        float shrink = 1f - t;
        for (int i = 1; i < parts.Length; i++)
        {
            var v = velocities[i];
            v.Y -= gravity * dt;
            velocities[i] = v;
            var c = parts[i];
            c.LocalPosition += v * dt;
            c.LocalScale = chipSize * shrink;
        }
        if (flash != null) flash.LocalScale = flashSize * (1f + flashGrowth * t) * shrink;
    }
}
