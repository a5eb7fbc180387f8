namespace Platform.Audio;

/// <summary>One playing of a clip, as handed out by a backend. <c>default</c> is no voice at all;
/// a voice that has ended stays ended, so holding on to one is always safe.</summary>
public readonly record struct AudioVoice(long Id)
{
    static long last;

    public bool IsNone => Id == 0;

    // Unique across backends, so a voice kept from a replaced backend can never name a new one's voice.
    internal static AudioVoice Next() => new(Interlocked.Increment(ref last));
}

/// <summary>What actually makes (or pretends to make) sound. Volumes are 0..1; the master volume
/// scales every voice. A pitch is a playback speed (1 as recorded, 2 an octave up and twice as fast), kept
/// within <see cref="AudioPitch.Min"/> and <see cref="AudioPitch.Max"/>. The frame loop calls
/// <see cref="Update"/> once per frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("raylib", "silent").</summary>
    string Name { get; }
    float MasterVolume { get; set; }
    /// <summary>Starts <paramref name="clip"/> at <paramref name="pitch"/>; <see cref="AudioVoice.IsNone"/> when it cannot be played.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch);
    void Stop(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);
    void SetPitch(AudioVoice voice, float pitch);
    /// <summary>True from <see cref="Play"/> until the clip ends (never, for a loop) or is stopped.</summary>
    bool IsPlaying(AudioVoice voice);
    void Update();
}

/// <summary>The range of pitches the backends play: beyond it a clip is a squeak or a growl, and raylib
/// takes no pitch of 0 or less.</summary>
public static class AudioPitch
{
    public const float Min = 0.25f;
    public const float Max = 4f;

    /// <summary><paramref name="pitch"/> within the range; 1 for a value that is no number.</summary>
    public static float Clamp(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, Min, Max) : 1f;
}
