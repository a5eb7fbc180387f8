using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Services;

namespace Game.Config;

/// <summary>
/// Sound, the advertisement freeze and vibration. Every operation asks the player's stored switches first:
/// a player who turned sound or vibration off must never be surprised by either.
/// </summary>
public sealed class Feedback(Scene scene, UserData userData, Resources resources, ILog log)
{
    /// <summary>Where vibration goes: the desktop's camera shake in the window, a recorder in tests.
    /// None means the device has no motor; vibration then does nothing.</summary>
    public IHaptics? haptics;

    /// <summary>The component that times the removal of finished sounds; it lives as long as the scene.</summary>
    public Component? host;

    /// <summary>True while an advertisement keeps every new sound from starting.</summary>
    public bool isPauseSound;

    /// <summary>The running series of vibrations: pulses left, time to the next one, whether one runs.</summary>
    public int shakeNum;
    public float shakeTime = 0.5f;
    public bool isShake;

    // Headers of clips already read: the same few sounds play over and over.
    readonly Dictionary<string, AudioClip?> clipCache = new(StringComparer.Ordinal);

    // ---- sound ----

    /// <summary>Plays the clip at resource path <paramref name="path"/> once on <paramref name="obj"/>; the
    /// source it adds goes away when the clip has played. None when nothing plays.</summary>
    public AudioSource? PlaySound(string path, SceneObject obj, float volume) =>
        StartSound(obj, path, null, volume, loop: false, oneShot: true);

    /// <summary>The same at <paramref name="pitch"/>: a crowd's sounds climb as the crowd grows.</summary>
    public AudioSource? PlaySound(string path, SceneObject obj, float volume, float pitch) =>
        StartSound(obj, path, null, volume, loop: false, oneShot: true, pitch);

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="obj"/>.</summary>
    public AudioSource? PlaySound(AudioClip clip, SceneObject obj, float volume) =>
        StartSound(obj, null, clip, volume, loop: false, oneShot: true);

    /// <summary>Loops the clip at <paramref name="path"/> on <paramref name="obj"/> until the object goes.</summary>
    public AudioSource? PlaySound_1(string path, SceneObject obj, float volume) =>
        StartSound(obj, path, null, volume, loop: true, oneShot: false);

    public AudioSource? PlayMusic(string path, SceneObject obj, bool _isLoop, float volume) =>
        StartSound(obj, path, null, volume, _isLoop, oneShot: false);

    public AudioSource? PlayMusic(AudioClip clip, SceneObject obj, bool _isLoop, float volume) =>
        StartSound(obj, null, clip, volume, _isLoop, oneShot: false);

    // The clip by its path or as given: no closure per sound, since a crowd asks for sounds every few frames.
    AudioSource? StartSound(SceneObject? obj, string? path, AudioClip? given, float volume, bool loop, bool oneShot, float pitch = 1f)
    {
        if (!userData.IsOpenSound()) return null;
        if (obj == null || obj.IsDestroyed) return null;
        // Nothing starts under an open advertisement either: it would only sound, muted, into the ad's silence, and
        // a short one would be over before the ad is.
        if (isPauseSound || frozen) return null;
        // The clip is only read once a sound is really going to start.
        var clip = given ?? (path != null ? LoadClip(path) : null);
        if (clip == null) return null;

        // A fresh source per sound: overlapping sounds on one object never cut each other off.
        var source = obj.AddComponent<AudioSource>();
        source.volume = volume;
        source.clip = clip;
        source.loop = loop;
        source.pitch = AudioPitch.Clamp(pitch);
        source.Play();
        // A clip played slower lasts longer.
        if (oneShot) RemoveAfter(source, clip.Length / source.pitch);
        return source;
    }

    // The one-shot sources still sounding, each with the game time it is over at. Timed by the configuration
    // object, which lives as long as the scene and looks at them every frame (OnUpdate_Sounds): a routine on
    // the sound's own object would die with it when a pooled object is switched off and leave the source
    // behind for good, and a routine per sound is garbage every few frames while a crowd streams through a gate.
    readonly List<(AudioSource source, double end)> endings = new();

    void RemoveAfter(AudioSource source, double seconds)
    {
        if (host is { IsDestroyed: false } h && h.SceneObject.ActiveInHierarchy) endings.Add((source, scene.Time.Time + seconds));
        else source.StartRoutine(RemoveSource(source, (float)seconds));
    }

    /// <summary>Takes away the one-shot sources whose clip is over; the configuration object calls it every frame.</summary>
    public void OnUpdate_Sounds()
    {
        if (endings.Count == 0) return;
        double now = scene.Time.Time;
        int kept = 0;
        for (int i = 0; i < endings.Count; i++)
        {
            var (source, end) = endings[i];
            if (source.IsDestroyed) continue;
            // Game seconds, as a routine's wait counts them, with the same allowance for the rounding of many deltas.
            if (now >= end - 1e-5) { source.Scene.Destroy(source); continue; }
            endings[kept++] = endings[i];
        }
        endings.RemoveRange(kept, endings.Count - kept);
    }

