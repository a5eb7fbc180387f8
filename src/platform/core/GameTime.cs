namespace Platform.Core;

/// <summary>The scene's clock: scaled game time, unscaled real time and the fixed physics step.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>Steps taken at most in one frame; a longer stall drops the rest rather than spiralling.</summary>
    public const int MaxStepsPerFrame = 10;

    float timeScale = 1f;
    float frameDelta;

    /// <summary>Real frame time is clamped to this before scaling, so a stall does not teleport the game.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>Multiplies real time into game time; 0 freezes game time and the physics steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds of the current frame, or of the step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep * (timeScale > 0 ? 1 : 0) : frameDelta;
    /// <summary>Game seconds of the current frame, even inside a physics step.</summary>
    public float FrameDelta => frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the scene started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Game time of the physics steps taken so far.</summary>
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal float Accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        var clamped = MathF.Min(realDelta, MaxDelta);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        frameDelta = clamped * timeScale;
        Time += frameDelta;
        Accumulator += frameDelta;
        FrameCount++;
    }

    internal void EndStep() => FixedTime += FixedStep;
}
