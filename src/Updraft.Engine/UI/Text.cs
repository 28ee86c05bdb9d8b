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

    private string? value = "";
    private char[] chars = Array.Empty<char>();
    private int length;

    /// <summary>
    /// The text shown; "\n" starts a new line. A text set by <see cref="SetChars"/> makes its string when
    /// it is first asked for, and keeps it until the text changes.
    /// </summary>
    public string Value
    {
        get => value ??= new string(chars, 0, length);
        set
        {
            this.value = value;
            length = 0;
        }
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => value != null ? value.AsSpan() : chars.AsSpan(0, length);

    /// <summary>
    /// Sets the text shown from characters (a number written into a buffer), copied into a buffer the
    /// text keeps: an amount that changes during a race then builds no string of its own. The same text
    /// again changes nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (Chars.SequenceEqual(text)) return;
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, Math.Max(2 * chars.Length, MinBuffer))];
        text.CopyTo(chars);
        length = text.Length;
        value = null;
    }

    // Room for any amount of money in any language, so a text's first number is its only growth.
    private const int MinBuffer = 32;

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

    /// <summary>
    /// With <see cref="ShrinkToFit"/>: the least height its rectangle may be squeezed to during play, as a
    /// share of <see cref="FontSize"/> (0: its rectangle keeps its room). The window then paints a few
    /// smaller sizes ahead and a squeezed text takes the largest of them that fits, not a size of its own
    /// each frame.
    /// </summary>
    public float SqueezedTo { get; set; }
}
