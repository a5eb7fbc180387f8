using System.Numerics;
using Game.Soldiers;
using Platform.Core;

namespace Game.Camps;

/// <summary>
/// The look of a hit on a camp: the first child is a flash that swells and fades, the others are chips
/// knocked out of the wall toward the attacker (-z) and sideways, falling as they go. It lives as long
/// as the <see cref="BP_DeathEffect"/> beside it says, which also hands it back to the pool.
/// </summary>
public sealed class CampHitBurst : Component
{
    public float chipSpeed = 6f;
    public float gravity = 18f;
    public float flashGrowth = 2.2f;

    Node[] chips = [];
    Vector3[] velocities = [];
    Vector3 chipSize;
    Node? flash;
    Vector3 flashSize;
    float age, life = 0.4f;
    uint hits;

    protected override void OnCreate()
    {
        int n = Node.ChildCount;
        if (n == 0) return;
        flash = Node.GetChild(0);
        flashSize = flash.LocalScale;
        chips = new Node[n - 1];
        velocities = new Vector3[n - 1];
        for (int i = 1; i < n; i++) chips[i - 1] = Node.GetChild(i);
        if (chips.Length > 0) chipSize = chips[0].LocalScale;
    }

    protected override void OnActivate()
    {
        age = 0f;
        var effect = GetComponent<BP_DeathEffect>();
        if (effect != null) life = MathF.Max(0.05f, effect.effectTime);
        // Turned a little every hit from a counter of its own, so the look never draws on the game's random.
        float turn = ++hits * 0.9f;
        for (int i = 0; i < chips.Length; i++)
        {
            float a = turn + i * (MathF.Tau / chips.Length);
            var side = new Vector3(MathF.Cos(a), 0.6f + 0.5f * MathF.Abs(MathF.Sin(a)), -0.8f);
            velocities[i] = side * chipSpeed;
            chips[i].LocalPosition = Vector3.Zero;
            chips[i].LocalScale = chipSize;
            chips[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        if (flash != null) flash.LocalScale = flashSize;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        age += dt;
        float t = MathF.Min(1f, age / life);
        float shrink = 1f - t;
        for (int i = 0; i < chips.Length; i++)
        {
            var v = velocities[i];
            v.Y -= gravity * dt;
            velocities[i] = v;
            var c = chips[i];
            c.LocalPosition += v * dt;
            c.LocalScale = chipSize * shrink;
        }
        if (flash != null) flash.LocalScale = flashSize * (1f + flashGrowth * t) * shrink;
    }
}
