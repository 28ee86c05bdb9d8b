using System.Numerics;
using Updraft.Engine.Gui;

namespace Updraft.Engine.UI;

/// <summary>Edges, centre, hit and overlap tests of canvas rectangles (origin bottom-left, y up).</summary>
public static class RectFExtensions
{
    public static float XMax(this RectF r) => r.X + r.Width;
    public static float YMax(this RectF r) => r.Y + r.Height;
    public static Vector2 Center(this RectF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>Inside or on the edge; an empty or inverted rectangle contains nothing.</summary>
    public static bool Contains(this RectF r, Vector2 p)
        => r.Width > 0 && r.Height > 0 && p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>True when the two share some area; touching edges do not count, nor does an empty rectangle.</summary>
    public static bool Overlaps(this RectF a, RectF b)
        => a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0
           && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
