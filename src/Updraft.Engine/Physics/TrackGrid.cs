namespace Updraft.Engine.Physics;

/// <summary>One static collider filed in a cell, with its box as of its last filing, in plain numbers.</summary>
internal struct GridEntry
{
    public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public Collider Collider;

    public GridEntry(Collider c, in Bounds b)
    {
        Collider = c;
        MinX = MinY = MinZ = MaxX = MaxY = MaxZ = 0f;
        Set(b);
    }

    public void Set(in Bounds b)
    {
        var lo = b.Min; var hi = b.Max;
        MinX = lo.X; MinY = lo.Y; MinZ = lo.Z;
        MaxX = hi.X; MaxY = hi.Y; MaxZ = hi.Z;
    }

    public readonly bool Overlaps(in Bounds b)
    {
        var lo = b.Min; var hi = b.Max;
        return MinX <= hi.X && MaxX >= lo.X && MinY <= hi.Y && MaxY >= lo.Y && MinZ <= hi.Z && MaxZ >= lo.Z;
    }
}

/// <summary>The static colliders of one cell, their boxes kept side by side for fast rejection.</summary>
internal sealed class GridCell
{
    public GridEntry[] Items = new GridEntry[4];
    public int Count;
    /// <summary>Box around everything in the cell, so a ray passing over or under it skips it at once.</summary>
    public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public bool Stale;

    public void Add(Collider c, in Bounds b)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = new GridEntry(c, b);
        if (Stale) return;
        ref var e = ref Items[Count - 1];
        if (Count == 1)
        {
            MinX = e.MinX; MinY = e.MinY; MinZ = e.MinZ; MaxX = e.MaxX; MaxY = e.MaxY; MaxZ = e.MaxZ;
        }
        else Grow(e);
    }

    /// <summary>Takes the collider out; returns true when the cell's box must be redone.</summary>
    public bool Remove(Collider c)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i].Collider != c) continue;
            Items[i] = Items[--Count];
            Items[Count] = default;
            return true;
        }
        return false;
    }

    public bool Refile(Collider c, in Bounds b)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i].Collider != c) continue;
            Items[i].Set(b);
            return true;
        }
        return false;
    }

    public void RedoBox()
    {
        Stale = false;
        // An empty cell gets a box no ray reaches.
        MinX = MinY = MinZ = float.PositiveInfinity;
        MaxX = MaxY = MaxZ = float.NegativeInfinity;
        for (int i = 0; i < Count; i++) Grow(Items[i]);
    }

    private void Grow(in GridEntry e)
    {
        if (e.MinX < MinX) MinX = e.MinX;
        if (e.MinY < MinY) MinY = e.MinY;
        if (e.MinZ < MinZ) MinZ = e.MinZ;
        if (e.MaxX > MaxX) MaxX = e.MaxX;
        if (e.MaxY > MaxY) MaxY = e.MaxY;
        if (e.MaxZ > MaxZ) MaxZ = e.MaxZ;
    }
}

/// <summary>
/// Broad phase for the static world: square cells of <see cref="CellSize"/> units over x and z. The track
/// is long along z, so rows grow with the track; the <see cref="Columns"/> columns cover x from −256 to
/// 256 and the two border columns reach on outwards. A query looks only at the cells its box covers; a
/// ray walks the cells it crosses in order and stops once its nearest hit lies before the next cell.
/// A collider covering more than <see cref="MaxCellsPerCollider"/> cells (or placed absurdly far away)
/// goes to the short <see cref="Wide"/> list that every query checks. Boxes are as of the last filing:
/// the physics step re-files static colliders that moved.
/// </summary>
internal sealed class TrackGrid
{
    public const float CellSize = 8f;
    public const float InvCellSize = 1f / CellSize;
    public const int Columns = 64;
    private const int ColumnOffset = Columns / 2;
    private const int MaxCellsPerCollider = 512;
    private const int MaxRows = 1 << 13;
    private const float Limit = 1e6f;

    /// <summary>Row-major: cell (row, column) is at (row − <see cref="RowOrigin"/>) · <see cref="Columns"/> + column.</summary>
    public GridCell?[] Cells = Array.Empty<GridCell?>();
    public int RowOrigin;
    public int RowCount;
    /// <summary>Rows that ever held a collider; rays need not walk the spare rows beyond them.</summary>
    public int UsedRow0 = int.MaxValue, UsedRow1 = int.MinValue;
    public readonly List<Collider> Wide = new();
    private readonly List<GridCell> stale = new();

    public int RowLast => RowOrigin + RowCount - 1;

    public static int RowOf(float z) => (int)MathF.Floor(Math.Clamp(z, -Limit, Limit) * InvCellSize);

    public static int ColumnOf(float x) =>
        Math.Clamp((int)MathF.Floor(Math.Clamp(x, -Limit, Limit) * InvCellSize) + ColumnOffset, 0, Columns - 1);

    /// <summary>x of the left edge of column <paramref name="c"/>.</summary>
    public static float ColumnEdge(int c) => (c - ColumnOffset) * CellSize;

