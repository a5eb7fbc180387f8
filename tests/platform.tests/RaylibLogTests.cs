/*
 * Sends messages through the native raylib and ALSA libraries and checks which entries arrive in
 * an in-memory log, and at which level. Each test routes to its own log first, because messages
 * raised afterwards need somewhere to land.
 */
using System.Runtime.InteropServices;
using Platform.Device;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Tests;

/// <summary>What raylib and ALSA say from native code reaches the game's log, by level, and not the console.</summary>
public class RaylibLogTests
{
    [Fact]
    public void Raylibs_warnings_and_errors_reach_the_log_and_while_the_device_opens_only_its_file()
    {
        var log = new MemoryLog();
        RaylibLog.Route(log);

        Raylib.TraceLog(TraceLogLevel.Info, "TEXTURE: loaded");
        Raylib.TraceLog(TraceLogLevel.Warning, "SHADER: compiled with a warning");
        Raylib.TraceLog(TraceLogLevel.Error, "FILE: not found");
        // Inside this scope a warning is recorded at Detail level instead of Warning; the scope
        // must be disposed to end that.
        using (RaylibLog.Quietly()) Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");

        // Compares the whole list, so it also proves that the Info message was dropped and that
        // order is kept.
        Assert.Equal(
            [
                new LogEntry(LogLevel.Warning, "raylib: SHADER: compiled with a warning"),
                new LogEntry(LogLevel.Error, "raylib: FILE: not found"),
                new LogEntry(LogLevel.Detail, "raylib: AUDIO: Failed to initialize playback device"),
            ],
            log.Entries);
    }

    [Fact]
    public unsafe void Alsas_error_lines_go_to_the_log_file_once_each_instead_of_standard_error()
    {
        // Without Linux or the ALSA library there is nothing to provoke, so the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        var log = new MemoryLog();
        RaylibLog.Route(log);

        var open = (delegate* unmanaged[Cdecl]<IntPtr*, IntPtr, int, int, int>)NativeLibrary.GetExport(alsa, "snd_pcm_open");
        var name = Marshal.StringToHGlobalAnsi("crowd-cannon-no-such-device");
        try
        {
            // The same failure is provoked twice so that the single match below proves the repeat
            // was dropped.
            for (int i = 0; i < 2; i++)
            {
                IntPtr pcm;
                Assert.True(open(&pcm, name, 0, 0) < 0);
            }
        }
        finally { Marshal.FreeHGlobal(name); }

        var lines = log.MessagesAt(LogLevel.Detail);
        var unknown = Assert.Single(lines, l => l.Contains("Unknown PCM", StringComparison.Ordinal));
        Assert.StartsWith("ALSA: pcm.c:", unknown);
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
        Assert.Empty(log.MessagesAt(LogLevel.Error));
    }
}
