using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A flat grid over the ground plane (X, Z) holding each item once, in the cell of its box's
/// center. A query grows its box by the largest half-size of the items held, so it finds every
/// item whose box could touch it without holding big items in many cells. Built once per pass
/// on one thread, then read by many.
/// </summary>
internal sealed class CenterGrid
{
    private const int MaxCellsPerAxis = 256;

    private float cellSize = 1f, originX, originZ;
    private int nx = 1, nz = 1;
    private int[] cellStart = new int[2];
    private int[] fill = new int[1];
    private int[] items = new int[16];
    private int[] all = new int[16];
    private int count;

    /// <summary>The largest half-size (X or Z) of the items held.</summary>
    public float Reach { get; private set; }

    public int Count => count;

    /// <summary>The items cell by cell, as sorted by <see cref="Build"/>.</summary>
    public ReadOnlySpan<int> Items => items.AsSpan(0, count);

    public void Clear()
    {
        count = 0;
        Reach = 0f;
    }

    /// <summary>Adds item <paramref name="id"/> (boxes are given to <see cref="Build"/> through <paramref name="boxes"/>).</summary>
    public void Add(int id, float halfSize)
    {
        if (count == all.Length) Array.Resize(ref all, count * 2);
        all[count++] = id;
        if (halfSize > Reach) Reach = halfSize;
    }

    private Vector2[] centers = new Vector2[16];

    /// <summary>Sorts the items into cells by their centers, read once through <paramref name="centerOf"/>.</summary>
    public void Build(Func<int, Vector2> centerOf)
    {
        if (centers.Length < count) centers = new Vector2[Math.Max(count, centers.Length * 2)];
        for (int i = 0; i < count; i++) centers[i] = centerOf(all[i]);
        if (count == 0)
        {
            nx = nz = 1;
            if (cellStart.Length < 2) cellStart = new int[2];
            cellStart[0] = cellStart[1] = 0;
            return;
        }
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            var c = centers[i];
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Y); maxZ = MathF.Max(maxZ, c.Y);
        }
        float w = MathF.Max(maxX - minX, 1f), d = MathF.Max(maxZ - minZ, 1f);
        // About two items per cell, never smaller than the items' reach, at most 256 cells a side.
        cellSize = MathF.Max(MathF.Sqrt(w * d / count) * 1.4f, MathF.Max(Reach, 0.25f));
        cellSize = MathF.Max(cellSize, MathF.Max(w, d) / (MaxCellsPerAxis - 2));
        originX = minX - cellSize * 0.5f;
        originZ = minZ - cellSize * 0.5f;
        nx = Math.Min(MaxCellsPerAxis, (int)(w / cellSize) + 2);
        nz = Math.Min(MaxCellsPerAxis, (int)(d / cellSize) + 2);
        int cells = nx * nz;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        if (fill.Length < cells) fill = new int[cells];
        if (items.Length < count) items = new int[Math.Max(count, items.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++) cellStart[CellOf(centers[i]) + 1]++;
        for (int k = 0; k < cells; k++) cellStart[k + 1] += cellStart[k];
        Array.Copy(cellStart, fill, cells);
        for (int i = 0; i < count; i++) items[fill[CellOf(centers[i])]++] = all[i];
    }

    private int CellOf(Vector2 c)
    {
        int x = (int)Math.Clamp((c.X - originX) / cellSize, 0f, nx - 1);
        int z = (int)Math.Clamp((c.Y - originZ) / cellSize, 0f, nz - 1);
        return z * nx + x;
    }

    /// <summary>
    /// The cells whose items could touch the box [min, max] (X, Z), grown by <see cref="Reach"/>;
    /// false when that would be more cells than there are items (then check them all).
    /// </summary>
    public bool Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float r = Reach, inv = 1f / cellSize;
        float fx0 = (min.X - r - originX) * inv, fz0 = (min.Z - r - originZ) * inv;
        float fx1 = (max.X + r - originX) * inv, fz1 = (max.Z + r - originZ) * inv;
        x0 = z0 = x1 = z1 = 0;
        if (!float.IsFinite(fx0) || !float.IsFinite(fz0) || !float.IsFinite(fx1) || !float.IsFinite(fz1)) return false;
        x0 = (int)Math.Clamp(MathF.Floor(fx0), 0f, nx - 1);
        z0 = (int)Math.Clamp(MathF.Floor(fz0), 0f, nz - 1);
        x1 = (int)Math.Clamp(MathF.Floor(fx1), 0f, nx - 1);
        z1 = (int)Math.Clamp(MathF.Floor(fz1), 0f, nz - 1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= count;
    }

    /// <summary>Where the items of cells x0..x1 of row z lie in <see cref="Items"/>.</summary>
    public (int start, int end) Row(int z, int x0, int x1)
    {
        int row = z * nx;
        return (cellStart[row + x0], cellStart[row + x1 + 1]);
    }

    /// <summary>
    /// Narrows the cells <paramref name="x0"/>..<paramref name="x1"/> of row <paramref name="z"/>
    /// to those whose items could touch a disc of <paramref name="radius"/> around
    /// (<paramref name="cx"/>, <paramref name="cz"/>): an item's center lies within its reach
    /// (times the square root of two, for a box corner) of anything it touches. False when no
    /// cell of the row is left.
    /// </summary>
    public bool Chord(int z, float cx, float cz, float radius, ref int x0, ref int x1)
    {
        float grow = radius + Reach * 1.4142136f;
        float zLo = originZ + z * cellSize, zHi = zLo + cellSize;
        float dz = MathF.Max(0f, MathF.Max(zLo - cz, cz - zHi));
        if (dz > grow) return false;
        float half = MathF.Sqrt(grow * grow - dz * dz);
        float a = MathF.Floor((cx - half - originX) / cellSize), b = MathF.Floor((cx + half - originX) / cellSize);
        if (a > x0) x0 = (int)MathF.Min(a, x1 + 1);
        if (b < x1) x1 = (int)MathF.Max(b, x0 - 1);
        return x0 <= x1;
    }
}
