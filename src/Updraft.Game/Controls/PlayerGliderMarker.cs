using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Race;

namespace Updraft.Game.Controls;

/// <summary>
/// Makes the glider the player steers stand out by shape and brightness, not by its colours alone: a
/// glowing white pin floats above it, pointing down at it, and white trails stream from its wing tips,
/// which no rival has. Put on the scene once; it marks the player's racer as soon as the race manager
/// has made it.
/// </summary>
public sealed class PlayerGliderMarker : Component
{
    public const string MarkerName = "PlayerMarker";
    /// <summary>Where the pin floats, above the glider's root.</summary>
    public static readonly Vector3 MarkerOffset = new(0f, 1.7f, 0f);
    /// <summary>The pin's faces alternate white and this deep ink, so it shows over snow and lava alike.</summary>
    public static readonly Color PinInk = new(0.06f, 0.08f, 0.2f);
    /// <summary>Pixels kept between the pin and the glider on the screen.</summary>
    public const float PinGap = 4f;
    /// <summary>The most the pin is lifted above its own height, in world units.</summary>
    public const float MaxPinLift = 3f;
    public const string TrailName = "PlayerTipTrail";
    /// <summary>The left wing tip of the glider's body; the right one mirrors it.</summary>
    public static readonly Vector3 LeftTip = new(-1.84f, 0.55f, -0.9f);
    public static readonly Color TrailColor = new(1f, 1f, 1f, 0.9f);
    public const float TrailWidth = 0.14f;
    public const float TrailTime = 0.45f;

    private static readonly Mesh pin = BuildPin();
    private Player? marked;
    private int clearFrames;

    protected override void OnCreate() => EventManager.OnInitialize += OnInitialize;

    protected override void OnDestroy() => EventManager.OnInitialize -= OnInitialize;

    protected override void LateUpdate()
    {
        // A level start puts the glider back on the start line: no streak from where it was.
        if (clearFrames > 0 && marked.Exists())
        {
            clearFrames--;
            foreach (var trail in TipTrails(marked!)) trail.Clear();
        }

        var race = GamePlayerManager.Instance;
        if (race == null || race.IsDestroyed) return;
        var player = race.GetMainPlayer();
        if (player != null && player != marked && !player.IsDestroyed)
        {
            Mark(player);
            marked = player;
        }
        if (marked.Exists()) KeepPinOffGlider(marked!);
    }

    /// <summary>
    /// Lifts the pin, after the camera has followed, just high enough that it does not lie on the glider
    /// as the camera sees it (a climbing or banking glider seen from behind grows up into it); back at
    /// its own height whenever that is clear.
    /// </summary>
    internal static void KeepPinOffGlider(Player player)
    {
        var pin = player.Transform.Find(MarkerName);
        var camera = Camera.Main;
        if (pin == null || camera == null || player.playerRenderer == null) return;
        if (pin.LocalPosition != MarkerOffset) pin.LocalPosition = MarkerOffset;
        if (ScreenRects.OfMesh(player.playerRenderer.SceneObject) is not RectF glider || ScreenRects.OfMesh(pin.SceneObject) is not RectF shown) return;
        if (!glider.Overlaps(shown)) return;
        var at = camera.WorldToScreenPoint(pin.Position);
        float perUnit = camera.WorldToScreenPoint(pin.Position + Vector3.UnitY).Y - at.Y;
        if (perUnit <= 1f) return;
        float lift = MathF.Min((glider.YMax() + PinGap - shown.Y) / perUnit, MaxPinLift);
        if (lift > 0f) pin.Position += new Vector3(0f, lift, 0f);
    }

    /// <summary>Adds the pin and the wing-tip trails to <paramref name="player"/>'s glider (once).</summary>
    public static void Mark(Player player)
    {
        var root = player.SceneObject;
        if (root.Transform.Find(MarkerName) == null)
        {
            var marker = root.CreateChild(MarkerName, MarkerOffset);
            marker.Layer = root.Layer;
            marker.AddComponent(new MeshRenderer
            {
                Mesh = pin,
                SharedMaterials = new[] { new Material("Player marker", Color.White) { Unlit = true } },
            });
        }
        // On the banking body, so the trails leave the tips where they are drawn.
        var body = root.Transform.Find("Visual")?.SceneObject ?? root;
        if (body.Transform.Find(TrailName) != null) return;
        foreach (float side in new[] { 1f, -1f })
        {
            var tip = body.CreateChild(TrailName, new Vector3(LeftTip.X * side, LeftTip.Y, LeftTip.Z));
            tip.Layer = root.Layer;
            tip.AddComponent(new Trail
            {
                Time = TrailTime,
                Width = TrailWidth,
                EndWidth = 0f,
                Color = TrailColor,
                EndColor = TrailColor.WithAlpha(0f),
                MinVertexDistance = 0.3f,
            });
        }
    }

    /// <summary>Takes the pin and the wing-tip trails off <paramref name="player"/>'s glider (a party player's glider that is a rival again).</summary>
    public static void Unmark(Player player)
    {
        var root = player.SceneObject;
        if (root.Transform.Find(MarkerName) is { } marker) Runtime.Destroy(marker.SceneObject);
        foreach (var trail in TipTrails(player).ToList()) Runtime.Destroy(trail.SceneObject);
    }

    /// <summary>The white wing-tip trails of a marked glider.</summary>
    public static IEnumerable<Trail> TipTrails(Player player) =>
        player.SceneObject.GetComponentsInChildren<Trail>(includeInactive: true).Where(t => t.SceneObject.Name == TrailName);

    private void OnInitialize() => clearFrames = 2;

    // A faceted cone with its tip down, like a map pin over the glider; its sides white and ink in turn.
    private static Mesh BuildPin()
    {
        var cone = ProceduralMesh.Cone(0.46f, 0.9f, 6, Color.White);
        var flipped = ProceduralMesh.Merge(MarkerName, new MeshPart(cone, Matrix4x4.CreateRotationX(MathF.PI)));
        return RoadShapes.Repaint(flipped, (at, n) =>
        {
            if (n.Y > 0.9f) return new Paint(Color.White, 0);
            float turn = (MathF.Atan2(at.Z, at.X) / MathF.Tau + 1f) % 1f;
            return new Paint((int)(turn * 6f) % 2 == 0 ? Color.White : PinInk, 0);
        });
    }
}
