using System.Buffers.Binary;
using System.Text;
using Platform.Audio;
using Platform.Content;
using Platform.Core;

namespace Platform.Tests;

public sealed class AudioTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "audio-tests-" + Guid.NewGuid().ToString("N"));

    public AudioTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // ---- files ----

    // A WAV of silence. The variants are the header shapes writers really produce.
    static byte[] Wav(int rate, int channels, int bits, int frames, bool oddChunkFirst = false, bool sizeUnset = false, bool extensible = false)
    {
        int block = channels * bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (oddChunkFirst)
        {
            // An odd-sized chunk is followed by a pad byte that is not counted in its size.
            w.Write("LIST"u8); w.Write(5); w.Write("INFOx"u8); w.Write((byte)0);
        }
        w.Write("fmt "u8); w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? -2 : bits == 32 ? 3 : 1)); w.Write((short)channels);
        w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)bits);
        if (extensible) { w.Write((short)22); w.Write((short)bits); w.Write(0); w.Write(new byte[16]); }
        w.Write("data"u8); w.Write(sizeUnset ? -1 : frames * block);
        w.Write(new byte[frames * block]);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    static byte[] OggPage(uint serial, long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    static byte[] VorbisId(int channels, int rate)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), rate);
        return p;
    }

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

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
        Assert.Equal(variant.StartsWith("ogg") ? AudioFormat.Ogg : AudioFormat.Wav, clip.Format);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(seconds, clip.Length, 9);
    }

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
        Assert.NotNull(dir);
        var resources = new Resources(Path.Combine(dir.FullName, "src", "game", "resources"));
        string[] effects = ["launch", "gate_pass", "gate_remove", "soldier_pop", "camp_hit", "camp_destroyed", "button_click", "coin", "win", "fail"];
        foreach (var name in effects)
        {
            var clip = AudioClip.Load(resources, "Sounds/" + name);
            Assert.True(clip is { SampleRate: 22050, Channels: 1 }, $"{clip}: {clip.SampleRate} Hz, {clip.Channels} channels");
            Assert.InRange(clip.Length, 0.02, 2.0);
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
        Frames(scene, 1);
        if (oneShot) source.PlayOneShot(clip);
        else { source.clip = clip; source.Play(); }
        Assert.True(source.IsPlaying);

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
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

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
        Assert.Equal(0.4f, backend.EffectiveVolume(voice), 5);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
    }
}
