using Updraft.Engine.Rendering;

namespace Updraft.Game.Controls;

/// <summary>How a ring or an obstacle piece the camera skims is faded: every material's alpha, hidden once clear.</summary>
internal static class NearFadeLook
{
    public static void Apply(MeshRenderer renderer, float alpha)
    {
        // A faded mesh leaves the merged drawing of its block so it is drawn on its own, see-through.
        renderer.IsStatic = false;
        var mats = renderer.Materials;
        for (int i = 0; i < mats.Length; i++)
        {
            var c = mats[i].Color;
            if (MathF.Abs(c.A - alpha) > 0.001f) mats[i].Color = c.WithAlpha(alpha);
        }
        renderer.Enabled = alpha > 0.001f;
    }
}
