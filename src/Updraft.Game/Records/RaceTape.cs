using System.Buffers.Binary;
using System.Numerics;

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
    public const int Version = 2;
    /// <summary>Ghost poses are taken every this many moving frames.</summary>
    public const int GhostEvery = 3;
    /// <summary>Largest tape accepted when reading a file (about an hour of racing).</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private const byte DtChanged = 1, XChanged = 2, YChanged = 4, ZChanged = 8;

    // ---- where the race started from -------------------------------------------------------------

    public int level = 1;
    public int lastRoad = -1;
    /// <summary>The top-speed level the track was laid out for (the panel may buy more before the start).</summary>
    public int trackSpeedLevel = 1;
    /// <summary>The start line's order, as in <see cref="TrackCode.lineup"/>.</summary>
    public int lineup;
    /// <summary>Upgrade levels when the race started.</summary>
    public int[] upgradeLevels = { 1, 1, 1 };
    public int selectLevel = -2;
    public int selectSpeed;
    public bool alwaysFirst;
    public bool invincible;
    public bool autopilot;
    /// <summary>The autopilot steered by the drag's rules (the ideal pilot) rather than the rivals'.</summary>
    public bool idealPilot;
    /// <summary>The "Gentle rivals" option was on.</summary>
    public bool gentleRivals;
    public ulong rngState0, rngState1;
    public double physicsAccumulator;
    public float nearMissTimer;
    public RacerStart[] racers = Array.Empty<RacerStart>();

    // ---- how it ended ----------------------------------------------------------------------------

    public bool finished;
    public float finishTime;
    public int finishRank;
    public ulong nearMissMoney;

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
        finished = false;
        finishTime = 0f;
        finishRank = 0;
        nearMissMoney = 0;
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
    public float GhostDuration => poseCount > 0 ? poses[poseCount - 1].time : 0f;

    /// <summary>
    /// Where the recorded racer was at race time <paramref name="time"/>: a smooth curve through the poses
    /// (each pose's tangent from its neighbours), held at the ends.
    /// </summary>
    public Vector3 GhostPosition(float time) => GhostTrack.Position(poses, poseCount, time);

    public Quaternion GhostRotation(float time) => GhostTrack.Rotation(poses, poseCount, time);

    /// <summary>The code of the track this race was flown on.</summary>
    public TrackCode Code => new(level, lastRoad, selectLevel < -1 ? TrackCode.NoForcedRoad : selectLevel, trackSpeedLevel,
        lineup is >= 0 and < TrackCode.Lineups ? lineup : 0);

    // ---- bytes -----------------------------------------------------------------------------------

    /// <summary>The whole tape as bytes (a file, or the ghost's text in the records).</summary>
    public byte[] ToBytes(bool includeFrames = true) => Encode(includeFrames).ToArray();

    /// <summary>The tape's bytes in a shared buffer, good until the next tape is encoded (for writing to a file).</summary>
    public ReadOnlySpan<byte> Encode(bool includeFrames = true)
    {
        int bytes = includeFrames ? frameBytes : 0;
        // Exactly what is written below: the header, the racers, the frames and the poses.
        var w = new TapeWriter(encodeBuffer, Magic.Length + 5 * 4 + 4 + 4 * upgradeLevels.Length + 8 + 5 + 16 + 8 + 4 + 4 + RacerStart.Bytes * racers.Length +
            1 + 4 + 4 + 8 + 8 + bytes + 4 + GhostPose.Bytes * poseCount);
        w.Raw(Magic);
        w.Int(Version);
        w.Int(level); w.Int(lastRoad); w.Int(trackSpeedLevel); w.Int(lineup);
        w.Int(upgradeLevels.Length);
        foreach (int u in upgradeLevels) w.Int(u);
        w.Int(selectLevel); w.Int(selectSpeed);
        w.Bool(alwaysFirst); w.Bool(invincible); w.Bool(autopilot); w.Bool(idealPilot); w.Bool(gentleRivals);
        w.ULong(rngState0); w.ULong(rngState1);
        w.Double(physicsAccumulator);
        w.Float(nearMissTimer);
        w.Int(racers.Length);
        foreach (var r in racers) r.Write(w);
        w.Bool(finished); w.Float(finishTime); w.Int(finishRank); w.ULong(nearMissMoney);
        w.Int(includeFrames ? frameCount : 0); w.Int(bytes);
        w.Raw(frames.AsSpan(0, bytes));
        w.Int(poseCount);
        for (int i = 0; i < poseCount; i++) poses[i].Write(w);
        encodeBuffer = w.Buffer;
        return w.Written;
    }

    /// <summary>Reads a tape; a damaged or foreign file gives null and the reason in <paramref name="problem"/>.</summary>
    public static RaceTape? FromBytes(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaxBytes) { problem = "it is larger than " + MaxBytes + " bytes"; return null; }
        var r = new TapeReader(bytes.ToArray());
        try
        {
            if (!r.Raw(Magic.Length).AsSpan().SequenceEqual(Magic)) { problem = "it is not a race recording"; return null; }
            int version = r.Int();
            if (version != Version) { problem = "it was written by another version of the game (" + version + ")"; return null; }
            var t = new RaceTape(false) { level = r.Int(), lastRoad = r.Int(), trackSpeedLevel = r.Int(), lineup = r.Int() };
            int ups = r.Count(8);
            t.upgradeLevels = new int[ups];
            for (int i = 0; i < ups; i++) t.upgradeLevels[i] = r.Int();
            t.selectLevel = r.Int(); t.selectSpeed = r.Int();
            t.alwaysFirst = r.Bool(); t.invincible = r.Bool(); t.autopilot = r.Bool(); t.idealPilot = r.Bool(); t.gentleRivals = r.Bool();
            t.rngState0 = r.ULong(); t.rngState1 = r.ULong();
            t.physicsAccumulator = r.Double();
            t.nearMissTimer = r.Float();
            int n = r.Count(64);
            t.racers = new RacerStart[n];
            for (int i = 0; i < n; i++) t.racers[i] = RacerStart.Read(r);
            t.finished = r.Bool(); t.finishTime = r.Float(); t.finishRank = r.Int(); t.nearMissMoney = r.ULong();
            t.frameCount = r.Count(int.MaxValue);
            t.frameBytes = r.Count(MaxBytes);
            t.frames = r.Raw(t.frameBytes);
            t.poseCount = r.Count(MaxBytes);
            t.poses = new GhostPose[Math.Max(1, t.poseCount)];
            for (int i = 0; i < t.poseCount; i++) t.poses[i] = GhostPose.Read(r);
            if (t.level < 1) { problem = "its level " + t.level + " is not a level"; return null; }
            if (!t.CheckFrames()) { problem = "its frames are cut short"; return null; }
            return t;
        }
        catch (TapeReader.CutShortException)
        {
            problem = "it ends before its data does";
            return null;
        }
    }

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
        while (reader.Next())
            if (!float.IsFinite(reader.Dt) || reader.Dt < 0f || !float.IsFinite(reader.Steer.X) || !float.IsFinite(reader.Steer.Y) || !float.IsFinite(reader.Steer.Z)) return false;
        for (int i = 0; i < poseCount; i++)
            if (!float.IsFinite(poses[i].time) || !float.IsFinite(poses[i].position.X) || !float.IsFinite(poses[i].position.Y) || !float.IsFinite(poses[i].position.Z)) return false;
        return true;
    }
}

/// <summary>One racer as it stood when the race started.</summary>
public readonly record struct RacerStart(int creationIndex, Vector3 position, Quaternion rotation, Vector3 direction, float randomSpeed, float randomRotation)
{
    /// <summary>Bytes one racer takes on tape.</summary>
    public const int Bytes = 4 + 12 + 16 + 12 + 8;

    internal void Write(TapeWriter w)
    {
        w.Int(creationIndex);
        w.Vec(position);
        w.Float(rotation.X); w.Float(rotation.Y); w.Float(rotation.Z); w.Float(rotation.W);
        w.Vec(direction);
        w.Float(randomSpeed); w.Float(randomRotation);
    }

    internal static RacerStart Read(TapeReader r) =>
        new(r.Int(), r.Vec(), new Quaternion(r.Float(), r.Float(), r.Float(), r.Float()), r.Vec(), r.Float(), r.Float());
}
