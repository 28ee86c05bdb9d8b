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

    /// <summary>World to camera space: the camera at the origin looking along +z, y up (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>The vertical field of view in degrees that <see cref="FieldOfView"/> gives on this screen.</summary>
    public float VerticalFieldOfView
    {
        get
        {
            float fov = Math.Clamp(FieldOfView, 0.01f, 179.9f);
            float aspect = Aspect;
            if (aspect <= 1f) return fov;
            float half = MathF.Tan(fov * MathF.PI / 360f) / aspect;
            return MathF.Atan(half) * 360f / MathF.PI;
        }
    }

    /// <summary>Camera space to clip space for <see cref="VerticalFieldOfView"/>, <see cref="Aspect"/> and the clip planes.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float fov = VerticalFieldOfView * MathF.PI / 180f;
            float near = MathF.Max(NearClipPlane, 1e-4f);
            float far = MathF.Max(FarClipPlane, near + 1e-3f);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    /// <summary>
    /// Screen position of a world point: x and y in pixels from the bottom-left corner, z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * Screen.Width;
        float y = (clip.Y / w * 0.5f + 0.5f) * Screen.Height;
        return new Vector3(x, y, v.Z);
    }

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}
