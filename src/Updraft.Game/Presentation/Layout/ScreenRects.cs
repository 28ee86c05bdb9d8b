using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Economy;
using Updraft.Game.Race;

namespace Updraft.Game.Presentation.Layout;

/// <summary>Screen rectangles (pixels, bottom-left origin) of things the screens keep clear of.</summary>
public static class ScreenRects
{
    /// <summary>
    /// The box around a mesh renderer's object as the main camera sees it, or none when there is no camera,
    /// no mesh or a corner is behind the camera.
    /// </summary>
    public static RectF? OfMesh(SceneObject obj)
    {
        var camera = Camera.Main;
        var mesh = obj.GetComponent<MeshRenderer>()?.Mesh;
        if (camera == null || mesh == null || !obj.ActiveInHierarchy) return null;
        var b = mesh.Bounds;
        // The HUD asks for these every frame: the corners go through the object's placement, the view and
        // the lens as one matrix, the eye depth as the view matrix alone gives it.
        var toView = obj.Transform.LocalToWorldMatrix * camera.ViewMatrix;
        var toClip = toView * camera.ProjectionMatrix;
        var r = camera.Viewport;
        float near = camera.NearClipPlane, width = Screen.Width, height = Screen.Height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            float depth = local.X * toView.M13 + local.Y * toView.M23 + local.Z * toView.M33 + toView.M43;
            if (depth <= near) return null;
            var clip = Vector4.Transform(local, toClip);
            float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
            float x = (r.X + (clip.X / w * 0.5f + 0.5f) * r.Width) * width;
            float y = (r.Y + (clip.Y / w * 0.5f + 0.5f) * r.Height) * height;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pin over the player's glider, while it is shown.</summary>
    public static RectF? PlayerPin()
    {
        var race = GamePlayerManager.Instance;
        if (race == null || race.IsDestroyed) return null;
        var player = race.GetMainPlayer();
        if (player == null || player.IsDestroyed) return null;
        var pin = player.Transform.Find(PlayerGliderMarker.MarkerName);
        return pin == null ? null : OfMesh(pin.SceneObject);
    }

    /// <summary>
    /// The highest top edge of the racers' gliders that stand between <paramref name="left"/> and
    /// <paramref name="right"/> (pixels), or none when no glider is seen there.
    /// </summary>
    public static float? GlidersTop(float left, float right)
    {
        var race = GamePlayerManager.Instance;
        if (race == null || race.IsDestroyed) return null;
        float? top = null;
        foreach (var racer in race.GetPlayersList())
        {
            if (racer == null || racer.IsDestroyed || racer.playerRenderer == null) continue;
            if (OfMesh(racer.playerRenderer.SceneObject) is not RectF r || r.X >= right || r.XMax() <= left) continue;
            top = top is float t ? MathF.Max(t, r.YMax()) : r.YMax();
        }
        return top;
    }

    /// <summary>The upgrade panel's box while it is shown.</summary>
    public static RectF? UpgradePanel()
    {
        var panel = IncrementalManager.Instance?.incrementalPanel;
        if (panel == null || !panel.ActiveInHierarchy) return null;
        var rect = panel.GetComponent<RectTransform>();
        return rect?.ScreenRect;
    }
}
