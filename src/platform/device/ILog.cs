namespace Platform.Device;

/// <summary>The debug log.</summary>
public interface ILog
{
    /// <summary>Records a routine message.</summary>
    void Info(string message);

    /// <summary>Records something unexpected that the game recovered from.</summary>
    void Warning(string message);

    /// <summary>Records a failure.</summary>
    void Error(string message);

    /// <summary>Records a line worth keeping for whoever reads the log file, but not worth a player's console: what
    /// a library said on its way to a failure the game reports in a line of its own. A log without a file drops it.</summary>
    void Detail(string message) { }

    /// <summary>Records a failure with the exception behind it. A log that keeps a file puts the trace there and
    /// tells the console where it is; this plain form writes the trace under the message.</summary>
    void Error(string message, Exception error) => Error(message + Environment.NewLine + error);
}

/// <summary>The severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>A routine message.</summary>
    Info,
    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
    /// <summary>A line for the log file only.</summary>
    Detail,
}

/// <summary>Writes info lines to standard output and warnings and errors to standard error, each prefixed with its level.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter? output;
    private readonly TextWriter? error;

    /// <summary>Creates a log that writes to the given writers, or to the console streams where none is given.</summary>
    public ConsoleLog(TextWriter? output = null, TextWriter? error = null)
    {
        this.output = output;
        this.error = error;
    }

    /// <inheritdoc/>
    public void Info(string message) => (output ?? Console.Out).WriteLine("[info] " + message);

    /// <inheritdoc/>
    public void Warning(string message) => (error ?? Console.Error).WriteLine("[warning] " + message);

    /// <inheritdoc/>
    public void Error(string message) => (error ?? Console.Error).WriteLine("[error] " + message);
}

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    /// <inheritdoc/>
    public override string ToString() => $"{Level}: {Message}";
}

/// <summary>A log that keeps every line in memory, for tests to inspect.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> entries = [];

    /// <summary>A snapshot of the lines recorded so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>The messages recorded at <paramref name="level"/>, oldest first.</summary>
    public IReadOnlyList<string> MessagesAt(LogLevel level)
    {
        lock (entries) return entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    /// <summary>Forgets every recorded line.</summary>
    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    /// <inheritdoc/>
    public void Info(string message) => Add(LogLevel.Info, message);

    /// <inheritdoc/>
    public void Warning(string message) => Add(LogLevel.Warning, message);

    /// <inheritdoc/>
    public void Error(string message) => Add(LogLevel.Error, message);

    /// <inheritdoc/>
    public void Detail(string message) => Add(LogLevel.Detail, message);

    // Routines and physics callbacks may log from wherever they run, so recording is locked.
    private void Add(LogLevel level, string message)
    {
        lock (entries) entries.Add(new LogEntry(level, message));
    }
}
