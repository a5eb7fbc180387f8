using System.Buffers.Binary;
using Platform.Content;

namespace Platform.Audio;

/// <summary>How a clip's samples are stored.</summary>
public enum AudioFormat { Wav, Ogg }

/// <summary>
/// A sound file and what its headers say about it: format, sample rate, channels and length.
/// Only the headers are read here; the samples are loaded by the backend that plays the clip,
/// the first time it does, so a headless run never decodes a sound.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The extensions tried, in order, when a clip is named by a resource path without one.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".wav", ".ogg"];

    AudioClip(string filePath, AudioFormat format, int sampleRate, int channels, long frames)
    {
        FilePath = filePath;
        Name = Path.GetFileNameWithoutExtension(filePath);
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frames;
        Length = (double)frames / sampleRate;
    }

    /// <summary>The file name without its folder and extension ("coin").</summary>
    public string Name { get; }
    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }
    public AudioFormat Format { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }
    /// <summary>Length in seconds.</summary>
    public double Length { get; }

    /// <summary>Reads the headers of a WAV or Ogg Vorbis file (told apart by content, not by extension).
    /// A missing, unreadable or malformed file gives a <see cref="ResourceException"/>.</summary>
    public static AudioClip Load(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        try
        {
            using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            Span<byte> magic = stackalloc byte[4];
            if (file.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw Bad(full, "it is too short to be a sound");
            file.Position = 0;
            if (magic.SequenceEqual("RIFF"u8)) return ReadWav(file, full);
            if (magic.SequenceEqual("OggS"u8)) return ReadOgg(file, full);
            throw Bad(full, "it is neither a RIFF/WAVE nor an Ogg file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException($"Sound '{full}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>The clip at resource path <paramref name="path"/> ("Sounds/coin"), trying ".wav" then ".ogg".</summary>
    public static AudioClip Load(Resources resources, string path) =>
        Load(resources.ResolveFile(path, [.. Extensions]));

    public override string ToString() => $"AudioClip({Name}, {Format}, {Length:0.###} s)";

    // ---- WAV ----

    static AudioClip ReadWav(FileStream file, string path)
    {
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, false) < 12 || !head[8..12].SequenceEqual("WAVE"u8))
            throw Bad(path, "its RIFF header does not say WAVE");

        int channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (file.ReadAtLeast(chunk, 8, false) == 8)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = file.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || file.ReadAtLeast(fmt, 16, false) < 16) throw Bad(path, "its format chunk is truncated");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                // PCM, IEEE float, and the extensible wrapper that carries either.
                if (tag is not (1 or 3 or 0xFFFE)) throw Bad(path, $"its sample format {tag} is compressed; only PCM and float are played");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                if (channels == 0 || rate == 0 || blockAlign == 0) throw Bad(path, "its format chunk has a zero channel count, rate or block size");
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad(path, "its data chunk comes before the format chunk");
                // Writers that stream leave the size unset (0 or all ones); the rest of the file is the data then.
                long available = file.Length - body;
                if (size == 0 || size > available) size = available;
                return new AudioClip(path, AudioFormat.Wav, rate, channels, size / blockAlign);
            }
            // Chunks are padded to an even length.
            file.Position = body + size + (size & 1);
        }
        throw Bad(path, haveFormat ? "it has no data chunk" : "it has no format chunk");
    }

    // ---- Ogg Vorbis ----

    // An Ogg page header up to its segment table.
    const int PageHeader = 27;

    static AudioClip ReadOgg(FileStream file, string path)
    {
        // The first page holds exactly the identification packet, which names the rate and channels.
        var first = new byte[PageHeader + 255 + 30];
        int got = file.ReadAtLeast(first, first.Length, false);
        if (got < PageHeader + 1) throw Bad(path, "its first Ogg page is truncated");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(14));
        int segments = first[26];
        int packet = PageHeader + segments;
        if (got < packet + 30) throw Bad(path, "its first Ogg page is truncated");
        var id = first.AsSpan(packet, 30);
        if (id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8)) throw Bad(path, "its Ogg stream is not Vorbis");
        int channels = id[11];
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (channels == 0 || rate == 0 || rate > int.MaxValue) throw Bad(path, "its Vorbis header has a zero channel count or rate");

        // The granule position of the stream's last page is the number of samples decoded by its end.
        long granule = LastGranule(file, serial);
        if (granule <= 0) throw Bad(path, "no Ogg page gives the stream's length");
        return new AudioClip(path, AudioFormat.Ogg, (int)rate, channels, granule);
    }

    static long LastGranule(FileStream file, uint serial)
    {
        // A page is at most 65 307 bytes, so the last one starts within that distance of the end;
        // the window grows in case the file ends in pages of another stream or in junk.
        for (long window = 65536 + PageHeader; ; window *= 4)
        {
            long start = Math.Max(0, file.Length - window);
            var tail = new byte[file.Length - start];
            file.Position = start;
            file.ReadExactly(tail);
            for (int i = tail.Length - PageHeader; i >= 0; i--)
            {
                if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
                if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
                long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
                // -1 marks a page on which no packet ends; an earlier page has the count.
                if (granule >= 0) return granule;
            }
            if (start == 0) return -1;
        }
    }

    static ResourceException Bad(string path, string why) => new($"Sound '{path}' cannot be used: {why}.");
}
