using System.Buffers.Binary;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Content.Roads;
using Updraft.Game.Race;

namespace Updraft.Game.Records;

/// <summary>
/// One race on tape: what the race started from (progress, tuning switches, the shared generator, the
/// racers on the start line), then the human racer's steering for every frame that moved, and its pose
/// a few times a second for the ghost. The steering of a frame costs one flag byte plus four bytes per
/// component that changed (usually none), so a minute of racing is a few kilobytes.
/// </summary>
public sealed class RaceTape
{
    /// <summary>First bytes of a tape file.</summary>
    public static ReadOnlySpan<byte> Magic => "UPDRTAPE"u8;
    /// <summary>The form written now: version 3's, ended by a checksum of everything before it.</summary>
    public const int Version = 4;
    /// <summary>The first form that ends with a checksum; older files read without one, checked field by field all the same.</summary>
    public const int ChecksumVersion = 4;
    /// <summary>The oldest form still read: its gentle switch reads as the gentlest pace, off as the full one.</summary>
    public const int OldestVersion = 2;
    /// <summary>Ghost poses are taken every this many moving frames.</summary>
    public const int GhostEvery = 3;
    /// <summary>Largest tape accepted when reading a file (about an hour of racing).</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private const byte DtChanged = 1, XChanged = 2, YChanged = 4, ZChanged = 8;

    // ---- where the race started from -------------------------------------------------------------

    public int Level { get; set; } = 1;
    public int LastRoad { get; set; } = -1;
    /// <summary>The top-speed level the track was laid out for (the panel may buy more before the start).</summary>
    public int TrackSpeedLevel { get; set; } = 1;
    /// <summary>The start line's order, as in <see cref="TrackCode.Lineup"/>.</summary>
    public int Lineup { get; set; }
    /// <summary>Upgrade levels when the race started.</summary>
    public int[] UpgradeLevels { get; set; } = { 1, 1, 1 };
    public int SelectLevel { get; set; } = -2;
    public int SelectSpeed { get; set; }
    public bool AlwaysFirst { get; set; }
    public bool Invincible { get; set; }
    public bool Autopilot { get; set; }
    /// <summary>The autopilot steered by the drag's rules (the ideal pilot) rather than the rivals'.</summary>
    public bool IdealPilot { get; set; }
    /// <summary>The "Rival pace" option in percent (<see cref="RaceAssists.Paces"/>).</summary>
    public int RivalPace { get; set; } = RaceAssists.FullPace;

    /// <summary>
    /// The race ran under the normal rules: no tester setting (obstacles that kill no racer, a forced
    /// speed, slower opponents) and the rivals at full pace. Only such a race sets records and ghosts.
    /// </summary>
    public bool UnderNormalRules => !Invincible && !AlwaysFirst && SelectSpeed is not (1 or 2 or 3) && RivalPace == RaceAssists.FullPace;

    public ulong RngState0 { get; set; }
    public ulong RngState1 { get; set; }
    public double PhysicsAccumulator { get; set; }
    public float NearMissTimer { get; set; }
    public RacerStart[] Racers { get; set; } = Array.Empty<RacerStart>();

    // ---- how it ended ----------------------------------------------------------------------------

    public bool Finished { get; set; }
    public float FinishTime { get; set; }
    public int FinishRank { get; set; }
    public ulong NearMissMoney { get; set; }

    // ---- frames ----------------------------------------------------------------------------------

    private byte[] frames;
    private int frameBytes;
    private int frameCount;
    private float lastDt = float.NaN;
    private Vector3 lastSteer = new(float.NaN);

    private GhostPose[] poses;
    private int poseCount;

    // One buffer for writing tapes out, reused, so keeping a run allocates nothing once it has grown.
    private static byte[] encodeBuffer = new byte[64 * 1024];

