using Updraft.Engine.Mathx;

namespace Updraft.Engine.Gui;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A rectangle in pixels.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height);

/// <summary>One label of the immediate-mode overlay; rectangles are pixels from the top-left corner.</summary>
public readonly record struct GuiLabel(RectF Rect, string Text, int FontSize, Color Color, TextAnchor Alignment);

/// <summary>
/// The immediate-mode overlay: components add labels during their GUI pass, the host draws them over
/// everything else. Rebuilt every frame.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> labels = new();
    public IReadOnlyList<GuiLabel> Labels => labels;

    public void Label(RectF rect, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft)
        => labels.Add(new GuiLabel(rect, text, fontSize, color, alignment));

    internal void Clear() => labels.Clear();
}
