using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Device;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Sends what raylib has to say into the game's log instead of the console: its warnings and errors only (the
/// information lines of every texture and shader loaded are of no use to a player). While the audio device is
/// being opened (<see cref="Quietly"/>), what raylib and ALSA say goes to the log file alone: on a machine
/// without a sound card that is some forty lines of ALSA's and one of raylib's, and the player needs only the
/// game's own line that the game runs without sound.
/// </summary>
/// <remarks>raylib and ALSA log from native code through one callback each for the whole process, so the log
/// they write to is one for the process too: the last one handed to <see cref="Route"/>.</remarks>
public static class RaylibLog
{
    static volatile ILog? sink;
    static int quiet;
    static bool installed;
    static readonly Lock gate = new();

    /// <summary>From now on raylib's warnings and errors (and, on Linux, ALSA's error lines) go to <paramref name="log"/>.</summary>
    public static void Route(ILog? log)
    {
        sink = log;
        lock (gate)
        {
            if (installed) return;
            installed = true;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            unsafe { Raylib.SetTraceLogCallback(&OnTrace); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No raylib, no raylib lines: whoever opens a window or a device says what is missing.
            return;
        }
        AlsaErrors.Route();
    }

    /// <summary>Until the returned scope is disposed, raylib's and ALSA's lines are details for the log file only.</summary>
    public static QuietScope Quietly()
    {
        Interlocked.Increment(ref quiet);
        return new QuietScope();
    }

    /// <summary>Ends a <see cref="Quietly"/> stretch.</summary>
    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref quiet);
    }

    /// <summary>One line from native code: to the log file alone while quiet, else at its level.</summary>
    internal static void Write(LogLevel level, string message)
    {
        var log = sink;
        if (log == null) return;
        if (Volatile.Read(ref quiet) > 0 || level == LogLevel.Detail) log.Detail(message);
        else if (level == LogLevel.Warning) log.Warning(message);
        else if (level == LogLevel.Error) log.Error(message);
        else log.Info(message);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code: a line that cannot be formatted is dropped.
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info,
                "raylib: " + message.TrimEnd());
        }
        catch (Exception)
        {
            // Dropped: there is nowhere safe to say it from here.
        }
    }
}

/// <summary>
/// ALSA's library prints its errors on standard error itself, whoever opened it; raylib's audio (miniaudio) opens it
/// while looking for a device. ALSA takes one error handler per process, which is set here on a copy of the library
/// loaded beforehand and kept loaded, so that the copy raylib opens later is the same one, handler included.
/// </summary>
static class AlsaErrors
{
    static IntPtr library;
    // ALSA says the same few things once for every device name it tries; the file gets each once a run.
    static readonly HashSet<string> said = new(StringComparer.Ordinal);

    public static void Route()
    {
        if (!OperatingSystem.IsLinux() || library != IntPtr.Zero) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        unsafe
        {
            // The handler is declared with a trailing "...": the fixed arguments come as for any C function, and the
            // variable ones (the format's values) are left unread, which C allows a callee.
            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
            set((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            // The format's values cannot be read without its variable arguments, so the line keeps the placeholders.
            var text = $"ALSA: {Text(file)}:{line} ({Text(function)}) {Text(format)}" + (err != 0 ? $" [error {err}]" : "");
            bool first;
            lock (said) first = said.Add(text);
            if (first) RaylibLog.Write(LogLevel.Detail, text);
        }
        catch (Exception)
        {
            // Dropped: there is nowhere safe to say it from here.
        }
    }

    static unsafe string Text(sbyte* s) => s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
}
