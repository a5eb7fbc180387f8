using System.Numerics;
using Platform.Rendering;

namespace Game.Soldiers;

/// <summary>
/// The look of a death effect: its children are small fragments that burst out and up from the spot,
/// tumble, bounce once on the floor and shrink away over the effect's life. Directions are spread
/// evenly and turned a little at every activation, from a counter of its own rather than the game's
/// random source, so a visual effect never changes what a seed replays.
/// </summary>
public sealed class DeathBurst : BurstLook
{
    public float outSpeed = 4.5f;
    public float upSpeed = 5.5f;
    public float spinSpeed = 720f;
    /// <summary>Fraction of the downward speed kept by a bounce.</summary>
    public float bounce = 0.35f;

    /// <summary>Half size in the world by which the burst counts as seen small (see <see cref="DetailView"/>).</summary>
    public float detailSize = 0.25f;

    Vector3[] spinAxes = [];
    static uint bursts;
    DetailView? view;
    // Seen small, the burst moves on every other frame, by both frames' time.
    float heldTime;

    public DeathBurst() : base(gravity: 20f, life: 0.5f) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        spinAxes = new Vector3[parts.Length];
        view = DetailView.Of(Scene);
    }

    protected override void Scatter()
    {
        heldTime = 0f;
        uint k = ++bursts * 2654435761u;
        float turn = (k >> 8) / 16777216f * MathF.Tau;
        int n = parts.Length;
        for (int i = 0; i < n; i++)
        {
            // Golden-angle spread: even around the spot for any count.
            float a = turn + i * 2.39996f;
            float lift = 0.55f + 0.45f * ((i * 7 + (int)(k >> 28)) % 5) / 4f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            velocities[i] = dir * outSpeed * (1.15f - lift * 0.4f) + Vector3.UnitY * upSpeed * lift;
            spinAxes[i] = Vector3.Normalize(new Vector3(dir.Z, 0.6f, -dir.X));
            var b = parts[i];
            b.LocalPosition = dir * 0.15f + new Vector3(0f, 0.6f, 0f);
            b.LocalRotation = Quaternion.Identity;
            b.LocalScale = sizes[i];
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (heldTime == 0f && (Time.FrameCount & 1) == 0 && view != null && view.IsFar(Node.Position, detailSize))
        {
            heldTime = dt;
            return;
        }
        dt += heldTime;
        heldTime = 0f;
        float left = MathF.Max(0f, 1f - Aged(dt));
        // Full size for the first part of the life, then a quick shrink to nothing.
        float scale = MathF.Min(1f, left * 2.2f);
        for (int i = 0; i < parts.Length; i++)
        {
            var b = parts[i];
            var v = velocities[i];
            v.Y -= gravity * dt;
            var p = b.LocalPosition + v * dt;
            if (p.Y < 0.05f && v.Y < 0f)
            {
                p.Y = 0.05f;
                v.Y = -v.Y * bounce;
                v.X *= 0.6f;
                v.Z *= 0.6f;
            }
            velocities[i] = v;
            b.LocalPosition = p;
            b.LocalRotation = Quaternion.CreateFromAxisAngle(spinAxes[i], spinSpeed * age * (MathF.PI / 180f));
            b.LocalScale = sizes[i] * scale;
        }
    }
}
