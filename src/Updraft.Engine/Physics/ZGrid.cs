namespace Updraft.Engine;

/// <summary>
/// Broad phase for the static world. The track is long along z and narrow across, so static colliders
/// are filed in slices of z (<see cref="CellSize"/> units each); a query only looks at the slices its
/// z range covers, and a ray walks the slices in the order it crosses them and stops once its nearest
/// hit lies before the next slice. A collider longer than <see cref="MaxSpan"/> slices (or placed absurdly
/// far away) goes to the short <see cref="Wide"/> list that every query checks.
/// </summary>
internal sealed class ZGrid
{
    public const float CellSize = 8f;
    public const float InvCellSize = 1f / CellSize;
    private const int MaxSpan = 64;
    private const int MaxCells = 1 << 14;
    private const float Limit = 1e6f;

    public List<Collider>?[] Cells = Array.Empty<List<Collider>?>();
    /// <summary>Slice number of <see cref="Cells"/>[0].</summary>
    public int Origin;
    public readonly List<Collider> Wide = new();

    public int Last => Origin + Cells.Length - 1;

    public static int CellOf(float z) => (int)MathF.Floor(Math.Clamp(z, -Limit, Limit) * InvCellSize);

    private static bool Classify(in Bounds b, out int k0, out int k1)
    {
        float z0 = b.Min.Z, z1 = b.Max.Z;
        if (!(z0 >= -Limit && z1 <= Limit && z0 <= z1))
        {
            k0 = k1 = 0;
            return false;
        }
        k0 = CellOf(z0);
        k1 = CellOf(z1);
        return k1 - k0 < MaxSpan;
    }

    public void Insert(Collider c)
    {
        if (!Classify(c.Shape.Bounds, out int k0, out int k1) || !EnsureCells(k0, k1))
        {
            c.InWide = true;
            Wide.Add(c);
            return;
        }
        c.InGrid = true;
        c.GridFirst = k0;
        c.GridLast = k1;
        for (int k = k0; k <= k1; k++) (Cells[k - Origin] ??= new List<Collider>(8)).Add(c);
    }

    public void Remove(Collider c)
    {
        if (c.InWide)
        {
            SwapRemove(Wide, c);
            c.InWide = false;
        }
        else if (c.InGrid)
        {
            for (int k = c.GridFirst; k <= c.GridLast; k++) SwapRemove(Cells[k - Origin]!, c);
            c.InGrid = false;
        }
    }

    /// <summary>Re-files a collider whose bounds changed; nothing happens while it stays in the same slices.</summary>
    public void Update(Collider c)
    {
        bool inGrid = Classify(c.Shape.Bounds, out int k0, out int k1);
        if (inGrid && c.InGrid && k0 == c.GridFirst && k1 == c.GridLast) return;
        if (!inGrid && c.InWide) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Index range into <see cref="Cells"/> covering z0..z1 (empty when i0 &gt; i1).</summary>
    public void Range(float z0, float z1, out int i0, out int i1)
    {
        if (Cells.Length == 0 || !(z0 <= z1))
        {
            i0 = 0; i1 = -1;
            return;
        }
        i0 = Math.Max(CellOf(z0), Origin) - Origin;
        i1 = Math.Min(CellOf(z1), Last) - Origin;
    }

    public void Clear()
    {
        Cells = Array.Empty<List<Collider>?>();
        Origin = 0;
        Wide.Clear();
    }

    private bool EnsureCells(int k0, int k1)
    {
        if (Cells.Length == 0)
        {
            int n = k1 - k0 + 1 + 32;
            Origin = k0 - 16;
            Cells = new List<Collider>?[n];
            return true;
        }
        if (k0 >= Origin && k1 <= Last) return true;
        int lo = Math.Min(Origin, k0), hi = Math.Max(Last, k1);
        if (hi - lo + 1 > MaxCells) return false;
        // Grow with slack on the side that ran out, so a track built piece by piece re-allocates rarely.
        int slack = Math.Max(32, Cells.Length / 2);
        if (k0 < Origin) lo -= slack;
        if (k1 > Last) hi += slack;
        var grown = new List<Collider>?[hi - lo + 1];
        Array.Copy(Cells, 0, grown, Origin - lo, Cells.Length);
        Cells = grown;
        Origin = lo;
        return true;
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
