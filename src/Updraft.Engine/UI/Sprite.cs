using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>, described rather than loaded: a plain, rounded or round shape,
/// a named icon drawn in code, or a left-to-right gradient. The image's colour tints it.
/// </summary>
public sealed class Sprite
{
    private readonly Color[] stops;

    private Sprite(string name, SpriteShape shape, float cornerRadius = 0f, string? iconName = null, Color[]? stops = null)
    {
        Name = name;
        Shape = shape;
        CornerRadius = cornerRadius;
        IconName = iconName;
        this.stops = stops ?? Array.Empty<Color>();
    }

    public string Name { get; }
    public SpriteShape Shape { get; }
    /// <summary>Corner radius in canvas units for <see cref="SpriteShape.RoundedRect"/>; limited to half the shorter side when drawn.</summary>
    public float CornerRadius { get; }
    /// <summary>Icon name for <see cref="SpriteShape.Icon"/>.</summary>
    public string? IconName { get; }
    /// <summary>Evenly spaced colours for <see cref="SpriteShape.Gradient"/>, left to right.</summary>
    public IReadOnlyList<Color> GradientStops => stops;

    public static Sprite Rect { get; } = new("rect", SpriteShape.Rect);
    public static Sprite Circle { get; } = new("circle", SpriteShape.Circle);

    public static Sprite RoundedRect(float cornerRadius, string? name = null)
        => new(name ?? "rounded-" + cornerRadius.ToString(System.Globalization.CultureInfo.InvariantCulture), SpriteShape.RoundedRect, Math.Max(0f, cornerRadius));

    /// <summary>A named icon; the name must be one of <see cref="IconShapes.Names"/>.</summary>
    public static Sprite Icon(string iconName)
    {
        if (!IconShapes.Exists(iconName)) throw new ArgumentException("Unknown icon \"" + iconName + "\"; known: " + string.Join(", ", IconShapes.Names), nameof(iconName));
        return new Sprite(iconName, SpriteShape.Icon, iconName: iconName);
    }

    /// <summary>A gradient through two or more colours.</summary>
    public static Sprite Gradient(string name, params Color[] stops)
    {
        if (stops == null || stops.Length < 2) throw new ArgumentException("A gradient needs at least two colours.", nameof(stops));
        return new Sprite(name, SpriteShape.Gradient, stops: (Color[])stops.Clone());
    }

    /// <summary>Colour of a gradient at <paramref name="t"/> in [0, 1] (white for other shapes).</summary>
    public Color SampleGradient(float t)
    {
        if (stops.Length == 0) return Color.White;
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    public override string ToString() => Name;
}
