using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Platform.Device;

namespace Platform.Services.Analytics;

// Appends one JSON object per line to a file, from a background writer. The game thread only formats
// the line and hands it over: a write can stall for tens of milliseconds on a slow or busy disk, which
// would be a dropped frame. The hand-over queue is bounded, so a disk that never comes back costs a
// fixed amount of memory; past that, new lines are dropped and counted. Failing to write is logged once
// and then every line is dropped: analytics must never take the game down.
sealed class JsonLinesSink : IDisposable
{
    // Enough for minutes of a chatty game's events; beyond that the disk is not coming back soon.
    public const int QueueCapacity = 4096;

    static readonly JsonWriterOptions jsonOptions = new()
    {
        // The lines go to a file, not into a web page; readable text beats escaped text there.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    readonly Channel<string> channel = Channel.CreateBounded<string>(new BoundedChannelOptions(QueueCapacity)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });
    readonly ILog? log;
    readonly IClock clock;
    readonly Task writer;
    readonly object progress = new();
    long queued, done, dropped;
    int failedOnce, overflowOnce, disposed;

    // The file is opened by the writer on its first line, so a bad folder costs the caller nothing.
    public JsonLinesSink(string filePath, string service, ILog? log = null, IClock? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        Service = service;
        this.log = log;
        this.clock = clock ?? new SystemClock();
        writer = Task.Run(WriteLoop);
    }

    public string FilePath { get; }
    public string Service { get; }
    public long Dropped => Interlocked.Read(ref dropped);

    // The time is taken here, on the caller's thread, so a writer that falls behind does not skew it.
    public void Write(string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (Volatile.Read(ref disposed) != 0) return;
        string line;
        try { line = Format(name, parameters); }
        catch (Exception e)
        {
            // Only a value no JSON can hold gets here; lose the event, not the frame.
            log?.Warning($"{Service}: event '{name}' could not be written as JSON ({e.Message}); it is dropped.");
            Interlocked.Increment(ref dropped);
            return;
        }
        if (Volatile.Read(ref failedOnce) != 0) { Interlocked.Increment(ref dropped); return; }
        Interlocked.Increment(ref queued);
        if (channel.Writer.TryWrite(line)) return;
        Interlocked.Increment(ref dropped);
        Finished();
        if (Interlocked.Exchange(ref overflowOnce, 1) == 0)
            log?.Warning($"{Service}: the writer is falling behind; events are being dropped.");
    }

    string Format(string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, jsonOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case null: w.WriteNull(key); break;
                        case long l: w.WriteNumber(key, l); break;
                        case int i: w.WriteNumber(key, i); break;
                        case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                        case bool b: w.WriteBoolean(key, b); break;
                        default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Blocks: for shutdown and tests, never for the frame loop.
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref queued);
        var deadline = DateTime.UtcNow + timeout;
        lock (progress)
        {
            while (done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(progress, left);
            }
        }
        return true;
    }

    async Task WriteLoop()
    {
        var reader = channel.Reader;
        StreamWriter? file = null;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var line))
                {
                    if (Volatile.Read(ref failedOnce) == 0)
                    {
                        try
                        {
                            file ??= Open();
                            file.Write(line);
                            file.Write('\n');
                        }
                        catch (Exception e)
                        {
                            Fail(e);
                            file?.Dispose();
                            file = null;
                        }
                    }
                    if (Volatile.Read(ref failedOnce) != 0) Interlocked.Increment(ref dropped);
                    // Counted only once flushed below, so Flush means "on disk".
                    if (reader.Count == 0) FlushFile(ref file);
                    Finished();
                }
            }
        }
        finally { file?.Dispose(); }
    }

    void FlushFile(ref StreamWriter? file)
    {
        if (file == null) return;
        try { file.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            file.Dispose();
            file = null;
        }
    }

    StreamWriter Open()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    void Fail(Exception e)
    {
        if (Interlocked.Exchange(ref failedOnce, 1) == 0)
            log?.Warning($"{Service}: cannot write '{FilePath}' ({e.Message}); events are dropped from now on.");
    }

    void Finished()
    {
        lock (progress)
        {
            done++;
            Monitor.PulseAll(progress);
        }
    }

    // The wait is bounded: a stuck disk must not hang the game's exit.
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        channel.Writer.TryComplete();
        try { writer.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException e) { log?.Warning($"{Service}: the writer stopped with an error ({e.InnerException?.Message})."); }
    }
}
