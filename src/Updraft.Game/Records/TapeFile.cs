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

    /// <summary>How reading a tape file's bytes went.</summary>
    public enum Outcome
    {
        /// <summary>The bytes are read.</summary>
        Read,
        /// <summary>There is no such file.</summary>
        Missing,
        /// <summary>The system refused to read it (it may read another time).</summary>
        Unreadable,
        /// <summary>It cannot be a tape: a folder, a device, an empty or oversized file.</summary>
        Unusable,
    }

    /// <summary>
    /// The bytes of the regular file <paramref name="path"/>, at most <see cref="RaceTape.MaxBytes"/>.
    /// Devices, pipes and the system's own files report no size (and may never end), so a file of no
    /// size is refused unread, and no more than the limit is ever read.
    /// </summary>
    public static Outcome ReadBytes(string path, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;
        if (string.IsNullOrWhiteSpace(path)) { problem = "no file is named"; return Outcome.Unusable; }
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return Outcome.Unusable; }
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "there is no such file"; return Outcome.Missing; }
            if (info.Length == 0) { problem = "it is empty or not a regular file"; return Outcome.Unusable; }
            if (info.Length > RaceTape.MaxBytes) { problem = "it is larger than a race can be"; return Outcome.Unusable; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[(int)info.Length + 1];
            int count = 0, got;
            while (count < buffer.Length && (got = stream.Read(buffer, count, buffer.Length - count)) > 0) count += got;
            // Grown since its size was read: whatever it is now, it is not the file that was measured.
            if (count != info.Length) { problem = "it changed while it was read"; return Outcome.Unreadable; }
            bytes = buffer[..count];
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return Outcome.Unreadable;
        }
    }

    /// <summary>The tape in <paramref name="path"/>, or null when there is none; a damaged one is set aside and reported.</summary>
    public static RaceTape? Read(string path, string what, bool setAside = true)
    {
        switch (ReadBytes(path, out byte[] bytes, out string? problem))
        {
            case Outcome.Missing:
                return null;
            case Outcome.Unreadable:
                Log.Warning(what + " cannot be read from " + path + ": " + problem);
                return null;
            case Outcome.Unusable:
                Damaged(path, what, problem ?? "it is not a race recording", setAside);
                return null;
        }
        var tape = RaceTape.FromBytes(bytes, out problem);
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
