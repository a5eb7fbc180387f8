/*
 * Checks how clips are read from WAV and Ogg headers, how sources play them, and how the audio log
 * records them. The files are built byte by byte by Wav, OggPage and VorbisId, saved by Write in a
 * temporary folder, and opened through AudioClip.Load. For playback, Rig installs a silent backend
 * that runs on the scene's game time, so Frames alone decides when a clip ends and no sound card
 * is needed. One test reads the sounds the game ships instead and holds them to limits of format,
 * length and size.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Audio;
using Platform.Content;
using Platform.Core;

namespace Platform.Tests;

public sealed class AudioTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "audio-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Created before each test, so Dispose can delete it without asking whether it exists.
    /// </summary>
    public AudioTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // ---- files ----

    // A WAV of silence. The variants are the header shapes writers really produce.
    static byte[] Wav(int rate, int channels, int bits, int frames, bool oddChunkFirst = false, bool sizeUnset = false, bool extensible = false)
    {
        // Bytes for one sample on all channels: 2 channels of 16 bits make 4.
        int block = channels * bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (oddChunkFirst)
        {
            // An odd-sized chunk is followed by a pad byte that is not counted in its size.
            w.Write("LIST"u8); w.Write(5); w.Write("INFOx"u8); w.Write((byte)0);
        }
        // The plain format chunk has 16 bytes. The extensible one adds a 2-byte size and the 22
        // bytes it announces, 40 in all.
        w.Write("fmt "u8); w.Write(extensible ? 40 : 16);
        // The format tag: -2 is 0xFFFE, extensible; 3 is float, used for 32 bits; 1 is PCM.
        w.Write((short)(extensible ? -2 : bits == 32 ? 3 : 1)); w.Write((short)channels);
        w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)bits);
        if (extensible) { w.Write((short)22); w.Write((short)bits); w.Write(0); w.Write(new byte[16]); }
        // A size of -1 is what a writer leaves when it streams and cannot go back to fill it in.
        // The length then has to come from the bytes that are really there.
        w.Write("data"u8); w.Write(sizeUnset ? -1 : frames * block);
        w.Write(new byte[frames * block]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own tag and size field, 8 bytes, and is known only now that
        // all chunks are written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Builds a page holding one packet: a 27-byte header, one length byte, then the packet. The
    /// packet must be shorter than 255 bytes, because a length byte of 255 means that it continues.
    /// The checksum stays zero, so these pages load only while the loader does not verify it.
    /// </summary>
    static byte[] OggPage(uint serial, long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        // The granule position, which in Vorbis counts the samples up to the end of the last
        // packet finished on the page. It is what gives a clip its length.
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    /// <summary>
    /// The Vorbis identification packet: type 1, the word vorbis, four bytes of version left at
    /// zero, then channels at 11 and sample rate at 12. The bit rates and block sizes after them
    /// are left at zero too.
    /// </summary>
    static byte[] VorbisId(int channels, int rate)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), rate);
        return p;
    }

    /// <summary>
    /// The name may contain folders, which are created on the way.
    /// </summary>
    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The expected seconds are frames over rate: 11025 / 22050 = 0.5, and for the Ogg file 33075 /
    /// 22050 = 1.5.
    /// </summary>
    public static TheoryData<string, byte[], int, int, double> Clips => new()
    {
        { "pcm16 mono", Wav(22050, 1, 16, 11025), 22050, 1, 0.5 },
        { "pcm16 stereo after an odd chunk", Wav(44100, 2, 16, 66150, oddChunkFirst: true), 44100, 2, 1.5 },
        { "pcm8 streamed, size unset", Wav(8000, 1, 8, 2000, sizeUnset: true), 8000, 1, 0.25 },
        { "float32 extensible", Wav(48000, 2, 32, 12000, extensible: true), 48000, 2, 0.25 },
        {
            // Header pages, an audio page, a page on which no packet ends (-1), and a later stream's page
            // with a bigger count: the length is the last real count of the first stream.
            "ogg vorbis",
            [.. OggPage(7, 0, VorbisId(1, 22050)), .. OggPage(7, 0, [3, .. "vorbis"u8]), .. OggPage(7, 22050, new byte[40]),
             .. OggPage(7, 33075, new byte[40]), .. OggPage(7, -1, new byte[40]), .. OggPage(9, 999999, new byte[10])],
            22050, 1, 1.5
        },
    };

    [Theory, MemberData(nameof(Clips))]
    public void A_clip_knows_its_format_and_length_from_the_headers(string variant, byte[] file, int rate, int channels, double seconds)
    {
        // Named .bin: the format is told by content, not by the extension.
        var clip = AudioClip.Load(Write(variant.Replace(' ', '_') + ".bin", file));
        // The expected format is taken from the row's name, so a new Ogg row has to start with
        // "ogg".
        Assert.Equal(variant.StartsWith("ogg") ? AudioFormat.Ogg : AudioFormat.Wav, clip.Format);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(seconds, clip.Length, 9);
    }

    /// <summary>
    /// The cut at 36 bytes falls right after the format chunk (12 + 8 + 16), so no data chunk
    /// follows. The compressed variant replaces the format tag at bytes 20 and 21. The last row has
    /// only a header page, whose sample count is 0.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not a sound", Encoding.ASCII.GetBytes("hello, this is text") },
        { "wav without data", Wav(22050, 1, 16, 10)[..36] },
        { "wav of a compressed format", [.. Wav(22050, 1, 16, 10)[..20], 0x55, 0, .. Wav(22050, 1, 16, 10)[22..]] },
        { "ogg that is not vorbis", OggPage(1, 0, [.. "OpusHead"u8, .. new byte[30]]) },
        { "ogg with no length", OggPage(1, 0, VorbisId(1, 22050)) },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_file_that_is_no_usable_sound_is_refused(string variant, byte[] file)
    {
        var path = Write(variant.Replace(' ', '_') + ".bin", file);
        var e = Assert.Throws<ResourceException>(() => AudioClip.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void The_shipped_sounds_are_short_mono_clips_and_the_music_a_longer_quiet_loop()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        // The search climbs from the test binaries to the folder holding the solution file; null
        // means it passed the root without finding it.
        Assert.NotNull(dir);
        var resources = new Resources(Path.Combine(dir.FullName, "src", "game", "resources"));
        string[] effects = ["launch", "gate_pass", "gate_remove", "soldier_pop", "camp_hit", "camp_destroyed", "button_click", "coin", "win", "fail"];
        foreach (var name in effects)
        {
            var clip = AudioClip.Load(resources, "Sounds/" + name);
            Assert.True(clip is { SampleRate: 22050, Channels: 1 }, $"{clip}: {clip.SampleRate} Hz, {clip.Channels} channels");
            Assert.InRange(clip.Length, 0.02, 2.0);
            // Two seconds of 16-bit mono at 22050 Hz are 88,200 bytes plus the header, so a clip
            // within the length limit also fits here.
            Assert.InRange(new FileInfo(clip.FilePath).Length, 1, 100_000);
        }
        var music = AudioClip.Load(resources, "Sounds/music");
        Assert.Equal(AudioFormat.Ogg, music.Format);
        Assert.Equal(22050, music.SampleRate);
        Assert.InRange(music.Length, 10.0, 20.0);
        Assert.InRange(new FileInfo(music.FilePath).Length, 1, 1_000_000);
    }

    // ---- playing, silently ----

    (Scene scene, SilentAudioBackend backend, AudioSource source, AudioClip clip) Rig(double seconds)
    {
        var scene = new Scene();
        // The backend takes the scene's own clock, which is why freezing or stepping the scene
        // governs the voices too.
        var backend = new SilentAudioBackend(scene.Time);
        AudioSystem.Install(scene, backend);
        Write(Path.Combine("res", "Sounds", "tone.wav"), Wav(22050, 1, 16, (int)(22050 * seconds)));
        var clip = AudioClip.Load(new Resources(Path.Combine(folder, "res")), "Sounds/tone");
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        return (scene, backend, source, clip);
    }

    static void Frames(Scene scene, int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) scene.Loop.Frame(dt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_played_once_ends_after_its_length_of_game_time_and_waits_while_time_is_frozen(bool oneShot)
    {
        var (scene, backend, source, clip) = Rig(0.5);
        // One frame runs before playing, so the clip starts with the clock already moving.
        Frames(scene, 1);
        if (oneShot) source.PlayOneShot(clip);
        else { source.clip = clip; source.Play(); }
        Assert.True(source.IsPlaying);

        // 0.2 s play, then 50 frames at scale 0 add nothing, though they would cover the clip ten
        // times over. Two more frames make 0.4 s and the last one 0.5 s.
        Frames(scene, 2);
        scene.Time.TimeScale = 0f;
        Frames(scene, 50);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.ActiveVoices);

        scene.Time.TimeScale = 1f;
        Frames(scene, 2);
        Assert.True(source.IsPlaying, "0.4 s of a 0.5 s clip have played");
        Frames(scene, 1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void A_loop_plays_until_stopped_or_deactivated_and_follows_the_volumes()
    {
        var (scene, backend, source, clip) = Rig(0.5);
        source.clip = clip;
        source.loop = true;
        source.volume = 0.5f;
        source.playOnActivate = true;
        // The component was added to an object that was already active, so it is switched off and
        // on to make playOnActivate act.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        // Ten seconds, twenty times the length of the clip.
        Frames(scene, 100);
        Assert.True(source.IsPlaying);

        // A one-shot on top ends by itself; the loop goes on.
        source.PlayOneShot(clip, 0.5f);
        Frames(scene, 10);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.ActiveVoices);

        var audio = AudioSystem.Of(scene);
        audio.MasterVolume = 0.5f;
        source.volume = 0.8f;
        Frames(scene, 1);
        var voice = Assert.Single(backend.PlayingVoices);
        // The source's 0.8 times the master's 0.5. Both were changed while the loop was playing,
        // and one frame was enough to bring them to its voice.
        Assert.Equal(0.4f, backend.EffectiveVolume(voice), 5);

        // Deactivating stops the voice at once, with no frame in between, and activating again
        // starts a new one.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void A_higher_pitch_gets_through_a_clip_sooner_and_a_change_counts_from_the_moment_it_is_made()
    {
        var (scene, backend, source, clip) = Rig(0.5);
        Frames(scene, 1);
        // A one-shot at twice the speed: 0.25 s of game time.
        source.pitch = 2f;
        source.PlayOneShot(clip);
        var shot = Assert.Single(backend.PlayingVoices);
        Assert.Equal(2f, backend.Pitch(shot));
        // 0.2 s of game time at double speed are 0.4 s of clip; the third frame passes the end at
        // 0.5 s.
        Frames(scene, 2, 0.1f);
        Assert.True(backend.IsPlaying(shot));
        Frames(scene, 1, 0.1f);
        Assert.False(backend.IsPlaying(shot));

        // The main clip: 0.3 s at 1 (a change reaches it on the next frame), then its last 0.2 s at half speed
        // take 0.4 s.
        source.pitch = 1f;
        source.clip = clip;
        source.Play();
        var main = Assert.Single(backend.PlayingVoices);
        Frames(scene, 2, 0.1f);
        source.pitch = 0.5f;
        // This frame still plays at speed 1 and brings the clip to 0.3 s. The next three add 0.05
        // s each, up to 0.45 s.
        Frames(scene, 1, 0.1f);
        Assert.Equal(0.5f, backend.Pitch(main));
        Frames(scene, 3, 0.1f);
        Assert.True(source.IsPlaying, "0.05 s of clip is still to play");
        Frames(scene, 2, 0.1f);
        Assert.False(source.IsPlaying);

        // Out of range and no number: held to what a sound card plays.
        source.pitch = 100f;
        // Playing again replaces the main voice, so there is still only one to look at.
        source.Play();
        Assert.Equal(AudioPitch.Max, backend.Pitch(Assert.Single(backend.PlayingVoices)));
        source.pitch = float.NaN;
        source.Play();
        Assert.Equal(1f, backend.Pitch(Assert.Single(backend.PlayingVoices)));
    }

    /// <summary>The silent backend, refusing to play one clip by name (a sound card that could not load it).</summary>
    sealed class Refusing(GameTime time, string refused) : IAudioBackend
    {
        readonly SilentAudioBackend inner = new(time);
        public string Name => "refusing";
        public float MasterVolume { get => inner.MasterVolume; set => inner.MasterVolume = value; }
        /// <summary>
        /// A default voice tells the caller that nothing started. The other members pass straight
        /// to the inner backend, so clips with other names behave as usual.
        /// </summary>
        public AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch) =>
            clip.Name == refused ? default : inner.Play(clip, volume, loop, pitch);
        public void Stop(AudioVoice voice) => inner.Stop(voice);
        public void SetVolume(AudioVoice voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(AudioVoice voice, float pitch) => inner.SetPitch(voice, pitch);
        public bool IsPlaying(AudioVoice voice) => inner.IsPlaying(voice);
        public void Update() => inner.Update();
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void The_audio_log_appends_a_line_of_game_seconds_and_name_for_every_voice_that_really_started()
    {
        var scene = new Scene();
        var audio = AudioSystem.Install(scene, new Refusing(scene.Time, "broken"));
        var res = new Resources(Path.Combine(folder, "res"));
        foreach (var name in new[] { "launch", "gate_pass", "broken" })
            Write(Path.Combine("res", "Sounds", name + ".wav"), Wav(22050, 1, 16, 2205));
        AudioClip Clip(string name) => AudioClip.Load(res, "Sounds/" + name);
        // The file already has a line, which must survive: the log appends.
        var file = Write(Path.Combine("logs", "audio.log"), "earlier run\n"u8.ToArray());

        var speaker = scene.CreateObject("speaker").AddComponent<AudioSource>();
        using (var log = new AudioLog(audio, file))
        {
            Assert.Null(log.Problem);
            speaker.PlayOneShot(Clip("launch"));
            // 247 frames of 0.05 s are 12.35 s, the time expected in the next lines.
            Frames(scene, 247, 0.05f);
            speaker.PlayOneShot(Clip("gate_pass"));
            speaker.PlayOneShot(Clip("broken"));
            // Played through the audio system without a source, and logged all the same. The
            // refused clip before it adds no line, hence three.
            audio.Play(Clip("launch"));
            Assert.Equal(3, log.Lines);
        }
        // The log is disposed by now, so this sound must not reach the file.
        speaker.PlayOneShot(Clip("launch"));
        Assert.Equal(["earlier run", "0.00 launch", "12.35 gate_pass", "12.35 launch"], File.ReadAllLines(file));

        // Times have two decimals, with zeros filled in and no padding in front.
        Assert.Equal("3.10 win", AudioLog.Line(3.1, "win"));
        Assert.Equal("100.50 music", AudioLog.Line(100.5, "music"));
        Assert.Equal("0.01 button_click", AudioLog.Line(0.0149, "button_click"));
    }

    [Fact]
    public void An_audio_log_that_cannot_be_opened_says_why_and_logs_nothing()
    {
        var scene = new Scene();
        var audio = AudioSystem.Install(scene);
        // A folder at the log's own path, which cannot be opened as a file.
        var folderInTheWay = Directory.CreateDirectory(Path.Combine(folder, "a-folder")).FullName;
        using var log = new AudioLog(audio, folderInTheWay);
        // The failure is reported through Problem and the constructor does not throw, so a game
        // can run on without its log.
        Assert.NotNull(log.Problem);
        Assert.Equal(0, log.Lines);
    }
}
