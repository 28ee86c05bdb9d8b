/*
 * Feeds damaged, cut and foreign bytes to the tape reader and checks that it answers with a reason
 * instead of throwing. Tests start from a freshly recorded tape, change bytes at known places and
 * call RaceTape.FromBytes, or go through TapeFile when the file itself is in question. Unsummed
 * and Resummed take the checksum out of play, by using the form that has none or by computing a
 * matching one, so that the field checks are tested on their own. The last test does the same with
 * a thousand random mutations from a fixed seed.
 */
using System.Buffers.Binary;
using Updraft.Engine.Logging;
using Updraft.Game.Records;
using Xunit.Abstractions;

namespace Updraft.Game.Tests.Records;

/// <summary>Damaged and foreign tape files: every field checked, counts weighed against the file, a checksum on top.</summary>
public sealed class TapeDamageTests(ITestOutputHelper output) : RecordsTest
{
    // Where the fields of a version 3 or 4 tape with three upgrade levels lie.
    private const int VersionAt = 8, LevelAt = 12, LineupAt = 24, UpgradesAt = 28, SelectLevelAt = 44, AccumulatorAt = 76, NearMissTimerAt = 84, RacersAt = 88;

    /// <summary>
    /// Gives the bytes of a finished race. The offsets above count on three upgrade levels: one
    /// more would move each field behind them by four bytes, so the number is asserted before the
    /// bytes are used.
    /// </summary>
    private static byte[] RecordedTape()
    {
        LoadGame(autopilot: true);
        FinishRace();
        var tape = RaceRecorder.LastRace!;
        Assert.Equal(3, tape.UpgradeLevels.Length);
        return tape.ToBytes();
    }

    // The same tape in version 3's form: no checksum, so only the field checks stand between a damaged value and the game.
    private static byte[] Unsummed(byte[] tape)
    {
        // The slice is a new array, so the caller's tape keeps its checksum and its version.
        var old = tape[..^4];
        old[VersionAt] = 3;
        return old;
    }

