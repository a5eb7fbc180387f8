using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays nothing but keeps time as if it did, so headless runs, tests and machines without a sound card
/// see the same "is it still playing" answers a player would hear. Time is the scene's game time: a
/// voice is frozen while the time scale is 0 (an open advertisement pauses the game's sounds), and a voice
/// at a higher pitch gets through its clip sooner, as it would on a sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Float frame deltas summed into game time drift by far less than this; without the slack a clip of
    // exactly five frames could report playing on the sixth.
    const double Slack = 1e-5;

    readonly GameTime time;
    readonly Dictionary<long, Voice> voices = new();
    // The voices that ended this update, kept between updates so that a frame with sounds ending makes no list.
    readonly List<long> ended = new();

    // A voice's place in its clip is counted from the last change of pitch: the seconds of clip played up
    // to then, and the game time since at the pitch it has had since.
    sealed class Voice(AudioClip clip, double start, bool loop, float volume, float pitch)
    {
        public readonly AudioClip Clip = clip;
        public readonly double Start = start;
        public readonly bool Loop = loop;
        public float Volume = volume;
        public float Pitch = pitch;
        public double PlayedAtChange;
        public double ChangedAt = start;

        public double Played(double now) => PlayedAtChange + (now - ChangedAt) * Pitch;
    }

    public SilentAudioBackend(GameTime time) => this.time = time;

    public string Name => "silent";
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Voices still playing.</summary>
    public int ActiveVoices { get { Update(); return voices.Count; } }

    /// <summary>The voices still playing, oldest first.</summary>
    public IReadOnlyList<AudioVoice> PlayingVoices
    {
        get
        {
            Update();
            return voices.Keys.Order().Select(static id => new AudioVoice(id)).ToArray();
        }
    }

    public AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = AudioVoice.Next();
        voices[voice.Id] = new Voice(clip, time.Time, loop, Math.Clamp(volume, 0f, 1f), AudioPitch.Clamp(pitch));
        return voice;
    }

    public void Stop(AudioVoice voice) => voices.Remove(voice.Id);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (!IsPlaying(voice)) return;
        var v = voices[voice.Id];
        double now = time.Time;
        v.PlayedAtChange = v.Played(now);
        v.ChangedAt = now;
        v.Pitch = AudioPitch.Clamp(pitch);
    }

    /// <summary>The pitch a playing voice plays at; 0 when it is not playing.</summary>
    public float Pitch(AudioVoice voice) => IsPlaying(voice) ? voices[voice.Id].Pitch : 0f;

    public bool IsPlaying(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return false;
        if (Alive(v)) return true;
        voices.Remove(voice.Id);
        return false;
    }

    /// <summary>Game seconds <paramref name="voice"/> has played, or 0 when it is not playing.</summary>
    public double Elapsed(AudioVoice voice) =>
        IsPlaying(voice) ? time.Time - voices[voice.Id].Start : 0;

    /// <summary>The volume a playing voice would sound at, master volume included; 0 when not playing.</summary>
    public float EffectiveVolume(AudioVoice voice) =>
        IsPlaying(voice) ? voices[voice.Id].Volume * MasterVolume : 0f;

    bool Alive(Voice v) => v.Loop || v.Played(time.Time) < v.Clip.Length - Slack;

    public void Update()
    {
        if (voices.Count == 0) return;
        var ended = this.ended;
        ended.Clear();
        foreach (var (id, v) in voices)
            if (!Alive(v)) ended.Add(id);
        foreach (var id in ended) voices.Remove(id);
        ended.Clear();
    }

    public void Dispose() => voices.Clear();
}
