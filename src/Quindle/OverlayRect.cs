namespace QuindleServices;

/// <summary>A rectangle of window pixels, origin top-left, y downwards, where a placeholder or one of its controls sits.</summary>
public readonly record struct OverlayRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>Whether the pixel at (<paramref name="x"/>, <paramref name="y"/>) lies inside; the right and bottom edges are outside.</summary>
    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}
