using Updraft.Engine.Logging;

namespace Updraft.Game.Records;

/// <summary>
/// Tapes on disk (a ghost, the last race): written whole to a temporary file and renamed over the old
/// one, so a crash at any moment leaves the old file or the new one; a file that does not read as a
/// tape is moved aside under a "damaged" name and reported, never silently lost or overwritten.
/// </summary>
public static class TapeFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; <paramref name="durable"/> waits for the disk first.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        if (TryWrite(path, bytes, durable, out string? problem)) return true;
        Log.Warning("Could not write " + path + ": " + problem);
        return false;
    }

    /// <summary>As <see cref="Write"/>, but the reason for a failure is handed back instead of logged.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, bool durable, out string? problem)
    {
        problem = null;
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The tape in <paramref name="path"/>, or null when there is none; a damaged one is set aside and reported.</summary>
    public static RaceTape? Read(string path, string what, bool setAside = true)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > RaceTape.MaxBytes)
            {
                Damaged(path, what, "it is larger than a race can be", setAside);
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(what + " cannot be read from " + path + ": " + e.Message);
            return null;
        }
        var tape = RaceTape.FromBytes(bytes, out string? problem);
        if (tape == null) Damaged(path, what, problem ?? "it is not a race recording", setAside);
        return tape;
    }

    // A folder this run must not touch (another copy of the game has it) keeps the file where it is.
    private static void Damaged(string path, string what, string problem, bool setAside)
    {
        if (setAside) SetAside(path, what, problem);
        else Log.Warning(what + " in " + path + " is damaged: " + problem);
    }

    private static void SetAside(string path, string what, string problem)
    {
        string target = path + ".damaged";
        try
        {
            File.Move(path, target, overwrite: true);
            Log.Warning(what + " in " + path + " is damaged: " + problem + ". It was moved to " + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(what + " in " + path + " is damaged: " + problem + ", and could not be moved aside (" + e.Message + ")");
        }
    }
}
