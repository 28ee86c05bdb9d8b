using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Race;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// The race's one message slot: "SPEED UP!", the first races' rules, the storm warning, "NEAR MISS!" and
/// the floating money of near misses each keep their own place and timing, but whatever is shown at the
/// same moment is stacked so that nothing lands on anything else. "SPEED UP!" and the rules stay where
/// they are; the storm warning, then "NEAR MISS!", move down below what they would meet, and each
/// floating amount below those shown before it (or above, when there is no room below). None of them
/// lands on the player's glider or the pin over it, which are kept clear first ("SPEED UP!" moves off them
/// too). Runs after the camera has followed the glider, so it stacks what this frame draws.
/// </summary>
public sealed class MessageSlot : Component
{
    /// <summary>Pixels between two stacked messages.</summary>
    public float Gap { get; set; } = 6f;

    /// <summary>Width of one character of the floating money, in line heights (a bold figure is about this wide).</summary>
    public const float MoneyCharWidth = 0.62f;

    /// <summary>Below this opacity a message counts as gone.</summary>
    public const float ShownAlpha = 0.01f;

    private readonly List<RectF> placed = new();
    private readonly List<RectF> shown = new();
    private Vector2 speedUpFrom;
    private Vector2? speedUpMovedTo;
    private bool playerKept;

    /// <summary>The boxes (pixels, bottom-left origin) of the messages shown after the last stacking, in stacking order.</summary>
    public IReadOnlyList<RectF> Shown => shown;

    protected override void LateUpdate() => Stack();

    internal void Stack()
    {
        placed.Clear();
        shown.Clear();
        var ui = UIManager.Instance;
        if (ui == null || ui.IsDestroyed) return;

        // The player's glider and the pin over it are kept clear first: every message goes round them
        // (found on screen only when a message is placed, see KeepPlayerClear).
        playerKept = false;

        if (ui.speedUpText != null)
        {
            // Last frame's move off the glider is undone first (unless the HUD placed the flash anew), so it
            // moves only as far as this frame needs.
            var flash = ui.speedUpText.RectTransform;
            if (speedUpMovedTo is Vector2 moved && flash.AnchoredPosition == moved) flash.AnchoredPosition = speedUpFrom;
            speedUpMovedTo = null;
            if (ui.speedUpText.Color.A > ShownAlpha && ui.speedUpText.SceneObject.ActiveInHierarchy)
            {
                speedUpFrom = flash.AnchoredPosition;
                PlaceLabel(flash);
                if (flash.AnchoredPosition != speedUpFrom) speedUpMovedTo = flash.AnchoredPosition;
            }
        }

        // The first races' rules keep their place low in the middle.
        if (ui.Tips?.Shown is Text tip)
        {
            ui.Tips.Fit();
            Keep(tip.RectTransform.ScreenRect);
        }

        // The storm warning shares the flash's place and goes below it when both show.
        var storm = ui.Storm?.Label;
        if (storm != null && storm.Color.A > ShownAlpha && storm.SceneObject.ActiveInHierarchy) PlaceLabel(storm.RectTransform);

        if (ui.nearImage != null && ui.nearImage.Color.A > ShownAlpha && ui.nearImage.SceneObject.ActiveInHierarchy)
            PlaceLabel(ui.nearImage.RectTransform);

        var camera = Camera.Main;
        if (camera == null) return;
        var labels = TextLabel3D.ActiveLabels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Transform.Parent != camera.Transform) continue;
            label.ScreenOffset = Vector2.Zero;
            if (string.IsNullOrEmpty(label.Text) || label.Color.A <= ShownAlpha) continue;
            if (MoneyRect(label, camera) is not RectF home) continue;
            var at = Place(home);
            label.ScreenOffset = new Vector2(0f, at.Y - home.Y);
            Keep(at);
        }
    }

    /// <summary>Where the host draws a floating amount (centred on its projected point), before any offset.</summary>
    public static RectF? MoneyRect(TextLabel3D label, Camera camera)
    {
        var p = camera.WorldToScreenPoint(label.Transform.Position);
        if (p.Z < TextLabel3D.MinDepth) return null;
        float h = label.PixelHeight(camera, p.Z, Screen.Height);
        float w = h * MoneyCharWidth * label.Text.Length;
        return new RectF(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
    }

    /// <summary>Moves a label placed at its home this frame off what is already placed, and keeps it.</summary>
    private void PlaceLabel(RectTransform rect)
    {
        var home = rect.ScreenRect;
        var at = Place(home);
        float perUnit = rect.LossyScale.Y;
        if (at.Y != home.Y && perUnit > 0f)
            rect.AnchoredPosition += new Vector2(0f, (at.Y - home.Y) / perUnit);
        Keep(at);
    }

    // Most race frames show no message: the glider's and the pin's boxes are only worked out for a frame
    // that places one, and go first among the placed boxes, as if kept before anything else.
    private void KeepPlayerClear()
    {
        if (playerKept) return;
        playerKept = true;
        int at = 0;
        var race = GamePlayerManager.Instance;
        var main = race != null && !race.IsDestroyed ? race.GetMainPlayer() : null;
        if (main != null && !main.IsDestroyed && main.playerRenderer != null && ScreenRects.OfMesh(main.playerRenderer.SceneObject) is RectF glider)
            placed.Insert(at++, glider);
        if (ScreenRects.PlayerPin() is RectF pin) placed.Insert(at, pin);
    }

    private void Keep(RectF r)
    {
        placed.Add(r);
        shown.Add(r);
    }

    /// <summary>Moves <paramref name="r"/> down past every placed box it meets; up instead when that leaves the screen.</summary>
    private RectF Place(RectF r)
    {
        KeepPlayerClear();
        var down = Slide(r, -1);
        if (down.Y >= Screen.BottomInset) return down;
        return Slide(r, 1);
    }

    private RectF Slide(RectF r, int direction)
    {
        for (int guard = 0; guard <= placed.Count; guard++)
        {
            int hit = -1;
            for (int i = 0; i < placed.Count; i++)
                if (placed[i].Overlaps(r)) { hit = i; break; }
            if (hit < 0) return r;
            var p = placed[hit];
            r = r with { Y = direction < 0 ? p.Y - Gap - r.Height : p.YMax() + Gap };
        }
        return r;
    }
}
