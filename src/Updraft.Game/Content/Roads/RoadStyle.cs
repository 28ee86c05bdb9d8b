using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The shapes one road builds its blocks from: how its terrain is painted and what its pillars, walls,
/// boulders and decorations look like. The shared block layouts of <see cref="RoadKit"/> place them.
/// Pillars and decorations stand on y = 0 of their own space; boulders are centred on it.
/// </summary>
public sealed class RoadStyle
{
    public RoadStyle(RoadTheme theme) => Theme = theme;

    public RoadTheme Theme { get; }

    /// <summary>Paint of a terrain face from its centre and normal.</summary>
    public Func<Vector3, Vector3, Paint> TerrainPaint { get; init; } = null!;

    /// <summary>A pillar of the given height (radius about <see cref="PillarRadius"/>), by seed.</summary>
    public Func<float, int, Mesh> Pillar { get; init; } = null!;

    /// <summary>Radius of a pillar's solid volume.</summary>
    public float PillarRadius { get; init; } = 2.2f;

    /// <summary>A wall piece filling the box from min to max, by seed.</summary>
    public Func<Vector3, Vector3, int, Mesh> Wall { get; init; } = null!;

    /// <summary>A boulder of about the given half size, by seed.</summary>
    public Func<Vector3, int, Mesh> Boulder { get; init; } = null!;

    /// <summary>A small decoration by the roadside, by seed.</summary>
    public Func<int, Mesh> Decoration { get; init; } = null!;

    /// <summary>Extra scenery of a terrain strip (lava, snow drifts, cacti fields): added to every block.</summary>
    public Action<BlockBuilder, float, float>? Dressing { get; init; }

    /// <summary>The ring all blocks of the road share.</summary>
    public Mesh RingMesh { get; init; } = null!;

    /// <summary>Shorthand for the road's colours.</summary>
    public Color Glow => Theme.Glow;
}
