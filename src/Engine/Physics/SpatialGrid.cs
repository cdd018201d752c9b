/*
 * Files colliders into hashed square cells so that box queries and ray walks test only nearby
 * ones. Update stores a collider's bounds and cell range on the collider itself, and Remove later
 * reads that range back to find the lists holding it. Query and Walk read the same cells, so
 * pending moves must be filed through Update before either runs. Query includes the Oversized
 * list, but Walk does not, so ray callers test that list themselves.
 */
using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// A uniform grid over the ground plane (X, Z) that files colliders by their bounds. Maps are flat
/// arenas, so a column per cell is enough; colliders that would span too many cells (the ground,
/// the sky box) sit in a short list that every query checks.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>
    /// A 16 by 16 footprint (256 cells) is still filed per cell; 17 by 16 (272) goes to Oversized.
    /// </summary>
    const int MaxCellsPerCollider = 256;
    readonly float cellSize, inv;
    readonly Dictionary<long, List<Collider>> cells = new();
    readonly Stack<List<Collider>> spare = new();
    public readonly List<Collider> Oversized = new();
    bool any;
    /// <summary>
    /// Grown when a collider is filed into cells and never shrunk by Remove, so this box may cover
    /// space that is now empty.
    /// </summary>
    Vector3 occMin, occMax;

    public SpatialGrid(float cellSize) { this.cellSize = cellSize; inv = 1f / cellSize; }

    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the x half: Key(2, -1) is
    /// 0x00000002FFFFFFFF, where a plain cast would give -1 for x = 2.
    /// </summary>
    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    /// <summary>
    /// Floor keeps cells even across zero: at size 4, -1 falls in cell -1, not 0. The clamp keeps
    /// both the int cast and the range widths in Update from overflowing.
    /// </summary>
    int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inv, -1e9f, 1e9f));

    public void Update(Collider c, Bounds b)
    {
        c.WorldBounds = b;
        int x0 = Cell(b.Min.X), x1 = Cell(b.Max.X), z0 = Cell(b.Min.Z), z1 = Cell(b.Max.Z);
        bool oversized = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        bool filed = c.Oversized || c.CellX1 >= c.CellX0;
        // Movement within the same cells ends here with only WorldBounds refreshed. An oversized
        // collider has no cell range to compare.
        if (filed && oversized == c.Oversized && (oversized || (x0 == c.CellX0 && x1 == c.CellX1 && z0 == c.CellZ0 && z1 == c.CellZ1)))
            return;
        Remove(c);
        if (oversized) { c.Oversized = true; Oversized.Add(c); return; }
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!cells.TryGetValue(k, out var l)) cells[k] = l = spare.Count > 0 ? spare.Pop() : new List<Collider>(4);
                l.Add(c);
            }
        if (!any) { occMin = b.Min; occMax = b.Max; any = true; }
        else { occMin = Vector3.Min(occMin, b.Min); occMax = Vector3.Max(occMax, b.Max); }
    }

    /// <summary>
    /// Works from the stored range, not WorldBounds, which Update has already overwritten by this
    /// point.
    /// </summary>
    public void Remove(Collider c)
    {
        if (c.Oversized) { Oversized.Remove(c); c.Oversized = false; }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
            {
                long k = Key(x, z);
                if (!cells.TryGetValue(k, out var l)) continue;
                l.Remove(c);
                if (l.Count == 0) { cells.Remove(k); spare.Push(l); }
            }
        // An inverted range means "in no cell": loops over it do nothing, and Update reads it as
        // not filed.
        c.CellX0 = 0; c.CellX1 = -1; c.CellZ0 = 0; c.CellZ1 = -1;
    }

    /// <summary>Appends the colliders whose cells meet <paramref name="b"/>, each once.</summary>
    public void Query(in Bounds b, List<Collider> into, int stamp)
    {
        // The stamp must be new for each query, since a collider already carrying it is skipped.
        // Oversized colliders are added without a bounds test.
        foreach (var c in Oversized) if (c.QueryMark != stamp) { c.QueryMark = stamp; into.Add(c); }
        if (!any) return;
        // Clipping to the occupied box keeps a huge query from looping over countless empty cells.
        var lo = Vector3.Max(b.Min, occMin);
        var hi = Vector3.Min(b.Max, occMax);
        if (lo.X > hi.X || lo.Z > hi.Z) return;
        int x0 = Cell(lo.X), x1 = Cell(hi.X), z0 = Cell(lo.Z), z1 = Cell(hi.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var l)) continue;
                foreach (var c in l)
                {
                    if (c.QueryMark == stamp) continue;
                    c.QueryMark = stamp;
                    if (c.WorldBounds.Intersects(b)) into.Add(c);
                }
            }
    }

    static bool SlabRange(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tNear, out float tFar)
    {
        // Starting at 0 rejects boxes wholly behind the origin and gives 0 for a ray starting
        // inside.
        tNear = 0; tFar = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < min[i] || o[i] > max[i]) return false;
                continue;
            }
            float t1 = (min[i] - o[i]) / d[i], t2 = (max[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            tNear = MathF.Max(tNear, t1);
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return false;
        }
        return true;
    }

    public Walker Walk(Vector3 o, Vector3 d, float maxDistance)
    {
        // A default Walker has no grid, so its Next returns false at once.
        if (!any || !SlabRange(o, d, occMin, occMax, out float tNear, out float tFar)) return default;
        return new Walker(this, o, d, tNear, MathF.Min(tFar, maxDistance));
    }

    /// <summary>Visits the cells under a ray in order (a 2D digital differential analyser).</summary>
    public struct Walker
    {
        readonly SpatialGrid? g;
        int x, z;
        readonly int sx, sz;
        float tMaxX, tMaxZ;
        readonly float tDx, tDz, tEnd;
        float t;
        bool done;

        internal Walker(SpatialGrid g, Vector3 o, Vector3 d, float tStart, float tEnd)
        {
            this.g = g;
            this.tEnd = tEnd;
            t = tStart;
            done = tStart > tEnd;
            var p = o + d * tStart;
            x = g.Cell(p.X); z = g.Cell(p.Z);
            sx = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
            sz = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
            tDx = sx != 0 ? g.cellSize / MathF.Abs(d.X) : float.PositiveInfinity;
            tDz = sz != 0 ? g.cellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
            // Distance to the first X border. With size 4, p.X = 5 and d.X = 0.5, the border at 8
            // is 6 away and later ones follow every 8; with d.X = -0.5, the border at 4 is 2 away.
            tMaxX = sx > 0 ? tStart + ((x + 1) * g.cellSize - p.X) / d.X : sx < 0 ? tStart + (x * g.cellSize - p.X) / d.X : float.PositiveInfinity;
            tMaxZ = sz > 0 ? tStart + ((z + 1) * g.cellSize - p.Z) / d.Z : sz < 0 ? tStart + (z * g.cellSize - p.Z) / d.Z : float.PositiveInfinity;
        }

        /// <summary>The next non-empty cell and the distance at which the ray enters it.</summary>
        public bool Next(out List<Collider> cell, out float tEnter)
        {
            cell = null!; tEnter = 0;
            if (g == null) return false;
            while (!done)
            {
                // Saved before stepping, because the walker moves on before returning the cell it
                // just looked up.
                float enter = t;
                bool found = g.cells.TryGetValue(Key(x, z), out var l);
                // Step to the next cell.
                if (tMaxX < tMaxZ) { t = tMaxX; tMaxX += tDx; x += sx; }
                else { t = tMaxZ; tMaxZ += tDz; z += sz; }
                // A vertical ray has infinite borders on both axes, so it ends after its single
                // column.
                if (t > tEnd || float.IsInfinity(t)) done = true;
                if (found) { cell = l!; tEnter = enter; return true; }
            }
            return false;
        }
    }
}
