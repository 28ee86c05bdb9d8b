using Updraft.Engine.Rendering;

namespace Updraft.Game.Controls;

/// <summary>How a ring or an obstacle piece the camera skims is faded: every material's alpha, hidden once clear.</summary>
internal static class NearFadeLook
{
    // Copies lent to faded renderers, and those back from renderers that went with their track: a new
    // level's first fades reuse the last level's copies, so fading builds nothing once a few levels ran.
    private static readonly List<(MeshRenderer Renderer, Material[] Copies)> lent = new();
    private static readonly List<Material[]> spare = new();

    public static void ResetStatics()
    {
        lent.Clear();
        spare.Clear();
    }

    public static void Apply(MeshRenderer renderer, float alpha)
    {
        // A faded mesh leaves the merged drawing of its block so it is drawn on its own, see-through.
        renderer.IsStatic = false;
        if (!renderer.HasOwnMaterials) LendCopies(renderer);
        var mats = renderer.Materials;
        for (int i = 0; i < mats.Length; i++)
        {
            var c = mats[i].Color;
            if (MathF.Abs(c.A - alpha) > 0.001f) mats[i].Color = c.WithAlpha(alpha);
        }
        renderer.Enabled = alpha > 0.001f;
    }

    private static void LendCopies(MeshRenderer renderer)
    {
        int count = renderer.SharedMaterials.Length;
        var copies = TakeSpare(count);
        if (copies == null)
        {
            // Nothing spare of that size: the copies of renderers gone since are taken back first.
            for (int i = lent.Count - 1; i >= 0; i--)
            {
                if (!lent[i].Renderer.IsDestroyed) continue;
                spare.Add(lent[i].Copies);
                lent[i] = lent[^1];
                lent.RemoveAt(lent.Count - 1);
            }
            copies = TakeSpare(count);
        }
        if (copies == null) _ = renderer.Materials;
        else renderer.UseOwnMaterials(copies);
        lent.Add((renderer, renderer.Materials));
    }

    private static Material[]? TakeSpare(int count)
    {
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i].Length != count) continue;
            var copies = spare[i];
            spare[i] = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            return copies;
        }
        return null;
    }
}
