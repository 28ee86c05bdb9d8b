using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Game.Util;

/// <summary>
/// Geometry over object frames: a frame is an object's world position with its right, up and forward
/// axes. Local coordinates here are world distances along those axes; the object's scale plays no part
/// in the conversions, only in <see cref="SphereInCube"/>.
/// </summary>
public static class Vector3Extension
{
    /// <summary>World position of a point given along the axes of <paramref name="parent"/>.</summary>
    public static Vector3 ToWordPosition(this Vector3 localPosition, Transform parent)
    {
        return parent.Position
            + localPosition.X * parent.Right
            + localPosition.Y * parent.Up
            + localPosition.Z * parent.Forward;
    }

    /// <summary>Coordinates of a world point along the axes of <paramref name="parent"/>, from its position.</summary>
    public static Vector3 ToLocalPosition(this Vector3 wordPosition, Transform parent)
    {
        return ToLocalPosition(wordPosition, parent.Position, parent);
    }

    /// <summary>Coordinates of a world point relative to <paramref name="parentPosition"/>, along the axes of <paramref name="parent"/>.</summary>
    public static Vector3 ToLocalPosition(this Vector3 wordPosition, Vector3 parentPosition, Transform parent)
    {
        var v = wordPosition - parentPosition;
        return new Vector3(Vector3.Dot(v, parent.Right), Vector3.Dot(v, parent.Up), Vector3.Dot(v, parent.Forward));
    }

    /// <summary>
    /// Whether a sphere lies wholly inside the unit cube scaled by <paramref name="cube"/>'s world scale and
    /// centred on its position. Touching a face from inside counts as inside.
    /// </summary>
    public static bool SphereInCube(this Vector3 point, float radius, Transform cube)
    {
        var l = ToLocalPosition(point, cube);
        var s = cube.LossyScale;
        return MathF.Abs(l.X) + radius <= s.X * 0.5f
            && MathF.Abs(l.Y) + radius <= s.Y * 0.5f
            && MathF.Abs(l.Z) + radius <= s.Z * 0.5f;
    }

    /// <summary>
    /// Whether a sphere touches a cone with its apex at <paramref name="conePosition"/>, its axis along
    /// <paramref name="coneForward"/>, a full opening angle of <paramref name="coneAngleRadian"/> and a height
    /// of <paramref name="coneH"/>.
    /// </summary>
    public static bool SphereHitCone(this Vector3 spherPosition, float sphereRadius, Vector3 conePosition, Vector3 coneForward, float coneAngleRadian, float coneH)
    {
        var v = spherPosition - conePosition;
        var p = Project(v, coneForward);
        float d = p.Length();

        // Beyond the base.
        if (d - sphereRadius > coneH) return false;
        // Behind the apex and not touching it.
        if (Vector3.Dot(p, coneForward) <= 0f && d > sphereRadius) return false;

        float h = coneAngleRadian * 0.5f;
        var q = v - p;
        return q.Length() <= d * MathF.Tan(h) + sphereRadius / MathF.Cos(h);
    }

    /// <summary>Projection of <paramref name="v"/> onto <paramref name="axis"/>; zero for an axis of no length.</summary>
    private static Vector3 Project(Vector3 v, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared <= 0f) return Vector3.Zero;
        return axis * (Vector3.Dot(v, axis) / lengthSquared);
    }
}
