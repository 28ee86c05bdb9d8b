using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. The one on an object tagged
/// "MainCamera" is <see cref="Main"/>. Matrices are for our left-handed world (x right, y up, z forward)
/// in row-vector form (point × matrix), with depth mapped to [0, 1] between the clip planes.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private static readonly ActiveSet<Camera> active = new(ordered: true);

    /// <summary>
    /// Field of view in degrees, measured along the long side of the screen: the height of a portrait
    /// phone, the width of a landscape window. The same value then frames the same shot on both.
    /// </summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The first enabled camera, in the order they were enabled, on an active object tagged "MainCamera"; or none.</summary>
    public static Camera? Main
    {
        get
        {
            var list = active.Items;
            for (int i = 0; i < list.Count; i++)
                if (list[i].SceneObject.Tag == MainCameraTag) return list[i];
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> ActiveCameras => active.Items;

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Height > 0 && Screen.Width > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The share of the screen this camera draws into (the whole screen unless the screen is split).</summary>
    public ViewRect Viewport { get; set; } = ViewRect.Full;

    /// <summary>Width over height of this camera's part of the screen.</summary>
    public float ViewAspect
    {
        get
        {
            var v = Viewport;
            float w = Screen.Width * v.Width, h = Screen.Height * v.Height;
            return w > 0f && h > 0f ? w / h : 1f;
        }
    }

    /// <summary>World to camera space: the camera at the origin looking along +z, y up (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // Kept while the transform stands: screens project dozens of points a frame through it.
            var t = Transform;
            int version = t.Version;
            if (!viewKept || version != viewVersion)
            {
                view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
                viewVersion = version;
                viewKept = true;
            }
            return view;
        }
    }

    private Matrix4x4 view, projection;
    private int viewVersion;
    private bool viewKept, projectionKept;
    private float keptFov, keptAspect, keptNear, keptFar;

    /// <summary>The vertical field of view in degrees that <see cref="FieldOfView"/> gives on this screen.</summary>
    public float VerticalFieldOfView
    {
        get
        {
            float fov = Math.Clamp(FieldOfView, 0.01f, 179.9f);
            float aspect = ViewAspect;
            if (aspect <= 1f) return fov;
            float half = MathF.Tan(fov * MathF.PI / 360f) / aspect;
            return MathF.Atan(half) * 360f / MathF.PI;
        }
    }

    /// <summary>Camera space to clip space for <see cref="VerticalFieldOfView"/>, <see cref="ViewAspect"/> and the clip planes.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            // Kept while the lens and the screen stay as they were (the field of view takes a tangent and
            // an arc tangent to work out).
            float aspect = ViewAspect;
            if (projectionKept && FieldOfView == keptFov && aspect == keptAspect && NearClipPlane == keptNear && FarClipPlane == keptFar)
                return projection;
            float fov = VerticalFieldOfView * MathF.PI / 180f;
            float near = MathF.Max(NearClipPlane, 1e-4f);
            float far = MathF.Max(FarClipPlane, near + 1e-3f);
            projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
            (keptFov, keptAspect, keptNear, keptFar) = (FieldOfView, aspect, NearClipPlane, FarClipPlane);
            projectionKept = true;
            return projection;
        }
    }

    /// <summary>
    /// Screen position of a world point: x and y in pixels from the bottom-left corner of the screen
    /// (inside this camera's <see cref="Viewport"/>), z the distance in front of the camera along its
    /// forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var r = Viewport;
        float x = (r.X + (clip.X / w * 0.5f + 0.5f) * r.Width) * Screen.Width;
        float y = (r.Y + (clip.Y / w * 0.5f + 0.5f) * r.Height) * Screen.Height;
        return new Vector3(x, y, v.Z);
    }

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}

/// <summary>A part of the screen as shares of its width and height, from the bottom-left corner.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// View <paramref name="index"/> of <paramref name="count"/> on one screen: the whole screen for one,
    /// side by side for two, quarters for three or four (reading order, the fourth quarter empty for three).
    /// </summary>
    public static ViewRect Split(int index, int count)
    {
        if (count <= 1) return Full;
        if (count == 2) return new ViewRect(index * 0.5f, 0f, 0.5f, 1f);
        return new ViewRect(index % 2 * 0.5f, index < 2 ? 0.5f : 0f, 0.5f, 0.5f);
    }

    /// <summary>This part in pixels of a <paramref name="width"/> × <paramref name="height"/> screen, top-left origin (x, y, w, h), edges shared without gaps.</summary>
    public (int X, int Y, int Width, int Height) Pixels(int width, int height)
    {
        int left = (int)MathF.Round(X * width), right = (int)MathF.Round((X + Width) * width);
        int bottom = (int)MathF.Round(Y * height), top = (int)MathF.Round((Y + Height) * height);
        return (left, height - top, right - left, top - bottom);
    }
}

/// <summary>
/// The cameras a split screen draws, one per view, each into its own <see cref="Camera.Viewport"/>;
/// empty for the usual single view through <see cref="Camera.Main"/>.
/// </summary>
public static class SplitViews
{
    private static readonly List<Camera> cameras = new(4);

    public static IReadOnlyList<Camera> Cameras => cameras;

    public static void Set(IReadOnlyList<Camera> views)
    {
        cameras.Clear();
        for (int i = 0; i < views.Count; i++) cameras.Add(views[i]);
    }

    public static void Clear() => cameras.Clear();
}
