/*
 * Gives the runner's --replay a device, a folder, a ghost and a recording with an absurd clock
 * value, and expects exit code 2 with the matching reason for each. The last two are made from a
 * real one-level race that the runner records first, then altered and saved under a new name.
 */
using System.Buffers.Binary;
using Updraft.Game.Records;

namespace Updraft.Startup.Tests;

/// <summary>The runner's <c>--replay</c> given files that are no race to play.</summary>
public sealed class RunnerReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case has its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-replays-" + Guid.NewGuid().ToString("N"));

    public RunnerReplayFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("FOLDER", "is a folder")]
    [InlineData("GHOST", "is a ghost")]
    [InlineData("ACCUMULATOR", "physics clock")]
    public void A_file_that_is_no_race_to_play_is_refused_with_its_reason(string file, string said)
    {
        if (file is "GHOST" or "ACCUMULATOR")
        {
            string recorded = Path.Combine(folder, "race.updraft-replay");
            var (recordCode, _, recordErr) = RunnerProcess.Run("--levels", "1", "--record", recorded);
            // Passing the runner's error text as the message shows why recording failed.
            Assert.True(recordCode == 0, recordErr);
            var bytes = File.ReadAllBytes(recorded);
            // Proves the untouched recording is readable, so the later refusal comes from the
            // change made below.
            var tape = RaceTape.FromBytes(bytes, out string? problem);
            Assert.Null(problem);
            if (file == "GHOST") bytes = tape!.ToBytes(includeFrames: false);
            else
            {
                // In the form without a checksum, so the field itself is what must be caught.
                bytes = bytes[..^4];
                bytes[8] = 3;
                // Overwrites bytes 76 to 83. 1e30 is finite, so a check for NaN or infinity alone
                // would let it through.
                BinaryPrimitives.WriteDoubleLittleEndian(bytes.AsSpan(76), 1e30);
            }
            file = Path.Combine(folder, file == "GHOST" ? "ghost-1.updraft-ghost" : "bad.updraft-replay");
            File.WriteAllBytes(file, bytes);
        }
        file = file.Replace("FOLDER", folder, StringComparison.Ordinal);

        var (code, output, err) = RunnerProcess.Run("--replay", file);

        Assert.Equal(2, code);
        Assert.Contains(said, err);
        Assert.DoesNotContain("DIFFERS", output);
        Assert.DoesNotContain("   at ", err);
    }
}
