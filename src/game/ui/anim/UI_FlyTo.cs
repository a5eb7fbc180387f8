using System.Numerics;
using Platform.Core;

namespace Game.UI.Anim;

/// <summary>
/// A widget that pops out at a spot of the screen, drifts by a small offset and then flies to a target (a kill's
/// "+2" to the score, a fallen camp's coins): it grows from nothing over <see cref="popTime"/> while it drifts,
/// waits <see cref="delay"/>, flies over <see cref="flyTime"/> (quickening, as if pulled in) shrinking a little as
/// it arrives, punches the target's <see cref="UI_Punch"/> and switches its object off. Canvas space throughout;
/// game time.
/// </summary>
public sealed class UI_FlyTo : Component
{
    public float popTime = 0.18f;
    public float delay;
    public float flyTime = 0.55f;
    /// <summary>Size when it lands, as a share of full size.</summary>
    public float endSize = 0.6f;

    Vector2 from, drift, to;
    UI_Punch? target;
    float age = -1f;

    public float Age => age;
    public bool IsFlying => age >= 0f;
    /// <summary>Seconds from the pop to the landing.</summary>
    public float Length => popTime + delay + flyTime;

    /// <summary>Starts at <paramref name="start"/>, drifts by <paramref name="offset"/>, then flies to <paramref name="end"/>,
    /// where <paramref name="punch"/> (if any) punches on arrival.</summary>
    public void Play(Vector2 start, Vector2 offset, Vector2 end, UI_Punch? punch)
    {
        from = start;
        drift = offset;
        to = end;
        target = punch;
        age = 0f;
        SceneObject.SetActive(true);
        Apply();
    }

    protected override void OnFrame()
    {
        // Idle, it takes itself off: made switched on, it has had its first frame before its first flight.
        if (age < 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        age += Time.DeltaTime;
        if (age >= Length)
        {
            age = -1f;
            target?.Punch();
            SceneObject.SetActive(false);
            return;
        }
        Apply();
    }

    void Apply()
    {
        var p = PositionAt(age);
        Node.Position = new Vector3(p, Node.Position.Z);
        float s = SizeAt(age);
        Node.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Where it is at <paramref name="seconds"/> after the pop, in canvas space.</summary>
    public Vector2 PositionAt(float seconds)
    {
        var out1 = from + drift;
        if (seconds < popTime)
        {
            float u = Math.Clamp(seconds / MathF.Max(1e-3f, popTime), 0f, 1f);
            return from + drift * (1f - (1f - u) * (1f - u));
        }
        float f = Math.Clamp((seconds - popTime - delay) / MathF.Max(1e-3f, flyTime), 0f, 1f);
        return out1 + (to - out1) * (f * f);
    }

    /// <summary>Its size at <paramref name="seconds"/> after the pop, as a share of full size.</summary>
    public float SizeAt(float seconds)
    {
        if (seconds < popTime) return Math.Clamp(seconds / MathF.Max(1e-3f, popTime), 0f, 1f);
        float f = Math.Clamp((seconds - popTime - delay) / MathF.Max(1e-3f, flyTime), 0f, 1f);
        return 1f + (endSize - 1f) * f;
    }
}

/// <summary>Swells its widget by <see cref="growth"/> and settles it back over <see cref="time"/> when something lands
/// in it (the score when a kill's points arrive). Flat on z; game time.</summary>
public sealed class UI_Punch : Component
{
    public float growth = 0.25f;
    public float time = 0.2f;

    float age = -1f;

    public float Age => age;

    public void Punch()
    {
        age = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (age < 0f) return;
        age += Time.DeltaTime;
        if (age >= time) age = -1f;
        Apply();
    }

    protected override void OnDeactivate()
    {
        age = -1f;
        Node.LocalScale = Vector3.One;
    }

    void Apply()
    {
        float k = age < 0f ? 0f : 1f - Math.Clamp(age / MathF.Max(1e-3f, time), 0f, 1f);
        float s = 1f + growth * k * k;
        Node.LocalScale = new Vector3(s, s, 1f);
    }
}
