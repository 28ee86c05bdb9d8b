using Updraft.Engine.Core;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Track;

/// <summary>
/// Marks a block's ground look (its terrain and storm deck, which span the course from cliff to cliff).
/// On a fork's two branches the same block lies twice side by side, 50 units apart, and the two grounds
/// would poke through each other: each copy then draws only the half beyond the seam, where its own
/// terrain is the one that shows (the far copy's cliffs rise there). Only the look is cut; the solids stay.
/// </summary>
public sealed class GroundLook : Component
{
    public const string ObjectName = "Ground";

    /// <summary>
    /// Cuts the grounds of <paramref name="copies"/>, laid side by side, at the middle between the outermost
    /// two; each keeps the side away from its own axis. One copy alone (or none) keeps its whole ground.
    /// </summary>
    public static void CutSideBySide(IReadOnlyList<SceneObject> copies)
    {
        if (copies.Count != 2) return;
        float a = copies[0].Transform.Position.X, b = copies[1].Transform.Position.X;
        if (a == b) return;
        float seam = (a + b) * 0.5f;
        for (int i = 0; i < copies.Count; i++)
        {
            bool keepEast = copies[i].Transform.Position.X < seam;
            var t = copies[i].Transform;
            for (int c = 0; c < t.ChildCount; c++)
            {
                var child = t.GetChild(c).SceneObject;
                if (child.GetComponent<GroundLook>() == null) continue;
                var r = child.GetComponent<MeshRenderer>();
                if (r != null) r.Cut = new SideCut(seam, keepEast);
            }
        }
    }
}
