using Updraft.Engine.Core;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Util;

/// <summary>Paints a set of meshes with one colour drawn from a colour pool, on the first frame when <see cref="atStart"/>.</summary>
public sealed class RandomizeColor : Component
{
    public bool atStart = true;
    public ColorsPool? colorsPool;
    public List<MeshRenderer> meshesRenderer = new();

    protected override void OnStart()
    {
        if (atStart) RandomColorize();
    }

    /// <summary>
    /// Gives every material of every listed renderer the same colour from the pool. Each renderer paints
    /// its own material copies, so other objects sharing the material keep theirs.
    /// </summary>
    public void RandomColorize()
    {
        if (colorsPool == null || colorsPool.colors.Count == 0 || meshesRenderer.Count == 0) return;

        var color = colorsPool.colors[Rng.Range(0, colorsPool.colors.Count)];
        foreach (var renderer in meshesRenderer)
            foreach (var material in renderer.Materials)
                material.Color = color;
    }
}
