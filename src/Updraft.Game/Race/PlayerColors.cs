using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Gliders;

namespace Updraft.Game.Race;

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

    /// <summary>Paints colour slots 1, 2, 4 and 5 of a glider's materials (see <see cref="GliderSlots"/>); the others keep theirs.</summary>
    public void PaintGlider(Material[] materials)
    {
        materials[GliderSlots.Body].Color = color1;
        materials[GliderSlots.Wings].Color = color2;
        materials[GliderSlots.Tips].Color = color3;
        materials[GliderSlots.Fin].Color = color3;
    }
}
