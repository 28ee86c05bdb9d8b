/*
 * Checks where a Camera places world points on the screen, at what depth, and which camera
 * Camera.Main returns. Runtime, Screen and SceneManager hold static state, so the constructor
 * resets the runtime and fixes a 1280 × 720 screen before each test, and Dispose restores both
 * afterwards. Expected pixels such as (640, 360) rest on that size. Most tests get a tagged camera
 * in a new scene from MakeCamera, then compare projections with values worked out by hand or with
 * those of a second camera.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    public CameraTests()
    {
        Runtime.Reset();
        // Set after Reset, so the reset cannot undo it.
        Runtime.RethrowHandlerExceptions = true;
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// Builds a scene with one tagged camera and hands it out through a captured variable. The
    /// null! holds only until CreateScene has run the callback, which must happen before it
    /// returns, because callers use the camera at once.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        Camera cam = null!;
        SceneManager.CreateScene("cam", s =>
        {
            var o = s.Create("Main Camera");
            o.Tag = Camera.MainCameraTag;
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            cam = o.AddComponent(new Camera { FieldOfView = fov });
        });
        return cam;
    }

    /// <summary>
    /// The rows rely on MakeCamera's 60° default and the 1280 × 720 screen. At depth 10 the visible
    /// half width is 10 × tan 30° ≈ 5.77 and the half height 5.77 × 9/16 ≈ 3.25, so a point 3.25 up
    /// lands on y = 720. In the last row the point is behind the camera, and its depth comes out
    /// negative.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Points => new()
    {
        // camera position, camera euler, world point, expected (pixels from bottom-left, depth)
        { Vector3.Zero, Vector3.Zero, new(0, 0, 10), new(640, 360, 10) },
        // On a landscape screen the fov spans the width: half of it left at distance d reaches the left edge.
        { Vector3.Zero, Vector3.Zero, new(-10 * MathF.Tan(MathF.PI / 6), 0, 10), new(0, 360, 10) },
        { Vector3.Zero, Vector3.Zero, new(0, 10 * MathF.Tan(MathF.PI / 6) * 9 / 16, 10), new(640, 720, 10) },
        { new(5, 2, -3), Vector3.Zero, new(5, 2, 7), new(640, 360, 10) },
        // Turned 90° right the camera looks along +x.
        { Vector3.Zero, new(0, 90, 0), new(4, 0, 0), new(640, 360, 4) },
        { Vector3.Zero, Vector3.Zero, new(0, 0, -5), new(640, 360, -5) },
    };

    /// <summary>
    /// A camera answers every projection after any change exactly as a camera made afresh in the same
    /// place with the same lens and screen would: moved, turned, carried by its parent, its lens changed,
    /// the screen resized or split.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("parent moved")]
    [InlineData("parent moved twice")]
    [InlineData("field of view")]
    [InlineData("clip planes")]
    [InlineData("screen resized")]
    [InlineData("viewport")]
    public void Each_change_of_the_camera_or_the_screen_is_seen_at_the_next_projection(string change)
    {
        var rig = SceneManager.CreateScene("rig").Create("Rig");
        var o = rig.CreateChild("Main Camera", new Vector3(1, 2, -3));
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent(new Camera());
        var point = new Vector3(2, 3, 15);
        // Projects once before the change, so that anything the camera keeps from this call would
        // be stale afterwards. Without it a missed update could go unnoticed.
        _ = cam.WorldToScreenPoint(point);

        switch (change)
        {
            case "moved": o.Transform.Position += new Vector3(0.5f, -1, 2); break;
            case "turned": o.Transform.EulerAngles = new Vector3(5, 10, 0); break;
            case "parent moved": rig.Transform.Position = new Vector3(-2, 0, 1); break;
            case "parent moved twice":
                rig.Transform.Position = new Vector3(-2, 0, 1);
                // No projection happens between the two moves, so the camera must end up following
                // the second position, not the first.
                rig.Transform.Position = new Vector3(-4, 1, 1);
                break;
            case "field of view": cam.FieldOfView = 45f; break;
            case "clip planes": cam.NearClipPlane = 2f; cam.FarClipPlane = 50f; break;
            case "screen resized": Screen.Width = 800; Screen.Height = 600; break;
            case "viewport": cam.Viewport = new ViewRect(0.5f, 0f, 0.5f, 1f); break;
        }

        var fresh = new SceneObject("Fresh").AddComponent(new Camera
        {
            FieldOfView = cam.FieldOfView,
            NearClipPlane = cam.NearClipPlane,
            FarClipPlane = cam.FarClipPlane,
            Viewport = cam.Viewport,
        });
        // The fresh object has no parent, so the position and rotation copied here must already
        // include what the rig contributes.
        fresh.Transform.Position = o.Transform.Position;
        fresh.Transform.Rotation = o.Transform.Rotation;
        // Compared without tolerance: both cameras must arrive at identical floats, not merely
        // close ones.
        Assert.Equal(fresh.ViewMatrix, cam.ViewMatrix);
        Assert.Equal(fresh.ProjectionMatrix, cam.ProjectionMatrix);
        Assert.Equal(fresh.WorldToScreenPoint(point), cam.WorldToScreenPoint(point));
    }

    [Fact]
    public void On_a_portrait_screen_the_fov_spans_the_height()
    {
        Screen.Width = 720;
        Screen.Height = 1280;
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // On the 1280 × 720 screen the same lens would give a vertical angle of about 36°, because
        // there the 60° spans the width.
        Assert.Equal(60f, cam.VerticalFieldOfView, 3);
        var p = cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        Assert.Equal(1280f, p.Y, 1);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_gives_pixels_from_bottom_left_and_depth(Vector3 camPos, Vector3 camEuler, Vector3 world, Vector3 expected)
    {
        var cam = MakeCamera(camPos, camEuler);
        var p = cam.WorldToScreenPoint(world);
        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
        Assert.Equal(expected.Z, p.Z, 3);
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen_and_follow_the_screen_size()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        // One unit at depth 10 is about 640 / 5.77 ≈ 110.9 pixels, so right.X is near 750.9 and
        // up.Y near 470.9.
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f);
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 0.01f);

        // The screen shrinks after the camera has already projected. The point at the half width
        // of 5.77 must now land on the new right edge, 640, at half the new height, 180.
        Screen.Width = 640;
        Screen.Height = 360;
        var small = cam.WorldToScreenPoint(new Vector3(10 * MathF.Tan(MathF.PI / 6), 0, 10));
        Assert.Equal(640, small.X, 2);
        Assert.Equal(180, small.Y, 2);
    }

    [Fact]
    public void Projection_maps_the_clip_planes_to_depth_zero_and_one()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // The camera sits unturned at the origin, which makes a point's world z its distance from
        // the camera.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), vp);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), vp);
        // Depth is only in the 0 to 1 range after the division by W.
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_none_once_it_is_hidden()
    {
        var other = new SceneObject("Other");
        other.AddComponent(new Camera());
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The untagged camera joins the same scene, so Main has to choose by tag and not by which
        // camera exists.
        SceneManager.ActiveScene!.Add(other);
        Assert.Same(cam, Camera.Main);
        cam.SceneObject.SetActive(false);
        // The other camera is still there and enabled, yet Main does not fall back to it.
        Assert.Null(Camera.Main);
        cam.SceneObject.SetActive(true);
        Assert.Same(cam, Camera.Main);
        Runtime.DestroyImmediate(cam.SceneObject);
        Assert.Null(Camera.Main);
    }
}
