using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// The look shared by every screen: deep-navy translucent panels with round corners, white lettering
/// with a dark outline and drop shadow so it reads over any sky, gold for money and the player's own
/// things. Sizes are canvas units of the 1920 × 1080 reference canvas.
/// </summary>
internal static class ScreenStyle
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);
    public const float MatchWidthOrHeight = 0.5f;

    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.16f, 0.74f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.14f);
    public static readonly Color WindowColor = new(0.07f, 0.09f, 0.18f, 0.97f);
    public static readonly Color Ink = new(0.03f, 0.04f, 0.1f, 0.92f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Gold = new(1f, 0.79f, 0.2f, 1f);
    public static readonly Color GoldDeep = new(0.93f, 0.55f, 0.08f, 1f);
    /// <summary>Dark glowing red: an outline that keeps white lettering readable over warm canyon skies.</summary>
    public static readonly Color Ember = new(0.5f, 0.1f, 0.02f, 1f);
    public static readonly Color Sky = new(0.36f, 0.86f, 1f, 1f);
    public static readonly Color SkyDeep = new(0.1f, 0.42f, 0.95f, 1f);
    public static readonly Color Danger = new(1f, 0.36f, 0.28f, 1f);
    public static readonly Color Muted = new(0.78f, 0.82f, 0.92f, 1f);
    public static readonly Color Track = new(0.04f, 0.06f, 0.12f, 0.7f);
    public static readonly Color Plain = new(0.23f, 0.29f, 0.44f, 1f);
    public static readonly Color Greyed = new(0.36f, 0.38f, 0.44f, 0.9f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A full-screen holder for one screen; it draws nothing and takes no taps.</summary>
    public static SceneObject Screen(SceneObject canvas, string name) => UiFactory.Rect(canvas, name).SceneObject;

    /// <summary>A fixed-size box pinned at <paramref name="anchor"/> of its parent.</summary>
    /// <summary>The smallest lettering, in window pixels, a screen may draw: below it a player cannot read it.</summary>
    public const float LeastTextPixels = 12f;

    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => rect.Set(anchor, anchor, position, size, pivot ?? anchor);

    /// <summary>The dimming behind the options and controls windows.</summary>
    public static readonly Color Backdrop = new(0f, 0.01f, 0.04f, 0.62f);

    /// <summary>A menu window: rounded, nearly opaque, with a sky-blue rim, centred in <paramref name="parent"/>.</summary>
    public static Image MenuWindow(SceneObject parent, Vector2 size)
    {
        var window = UiFactory.Image(parent, "Window", WindowColor, Sprite.RoundedRect(44f));
        window.OutlineColor = new Color(Sky.R, Sky.G, Sky.B, 0.7f);
        window.OutlineWidth = 4f;
        Place(window.RectTransform, Centre, Vector2.Zero, size);
        return window;
    }

    /// <summary>A rounded translucent panel with a faint light edge; it does not block taps.</summary>
    public static Image Panel(SceneObject parent, string name, float radius = 28f, Color? color = null)
    {
        var image = UiFactory.Image(parent, name, color ?? PanelColor, Sprite.RoundedRect(radius));
        image.OutlineColor = PanelEdge;
        image.OutlineWidth = 2f;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// White (or <paramref name="color"/>) lettering with a drop shadow and a thin dark outline, so it reads
    /// over the brightest sky; <paramref name="outline"/> makes the outline bold, for headline texts.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false, bool outline = false, Color? color = null)
    {
        var text = UiFactory.Text(parent, name, value, size, color ?? Color.White, alignment);
        text.Bold = bold;
        text.ShrinkToFit = true;
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0f, -Math.Max(2f, size * 0.06f));
        text.OutlineColor = Ink;
        text.OutlineWidth = Math.Max(2f, size * (outline ? 0.06f : 0.04f));
        return text;
    }

    /// <summary>A rounded button with a bold centred label.</summary>
    public static Button Button(SceneObject parent, string name, string label, float fontSize, Color color, float radius = 30f)
    {
        var button = UiFactory.Button(parent, name, color, Sprite.RoundedRect(radius));
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.28f);
        image.OutlineWidth = 3f;
        Label(button.SceneObject, "Label", label, fontSize, bold: true, outline: true);
        return button;
    }

    /// <summary>An icon graphic that takes no taps.</summary>
    public static Image Icon(SceneObject parent, string name, string icon, Color color)
    {
        var image = UiFactory.Image(parent, name, color, Sprite.Icon(icon));
        image.OutlineColor = Ink;
        image.OutlineWidth = 2f;
        image.RaycastTarget = false;
        return image;
    }
}
