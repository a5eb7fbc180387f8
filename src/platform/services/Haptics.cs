using System.Numerics;
using Platform.Core;

namespace Platform.Services;

/// <summary>The kinds of haptic pulse the game asks for, after the ones phones offer.</summary>
public enum HapticKind
{
    /// <summary>The device's standard vibration.</summary>
    Vibrate,
    Plain,
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>Plays haptic pulses.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}

/// <summary>Keeps every pulse asked for, in order, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    readonly List<HapticKind> played = new();

    public IReadOnlyList<HapticKind> Played => played;

    public void Play(HapticKind kind) => played.Add(kind);

    public void Clear() => played.Clear();
}

/// <summary>
/// A desktop has no motor to buzz, so a pulse becomes a short camera shake: <see cref="CurrentOffset"/>
/// jumps to the kind's strength and decays to exactly zero over its duration, and a <see cref="CameraShake"/>
/// adds it to the camera. It runs on the scene's real time, so a tap in a paused menu still settles.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    readonly GameTime time;
    double start = double.NegativeInfinity;
    Pulse current;

    /// <summary>How hard (world units of camera offset) and how long (real seconds) a kind shakes.</summary>
    public readonly record struct Pulse(float Strength, float Duration);

    public DesktopHaptics(GameTime time) => this.time = time;

    /// <summary>Scales every pulse; 0 turns the shake off.</summary>
    public float Intensity { get; set; } = 1f;

    public static Pulse PulseOf(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(0.015f, 0.15f),
        HapticKind.LightImpact => new(0.03f, 0.18f),
        HapticKind.Plain => new(0.04f, 0.2f),
        HapticKind.Success => new(0.05f, 0.25f),
        HapticKind.MediumImpact => new(0.06f, 0.22f),
        HapticKind.Warning => new(0.07f, 0.3f),
        HapticKind.Vibrate => new(0.08f, 0.4f),
        HapticKind.Failure => new(0.1f, 0.35f),
        HapticKind.HeavyImpact => new(0.12f, 0.3f),
        _ => new(0.04f, 0.2f),
    };

    public void Play(HapticKind kind)
    {
        var pulse = PulseOf(kind);
        // A weak tap must not cut short a heavy shake still under way.
        if (pulse.Strength * Intensity < Amplitude()) return;
        current = pulse;
        start = time.UnscaledTime;
    }

    /// <summary>The size the shake has now: the strength at the pulse, falling to 0 at its end.</summary>
    public float Amplitude()
    {
        double t = time.UnscaledTime - start;
        if (!(t >= 0) || t >= current.Duration) return 0f;
        float left = 1f - (float)t / current.Duration;
        // Quadratic fall-off: a sharp knock that settles, rather than a linear slide.
        return current.Strength * Intensity * left * left;
    }

    /// <summary>The offset to add to the camera now; zero once the last pulse has settled.</summary>
    public Vector3 CurrentOffset
    {
        get
        {
            float a = Amplitude();
            if (a == 0f) return Vector3.Zero;
            float t = (float)(time.UnscaledTime - start);
            // Incommensurate frequencies, so the shake wanders rather than swings along a line.
            return new Vector3(MathF.Cos(t * 83f), MathF.Cos(t * 67f + 1.3f), MathF.Cos(t * 53f + 2.1f) * 0.5f) * a;
        }
    }
}

/// <summary>
/// Adds a <see cref="DesktopHaptics"/> shake to its object's local position each frame. The position the
/// object would have without the shake is kept: when other code moves the object, that move is taken as
/// the new resting place rather than fought.
/// </summary>
public sealed class CameraShake : Component
{
    public DesktopHaptics? haptics;

    Vector3 rest, placed;
    bool hasApplied;

    /// <summary>The local position without the shake.</summary>
    // Kept rather than worked out by subtracting the offset, which would leave rounding behind.
    public Vector3 BasePosition => hasApplied && Node.LocalPosition == placed ? rest : Node.LocalPosition;

    protected internal override void OnFrame()
    {
        var offset = haptics?.CurrentOffset ?? Vector3.Zero;
        if (offset == Vector3.Zero && !hasApplied) return;
        rest = BasePosition;
        Node.LocalPosition = rest + offset;
        placed = Node.LocalPosition;
        hasApplied = offset != Vector3.Zero;
    }

    protected internal override void OnDeactivate()
    {
        if (hasApplied && Node.LocalPosition == placed) Node.LocalPosition = rest;
        hasApplied = false;
    }
}