    static IEnumerator<object?> RemoveSource(AudioSource source, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!source.IsDestroyed) source.Scene.Destroy(source);
    }

    /// <summary>The clip at a resource path, or none when there is no such sound.</summary>
    AudioClip? LoadClip(string path)
    {
        var known = clipCache;
        if (known.TryGetValue(path, out var clip)) return clip;
        try { clip = AudioClip.Load(resources, path); }
        catch (ResourceException e)
        {
            // A missing or broken sound is a packaging slip worth a line in the log, not a reason to stop a match.
            log.Warning($"Sound '{path}' is not played: {e.Message}");
            clip = null;
        }
        known[path] = clip;
        return clip;
    }

    // ---- the advertisement freeze ----

    // What the game was like before an advertisement froze it. One freeze at a time: a second call while
    // frozen must not take the frozen state for the one to come back to.
    bool frozen;
    float frozenTimeScale = 1f, frozenVolume = 1f;

    /// <summary>Stops game time and mutes everything while an advertisement is open.</summary>
    public void IsPauseSound_True()
    {
        var audio = AudioSystem.Of(scene);
        if (!frozen)
        {
            frozen = true;
            frozenTimeScale = scene.Time.TimeScale;
            frozenVolume = audio.MasterVolume;
        }
        audio.MasterVolume = 0f;
        scene.Time.TimeScale = 0f;
    }

    /// <summary>Gives back the game time and the volume that <see cref="IsPauseSound_True"/> took away.</summary>
    public void IsPauseSound_False()
    {
        if (!frozen) return;
        frozen = false;
        scene.Time.TimeScale = frozenTimeScale;
        // Back to the volume from before the ad, whatever the sound switch says: the switch already keeps new
        // sounds from starting, and leaving the master volume at 0 would keep the game silent after the player
        // turns sound back on.
        AudioSystem.Of(scene).MasterVolume = frozenVolume;
    }

    // ---- vibration ----

    /// <summary>One haptic effect by number: 0 the standard vibration, 1 the plain one, 2 selection, 3 success,
    /// 4 warning, 5 failure, 6 light, 7 medium and 8 heavy impact; any other number nothing.</summary>
    public void PlayShakeType(int type)
    {
        switch (type)
        {
            case 0: PlayShake_Default(); break;
            case 1: PlayShake_Vibrate(); break;
            case 2: PlayShake_Selection(); break;
            case 3: PlayShake_Success(); break;
            case 4: PlayShake_Warning(); break;
            case 5: PlayShake_Failure(); break;
            case 6: PlayShake_LightImpact(); break;
            case 7: PlayShake_MediumImpact(); break;
            case 8: PlayShake_HeavyImpact(); break;
        }
    }

    public void PlayShake_Default() => Pulse(HapticKind.Vibrate);
    public void PlayShake_Vibrate() => Pulse(HapticKind.Plain);
    public void PlayShake_Selection() => Pulse(HapticKind.Selection);
    public void PlayShake_Success() => Pulse(HapticKind.Success);
    public void PlayShake_Warning() => Pulse(HapticKind.Warning);
    public void PlayShake_Failure() => Pulse(HapticKind.Failure);
    public void PlayShake_LightImpact() => Pulse(HapticKind.LightImpact);
    public void PlayShake_MediumImpact() => Pulse(HapticKind.MediumImpact);
    public void PlayShake_HeavyImpact() => Pulse(HapticKind.HeavyImpact);

    void Pulse(HapticKind kind)
    {
        if (!userData.IsOpenShake()) return;
        haptics?.Play(kind);
    }

    /// <summary>Starts a series of <paramref name="_num"/> standard vibrations, the first now and the others
    /// half a second apart.</summary>
    public void OnPlayShake_Init(int _num)
    {
        if (!userData.IsOpenShake()) return;
        shakeNum = _num;
        PlayShake();
    }

    /// <summary>One pulse of the running series.</summary>
    public void PlayShake()
    {
        if (!userData.IsOpenShake()) return;
        shakeNum -= 1;
        shakeTime = 0.5f;
        isShake = shakeNum > 0;
        haptics?.Play(HapticKind.Vibrate);
    }

    /// <summary>Advances a running series by this frame's game time.</summary>
    public void OnUpdate_PlayShake()
    {
        if (!isShake || shakeNum <= 0) return;
        if (!userData.IsOpenShake()) return;
        if (shakeTime <= 0f) PlayShake();
        else shakeTime -= scene.Time.DeltaTime;
    }
}