    /// <summary>
    /// Appends the sum of the body as four little-endian bytes. The sum covers the version too, so
    /// a body must have its final version before it comes here.
    /// </summary>
    private static byte[] Resummed(byte[] body)
    {
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), TapeChecksum.Of(body));
        return all;
    }

    /// <summary>
    /// Pairs each kind of damage with words its reason must contain. The names are the case labels
    /// of the switch in the test below; a name without a label would leave the tape whole and fail
    /// there.
    /// </summary>
    public static TheoryData<string, string> FieldDamage => new()
    {
        { "accumulator 1e30", "physics clock" },
        { "accumulator NaN", "physics clock" },
        { "accumulator negative", "physics clock" },
        { "level 0", "not a level" },
        { "lineup too large", "start line" },
        { "upgrade level negative", "upgrade level" },
        { "forced road too large", "forced road" },
        { "near-miss timer infinite", "near-miss timer" },
        { "racer count 8 million", "ends before" },
        { "racer heading zero", "heading" },
        { "racer position infinite", "racer's start" },
        { "pose count 8 million", "ends before" },
        { "frame count past its bytes", "frames are cut short" },
        { "frame of a second", "values no race has" },
        { "pose out of time order", "values no race has" },
        { "trailing byte", "bytes after its data" },
    };

    [Theory]
    [MemberData(nameof(FieldDamage))]
    public void A_field_outside_what_a_race_can_hold_is_refused_with_or_without_a_checksum(string damage, string said)
    {
        var tape = RecordedTape();
        var back = RaceTape.FromBytes(tape, out _)!;
        var body = Unsummed(tape);
        // The poses are the last thing in the body and have a fixed size, so their start is
        // counted back from the end.
        int posesAt = body.Length - GhostPose.Bytes * back.PoseCount;
        // Four bytes of pose count lie between the frames and the poses, so the frames begin at
        // their own length before that count.
        int framesAt = posesAt - 4 - back.FrameBytes;
        switch (damage)
        {
            case "accumulator 1e30": BinaryPrimitives.WriteDoubleLittleEndian(body.AsSpan(AccumulatorAt), 1e30); break;
            case "accumulator NaN": BinaryPrimitives.WriteDoubleLittleEndian(body.AsSpan(AccumulatorAt), double.NaN); break;
            case "accumulator negative": BinaryPrimitives.WriteDoubleLittleEndian(body.AsSpan(AccumulatorAt), -5.0); break;
            case "level 0": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(LevelAt), 0); break;
            // Lineups is the number of start lines, so the largest valid value is one less.
            case "lineup too large": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(LineupAt), TrackCode.Lineups); break;
            // The first four bytes at UpgradesAt hold the count; the first level follows them.
            case "upgrade level negative": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(UpgradesAt + 4), -1); break;
            case "forced road too large": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(SelectLevelAt), 1000); break;
            case "near-miss timer infinite": BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(NearMissTimerAt), float.PositiveInfinity); break;
            case "racer count 8 million": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(RacersAt), 8_000_000); break;
            // Skips the racer count, four more bytes and the 12 bytes of the position to reach the
            // 16 bytes of the rotation. All zeros is no rotation, so no heading can be taken from
            // it.
            case "racer heading zero": body.AsSpan(RacersAt + 4 + 4 + 12, 16).Clear(); break;
            case "racer position infinite": BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(RacersAt + 4 + 4), float.NegativeInfinity); break;
            case "pose count 8 million": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(posesAt - 4), 8_000_000); break;
            // Even at one byte a frame, one frame more than there are bytes cannot fit.
            case "frame count past its bytes": BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(framesAt - 8), back.FrameBytes + 1); break;
            case "frame of a second":
                // The time is written right after the first frame's flag byte, which is where it
                // lies only when the lowest bit is set. Without this check the damage could land
                // in another value.
                Assert.Equal(1, body[framesAt] & 1);
                BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(framesAt + 1), 1f);
                break;
            // Pose 1 gets a time of a million seconds, so the pose after it comes earlier than it
            // does.
            case "pose out of time order": BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(posesAt + GhostPose.Bytes), 1e6f); break;
            case "trailing byte": body = [.. body, 0]; break;
        }
        Assert.Null(RaceTape.FromBytes(body, out string? problem));
        Assert.Contains(said, problem);

        var summed = Resummed(body);
        // The body still says version 3, which is read without a checksum. Raising the version
        // changes a summed byte, so the sum just made no longer fits and is replaced below.
        summed[VersionAt] = RaceTape.Version;
        // Summed again after the damage, the checksum holds; the field checks still catch it.
        summed.AsSpan(summed.Length - 4).Clear();
        summed = Resummed(summed[..^4]);
        Assert.Null(RaceTape.FromBytes(summed, out problem));
        Assert.Contains(said, problem);
    }

    [Fact]
    public void A_count_larger_than_the_file_is_refused_before_anything_is_made_for_it()
    {
        var tape = RecordedTape();
        var back = RaceTape.FromBytes(tape, out _)!;
        var body = Unsummed(tape);
        // Overwrites the pose count, the four bytes just before the poses at the end of the body.
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(body.Length - GhostPose.Bytes * back.PoseCount - 4), 8_000_000);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // measure. The tape was already read once above, which keeps most one-time set-up out of
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(RaceTape.FromBytes(body, out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A copy of the file and the tape's own small parts; 8 million poses would be 190 MB.
        Assert.True(allocated < 4L * body.Length + 64 * 1024, allocated + " bytes allocated for a " + body.Length + "-byte file");
    }

    [Fact]
    public void The_checksum_catches_damage_the_field_checks_cannot_see_and_older_files_still_read()
    {
        var tape = RecordedTape();
        var back = RaceTape.FromBytes(tape, out string? problem)!;
        Assert.Null(problem);
        Assert.Equal(RaceTape.Version, BinaryPrimitives.ReadInt32LittleEndian(tape.AsSpan(VersionAt)));
        // A ghost's pose a little off: still a place, still in order, but not where the run flew.
        int poseAt = tape.Length - 4 - GhostPose.Bytes * back.PoseCount + GhostPose.Bytes * (back.PoseCount / 2) + 4;
        var damaged = (byte[])tape.Clone();
        damaged[poseAt] ^= 0x01;
        Assert.Null(RaceTape.FromBytes(damaged, out problem));
        Assert.Contains("checksum", problem);

        // The same tape without a checksum (version 3) reads as before, and is the same race.
        var old = RaceTape.FromBytes(Unsummed(tape), out problem);
        Assert.Null(problem);
        // Written again, the older form gains the current version and a checksum, so it must equal
        // the tape it was made from byte for byte.
        Assert.Equal(tape, old!.ToBytes());
    }

    [Theory]
    [InlineData("/dev/zero", TapeFile.Outcome.Unusable, "not a regular file")]
    [InlineData("/proc/version", TapeFile.Outcome.Unusable, "not a regular file")]
    [InlineData("", TapeFile.Outcome.Unusable, "no file")]
    [InlineData("FOLDER", TapeFile.Outcome.Unusable, "is a folder")]
    [InlineData("FOLDER/none.updraft-replay", TapeFile.Outcome.Missing, "no such file")]
    [InlineData("FOLDER/huge.updraft-replay", TapeFile.Outcome.Unusable, "larger than")]
    [InlineData("FOLDER/empty.updraft-replay", TapeFile.Outcome.Unusable, "empty")]
    public void Only_a_regular_file_up_to_the_limit_is_read(string path, TapeFile.Outcome outcome, string said)
    {
        string folder = Path.Combine(Path.GetTempPath(), "updraft-tapes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // One byte over the limit. Only the length is set, so no contents have to be written
            // for it.
            using (var huge = File.Create(Path.Combine(folder, "huge.updraft-replay"))) huge.SetLength(RaceTape.MaxBytes + 1L);
            File.WriteAllBytes(Path.Combine(folder, "empty.updraft-replay"), Array.Empty<byte>());
            path = path.Replace("FOLDER", folder, StringComparison.Ordinal);
            // The device and proc paths exist on some systems only; where one is missing the case
            // ends here without a check. Paths in the test's own folder go on, because one of them
            // is missing on purpose.
            if (path.StartsWith('/') && !path.StartsWith(folder, StringComparison.Ordinal) && !File.Exists(path)) return;

            Assert.Equal(outcome, TapeFile.ReadBytes(path, out byte[] bytes, out string? problem));
            Assert.Contains(said, problem);
            Assert.Empty(bytes);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_ghost_that_fails_its_checksum_is_set_aside_and_reported()
    {
        LoadGame(autopilot: true);
        FinishRace();
        // A ghost is a tape without the frames.
        var ghost = RaceRecorder.LastRace!.ToBytes(includeFrames: false);
        ghost[ghost.Length / 2] ^= 0x10;
        string folder = Path.Combine(Path.GetTempPath(), "updraft-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, RecordsBook.GhostFileName(1));
            File.WriteAllBytes(file, ghost);
            // Read gives null and moves the file aside under a new name: the old path is free
            // again, and the damaged bytes are kept unchanged for a look.
            Assert.Null(TapeFile.Read(file, "The ghost of level 1"));
            Assert.False(File.Exists(file));
            Assert.Equal(ghost, File.ReadAllBytes(file + ".damaged"));
            Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("ghost of level 1") && m.Contains("damaged") && m.Contains(file + ".damaged"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Random damage of every kind to a race tape and to a ghost: the reader refuses it with a reason or
    // reads a tape whose every use stays finite; nothing throws.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thousand_damaged_files_are_refused_or_read_safely(bool withFrames)
    {
        LoadGame(autopilot: true);
        FinishRace();
        var good = RaceRecorder.LastRace!.ToBytes(includeFrames: withFrames);
        // Fixed seeds, one for each kind of file, so the draws come in the same order on each run
        // and the mutation number in a failure message can be found again.
        var rng = new Random(withFrames ? 7 : 11);
        int refused = 0, readSafely = 0;
        for (int n = 0; n < 1000; n++)
        {
            var bytes = Mutate(good, rng);
            // Half of them summed again, so the field checks are tried without the checksum's help.
            bool resummed = n % 2 == 1 && bytes.Length > 12;
            if (resummed) bytes = Resummed(bytes[..^4]);
            var tape = RaceTape.FromBytes(bytes, out string? problem);
            if (tape == null)
            {
                Assert.False(string.IsNullOrEmpty(problem));
                refused++;
                continue;
            }
            // Without a new sum, any change at all is caught.
            Assert.True(resummed || bytes.AsSpan().SequenceEqual(good), "a damaged file was read as a race (mutation " + n + ")");
            readSafely++;
            var frames = tape.Frames();
            while (frames.Next()) Assert.True(float.IsFinite(frames.Dt) && float.IsFinite(frames.Steer.Length()));
            // Samples from a second before the ghost's start to about a second after its end,
            // since both outsides must give a finite place too. A ghost of 100 seconds is sampled
            // every 2 seconds, one under 25 seconds every half second.
            for (float t = -1f; t < tape.GhostDuration + 1f; t += MathF.Max(0.5f, tape.GhostDuration / 50f))
            {
                Assert.True(float.IsFinite(tape.GhostPosition(t).Length()));
                Assert.True(float.IsFinite(tape.GhostRotation(t).Length()));
            }
        }
        output.WriteLine((withFrames ? "tapes" : "ghosts") + ": " + refused + " refused, " + readSafely + " read safely, 0 exceptions");
        Assert.Equal(1000, refused + readSafely);
        // Keeps the test from passing with a reader that accepts nearly everything.
        Assert.True(refused >= 500, refused + " of 1000 refused");
    }

    /// <summary>
    /// Returns a damaged copy and leaves the good bytes alone, as they serve all thousand rounds.
    /// One of five kinds is drawn: flipped bits, a cut, an inserted byte, an overwritten number or
    /// an overwritten byte.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random rng)
    {
        var bytes = (byte[])good.Clone();
        switch (rng.Next(5))
        {
            case 0:
                // One to four flips; two on the same bit cancel each other.
                for (int k = rng.Next(1, 5); k > 0; k--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            case 1:
                // Keeps anything from no bytes at all to all but the last.
                return bytes[..rng.Next(bytes.Length)];
            case 2:
                int at = rng.Next(bytes.Length);
                // One byte more shifts all that follows it, so later fields are read from the
                // wrong place.
                return [.. bytes[..at], (byte)rng.Next(256), .. bytes[at..]];
            case 3:
                // A count or a number replaced by an extreme.
                int where = rng.Next(bytes.Length - 4);
                // Read as floats, the last two are positive infinity and NaN.
                int[] extremes = [int.MaxValue, int.MinValue, 8_000_000, -1, 0x7F800000, 0x7FC00000];
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(where), extremes[rng.Next(extremes.Length)]);
                return bytes;
            default:
                bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return bytes;
        }
    }
}
