using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Gliders;

/// <summary>The template materials of a glider, one per slot of <see cref="GliderSlots"/>; every copy paints its own copies.</summary>
public static class GliderMaterials
{
    public static readonly Color CanopyGlass = Color.FromBytes(40, 62, 96);
    public static readonly Color TrimMetal = Color.FromBytes(208, 212, 220);

    /// <summary>A fresh set of six materials; the coloured slots start white until a racer paints them.</summary>
    public static Material[] Create() => new[]
    {
        new Material("Glider canopy", CanopyGlass),
        new Material("Glider body", Color.White),
        new Material("Glider wings", Color.White),
        new Material("Glider trim", TrimMetal),
        new Material("Glider tips", Color.White),
        new Material("Glider fin", Color.White),
    };
}
