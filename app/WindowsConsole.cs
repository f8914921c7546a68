using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// The Windows build is a windowed program, so it has no console of its own; started from a terminal, it writes
/// its lines (--help, --version, errors) to that terminal instead.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Attaches to the console of the process that started the game, when there is one; elsewhere nothing.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
