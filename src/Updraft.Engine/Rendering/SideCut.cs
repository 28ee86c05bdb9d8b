namespace Updraft.Engine.Rendering;

/// <summary>
/// A drawing limit for a renderer: only what lies on one side of the upright plane x = <see cref="SeamX"/>
/// (in world space) is drawn. Two copies of a block side by side (a fork's branches) lay the same terrain
/// and storm deck over each other; with a cut each shows one half, so the ground is drawn once.
/// It changes nothing that can be touched: solids stay whole.
/// </summary>
/// <param name="SeamX">World x of the plane.</param>
/// <param name="KeepEast">True keeps x ≥ the seam, false keeps x ≤ it.</param>
public readonly record struct SideCut(float SeamX, bool KeepEast)
{
    /// <summary>How far each half reaches past the seam, so that the two halves overlap by a hair and no crack shows.</summary>
    public const float Overlap = 0.05f;

    /// <summary>Signed distance of world x <paramref name="x"/> into the kept side (negative: cut away, within the overlap).</summary>
    public float Inside(float x) => (KeepEast ? x - SeamX : SeamX - x) + Overlap;
}
