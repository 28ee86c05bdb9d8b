using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>
/// Something a canvas draws: an <see cref="Image"/> or a <see cref="Text"/>. Its box is the object's
/// <see cref="RectTransform"/>. A graphic with <see cref="RaycastTarget"/> set is found by
/// <see cref="EventSystem.RaycastAll(System.Numerics.Vector2)"/> and so blocks taps, even when fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>Colour and opacity set by the game (tweens write it too).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity part of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether taps hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a control for its hover, pressed and disabled looks; kept apart from <see cref="Color"/> so game tints survive.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What is drawn: <see cref="Color"/> times <see cref="Tint"/>, channel by channel.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var t = Tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    /// <summary>The box of this graphic; added on first use when the object has none.</summary>
    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The outermost canvas this graphic is on, or none.</summary>
    public Canvas? Canvas => RectTransform.GetCanvas();
}
