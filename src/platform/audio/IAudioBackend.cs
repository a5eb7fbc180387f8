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
/// scales every voice. The frame loop calls <see cref="Update"/> once per frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("raylib", "silent").</summary>
    string Name { get; }
    float MasterVolume { get; set; }
    /// <summary>Starts <paramref name="clip"/>; <see cref="AudioVoice.IsNone"/> when it cannot be played.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);
    void Stop(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);
    /// <summary>True from <see cref="Play"/> until the clip ends (never, for a loop) or is stopped.</summary>
    bool IsPlaying(AudioVoice voice);
    void Update();
}
