using System.Numerics;
using Game.Soldiers;

namespace Game.Camps;

/// <summary>
/// A ring of dust where a ball lands and bursts: its children are puffs set around the spot, which roll out
/// from <see cref="startRadius"/> to <see cref="endRadius"/>, swelling and then thinning away over the effect's
/// life. Only a look: it lives as long as the <see cref="BP_DeathEffect"/> beside it says.
/// </summary>
public sealed class DustRing : BurstLook
{
    public float startRadius = 0.4f;
    public float endRadius = 2.4f;

    uint rings;
    float turn;

    public DustRing() : base(gravity: 0f, life: 0.45f) { }

    protected override void Scatter()
    {
        turn = ++rings * 0.7f;
        Place(0f);
    }

    /// <summary>How far out the ring is at <paramref name="t"/>, the part of its life gone: quick, then slow.</summary>
    public float RadiusAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return startRadius + (endRadius - startRadius) * (1f - (1f - t) * (1f - t));
    }

    protected override void OnFrame() => Place(Aged(Time.DeltaTime));

    void Place(float t)
    {
        float r = RadiusAt(t);
        // Up to full size in the first third, then down to nothing.
        float size = t < 0.3f ? 0.5f + t / 0.3f * 0.5f : MathF.Max(0f, 1f - (t - 0.3f) / 0.7f);
        int n = parts.Length;
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.Tau / n;
            parts[i].LocalPosition = new Vector3(MathF.Cos(a) * r, 0.2f + 0.25f * t, MathF.Sin(a) * r);
            parts[i].LocalScale = sizes[i] * size;
        }
    }
}
