using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Updraft.Engine.Storage;

/// <summary>
/// The two things the settings store needs from the disk that the framework's file calls do not give:
/// opening a file without waiting on a pipe that nobody writes to, and flushing a folder so a rename in
/// it survives a power cut.
/// </summary>
internal static class SettingsDisk
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading. On Linux and macOS the open does not wait for a writer
    /// (a named pipe in place of the file would otherwise hang the start); the caller checks the result
    /// is a plain file.
    /// </summary>
    public static FileStream OpenForReading(string path)
    {
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() ? 0x4 : 0;
        if (nonBlock == 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int fd = open(path, nonBlock /* O_RDONLY | O_NONBLOCK */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException("Could not find file '" + path + "'.", path),
                13 or 1 => new UnauthorizedAccessException("Access to the path '" + path + "' is denied."),
                _ => new IOException("Could not open '" + path + "' (" + Marshal.GetPInvokeErrorMessage(errno) + ").", errno),
            };
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>
    /// Writes the folder's entries to the disk, so a file just renamed into it stays the file after a
    /// power cut. Windows keeps renames in the file system's journal, so there is nothing to do there.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException("Could not open the folder " + folder + " to flush it (" + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()) + ").");
        try
        {
            if (fsync(fd) != 0)
                throw new IOException("Could not flush the folder " + folder + " (" + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()) + ").");
        }
        finally
        {
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
