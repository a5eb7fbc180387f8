using Platform.Device;

namespace Platform.Services.Analytics;

/// <summary>Product analytics: named events with at most one parameter.</summary>
public interface IAnalytics
{
    void Event(string name);
    void Event(string name, string param, string value);
    void Event(string name, string param, long value);
}

/// <summary>Install attribution: set up with the service's keys, started once, then sent events.</summary>
public interface IAttribution
{
    void Init(string devKey, string appId);
    void Start();
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>
/// What the desktop services share: what they are told goes as JSON lines, written off the caller's
/// thread, into one file of the data folder; while the file cannot be written, they wait in a bounded queue.
/// </summary>
public abstract class JsonLinesService : IDisposable
{
    private protected readonly JsonLinesSink sink;
    /// <summary>Where a call the service cannot take is reported.</summary>
    protected readonly ILog? log;

    /// <summary>Appends to <paramref name="fileName"/> in <paramref name="dataFolder"/>, each line naming
    /// <paramref name="service"/>.</summary>
    private protected JsonLinesService(string dataFolder, string fileName, string service, ILog? log, IClock? clock)
    {
        this.log = log;
        sink = new JsonLinesSink(Path.Combine(dataFolder, fileName), service, log, clock);
    }

    public string FilePath => sink.FilePath;
    /// <summary>Events lost: past the queue's bound while the file could not be written, or still held when the
    /// service closed.</summary>
    public long Dropped => sink.Dropped;

    /// <summary>Whether the file cannot be written just now, so events are held for a retry.</summary>
    public bool Failing => sink.Failing;

    /// <summary>Waits up to <paramref name="timeout"/> until the queued events are in the file, or held because it
    /// cannot be written; false if the writer had not got that far.</summary>
    public bool Flush(TimeSpan timeout) => sink.Flush(timeout);

    /// <summary>Writes what is queued (one last attempt if the file was failing) and closes the file.</summary>
    public void Dispose()
    {
        sink.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// Analytics for the desktop: each event becomes a line of <c>analytics.jsonl</c> in the data folder,
/// <c>{"time": ISO-8601 UTC, "service": "analytics", "name": ..., "params": {...}}</c>. Calls never block
/// and never throw; see <see cref="JsonLinesService.Dispose"/> for what is written at exit.
/// </summary>
public sealed class JsonLinesAnalytics : JsonLinesService, IAnalytics
{
    public const string FileName = "analytics.jsonl";

    int warned;

    public JsonLinesAnalytics(string dataFolder, ILog? log = null, IClock? clock = null)
        : base(dataFolder, FileName, "analytics", log, clock) { }

    public void Event(string name) => Write(name, null, null);
    public void Event(string name, string param, string value) => Write(name, param, value);
    public void Event(string name, string param, long value) => Write(name, param, value);

    void Write(string name, string? param, object? value)
    {
        if (string.IsNullOrEmpty(name) || (value != null && string.IsNullOrEmpty(param)))
        {
            if (Interlocked.Exchange(ref warned, 1) == 0) log?.Warning("analytics: an event without a name or parameter name was dropped.");
            return;
        }
        sink.Write(name, param == null ? null : [new(param, value)]);
    }
}

/// <summary>
/// Attribution for the desktop: a line of <c>attribution.jsonl</c> when started and for each event sent
/// after that. The dev key and app id are checked to be there but never written or logged. Events sent
/// before <see cref="Start"/> are dropped with a warning, as the order is the game's bug to fix.
/// </summary>
public sealed class JsonLinesAttribution : JsonLinesService, IAttribution
{
    public const string FileName = "attribution.jsonl";

    bool initialized, started;
    int warnedEarly;

    public JsonLinesAttribution(string dataFolder, ILog? log = null, IClock? clock = null)
        : base(dataFolder, FileName, "attribution", log, clock) { }

    public void Init(string devKey, string appId)
    {
        if (string.IsNullOrEmpty(devKey) || string.IsNullOrEmpty(appId))
            log?.Warning($"attribution: the {(string.IsNullOrEmpty(devKey) ? "dev key" : "app id")} is not set in the service settings.");
        initialized = true;
    }

    public void Start()
    {
        if (started) return;
        if (!initialized) log?.Warning("attribution: Start() before Init(); starting anyway.");
        started = true;
        sink.Write("start", null);
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (!started)
        {
            if (Interlocked.Exchange(ref warnedEarly, 1) == 0) log?.Warning($"attribution: event '{name}' was sent before Start() and is dropped.");
            return;
        }
        if (string.IsNullOrEmpty(name)) return;
        sink.Write(name, values?.Select(static kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
    }
}

/// <summary>One analytics event as recorded: <see cref="Value"/> is a string, a long or null.</summary>
public readonly record struct AnalyticsEvent(string Name, string? Param = null, object? Value = null);

/// <summary>Keeps every analytics event in memory, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Event(string name) => events.Add(new(name));
    public void Event(string name, string param, string value) => events.Add(new(name, param, value));
    public void Event(string name, string param, long value) => events.Add(new(name, param, value));

    /// <summary>The names of the events so far, in order.</summary>
    public IEnumerable<string> Names => events.Select(e => e.Name);

    public void Clear() => events.Clear();
}

/// <summary>One attribution event as recorded.</summary>
public sealed record AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values);

/// <summary>Keeps every attribution call in memory, for tests.</summary>
public sealed class RecordingAttribution : IAttribution
{
    readonly List<AttributionEvent> events = new();

    /// <summary>What <see cref="Init"/> was given, so a test can check the settings reached it.</summary>
    public string? DevKey { get; private set; }
    public string? AppId { get; private set; }
    public int InitCount { get; private set; }
    public int StartCount { get; private set; }
    public IReadOnlyList<AttributionEvent> Events => events;

    public void Init(string devKey, string appId) { DevKey = devKey; AppId = appId; InitCount++; }
    public void Start() => StartCount++;

    // Copied: the game may reuse its dictionary for the next event.
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        events.Add(new AttributionEvent(name, new Dictionary<string, string>(values ?? new Dictionary<string, string>())));
}
