using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays clips for its object through the scene's <see cref="AudioSystem"/>: one main clip
/// (<see cref="Play"/>, optionally looping) and any number of overlapping one-shots.
/// Everything it plays stops when its object is deactivated or the component disabled.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>0..1; changes reach the main clip on the next frame.</summary>
    public float volume = 1f;
    /// <summary>Playback speed, 1 as recorded (see <see cref="AudioPitch"/>); changes reach the main clip on the next
    /// frame, and one-shots play at the pitch the source has when they start.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Start the main clip whenever the source becomes active (background music).</summary>
    public bool playOnActivate;

    AudioVoice main;
    float appliedVolume, appliedPitch = 1f;
    readonly List<AudioVoice> shots = new();

    AudioSystem Audio => AudioSystem.Of(Scene);

    /// <summary>True while the main clip or a one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            var audio = Audio;
            if (!main.IsNone && audio.IsPlaying(main)) return true;
            Prune(audio);
            return shots.Count > 0;
        }
    }

    /// <summary>(Re)starts the main clip from its beginning. Ignored while the source is inactive or has no clip.</summary>
    public void Play()
    {
        var audio = Audio;
        if (!main.IsNone) audio.Stop(main);
        main = default;
        if (clip == null || !IsActiveAndEnabled) return;
        appliedVolume = Volume01(volume);
        appliedPitch = AudioPitch.Clamp(pitch);
        main = audio.Play(clip, appliedVolume, loop, appliedPitch);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever the source plays, at
    /// <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsActiveAndEnabled) return;
        var audio = Audio;
        Prune(audio);
        var v = audio.Play(oneShot, Volume01(volume) * Volume01(volumeScale), false, AudioPitch.Clamp(pitch));
        if (!v.IsNone) shots.Add(v);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (main.IsNone && shots.Count == 0) return;
        var audio = AudioSystem.Current(Scene);
        if (audio != null)
        {
            if (!main.IsNone) audio.Stop(main);
            foreach (var s in shots) audio.Stop(s);
        }
        main = default;
        shots.Clear();
    }

    protected internal override void OnActivate()
    {
        if (playOnActivate) Play();
    }

    protected internal override void OnDeactivate() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnFrame()
    {
        if (main.IsNone) return;
        var v = Volume01(volume);
        if (v != appliedVolume)
        {
            appliedVolume = v;
            Audio.SetVolume(main, v);
        }
        var p = AudioPitch.Clamp(pitch);
        if (p != appliedPitch)
        {
            appliedPitch = p;
            Audio.SetPitch(main, p);
        }
    }

    void Prune(AudioSystem audio) => shots.RemoveAll(s => !audio.IsPlaying(s));

    static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
