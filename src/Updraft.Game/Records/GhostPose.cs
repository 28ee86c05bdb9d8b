/*
 * Holds one timed sample of a flight in 24 bytes: Pack shrinks a rotation to four shorts for the
 * constructor, Write and Read move the fields over tape, and Rotation expands them again on each
 * call.
 */
using System.Numerics;

namespace Updraft.Game.Records;

/// <summary>Where the recorded racer was at one race time: its position, and its tilt packed into four shorts.</summary>
public readonly struct GhostPose
{
    /// <summary>Bytes one pose takes on tape.</summary>
    public const int Bytes = 4 + 12 + 8;

    public float Time { get; }
    public Vector3 Position { get; }
    public short Qx { get; }
    public short Qy { get; }
    public short Qz { get; }
    public short Qw { get; }

    public GhostPose(float time, Vector3 position, (short, short, short, short) q)
    {
        Time = time;
        Position = position;
        (Qx, Qy, Qz, Qw) = q;
    }

    /// <summary>
    /// Rounding to shorts leaves the length slightly off 1, so it is normalized again.
    /// </summary>
    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(Qx / 32767f, Qy / 32767f, Qz / 32767f, Qw / 32767f));

    public static (short, short, short, short) Pack(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Maps -1..1 onto -32767..32767, so 0.7071 becomes 23170.
        static short S(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
        return (S(q.X), S(q.Y), S(q.Z), S(q.W));
    }

    internal void Write(TapeWriter w)
    {
        w.Float(Time);
        w.Vec(Position);
        w.Short(Qx); w.Short(Qy); w.Short(Qz); w.Short(Qw);
    }

    /// <summary>
    /// Arguments evaluate left to right, so their order must match Write.
    /// </summary>
    internal static GhostPose Read(TapeReader r) => new(r.Float(), r.Vec(), (r.Short(), r.Short(), r.Short(), r.Short()));
}
