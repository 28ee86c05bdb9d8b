using System.Numerics;

namespace Updraft.Engine;

/// <summary>Edges, centre and hit test of canvas rectangles (origin bottom-left, y up).</summary>
public static class RectFExtensions
{
    public static float XMax(this RectF r) => r.X + r.Width;
    public static float YMax(this RectF r) => r.Y + r.Height;
    public static Vector2 Center(this RectF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>Inside or on the edge; an empty or inverted rectangle contains nothing.</summary>
    public static bool Contains(this RectF r, Vector2 p)
        => r.Width > 0 && r.Height > 0 && p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
}
