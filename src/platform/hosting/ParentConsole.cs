using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>A Windows build made as a windowed program has no console of its own, so that a player who starts
/// it from Explorer gets no black box behind the game. Started from a command prompt, it borrows the prompt's
/// console, so that messages, <c>--help</c> and <c>--version</c> still show there.</summary>
public static partial class ParentConsole
{
    const int AttachParentProcess = -1;

    /// <summary>Call first thing, before anything is written to the console. Does nothing elsewhere than on
    /// Windows, or when the program already has a console.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetConsoleWindow() != IntPtr.Zero) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();
}
