using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using static Updraft.Game.Content.Roads.RoadShapes;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The roof of the course: a low storm deck over every block, in the road's own colours: a dark,
/// rolling underside, and along its solid bottom a net of lightning bolts that glow through any fog. It is solid like any obstacle, so a glider that
/// climbs into it crashes; nothing can be flown over it, and the course has a top as it has sides.
/// </summary>
public static class StormLayer
{
    /// <summary>
    /// Height of the storm's underside: above every ring and most obstacles, and high enough that a glider
    /// holding the climb key from the start line lives for more than a second (it climbs about 24 units a
    /// second), so the warning can come on above the ring line and still leave time to dive.
    /// </summary>
    public const float Bottom = 28f;
    /// <summary>Thick enough that no glider crosses it within one physics step.</summary>
    private const float Depth = 60f;
    private const float HalfWidth = 150f;
    /// <summary>How far the rolls of the underside rise above its solid bottom.</summary>
    public const float Puff = 4.5f;

    /// <summary>The storm deck of a block from z0 to z1: its look and its solid volume.</summary>
    public static void Add(BlockBuilder b, RoadTheme theme, float z0, float z1)
    {
        b.Ground(Deck(theme, z0, z1), Vector3.Zero);
        b.SolidBox("Storm", new Vector3(0f, Bottom + Depth * 0.5f, (z0 + z1) * 0.5f), new Vector3(2f * HalfWidth, Depth, z1 - z0));
    }

    /// <summary>
    /// Underside and top of the deck over a grid. The puffs repeat over each strip of the same length
    /// and depend on x only through a hash of the column, so blocks join without seams.
    /// </summary>
    private static Mesh Deck(RoadTheme theme, float z0, float z1)
    {
        var dark = Shade(Color.Lerp(theme.Fog, new Color(0.16f, 0.16f, 0.22f), 0.72f), 0.9f);
        var light = Color.Lerp(dark, theme.Fog, 0.35f);
        var streak = Hazard(theme);

        var xs = new List<float>();
        for (float x = -HalfWidth; x <= HalfWidth + 0.01f; x += 7.5f) xs.Add(x);
        float span = z1 - z0;
        int rows = Math.Max(2, (int)MathF.Round(span / 6f));
        var zs = new float[rows + 1];
        for (int j = 0; j <= rows; j++) zs[j] = z0 + span * j / rows;

        // The underside never hangs below the solid bottom: what a glider touches is what it sees. Rolls
        // of cloud run across the course, lumpy along them.
        float Under(float x, float z)
        {
            int col = (int)MathF.Round(MathF.Abs(x));
            float u = (z - z0) / span;
            int m = Math.Max(1, (int)MathF.Round(span / 30f));
            float roll = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (m * u + 0.15f * Hash(col, 11)));
            return Bottom + Puff * (1f - roll * (0.55f + 0.45f * Hash(col, 12)));
        }

        Paint Paint(Vector3 at, Vector3 n)
        {
            // The bellies of the rolls are darkest; here and there a vein of the road's glow flickers through them.
            float high = Math.Clamp((at.Y - Bottom) / Puff, 0f, 1f);
            if (high < 0.3f && Hash(at, 5) > 0.9f) return new Paint(streak, 1);
            return new Paint(Vary(Color.Lerp(dark, light, high), dark, at, 0.1f), 0);
        }

        // Seen from below, so every face turns down.
        var down = new ProceduralMesh("StormUnderside");
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j < rows; j++)
            {
                var p00 = new Vector3(xs[i], Under(xs[i], zs[j]), zs[j]);
                var p10 = new Vector3(xs[i + 1], Under(xs[i + 1], zs[j]), zs[j]);
                var p01 = new Vector3(xs[i], Under(xs[i], zs[j + 1]), zs[j + 1]);
                var p11 = new Vector3(xs[i + 1], Under(xs[i + 1], zs[j + 1]), zs[j + 1]);
                Face(down, p00, p10, p11, Paint((p00 + p10 + p11) / 3f, -Vector3.UnitY), -Vector3.UnitY);
                Face(down, p00, p11, p01, Paint((p00 + p11 + p01) / 3f, -Vector3.UnitY), -Vector3.UnitY);
            }
        AddBolts(down, z0, z1, Hazard(theme));
        // The lid is for eyes above the storm. Its own underside lies behind the rolling one from everywhere
        // below (the rolls cover the whole deck) and faces away from everywhere above: it is left out.
        var top = WithoutFacesDown(Slab(new Vector3(-HalfWidth, Bottom + Puff + 2f, z0), new Vector3(HalfWidth, Bottom + Puff + 2.5f, z1), Plain(light)));
        return ProceduralMesh.Merge("Storm", new MeshPart(down.Build(), Matrix4x4.Identity), new MeshPart(top, Matrix4x4.Identity));
    }

    private static Mesh WithoutFacesDown(Mesh source)
    {
        var m = new ProceduralMesh(source.Name);
        var v = source.Vertices;
        for (int s = 0; s < source.SubMeshes.Length; s++)
        {
            var tris = source.SubMeshes[s];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
                if (Vector3.Cross(b - a, c - a).Y < 0f) continue;
                m.Triangle(s, a, b, c, source.Colors[tris[t]]);
            }
        }
        return m.Build();
    }

    /// <summary>Space along z between two lightning bolts, and half the width they span.</summary>
    public const float BoltSpacing = 12f;
    public const float BoltHalfWidth = 90f;
    private const float BoltThickness = 0.8f;

    /// <summary>
    /// The colour of the storm's lightning: a cold electric white, tinged by the road's glow. Glowing, so
    /// neither sun nor fog dims it: it reads against a pale sky by its veins and a dark one by its light,
    /// and stands apart from a road whose own glow is warm (lava, sunset).
    /// </summary>
    public static Color Hazard(RoadTheme theme) => Color.Lerp(new Color(0.86f, 0.84f, 1f), theme.Glow, 0.15f);

    /// <summary>
    /// Jagged bolts across the course right at the deck's solid bottom, facing down: from below they mark
    /// the height at which a glider dies. The zigzag is the same for every block, so bolts of joined
    /// blocks line up at the same z steps.
    /// </summary>
    private static void AddBolts(ProceduralMesh down, float z0, float z1, Color color)
    {
        var paint = new Paint(color, 1);
        float y = Bottom + 0.05f;
        int count = Math.Max(1, (int)MathF.Round((z1 - z0) / BoltSpacing));
        for (int k = 0; k < count; k++)
        {
            float zc = z0 + (z1 - z0) * (k + 0.5f) / count;
            Vector3 At(float x) => new(x, y, zc + 2.5f * (Hash((int)MathF.Round(x), k, 21) * 2f - 1f));
            for (float x = -BoltHalfWidth; x < BoltHalfWidth - 0.01f; x += 6f)
            {
                var a = At(x);
                var b = At(x + 6f);
                var side = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY)) * (BoltThickness * 0.5f);
                Face(down, a - side, b - side, b + side, paint, -Vector3.UnitY);
                Face(down, a - side, b + side, a + side, paint, -Vector3.UnitY);
            }
        }
    }
}
