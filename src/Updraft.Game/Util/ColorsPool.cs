using Updraft.Engine.Mathx;

namespace Updraft.Game.Util;

/// <summary>Colours that <see cref="RandomizeColor"/> picks from.</summary>
public sealed class ColorsPool
{
    public List<Color> colors = new();
}
