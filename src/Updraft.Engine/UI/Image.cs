using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>A filled shape on a canvas: its <see cref="Sprite"/> (a plain rectangle when none) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; swapped at run time for watermarks and on/off icons. None draws the plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Colour of an optional border drawn under the fill; none draws no border.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Border width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;
}
