namespace Updraft.Engine.UI;

/// <summary>How a <see cref="Sprite"/> is drawn.</summary>
public enum SpriteShape
{
    /// <summary>The whole rectangle.</summary>
    Rect,
    /// <summary>The rectangle with round corners of <see cref="Sprite.CornerRadius"/> canvas units.</summary>
    RoundedRect,
    /// <summary>An ellipse touching the rectangle's sides (a circle in a square box).</summary>
    Circle,
    /// <summary>A named picture of <see cref="IconShapes"/>, kept square in the middle of the rectangle.</summary>
    Icon,
    /// <summary>Colours blended from left to right across the rectangle.</summary>
    Gradient,
}
