using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Colours that <see cref="RandomizeColor"/> picks from.</summary>
public sealed class ColorsPool
{
    public List<Color> colors = new();
}
