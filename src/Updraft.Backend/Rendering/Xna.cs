using Microsoft.Xna.Framework;
using EColor = Updraft.Engine.Mathx.Color;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Updraft.Backend.Rendering;

/// <summary>Conversions between the engine's value types and the framework's (both use row vectors, so matrices copy as they are).</summary>
internal static class Xna
{
    public static Matrix ToXna(in NMatrix m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Vector3 ToXna(NVector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public static Color ToXna(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Premultiplied form for sprite drawing (SpriteBatch's default blend expects it).</summary>
    public static Color Premultiplied(EColor c) => ToXna(new EColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A));

    public static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
