using Platform.Core;
using Platform.Device;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. One-shots play from a decoded <see cref="Sound"/> per clip
/// with a few aliases sharing its samples, so the same pop can overlap itself; loops and long clips
/// stream as <see cref="Music"/>. Both are loaded the first time a clip plays, kept for the next time,
/// and unloaded on <see cref="Dispose"/>.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip can sound at once; a further one-shot restarts the oldest.</summary>
    public const int VoicesPerClip = 6;
    /// <summary>One-shots longer than this stream rather than decode whole into memory.</summary>
    public const double StreamLongerThan = 10.0;

    readonly ILog? log;
    readonly Dictionary<string, SoundSet?> sounds = new();
    readonly Dictionary<string, List<MusicSlot>> music = new();
    readonly Dictionary<long, Playing> playing = new();
    // The sounds that ended this update, kept between updates so that a frame with sounds ending makes no list.
    readonly List<long> ended = new();
    readonly HashSet<string> reported = new();
    float master = 1f;
    bool disposed;

    sealed class SoundSet
    {
        public readonly List<Sound> Slots = new();
        public readonly List<long> Owner = new();
        public readonly List<long> StartedAt = new();
        public long Plays;
    }

    sealed class MusicSlot(Music stream)
    {
        public Music Stream = stream;
        public long Owner;
    }

    // A voice is either a slot of a sound set or a music stream.
    readonly record struct Playing(SoundSet? Set, int Slot, MusicSlot? Music);

    RaylibAudioBackend(ILog? log) => this.log = log;

    /// <summary>Opens the audio device. When there is none (no sound card, no sound server), says so in the
    /// log and returns a <see cref="SilentAudioBackend"/> on <paramref name="time"/> instead, so the game runs on.</summary>
    public static IAudioBackend OpenOrSilent(GameTime time, ILog? log)
    {
        try
        {
            // Audio may be opened before the window is, so raylib's lines are routed here too. What raylib and ALSA
            // say while looking for a device goes to the log file only: the line below is the one a player needs.
            Platform.Hosting.RaylibLog.Route(log);
            using (Platform.Hosting.RaylibLog.Quietly()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
            log?.Warning("No audio device could be opened; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
        }
        return new SilentAudioBackend(time);
    }

    public string Name => "raylib";

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (!disposed) Raylib.SetMasterVolume(master);
        }
    }

    public AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed) return default;
        volume = Math.Clamp(volume, 0f, 1f);
        // Set on every play: a slot keeps the pitch of whatever played on it last.
        pitch = AudioPitch.Clamp(pitch);
        var id = AudioVoice.Next().Id;
        if (loop || clip.Length > StreamLongerThan)
        {
            var slot = FreeMusic(clip);
            if (slot == null) return default;
            slot.Owner = id;
            slot.Stream.Looping = loop;
            Raylib.SetMusicVolume(slot.Stream, volume);
            Raylib.SetMusicPitch(slot.Stream, pitch);
            // Stopping rewinds the decoder, so a slot whose last play ran out starts from the top.
            Raylib.StopMusicStream(slot.Stream);
            Raylib.PlayMusicStream(slot.Stream);
            playing[id] = new Playing(null, -1, slot);
        }
        else
        {
            var set = SoundsOf(clip);
            if (set == null) return default;
            int at = FreeSlot(set);
            var sound = set.Slots[at];
            if (set.Owner[at] != 0) playing.Remove(set.Owner[at]);
            set.Owner[at] = id;
            set.StartedAt[at] = ++set.Plays;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
            playing[id] = new Playing(set, at, null);
        }
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (!playing.Remove(voice.Id, out var p) || disposed) return;
        if (p.Music is { } m) { Raylib.StopMusicStream(m.Stream); m.Owner = 0; }
        else if (p.Set is { } s) { Raylib.StopSound(s.Slots[p.Slot]); s.Owner[p.Slot] = 0; }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (disposed || !playing.TryGetValue(voice.Id, out var p)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (p.Music is { } m) Raylib.SetMusicVolume(m.Stream, volume);
        else if (p.Set is { } s) Raylib.SetSoundVolume(s.Slots[p.Slot], volume);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (disposed || !playing.TryGetValue(voice.Id, out var p)) return;
        pitch = AudioPitch.Clamp(pitch);
        if (p.Music is { } m) Raylib.SetMusicPitch(m.Stream, pitch);
        else if (p.Set is { } s) Raylib.SetSoundPitch(s.Slots[p.Slot], pitch);
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (disposed || !playing.TryGetValue(voice.Id, out var p)) return false;
        bool on = p.Music is { } m ? Raylib.IsMusicStreamPlaying(m.Stream) : Raylib.IsSoundPlaying(p.Set!.Slots[p.Slot]);
        if (!on) Release(voice.Id, p);
        return on;
    }

    public void Update()
    {
        if (disposed) return;
        // Streams only advance when fed; feeding is also where a loop wraps around.
        foreach (var slots in music.Values)
            foreach (var slot in slots)
                if (slot.Owner != 0) Raylib.UpdateMusicStream(slot.Stream);
        var ended = this.ended;
        ended.Clear();
        foreach (var (id, p) in playing)
        {
            bool on = p.Music is { } m ? Raylib.IsMusicStreamPlaying(m.Stream) : Raylib.IsSoundPlaying(p.Set!.Slots[p.Slot]);
            if (!on) ended.Add(id);
        }
        foreach (var id in ended) Release(id, playing[id]);
        ended.Clear();
    }

    void Release(long id, Playing p)
    {
        playing.Remove(id);
        if (p.Music is { } m && m.Owner == id) m.Owner = 0;
        else if (p.Set is { } s && s.Owner[p.Slot] == id) s.Owner[p.Slot] = 0;
    }

    SoundSet? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.FilePath, out var set)) return set;
        var sound = Raylib.LoadSound(clip.FilePath);
        if (!Raylib.IsSoundValid(sound))
        {
            Report(clip);
            // Remembered as missing, so a broken file is not decoded again on every play.
            sounds[clip.FilePath] = null;
            return null;
        }
        set = new SoundSet();
        set.Slots.Add(sound);
        set.Owner.Add(0);
        set.StartedAt.Add(0);
        sounds[clip.FilePath] = set;
        return set;
    }

    static int FreeSlot(SoundSet set)
    {
        for (int i = 0; i < set.Slots.Count; i++)
            if (set.Owner[i] == 0 || !Raylib.IsSoundPlaying(set.Slots[i])) return i;
        if (set.Slots.Count < VoicesPerClip)
        {
            set.Slots.Add(Raylib.LoadSoundAlias(set.Slots[0]));
            set.Owner.Add(0);
            set.StartedAt.Add(0);
            return set.Slots.Count - 1;
        }
        int oldest = 0;
        for (int i = 1; i < set.Slots.Count; i++)
            if (set.StartedAt[i] < set.StartedAt[oldest]) oldest = i;
        return oldest;
    }

    MusicSlot? FreeMusic(AudioClip clip)
    {
        if (!music.TryGetValue(clip.FilePath, out var slots)) music[clip.FilePath] = slots = new();
        foreach (var s in slots)
            if (s.Owner == 0) return s;
        if (slots.Count >= VoicesPerClip) return null;
        var stream = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(stream)) { Report(clip); return null; }
        var slot = new MusicSlot(stream);
        slots.Add(slot);
        return slot;
    }

    void Report(AudioClip clip)
    {
        if (reported.Add(clip.FilePath)) log?.Warning($"Sound '{clip.FilePath}' could not be loaded by the audio device; it stays silent.");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        playing.Clear();
        foreach (var set in sounds.Values)
        {
            if (set == null) continue;
            // Aliases first: they borrow the first sound's samples.
            for (int i = set.Slots.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(set.Slots[i]);
            Raylib.UnloadSound(set.Slots[0]);
        }
        sounds.Clear();
        foreach (var slots in music.Values)
            foreach (var s in slots) Raylib.UnloadMusicStream(s.Stream);
        music.Clear();
        Raylib.CloseAudioDevice();
    }
}
