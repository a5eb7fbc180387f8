using System.Globalization;
using System.Text;

namespace Platform.Audio;

/// <summary>
/// Appends a line to a file for every voice an <see cref="AudioSystem"/> starts: the game time in seconds with
/// two decimals, a space and the clip's name ("12.35 tone"). It hears the system, not a backend, so a silent
/// run logs what a sound card would have played. Lines are flushed one by one: a run that dies keeps what it
/// played up to then. A file that cannot be written stops the log and keeps the reason in <see cref="Problem"/>.
/// </summary>
public sealed class AudioLog : IDisposable
{
    readonly AudioSystem audio;
    StreamWriter? writer;

    /// <summary>Starts logging the voices of <paramref name="audio"/> to the end of <paramref name="path"/>, which is
    /// made (with its folder) when missing. A file that cannot be opened leaves <see cref="Problem"/> set.</summary>
    public AudioLog(AudioSystem audio, string path)
    {
        ArgumentNullException.ThrowIfNull(audio);
        this.audio = audio;
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Problem = Reason(e);
            return;
        }
        audio.VoiceStarted += OnVoiceStarted;
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <summary>Lines written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>Why the file could not be written, once it could not; none while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>The line for a voice of <paramref name="clipName"/> started at <paramref name="seconds"/> of game time.</summary>
    public static string Line(double seconds, string clipName) =>
        seconds.ToString("0.00", CultureInfo.InvariantCulture) + " " + clipName;

    void OnVoiceStarted(AudioClip clip, AudioVoice voice)
    {
        if (writer == null) return;
        try
        {
            writer.Write(Line(audio.Scene.Time.Time, clip.Name));
            writer.Write('\n');
            Lines++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Problem = Reason(e);
            Close();
        }
    }

    void Close()
    {
        audio.VoiceStarted -= OnVoiceStarted;
        var w = writer;
        writer = null;
        // Closing flushes; on a full disk that fails too, and the reason is already kept.
        try { w?.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>Stops logging and closes the file.</summary>
    public void Dispose() => Close();

    static string Reason(Exception e) => e.Message.TrimEnd().TrimEnd('.');
}
