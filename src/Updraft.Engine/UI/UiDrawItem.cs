using System.Numerics;
using Updraft.Engine.Gui;

namespace Updraft.Engine.UI;

/// <summary>One graphic to draw this frame, with its laid-out box.</summary>
/// <param name="Graphic">The image or text.</param>
/// <param name="Canvas">The outermost canvas it is on.</param>
/// <param name="Rect">Its box in canvas units, origin bottom-left, every scale applied.</param>
/// <param name="ScreenRect">Its box in screen pixels, origin bottom-left.</param>
/// <param name="Scale">Product of the local scales from the canvas down to the graphic (1 when nothing is scaled).</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, RectF Rect, RectF ScreenRect, Vector2 Scale);
