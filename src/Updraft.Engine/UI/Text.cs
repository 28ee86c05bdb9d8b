using System.Numerics;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>
/// A line (or lines) of text drawn inside its rectangle. The size is in canvas units, so text grows with
/// the canvas. A shadow or an outline keeps it readable over any sky. Texts do not block taps unless
/// <see cref="Graphic.RaycastTarget"/> is switched on.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Value { get; set; } = "";

    /// <summary>Letter size (line height) in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Lowers the letter size when the text would be wider than the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Colour of a drop shadow drawn behind the letters, or none.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Shadow offset in canvas units (y up: a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Colour of an outline around the letters, or none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>
    /// Other texts this one may change to during play, one a line (a rank's other places, a large
    /// amount, a message shown now and then): the window paints their glyphs ahead with its own.
    /// </summary>
    public string MayShow { get; set; } = "";
}
