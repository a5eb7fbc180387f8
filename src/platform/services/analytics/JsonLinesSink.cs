using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Device;

namespace Platform.Services.Analytics;

// Appends one JSON object per line to a file, from a writer thread of its own. The game thread only formats
// the line and queues it: a write can stall for tens of milliseconds on a slow or busy disk, which would be a
// dropped frame. A write that fails (a full disk, a folder gone) keeps the lines queued and tries again, waiting
// longer each time; the queue is bounded, so a disk that never comes back costs a fixed amount of memory, and
// lines past the bound are dropped and counted. When writing works again, the count goes into the file as one
// "events_dropped" record after the lines that were held. Analytics must never take the game down.
sealed class JsonLinesSink : IDisposable
{
    // Enough for minutes of a chatty game's events; beyond that the disk is not coming back soon.
    public const int QueueCapacity = 4096;
    /// <summary>The name of the record that counts the events dropped while the queue was full.</summary>
    public const string DroppedEventName = "events_dropped";
    // Lines written by one write call, so a long queue goes out in a few large writes.
    const int BatchLines = 256;

    static readonly JsonWriterOptions jsonOptions = new()
    {
        // The lines go to a file, not into a web page; readable text beats escaped text there.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    readonly ILog? log;
    readonly IClock clock;
    readonly int capacity;
    readonly Thread writer;
    // The lock over everything below; the writer waits on it for lines, retries and the end.
    readonly object gate = new();
    readonly Queue<string> queue = new();
    long handedOver, finished, dropped, droppedUnreported;
    bool failing, waitingToRetry, stopping, disposed, warnedOverflow;
    int retryStep;

    // The file is opened by the writer on its first line, so a bad folder costs the caller nothing.
    public JsonLinesSink(string filePath, string service, ILog? log = null, IClock? clock = null, int capacity = QueueCapacity)
    {
        FilePath = Path.GetFullPath(filePath);
        Service = service;
        this.log = log;
        this.clock = clock ?? new SystemClock();
        this.capacity = Math.Max(1, capacity);
        writer = new Thread(WriteLoop) { IsBackground = true, Name = service + " writer" };
        writer.Start();
    }

    public string FilePath { get; }
    public string Service { get; }

    /// <summary>Events lost: past the queue's bound, not writable as JSON, or still held when the sink closed.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Whether the last write failed, so events are being held.</summary>
    public bool Failing
    {
        get { lock (gate) return failing; }
    }

    /// <summary>The waits between attempts while writing fails, the last one repeating.</summary>
    internal TimeSpan[] RetryDelays { get; set; } =
        [TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(30)];

    // The time is taken here, on the caller's thread, so a writer that falls behind does not skew it.
    public void Write(string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (Volatile.Read(ref disposed)) return;
        string line;
        try { line = Format(name, parameters); }
        catch (Exception e)
        {
            // Only a value no JSON can hold gets here; lose the event, not the frame.
            log?.Warning($"{Service}: event '{name}' could not be written as JSON ({e.Message}); it is dropped.");
            Interlocked.Increment(ref dropped);
            return;
        }
        bool warn = false;
        lock (gate)
        {
            if (disposed) return;
            if (queue.Count >= capacity)
            {
                Interlocked.Increment(ref dropped);
                droppedUnreported++;
                // While the file fails, a full queue is what was said already; otherwise the disk is just slow.
                warn = !failing && !warnedOverflow;
                warnedOverflow |= warn;
            }
            else
            {
                queue.Enqueue(line);
                handedOver++;
                if (!failing) Monitor.PulseAll(gate);
            }
        }
        if (warn) log?.Warning($"{Service}: the writer is falling behind; events are being dropped.");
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

    /// <summary>Waits up to <paramref name="timeout"/> until every event queued so far is in the file, or held
    /// because the file cannot be written (see <see cref="Failing"/>); false if the writer had not got that far.
    /// Blocks: for shutdown and tests, never for the frame loop.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            var target = handedOver;
            while (finished < target && !(failing && waitingToRetry))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }

    void WriteLoop()
    {
        FileStream? file = null;
        var batch = new List<string>(BatchLines);
        try
        {
            WriteAll(ref file, batch);
        }
        catch (Exception e)
        {
            // A fault of the writer itself, not of the disk: the events stay queued, the game plays on.
            log?.Warning($"{Service}: the writer stopped ({e.GetType().Name}: {e.Message}); events are no longer written.");
        }
        finally { file?.Dispose(); }
    }

    void WriteAll(ref FileStream? file, List<string> batch)
    {
        while (true)
        {
            long drops;
            lock (gate)
            {
                while (queue.Count == 0 && droppedUnreported == 0 && !stopping) Monitor.Wait(gate);
                // Closing with nothing left to write, or only a count that cannot be written either.
                if (queue.Count == 0 && (droppedUnreported == 0 || (stopping && failing))) return;
                batch.Clear();
                foreach (var line in queue)
                {
                    if (batch.Count == BatchLines) break;
                    batch.Add(line);
                }
                drops = droppedUnreported;
            }
            // The lines stay queued until they are in the file: a failed write loses none of them.
            var error = TryWrite(ref file, batch, drops);
            if (error == null ? Wrote(batch.Count, drops) : Failed(error)) return;
        }
    }

    // True when the writer is done: the sink is closing and nothing is left.
    bool Wrote(int lines, long drops)
    {
        bool recovered;
        lock (gate)
        {
            for (int i = 0; i < lines; i++) queue.Dequeue();
            finished += lines;
            droppedUnreported -= drops;
            recovered = failing;
            failing = false;
            retryStep = 0;
            Monitor.PulseAll(gate);
        }
        if (recovered)
            log?.Info($"{Service}: '{FilePath}' is written again; the events held were written" +
                      (drops > 0 ? $", and the {drops} that did not fit are counted in one \"{DroppedEventName}\" record." : "."));
        return false;
    }

    // True when the writer is done: the sink is closing, and its last attempt failed too. Otherwise it returns
    // when it is time to try again.
    bool Failed(Exception error)
    {
        bool first, done;
        int lost = 0;
        lock (gate)
        {
            first = !failing;
            failing = true;
            done = stopping;
            if (done)
            {
                lost = queue.Count;
                Interlocked.Add(ref dropped, lost);
                finished += lost;
                queue.Clear();
                Monitor.PulseAll(gate);
            }
        }
        // Said at once, before the wait: the state changed now.
        if (first)
            log?.Warning($"{Service}: cannot write '{FilePath}' ({error.Message}); events are held, up to {capacity}, " +
                         "and written when it works again.");
        if (lost > 0) log?.Info($"{Service}: {lost} event(s) could not be written before closing and are lost.");
        if (!done) WaitToRetry();
        return done;
    }

    void WaitToRetry()
    {
        lock (gate)
        {
            var delays = RetryDelays;
            var wake = DateTime.UtcNow + delays[Math.Min(retryStep++, delays.Length - 1)];
            waitingToRetry = true;
            Monitor.PulseAll(gate);
            // New events do not hurry a retry; only closing does, for one last attempt.
            while (!stopping)
            {
                var left = wake - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
            waitingToRetry = false;
        }
    }

    // Null when the lines (and the record of the drops) are in the file; the failure otherwise, with nothing of
    // the attempt left behind.
    Exception? TryWrite(ref FileStream? file, List<string> lines, long drops)
    {
        long start = -1;
        try
        {
            file ??= Open();
            start = file.Length;
            file.Position = start;
            var text = new StringBuilder();
            foreach (var line in lines) text.Append(line).Append('\n');
            if (drops > 0) text.Append(Format(DroppedEventName, [new("count", drops)])).Append('\n');
            file.Write(Encoding.UTF8.GetBytes(text.ToString()));
            file.Flush();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A write cut short by a full disk may have left part of a line: take it back, so the retry adds whole lines.
            try { if (file != null && start >= 0) file.SetLength(start); }
            catch (IOException) { }
            try { file?.Dispose(); }
            catch (IOException) { }
            file = null;
            return e;
        }
    }

    FileStream Open()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered, so a failed write has nothing left over to flush, and the file can be cut back to where it was.
        var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        try
        {
            // A line cut short (by a crash, say) would swallow the first line written after it.
            if (stream.Length > 0)
            {
                stream.Position = stream.Length - 1;
                if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    // The wait is bounded: a stuck disk must not hang the game's exit.
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        if (!writer.Join(TimeSpan.FromSeconds(2)))
            log?.Warning($"{Service}: the writer did not finish within 2 s; what it still held is lost.");
    }
}
