using Game.Config;
using Platform.Audio;
using Platform.Core;

namespace Game.Services;

/// <summary>
/// The background music: a gentle loop that starts by itself and follows the sound switch, fading out
/// when the player turns sound off and back in when they turn it on again. An open advertisement mutes it
/// with everything else through the master volume; a result's jingle has it step back for as long as it plays
/// (<see cref="Duck"/>).
/// </summary>
public sealed class GameMusic : Component
{
    public string clipPath = "Sounds/music";
    /// <summary>Kept low: the music sits under the effects.</summary>
    public float volume = 0.35f;
    /// <summary>Real seconds to fade from silence to <see cref="volume"/>, and back.</summary>
    public float fadeInTime = 1.5f, fadeOutTime = 0.5f;
    /// <summary>Real seconds between looks at the stored switch: the switch is read from the store, not every frame.</summary>
    public float checkInterval = 0.25f;
    /// <summary>The share of <see cref="volume"/> the music keeps while it is ducked, and the real seconds it takes
    /// to step back to it.</summary>
    public float duckLevel = 0.25f, duckTime = 0.15f;

    /// <summary>The stored sound switch and the way sounds start; the scene's builder hands them over.</summary>
    public UserData? userData;
    public Feedback? feedback;

    AudioSource? source;
    bool wanted, begun;
    float sinceCheck;
    // Real seconds the music stays ducked.
    float duckLeft;

    /// <summary>The playing music, if any.</summary>
    public AudioSource? Source => source is { IsDestroyed: false } ? source : null;

    /// <summary>True while a jingle has the music stepped back.</summary>
    public bool IsDucked => duckLeft > 0f;

    /// <summary>Lowers the music to <see cref="duckLevel"/> of its volume for <paramref name="seconds"/> of real time,
    /// then lets it come back as it fades in; a second jingle while ducked extends the stretch.</summary>
    public void Duck(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > duckLeft) duckLeft = seconds;
    }

    protected override void OnFirstUpdate()
    {
        begun = true;
        Check();
    }

    protected override void OnActivate()
    {
        if (begun) Check();
    }

    protected override void OnDeactivate()
    {
        // The source stopped with the object; the next activation starts the loop afresh.
        Drop();
        wanted = false;
    }

    // Real time: the fade should finish even while an advertisement freezes the game, so that it does not
    // pick up again half-way when the ad closes.
    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        sinceCheck += dt;
        if (sinceCheck >= checkInterval) Check();
        Fade(dt);
        if (duckLeft > 0f) duckLeft = MathF.Max(0f, duckLeft - dt);
    }

    void Check()
    {
        sinceCheck = 0f;
        wanted = userData?.IsOpenSound() == true;
        if (wanted && Source == null) source = feedback?.PlayMusic(clipPath, SceneObject, true, 0f);
    }

    void Fade(float dt)
    {
        var s = Source;
        if (s == null) return;
        if (wanted)
        {
            float goal = IsDucked ? volume * duckLevel : volume;
            s.volume = s.volume > goal ? MathF.Max(goal, s.volume - Step(dt, duckTime)) : MathF.Min(goal, s.volume + Step(dt, fadeInTime));
        }
        else
        {
            s.volume = MathF.Max(0f, s.volume - Step(dt, fadeOutTime));
            if (s.volume <= 0f) Drop();
        }
    }

    float Step(float dt, float fadeTime) => fadeTime > 0f ? volume * dt / fadeTime : float.MaxValue;

    void Drop()
    {
        if (source is { IsDestroyed: false } s) Scene.Destroy(s);
        source = null;
    }
}
