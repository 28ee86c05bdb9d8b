using Updraft.Engine;

namespace Updraft.Game;

/// <summary>The three colours of one racer.</summary>
public sealed class PlayerColors
{
    public Color color1 = Color.White;
    public Color color2 = Color.White;
    public Color color3 = Color.White;

    public PlayerColors() { }

    public PlayerColors(Color c1, Color c2, Color c3)
    {
        color1 = c1;
        color2 = c2;
        color3 = c3;
    }
}
