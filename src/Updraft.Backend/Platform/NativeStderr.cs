using System.Runtime.InteropServices;

namespace Updraft.Backend.Platform;

/// <summary>
/// Holds back what native libraries print straight to the process's standard error while
/// <see cref="Capture{T}"/> runs: the sound driver of a machine without sound prints eight "ALSA lib"
/// lines that look like a failure to the player although the game simply runs silent. The lines are
/// handed back, for the log file.
/// </summary>
internal static class NativeStderr
{
    public static T Capture<T>(Func<T> action, out string captured)
    {
        captured = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return action();
        string file = Path.Combine(Path.GetTempPath(), "updraft-stderr-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".txt");
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(2);
            sink = open(file, OperatingSystem.IsLinux() ? 0x241 : 0x601 /* O_WRONLY | O_CREAT | O_TRUNC */, 0x180 /* 0600 */);
            if (saved < 0 || sink < 0 || dup2(sink, 2) < 0) return action();
            try
            {
                return action();
            }
            finally
            {
                _ = dup2(saved, 2);
                try { captured = File.ReadAllText(file); }
                catch (IOException) { }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return action();
        }
        finally
        {
            if (sink >= 0) _ = close(sink);
            if (saved >= 0) _ = close(saved);
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }

    /// <summary>True for a line the sound driver prints on a machine without sound.</summary>
    public static bool IsDriverNoise(string line) => line.StartsWith("ALSA lib", StringComparison.Ordinal);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
