using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Device;

namespace Platform.Audio;

/// <summary>
/// The scene's sound output: one backend, a master volume, and the frame hook that keeps the backend fed.
/// It lives on an object of its own; destroying that object (or <see cref="Shutdown"/>) closes the backend.
/// <see cref="Of"/> finds it, installing a silent one on first use, so sources work in any scene.
/// </summary>
public sealed class AudioSystem : Component
{
    /// <summary>Name of the object the system lives on.</summary>
    public const string ObjectName = "AudioSystem";

    static readonly ConditionalWeakTable<Scene, AudioSystem> systems = new();

    IAudioBackend? backend;
    float master = 1f;

    /// <summary>The scene's audio system; a silent one is installed when there is none.</summary>
    public static AudioSystem Of(Scene scene) =>
        systems.TryGetValue(scene, out var s) && !s.IsDestroyed ? s : Install(scene);

    // The system if one is running, without installing one: a source being torn down with its scene
    // must not bring a fresh system to life.
    internal static AudioSystem? Current(Scene scene) =>
        systems.TryGetValue(scene, out var s) && !s.IsDestroyed ? s : null;

    /// <summary>Installs an audio system playing through <paramref name="backend"/> (silent when none),
    /// replacing and closing the scene's previous one.</summary>
    public static AudioSystem Install(Scene scene, IAudioBackend? backend = null)
    {
        if (systems.TryGetValue(scene, out var old) && !old.IsDestroyed) old.Shutdown();
        var system = scene.CreateObject(ObjectName).AddComponent<AudioSystem>();
        system.backend = backend ?? new SilentAudioBackend(scene.Time);
        system.backend.MasterVolume = system.master;
        systems.AddOrUpdate(scene, system);
        return system;
    }

    /// <summary>Installs an audio system on the machine's audio device, or a silent one (with a log line)
    /// when the device cannot be opened. For the window host: a headless run has no use for a device.</summary>
    public static AudioSystem InstallDevice(Scene scene, ILog? log = null) =>
        Install(scene, RaylibAudioBackend.OpenOrSilent(scene.Time, log ?? scene.Log));

    public IAudioBackend Backend => backend ??= new SilentAudioBackend(Time);

    /// <summary>Scales every sound, 0..1. The game sets 0 while an advertisement is open.</summary>
    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Backend.MasterVolume = master;
        }
    }

    /// <summary>Told of every voice that really started, whichever backend plays it, with the clip and the voice: a
    /// run's log of what a player heard (<see cref="AudioLog"/>) listens here. A play the backend refused is not told.</summary>
    public event Action<AudioClip, AudioVoice>? VoiceStarted;

    /// <summary>Plays <paramref name="clip"/> without a source, for sounds that belong to no object (UI clicks).</summary>
    public AudioVoice Play(AudioClip clip, float volume = 1f, bool loop = false, float pitch = 1f)
    {
        var voice = Backend.Play(clip, volume, loop, pitch);
        if (!voice.IsNone) VoiceStarted?.Invoke(clip, voice);
        return voice;
    }

    public void Stop(AudioVoice voice) => Backend.Stop(voice);
    public bool IsPlaying(AudioVoice voice) => Backend.IsPlaying(voice);
    public void SetVolume(AudioVoice voice, float volume) => Backend.SetVolume(voice, volume);
    public void SetPitch(AudioVoice voice, float pitch) => Backend.SetPitch(voice, pitch);

    /// <summary>Stops every sound and closes the backend, unloading what it loaded.</summary>
    public void Shutdown()
    {
        if (!IsDestroyed) Scene.Destroy(SceneObject);
    }

    protected internal override void OnFrame() => backend?.Update();

    protected internal override void OnDestroy()
    {
        if (systems.TryGetValue(Scene, out var s) && s == this) systems.Remove(Scene);
        backend?.Dispose();
    }
}
