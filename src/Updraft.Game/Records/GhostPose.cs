using System.Numerics;

namespace Updraft.Game.Records;

/// <summary>Where the recorded racer was at one race time: its position, and its tilt packed into four shorts.</summary>
public readonly struct GhostPose
{
    /// <summary>Bytes one pose takes on tape.</summary>
    public const int Bytes = 4 + 12 + 8;

    public readonly float time;
    public readonly Vector3 position;
    public readonly short qx, qy, qz, qw;

    public GhostPose(float time, Vector3 position, (short, short, short, short) q)
    {
        this.time = time;
        this.position = position;
        (qx, qy, qz, qw) = q;
    }

    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(qx / 32767f, qy / 32767f, qz / 32767f, qw / 32767f));

    public static (short, short, short, short) Pack(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        static short S(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
        return (S(q.X), S(q.Y), S(q.Z), S(q.W));
    }

    internal void Write(TapeWriter w)
    {
        w.Float(time);
        w.Vec(position);
        w.Short(qx); w.Short(qy); w.Short(qz); w.Short(qw);
    }

    internal static GhostPose Read(TapeReader r) => new(r.Float(), r.Vec(), (r.Short(), r.Short(), r.Short(), r.Short()));
}
