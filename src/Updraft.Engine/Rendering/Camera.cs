namespace Updraft.Engine;

/// <summary>A perspective camera. The one on an object tagged "MainCamera" is <see cref="Main"/>.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The enabled camera on the first active object tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Runtime.FindObjectsOfType<Camera>())
                if (c.SceneObject.Tag == MainCameraTag && c.Enabled) return c;
            return null;
        }
    }
}
