using System.Globalization;
using System.Text;

namespace Platform.Device;

/// <summary>
/// The log a player's game keeps in its data folder. Every line goes on to the log it wraps (the console) and into
/// the file with its time; a failure's trace goes into the file only, and the console gets the one line with the
/// file's path, so a player sees what failed and a developer finds the rest. The file stays small: once it would
/// pass <see cref="MaxBytes"/> it becomes <c>name.1</c> (dropping the one before) and a fresh file starts.
/// A file that cannot be written leaves everything, traces included, to the console, and is tried again after
/// <see cref="RetryAfter"/>; the first line written after that says how many the file is missing.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>The size at which the file is rotated: some thousand lines, or a few dozen traces.</summary>
    public const long DefaultMaxBytes = 256 * 1024;

    readonly ILog console;
    readonly IClock clock;
    readonly Lock gate = new();
    StreamWriter? writer;
    long length;
    bool unwritable;
    // While the file fails: when it last did, and the lines it missed since it first did.
    DateTime failedAt;
    long missed;

    /// <param name="path">The file; its folder is made when missing.</param>
    /// <param name="console">Where every line goes as well.</param>
    /// <param name="clock">Stamps the lines; the machine's clock by default.</param>
    /// <param name="maxBytes">The size at which the file is rotated.</param>
    public FileLog(string path, ILog console, IClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.console = console;
        this.clock = clock ?? new SystemClock();
        MaxBytes = Math.Max(1024, maxBytes);
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <inheritdoc/>
    public void Info(string message)
    {
        console.Info(message);
        Write("info", message);
    }

    /// <inheritdoc/>
    public void Warning(string message)
    {
        console.Warning(message);
        Write("warning", message);
    }

    /// <inheritdoc/>
    public void Error(string message)
    {
        console.Error(message);
        Write("error", message);
    }

    /// <summary>Into the file only; the console is spared it.</summary>
    public void Detail(string message) => Write("detail", message);

    /// <inheritdoc/>
    public void Error(string message, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Write("error", message + Environment.NewLine + error)) console.Error($"{message} (the full trace is in {Path})");
        else console.Error(message, error);
    }

    /// <summary>Closes the file; a later line opens it again.</summary>
    public void Dispose()
    {
        lock (gate) Close();
    }

    // Closing flushes what the writer still holds, which fails again on a full disk: the writer is gone either way.
    void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        writer = null;
    }

    /// <summary>How long after a failed write the file is tried again: a full disk may have been freed meanwhile.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    // True when the line is in the file.
    bool Write(string level, string message)
    {
        var now = clock.Now;
        var line = $"{now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";
        string? failure = null;
        long gap;
        lock (gate)
        {
            if (unwritable && now - failedAt < RetryAfter)
            {
                missed++;
                return false;
            }
            gap = unwritable ? missed : 0;
            try
            {
                if (gap > 0) Append($"{now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [warning] " +
                                    $"{gap} line(s) of the log could not be written here and are on the console only.");
                Append(line);
                unwritable = false;
                missed = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Close();
                failedAt = now;
                missed++;
                // Said once when the file stops working, not at every retry that fails too.
                if (unwritable) return false;
                unwritable = true;
                failure = e.Message;
            }
        }
        if (failure != null)
        {
            console.Warning($"The log file {Path} cannot be written ({failure}); the log goes to the console only, and the file is tried again now and then.");
            return false;
        }
        if (gap > 0) console.Info($"The log file {Path} is written again.");
        return true;
    }

    void Append(string line)
    {
        long bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (writer == null) Open();
        if (length > 0 && length + bytes > MaxBytes) Rotate();
        writer!.Write(line);
        writer.Write('\n');
        length += bytes;
    }

    void Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        // Flushed line by line: the lines before a crash are the ones that matter.
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    void Rotate()
    {
        Close();
        File.Move(Path, Path + ".1", overwrite: true);
        Open();
    }
}
