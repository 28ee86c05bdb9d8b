using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Util;

[Collection("Game")]
public sealed class Vector3ExtensionTests : IDisposable
{
    public Vector3ExtensionTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        SceneManager.CreateScene("geometry");
    }

    public void Dispose() => Runtime.Reset();

    private static Transform Frame(Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        var o = SceneManager.ActiveScene!.Create("frame");
        o.Transform.Position = position;
        o.Transform.EulerAngles = eulerDegrees;
        o.Transform.LocalScale = scale;
        return o.Transform;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Unrotated_frame_offsets_by_its_position_both_ways()
    {
        var frame = Frame(new Vector3(10, 0, 0), Vector3.Zero, Vector3.One);
        var world = new Vector3(1, 2, 3).ToWordPosition(frame);
        Assert.Equal(new Vector3(11, 2, 3), world);
        Assert.Equal(new Vector3(1, 2, 3), world.ToLocalPosition(frame));
    }

    [Fact]
    public void Frame_turned_90_degrees_about_y_maps_its_right_to_world_minus_z()
    {
        var frame = Frame(new Vector3(4, 5, 6), new Vector3(0, 90, 0), Vector3.One);
        Near(new Vector3(0, 0, -1), new Vector3(1, 0, 0).ToWordPosition(frame) - frame.Position);
        Near(new Vector3(1, 0, 0), new Vector3(0, 0, 1).ToWordPosition(frame) - frame.Position);
        // One unit along world +x is one unit forward in the frame.
        Near(new Vector3(0, 0, 1), (frame.Position + Vector3.UnitX).ToLocalPosition(frame));
    }

    [Fact]
    public void Conversions_are_inverse_and_ignore_the_scale()
    {
        var frame = Frame(new Vector3(1, -2, 3), new Vector3(30, 40, 50), new Vector3(2, 3, 4));
        var local = new Vector3(0.5f, -7, 2);
        var world = local.ToWordPosition(frame);
        Near(local, world.ToLocalPosition(frame));
        // Local coordinates are world distances: a scaled frame does not stretch them.
        Assert.Equal(local.Length(), Vector3.Distance(world, frame.Position), 3);
    }

    [Fact]
    public void Local_position_from_another_origin_uses_only_the_frame_axes()
    {
        var frame = Frame(new Vector3(100, 100, 100), new Vector3(0, 90, 0), Vector3.One);
        var origin = new Vector3(1, 0, 0);
        Near(new Vector3(-2, 3, 1), new Vector3(2, 3, 2).ToLocalPosition(origin, frame));
    }

    [Theory]
    [InlineData(1.5f, 0.5f, true)]     // touches the +x face from inside
    [InlineData(-1.5f, 0.5f, true)]    // touches the −x face from inside
    [InlineData(1.5f, 0.5001f, false)] // pokes through the face
    [InlineData(0f, 1.0001f, false)]   // too big for the y and z extent of 2
    [InlineData(0f, 1f, true)]
    public void Sphere_in_cube_measures_against_the_world_scale(float offsetX, float radius, bool inside)
    {
        // World scale (4, 2, 2) comes from a parent scale of 2 along x times the cube's own 2.
        var parent = Frame(Vector3.Zero, Vector3.Zero, new Vector3(2, 1, 1));
        var cube = parent.SceneObject.CreateChild("cube").Transform;
        cube.LocalScale = new Vector3(2, 2, 2);
        cube.Position = new Vector3(5, 0, 0);
        Assert.Equal(inside, new Vector3(5 + offsetX, 0, 0).SphereInCube(radius, cube));
    }

    [Fact]
    public void Sphere_in_cube_follows_the_cube_rotation()
    {
        var cube = Frame(new Vector3(5, 0, 0), new Vector3(0, 90, 0), new Vector3(4, 2, 2));
        // The long local x axis now lies along world z.
        Assert.True(new Vector3(5, 0, -1.4f).SphereInCube(0.5f, cube));
        Assert.False(new Vector3(6.4f, 0, 0).SphereInCube(0.5f, cube));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)] // the axis need not be of unit length
    public void Sphere_hit_cone_edges(float axisLength)
    {
        var apex = new Vector3(1, 1, 1);
        var forward = new Vector3(0, 0, axisLength);
        const float angle = MathF.PI / 3f; // half angle 30°
        const float height = 4f;
        const float radius = 1f;
        bool Hit(Vector3 offset) => (apex + offset).SphereHitCone(radius, apex, forward, angle, height);

        // On the axis at the height plus the radius: still touching the base; a hair further it is not.
        Assert.True(Hit(new Vector3(0, 0, height + radius)));
        Assert.False(Hit(new Vector3(0, 0, height + radius + 0.001f)));
        // Behind the apex: touching it counts, beyond the radius does not.
        Assert.True(Hit(new Vector3(0, 0, -0.5f)));
        Assert.False(Hit(new Vector3(0, 0, -1.5f)));
        // Sideways at distance 2 along the axis: the limit is 2·tan 30° + 1 / cos 30° ≈ 2.3094.
        Assert.True(Hit(new Vector3(2.3f, 0, 2)));
        Assert.False(Hit(new Vector3(0, 2.32f, 2)));
    }
}