    private static bool Classify(in Bounds b, out int c0, out int c1, out int r0, out int r1)
    {
        var lo = b.Min; var hi = b.Max;
        c0 = c1 = r0 = r1 = 0;
        if (!(lo.Z >= -Limit && hi.Z <= Limit && lo.Z <= hi.Z && lo.X <= hi.X && float.IsFinite(lo.X) && float.IsFinite(hi.X))) return false;
        r0 = RowOf(lo.Z); r1 = RowOf(hi.Z);
        c0 = ColumnOf(lo.X); c1 = ColumnOf(hi.X);
        return (long)(r1 - r0 + 1) * (c1 - c0 + 1) <= MaxCellsPerCollider;
    }

    public void Insert(Collider c)
    {
        var b = c.Shape.Bounds;
        if (!Classify(b, out int c0, out int c1, out int r0, out int r1) || !EnsureRows(r0, r1))
        {
            c.InWide = true;
            Wide.Add(c);
            return;
        }
        c.InGrid = true;
        c.GridCol0 = c0; c.GridCol1 = c1; c.GridRow0 = r0; c.GridRow1 = r1;
        if (r0 < UsedRow0) UsedRow0 = r0;
        if (r1 > UsedRow1) UsedRow1 = r1;
        for (int r = r0; r <= r1; r++)
        {
            int rowStart = (r - RowOrigin) * Columns;
            for (int col = c0; col <= c1; col++) (Cells[rowStart + col] ??= new GridCell()).Add(c, b);
        }
    }

    public void Remove(Collider c)
    {
        if (c.InWide)
        {
            int i = Wide.IndexOf(c);
            if (i >= 0)
            {
                Wide[i] = Wide[^1];
                Wide.RemoveAt(Wide.Count - 1);
            }
            c.InWide = false;
        }
        else if (c.InGrid)
        {
            for (int r = c.GridRow0; r <= c.GridRow1; r++)
            {
                int rowStart = (r - RowOrigin) * Columns;
                for (int col = c.GridCol0; col <= c.GridCol1; col++)
                {
                    var cell = Cells[rowStart + col]!;
                    if (cell.Remove(c)) MarkStale(cell);
                }
            }
            c.InGrid = false;
        }
    }

    /// <summary>Re-files a collider whose bounds changed; it keeps its cells while they still fit.</summary>
    public void Update(Collider c)
    {
        var b = c.Shape.Bounds;
        bool inGrid = Classify(b, out int c0, out int c1, out int r0, out int r1);
        if (inGrid && c.InGrid && c0 == c.GridCol0 && c1 == c.GridCol1 && r0 == c.GridRow0 && r1 == c.GridRow1)
        {
            for (int r = r0; r <= r1; r++)
            {
                int rowStart = (r - RowOrigin) * Columns;
                for (int col = c0; col <= c1; col++)
                {
                    var cell = Cells[rowStart + col]!;
                    if (cell.Refile(c, b)) MarkStale(cell);
                }
            }
            return;
        }
        if (!inGrid && c.InWide) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Rows and columns covering a box, limited to the rows that exist (empty when r0 &gt; r1).</summary>
    public void Range(in Bounds b, out int c0, out int c1, out int r0, out int r1)
    {
        var lo = b.Min; var hi = b.Max;
        c0 = c1 = 0;
        if (RowCount == 0 || !(lo.Z <= hi.Z) || !(lo.X <= hi.X))
        {
            r0 = 0; r1 = -1;
            return;
        }
        r0 = Math.Max(RowOf(lo.Z), RowOrigin);
        r1 = Math.Min(RowOf(hi.Z), RowLast);
        c0 = ColumnOf(lo.X);
        c1 = ColumnOf(hi.X);
    }

    public GridCell? Cell(int row, int column) => Cells[(row - RowOrigin) * Columns + column];

    private void MarkStale(GridCell cell)
    {
        if (cell.Stale) return;
        cell.Stale = true;
        stale.Add(cell);
    }

    /// <summary>Redoes the boxes of cells that lost or moved a collider; queries call this first.</summary>
    public void RedoBoxes()
    {
        if (stale.Count == 0) return;
        for (int i = 0; i < stale.Count; i++) stale[i].RedoBox();
        stale.Clear();
    }

    public void Clear()
    {
        Cells = Array.Empty<GridCell?>();
        RowOrigin = 0;
        RowCount = 0;
        UsedRow0 = int.MaxValue;
        UsedRow1 = int.MinValue;
        Wide.Clear();
        stale.Clear();
    }

    private bool EnsureRows(int r0, int r1)
    {
        if (RowCount == 0)
        {
            RowOrigin = r0 - 16;
            RowCount = r1 - r0 + 1 + 32;
            Cells = new GridCell?[RowCount * Columns];
            return true;
        }
        if (r0 >= RowOrigin && r1 <= RowLast) return true;
        int lo = Math.Min(RowOrigin, r0), hi = Math.Max(RowLast, r1);
        if (hi - lo + 1 > MaxRows) return false;
        // Grow with slack on the side that ran out, so a track built block by block re-allocates rarely.
        int slack = Math.Max(32, RowCount / 2);
        if (r0 < RowOrigin) lo -= slack;
        if (r1 > RowLast) hi += slack;
        int rows = hi - lo + 1;
        var grown = new GridCell?[rows * Columns];
        Array.Copy(Cells, 0, grown, (RowOrigin - lo) * Columns, Cells.Length);
        Cells = grown;
        RowOrigin = lo;
        RowCount = rows;
        return true;
    }
}