    /// <summary>An empty tape with room for a few minutes of racing, so recording never grows it mid-race.</summary>
    public RaceTape()
    {
        frames = new byte[64 * 1024];
        poses = new GhostPose[2048];
    }

    // A tape being read back: its arrays come from the bytes.
    private RaceTape(bool _)
    {
        frames = Array.Empty<byte>();
        poses = Array.Empty<GhostPose>();
    }

    /// <summary>Frames in which the human racer moved.</summary>
    public int FrameCount => frameCount;
    /// <summary>Bytes the frames take.</summary>
    public int FrameBytes => frameBytes;
    public int PoseCount => poseCount;
    public GhostPose Pose(int i) => poses[i];

    /// <summary>Empties the frames and poses, keeping the buffers (no allocation for the next race).</summary>
    public void ClearFrames()
    {
        frameBytes = 0;
        frameCount = 0;
        poseCount = 0;
        lastDt = float.NaN;
        lastSteer = new Vector3(float.NaN);
        Finished = false;
        FinishTime = 0f;
        FinishRank = 0;
        NearMissMoney = 0;
    }

    /// <summary>Appends one frame: its length and the steering the human racer read in it.</summary>
    public void AddFrame(float dt, Vector3 steer)
    {
        EnsureFrameRoom(1 + 16);
        int flagAt = frameBytes++;
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(lastDt)) { flags |= DtChanged; PutFloat(dt); lastDt = dt; }
        if (BitConverter.SingleToInt32Bits(steer.X) != BitConverter.SingleToInt32Bits(lastSteer.X)) { flags |= XChanged; PutFloat(steer.X); }
        if (BitConverter.SingleToInt32Bits(steer.Y) != BitConverter.SingleToInt32Bits(lastSteer.Y)) { flags |= YChanged; PutFloat(steer.Y); }
        if (BitConverter.SingleToInt32Bits(steer.Z) != BitConverter.SingleToInt32Bits(lastSteer.Z)) { flags |= ZChanged; PutFloat(steer.Z); }
        lastSteer = steer;
        frames[flagAt] = flags;
        frameCount++;
    }

    /// <summary>Appends a ghost pose at race time <paramref name="time"/>.</summary>
    public void AddPose(float time, Vector3 position, Quaternion rotation)
    {
        if (poseCount == poses.Length) Array.Resize(ref poses, poses.Length * 2);
        poses[poseCount++] = new GhostPose(time, position, GhostPose.Pack(rotation));
    }

    /// <summary>Reads the frames back in order.</summary>
    public FrameReader Frames() => new(frames, frameBytes, frameCount);

    private void EnsureFrameRoom(int n)
    {
        if (frameBytes + n > frames.Length) Array.Resize(ref frames, Math.Max(frames.Length * 2, frameBytes + n + 4096));
    }

    private void PutFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(frames.AsSpan(frameBytes), v);
        frameBytes += 4;
    }

    /// <summary>Walks the frames of a tape: the length and steering of each in turn.</summary>
    public struct FrameReader
    {
        private readonly byte[] data;
        private readonly int length;
        private int at;
        private float dt;
        private Vector3 steer;

        internal FrameReader(byte[] data, int length, int count)
        {
            this.data = data;
            this.length = length;
            Count = count;
            at = 0;
            Index = -1;
            dt = 0f;
            steer = Vector3.Zero;
        }

        public int Count { get; }
        /// <summary>The frame last read, −1 before the first.</summary>
        public int Index { get; private set; }
        public readonly float Dt => dt;
        public readonly Vector3 Steer => steer;

        /// <summary>Moves to the next frame; false after the last one.</summary>
        public bool Next()
        {
            if (Index + 1 >= Count || at >= length) return false;
            byte flags = data[at++];
            if ((flags & DtChanged) != 0) dt = Read();
            if ((flags & XChanged) != 0) steer.X = Read();
            if ((flags & YChanged) != 0) steer.Y = Read();
            if ((flags & ZChanged) != 0) steer.Z = Read();
            Index++;
            return true;
        }

        private float Read()
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(at));
            at += 4;
            return v;
        }
    }

    /// <summary>The race time of the last ghost pose.</summary>
    public float GhostDuration => poseCount > 0 ? poses[poseCount - 1].Time : 0f;

    /// <summary>
    /// Where the recorded racer was at race time <paramref name="time"/>: a smooth curve through the poses
    /// (each pose's tangent from its neighbours), held at the ends.
    /// </summary>
    public Vector3 GhostPosition(float time) => GhostTrack.Position(poses, poseCount, time);

    public Quaternion GhostRotation(float time) => GhostTrack.Rotation(poses, poseCount, time);

    /// <summary>The code of the track this race was flown on.</summary>
    public TrackCode Code => new(Level, LastRoad, SelectLevel < -1 ? TrackCode.NoForcedRoad : SelectLevel, TrackSpeedLevel,
        Lineup is >= 0 and < TrackCode.Lineups ? Lineup : 0);

    // ---- bytes -----------------------------------------------------------------------------------

    /// <summary>The whole tape as bytes (a file, or the ghost's text in the records).</summary>
    public byte[] ToBytes(bool includeFrames = true) => Encode(includeFrames).ToArray();

    /// <summary>The tape's bytes in a shared buffer, good until the next tape is encoded (for writing to a file).</summary>
    public ReadOnlySpan<byte> Encode(bool includeFrames = true)
    {
        int bytes = includeFrames ? frameBytes : 0;
        // Exactly what is written below: the header, the racers, the frames and the poses.
        var w = new TapeWriter(encodeBuffer, Magic.Length + 5 * 4 + 4 + 4 * UpgradeLevels.Length + 8 + 4 + 4 + 16 + 8 + 4 + 4 + RacerStart.Bytes * Racers.Length +
            1 + 4 + 4 + 8 + 8 + bytes + 4 + GhostPose.Bytes * poseCount + 4);
        w.Raw(Magic);
        w.Int(Version);
        w.Int(Level); w.Int(LastRoad); w.Int(TrackSpeedLevel); w.Int(Lineup);
        w.Int(UpgradeLevels.Length);
        foreach (int u in UpgradeLevels) w.Int(u);
        w.Int(SelectLevel); w.Int(SelectSpeed);
        w.Bool(AlwaysFirst); w.Bool(Invincible); w.Bool(Autopilot); w.Bool(IdealPilot); w.Int(RivalPace);
        w.ULong(RngState0); w.ULong(RngState1);
        w.Double(PhysicsAccumulator);
        w.Float(NearMissTimer);
        w.Int(Racers.Length);
        foreach (var r in Racers) r.Write(w);
        w.Bool(Finished); w.Float(FinishTime); w.Int(FinishRank); w.ULong(NearMissMoney);
        w.Int(includeFrames ? frameCount : 0); w.Int(bytes);
        w.Raw(frames.AsSpan(0, bytes));
        w.Int(poseCount);
        for (int i = 0; i < poseCount; i++) poses[i].Write(w);
        w.UInt(TapeChecksum.Of(w.Written));
        encodeBuffer = w.Buffer;
        return w.Written;
    }

    /// <summary>Reads a tape; a damaged or foreign file gives null and the reason in <paramref name="problem"/>.</summary>
    public static RaceTape? FromBytes(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaxBytes) { problem = "it is larger than " + MaxBytes + " bytes"; return null; }
        if (bytes.Length < Magic.Length + 4 || !bytes[..Magic.Length].SequenceEqual(Magic)) { problem = "it is not a race recording"; return null; }
        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes[Magic.Length..]);
        if (version is < OldestVersion or > Version) { problem = "it was written by another version of the game (" + version + ")"; return null; }
        // The checksum is the last four bytes; it is compared once the rest has read, so a file cut short says so.
        bool summed = version >= ChecksumVersion;
        if (summed && bytes.Length < Magic.Length + 8) { problem = "it ends before its data does"; return null; }
        var body = summed ? bytes[..^4] : bytes;
        var r = new TapeReader(body.ToArray());
        try
        {
            r.Raw(Magic.Length);
            r.Int();
            var t = new RaceTape(false) { Level = r.Int(), LastRoad = r.Int(), TrackSpeedLevel = r.Int(), Lineup = r.Int() };
            int ups = r.Count(8, 4);
            t.UpgradeLevels = new int[ups];
            for (int i = 0; i < ups; i++) t.UpgradeLevels[i] = r.Int();
            t.SelectLevel = r.Int(); t.SelectSpeed = r.Int();
            t.AlwaysFirst = r.Bool(); t.Invincible = r.Bool(); t.Autopilot = r.Bool(); t.IdealPilot = r.Bool();
            t.RivalPace = version == OldestVersion ? (r.Bool() ? RaceAssists.GentlestPace : RaceAssists.FullPace)
                : RaceAssists.NearestPace(r.Int());
            t.RngState0 = r.ULong(); t.RngState1 = r.ULong();
            t.PhysicsAccumulator = r.Double();
            t.NearMissTimer = r.Float();
            int n = r.Count(MaxRacers, RacerStart.Bytes);
            t.Racers = new RacerStart[n];
            for (int i = 0; i < n; i++) t.Racers[i] = RacerStart.Read(r);
            t.Finished = r.Bool(); t.FinishTime = r.Float(); t.FinishRank = r.Int(); t.NearMissMoney = r.ULong();
            t.frameCount = r.Count(MaxBytes);
            t.frameBytes = r.Count(MaxBytes, 1);
            // Every frame takes its flag byte at least.
            if (t.frameCount > t.frameBytes) { problem = "its frames are cut short"; return null; }
            t.frames = r.Raw(t.frameBytes);
            t.poseCount = r.Count(MaxBytes, GhostPose.Bytes);
            t.poses = new GhostPose[Math.Max(1, t.poseCount)];
            for (int i = 0; i < t.poseCount; i++) t.poses[i] = GhostPose.Read(r);
            if (!r.AtEnd) { problem = "it has bytes after its data"; return null; }
            if (summed && TapeChecksum.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..])) { problem = "its checksum does not match: the file is damaged"; return null; }
            problem = t.HeaderProblem();
            if (problem != null) return null;
            if (!t.CheckFrames()) { problem = "its frames are cut short or hold values no race has"; return null; }
            return t;
        }
        catch (TapeReader.CutShortException)
        {
            problem = "it ends before its data does";
            return null;
        }
    }

    /// <summary>Most racers a tape may list.</summary>
    public const int MaxRacers = 64;
    // Far beyond any race, yet small enough that no sum or step count built on them can overflow or stall.
    private const float MaxCoordinate = 1e7f;
    private const int MaxLevelNumber = 100_000_000;

    // What the race started from and how it ended, each in the range the game can produce: a value
    // outside it (an accumulator of 1e30 would keep the fixed-step loop from ever catching up) is damage.
    private string? HeaderProblem()
    {
        if (Level is < 1 or > MaxLevelNumber) return "its level " + Level + " is not a level";
        if (LastRoad < -1 || LastRoad >= RoadCatalogue.RoadCount) return "its road " + LastRoad + " is not a road";
        if (TrackSpeedLevel is < 0 or > MaxLevelNumber) return "its track's speed level " + TrackSpeedLevel + " is out of range";
        if (Lineup is < 0 or >= TrackCode.Lineups) return "its start line " + Lineup + " is out of range";
        foreach (int u in UpgradeLevels)
            if (u is < 0 or > MaxLevelNumber) return "an upgrade level " + u + " is out of range";
        if (SelectLevel < TrackCode.NoForcedRoad || SelectLevel >= RoadCatalogue.RoadCount) return "its forced road " + SelectLevel + " is not a road";
        if (SelectSpeed is < -2 or > MaxLevelNumber) return "its forced speed " + SelectSpeed + " is out of range";
        if (!double.IsFinite(PhysicsAccumulator) || PhysicsAccumulator < -0.001 || PhysicsAccumulator > 1.0)
            return "its physics clock (" + PhysicsAccumulator.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") is out of range";
        if (!float.IsFinite(NearMissTimer) || MathF.Abs(NearMissTimer) > MaxCoordinate) return "its near-miss timer is out of range";
        var seen = new HashSet<int>();
        foreach (var racer in Racers)
        {
            if (racer.CreationIndex is < 0 or >= MaxRacers || !seen.Add(racer.CreationIndex)) return "a racer's number " + racer.CreationIndex + " is out of range or repeated";
            if (!Sane(racer.Position) || !Sane(racer.Direction) || !float.IsFinite(racer.RandomSpeed) || !float.IsFinite(racer.RandomRotation)
                || MathF.Abs(racer.RandomSpeed) > MaxCoordinate || MathF.Abs(racer.RandomRotation) > MaxCoordinate)
                return "a racer's start is out of range";
            var q = racer.Rotation;
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || MathF.Abs(q.Length() - 1f) > 0.01f)
                return "a racer's heading is not a rotation";
        }
        if (!float.IsFinite(FinishTime) || FinishTime < 0f || FinishTime > MaxCoordinate) return "its finish time is out of range";
        if (FinishRank < 0 || FinishRank > MaxRacers) return "its finish place " + FinishRank + " is out of range";
        return null;
    }

    private static bool Sane(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;

    // Every flag byte must be followed by the values it announces, and every float must be a number.
    private bool CheckFrames()
    {
        var reader = Frames();
        int at = 0;
        for (int i = 0; i < frameCount; i++)
        {
            if (at >= frameBytes) return false;
            byte f = frames[at++];
            if ((f & 0xF0) != 0) return false;
            at += 4 * System.Numerics.BitOperations.PopCount(f);
            if (at > frameBytes) return false;
        }
        if (at != frameBytes) return false;
        // The frame loop never runs a frame longer than its cap, so a longer one was never recorded.
        while (reader.Next())
            if (!float.IsFinite(reader.Dt) || reader.Dt < 0f || reader.Dt > Time.MaxDeltaTime || !Sane(reader.Steer)) return false;
        // Poses in time order (the ghost looks them up by halving), each a place and a rotation.
        float lastTime = 0f;
        for (int i = 0; i < poseCount; i++)
        {
            var p = poses[i];
            if (!float.IsFinite(p.Time) || p.Time < lastTime || p.Time > MaxCoordinate || !Sane(p.Position)) return false;
            if (p.Qx == 0 && p.Qy == 0 && p.Qz == 0 && p.Qw == 0) return false;
            lastTime = p.Time;
        }
        return true;
    }
}

/// <summary>One racer as it stood when the race started.</summary>
public readonly record struct RacerStart(int CreationIndex, Vector3 Position, Quaternion Rotation, Vector3 Direction, float RandomSpeed, float RandomRotation)
{
    /// <summary>Bytes one racer takes on tape.</summary>
    public const int Bytes = 4 + 12 + 16 + 12 + 8;

    internal void Write(TapeWriter w)
    {
        w.Int(CreationIndex);
        w.Vec(Position);
        w.Float(Rotation.X); w.Float(Rotation.Y); w.Float(Rotation.Z); w.Float(Rotation.W);
        w.Vec(Direction);
        w.Float(RandomSpeed); w.Float(RandomRotation);
    }

    internal static RacerStart Read(TapeReader r) =>
        new(r.Int(), r.Vec(), new Quaternion(r.Float(), r.Float(), r.Float(), r.Float()), r.Vec(), r.Float(), r.Float());
}
