using Updraft.Game.Records;

namespace Updraft.Sim;

/// <summary>
/// The file <c>--record</c> keeps the last finished race in: checked before the first level, so a bad
/// name stops the run at once, and written so a failure is said and the run goes on.
/// </summary>
public static class RecordFile
{
    /// <summary>Why <paramref name="path"/> cannot take a recording, or null when it can.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file named";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable file name (" + e.Message + ")";
        }
        if (Directory.Exists(full)) return "it is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return "its folder " + (folder ?? full) + " does not exist";
        // The file is written whole beside itself and renamed into place, so both the folder and an
        // existing file must take it.
        bool existed = File.Exists(full);
        string probe = full + ".tmp";
        try
        {
            if (existed)
            {
                using var file = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be written (" + e.Message + ")";
        }
    }

    /// <summary>Writes one recording; false, with a line on <paramref name="errors"/>, when it could not be kept.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, TextWriter errors)
    {
        bool written;
        try
        {
            written = TapeFile.TryWrite(path, bytes, durable: false, out string? problem);
            if (!written) errors.WriteLine("updraft-sim: could not write the recording to " + path + ": " + problem + "; the run goes on");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            errors.WriteLine("updraft-sim: could not write the recording to " + path + ": " + e.Message + "; the run goes on");
            written = false;
        }
        return written;
    }
}
