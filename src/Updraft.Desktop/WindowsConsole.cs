using System.Runtime.InteropServices;

namespace Updraft.Desktop;

/// <summary>
/// On Windows the game is a windowed program with no console of its own; started from a command prompt
/// it borrows that prompt's console, so --help, --version and command-line errors are still seen there.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console to borrow: the text goes nowhere, as before.
        }
    }
}
