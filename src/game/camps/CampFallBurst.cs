using System.Numerics;
using Game.Soldiers;
using Platform.Core;

namespace Game.Camps;

/// <summary>
/// The fall of an enemy camp, left where it stood: the tower shudders, then breaks into chunks from the top
/// down, which are thrown out, tumble and bounce; dust rolls out along the ground and its flag topples. The
/// camp itself leaves play at once, as a fallen camp does; this is only its look, and lives as long as the
/// <see cref="BP_DeathEffect"/> beside it says. Its children are told apart by name: "Flag" (turned about its
/// foot), "Dust..." (puffs) and "Chunk..." (the pieces, at their places on the tower as built).
/// </summary>
public sealed class CampFallBurst : BurstLook
{
    /// <summary>Seconds the whole tower shudders before the first chunk breaks away.</summary>
    public const float ShudderTime = 0.12f;
    /// <summary>Seconds from the first chunk (the top) breaking away to the last (the foot).</summary>
    public const float BreakSpread = 0.3f;
    /// <summary>Seconds the flag takes to fall flat.</summary>
    public const float FlagFallTime = 0.7f;

    public float outSpeed = 3.2f;
    public float upSpeed = 3.5f;
    public float spinSpeed = 400f;
    public float towerHeight = 6f;

    Node? flag;
    int flagIndex = -1;
    Vector3 flagRest;
    int[] dust = [];
    int[] chunks = [];
    Vector3[] home = [];
    Vector3[] spin = [];
    bool[] loose = [];
    uint falls;

    public CampFallBurst() : base(gravity: 16f, life: 1f) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        var d = new List<int>();
        var c = new List<int>();
        for (int i = 0; i < parts.Length; i++)
        {
            var name = parts[i].SceneObject.Name;
            if (name == "Flag") { flag = parts[i]; flagIndex = i; }
            else if (name.StartsWith("Dust", StringComparison.Ordinal)) d.Add(i);
            else c.Add(i);
        }
        dust = d.ToArray();
        chunks = c.ToArray();
        home = new Vector3[parts.Length];
        spin = new Vector3[parts.Length];
        loose = new bool[parts.Length];
        for (int i = 0; i < parts.Length; i++) home[i] = parts[i].LocalPosition;
        if (flag != null) flagRest = flag.LocalPosition;
    }

    protected override void Scatter()
    {
        // Turned a little at every fall from a counter of its own: the look never draws on the game's random.
        uint k = ++falls * 2654435761u;
        float turn = (k >> 8) / 16777216f * MathF.Tau;
        foreach (int i in chunks)
        {
            var at = home[i];
            var outward = new Vector3(at.X, 0f, at.Z);
            if (outward.LengthSquared() < 1e-4f) outward = new Vector3(MathF.Cos(turn + i), 0f, MathF.Sin(turn + i));
            outward = Vector3.Normalize(outward);
            float lift = 0.6f + 0.4f * ((i * 5 + (int)(k >> 29)) % 4) / 3f;
            velocities[i] = outward * outSpeed * (0.7f + 0.5f * lift) + Vector3.UnitY * upSpeed * lift;
            spin[i] = Vector3.Normalize(new Vector3(outward.Z, 0.5f, -outward.X));
            loose[i] = false;
            parts[i].LocalPosition = at;
            parts[i].LocalRotation = Quaternion.Identity;
            parts[i].LocalScale = sizes[i];
        }
        for (int j = 0; j < dust.Length; j++)
        {
            int i = dust[j];
            float a = turn + j * MathF.Tau / dust.Length;
            velocities[i] = new Vector3(MathF.Cos(a), 0.25f, MathF.Sin(a)) * 2.4f;
            parts[i].LocalPosition = new Vector3(MathF.Cos(a) * 1.4f, 0.4f, MathF.Sin(a) * 1.4f);
            parts[i].LocalScale = Vector3.Zero;
        }
        if (flag != null)
        {
            flag.LocalPosition = flagRest;
            flag.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>When the chunk that stands <paramref name="height"/> above the ground breaks away: the top first.</summary>
    public float BreakTime(float height) =>
        ShudderTime + BreakSpread * (1f - Math.Clamp(height / MathF.Max(0.1f, towerHeight), 0f, 1f));

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float t = Aged(dt);
        float left = MathF.Max(0f, 1f - t);
        float shrink = MathF.Min(1f, left * 4f);
        // The shudder: a quick sideways jitter of every piece still standing.
        float shake = age < ShudderTime + BreakSpread ? 0.08f * MathF.Sin(age * 90f) : 0f;
        foreach (int i in chunks)
        {
            var b = parts[i];
            if (!loose[i])
            {
                if (age < BreakTime(home[i].Y))
                {
                    b.LocalPosition = home[i] + new Vector3(shake, 0f, -shake * 0.5f);
                    continue;
                }
                loose[i] = true;
            }
            var v = velocities[i];
            v.Y -= gravity * dt;
            var p = b.LocalPosition + v * dt;
            if (p.Y < 0.2f && v.Y < 0f)
            {
                p.Y = 0.2f;
                v.Y = -v.Y * 0.3f;
                v.X *= 0.5f;
                v.Z *= 0.5f;
            }
            velocities[i] = v;
            b.LocalPosition = p;
            b.LocalRotation = Quaternion.CreateFromAxisAngle(spin[i], spinSpeed * (age - BreakTime(home[i].Y)) * (MathF.PI / 180f));
            b.LocalScale = sizes[i] * shrink;
        }
        for (int j = 0; j < dust.Length; j++)
        {
            int i = dust[j];
            var b = parts[i];
            b.LocalPosition += velocities[i] * dt * MathF.Max(0f, 1f - t);
            // Rolls out big after the first chunks come down, then thins away.
            float grow = Math.Clamp((age - ShudderTime) / 0.35f, 0f, 1f);
            b.LocalScale = sizes[i] * (grow * MathF.Min(1f, left * 2.5f));
        }
        if (flag != null)
        {
            float f = Math.Clamp(age / FlagFallTime, 0f, 1f);
            // Slow to tip, quick to land: it falls as the tower goes from under it.
            float e = f * f;
            flag.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.6f * e);
            flag.LocalPosition = new Vector3(flagRest.X + 1.2f * e, flagRest.Y + (0.4f - flagRest.Y) * e, flagRest.Z);
            flag.LocalScale = sizes[flagIndex] * shrink;
        }
    }
}
