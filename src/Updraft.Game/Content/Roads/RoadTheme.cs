using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The look of one road: its sky, ambient, fog and sun, the palette its blocks are painted with, and the
/// shared materials. Colours live in the vertices; the materials stay white, so every block of a road
/// merges into a few buffers.
/// </summary>
public sealed class RoadTheme
{
    public RoadTheme(string name)
    {
        Name = name;
        Slots = new[] { Lit, Glowing };
        GlowSlots = new[] { Glowing };
    }

    public string Name { get; }

    public SkyMaterial Sky { get; init; } = null!;
    public Color Ambient { get; init; }
    public Color Fog { get; init; }
    public Color SunColor { get; init; } = Color.White;
    public float SunIntensity { get; init; } = 1f;
    /// <summary>Euler degrees of the sun; it shines along its forward axis.</summary>
    public Vector3 SunAngles { get; init; }

    public Color Ground { get; init; }
    public Color GroundAlt { get; init; }
    /// <summary>Colours of the side cliffs, from their foot to their top.</summary>
    public Color[] CliffBands { get; init; } = Array.Empty<Color>();
    public Color Ring { get; init; }
    /// <summary>Glowing parts (lava, lamps, the finish banner), drawn unlit.</summary>
    public Color Glow { get; init; }

    /// <summary>Height of the side cliffs above the road surface.</summary>
    public float CliffHeight { get; init; } = 30f;

    /// <summary>Lit, white: the vertex colours show.</summary>
    public Material Lit { get; } = new("Lit", Color.White);
    /// <summary>Unlit, white: glowing vertex colours ignore the sun and the fog.</summary>
    public Material Glowing { get; } = new("Glow", Color.White) { Unlit = true };

    /// <summary>Material slots of every block mesh: 0 lit, 1 glowing.</summary>
    public Material[] Slots { get; }

    /// <summary>Material slots of the rings: glowing only.</summary>
    public Material[] GlowSlots { get; }

    public override string ToString() => Name;
}
