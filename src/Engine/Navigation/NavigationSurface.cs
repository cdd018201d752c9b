using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// The walkable ground of a map: a grid baked from the runtime's static, solid colliders. A cell is
/// blocked when a collider, grown by the agent radius, stands over it between the climbable height
/// and head height. Paths are searched with A* over the cells and pulled straight where the line is clear.
/// </summary>
public sealed partial class NavigationSurface : Component
{
    Vector3 min;
    int width, depth;
    float cell, inv;
    float[] floor = Array.Empty<float>();
    bool[] walkable = Array.Empty<bool>();
    int[] region = Array.Empty<int>();

    public float CellSize => cell;
    public float AgentRadius { get; private set; }
    public float AgentHeight { get; private set; }
    public float MaxClimb { get; private set; }
    public Vector3 BoundsMin => min;
    public Vector3 BoundsMax { get; private set; }
    public int Width => width;
    public int Depth => depth;
    public bool IsBaked => width > 0;
    /// <summary>Bumped by every bake and by every update that changed a cell, so agents know their paths are stale.</summary>
    public int Version { get; private set; }
    /// <summary>Walkable cells after the last bake.</summary>
    public int WalkableCells { get; private set; }

    /// <summary>A* searches allowed per frame across all agents of this surface; the rest wait a frame.</summary>
    public int SearchesPerFrame = 6;

    /// <summary>
    /// Bakes the walkable grid over the box (<paramref name="min"/>, <paramref name="max"/>). Colliders tagged
    /// with one of <paramref name="walkableTags"/> are floor: they never block, and where some are given the
    /// floor height of a cell is the top of the highest one under it (cells over none of them are holes);
    /// otherwise the floor is flat at <paramref name="min"/>.Y. <paramref name="ignoreTags"/> are left out
    /// altogether (pickups), and so are <see cref="AlwaysIgnoredTags"/> ("Enemy", "EnemyHead"), triggers,
    /// bodies, character controllers and body-only shapes. Returns the number of walkable cells.
    /// </summary>
    public int Bake(Vector3 min, Vector3 max, float cellSize = 0.5f, float agentRadius = 0.4f,
        float agentHeight = 1.8f, float maxClimb = 0.35f, IEnumerable<string>? walkableTags = null, IEnumerable<string>? ignoreTags = null)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"navigation bake on '{Name}': cell size must be a positive number");
        if (!(max.X > min.X) || !(max.Z > min.Z) || !float.IsFinite(max.X - min.X) || !float.IsFinite(max.Z - min.Z))
            throw new ArgumentException($"navigation bake on '{Name}': bounds {min}..{max} are empty or not finite");
        long cells = (long)MathF.Ceiling((max.X - min.X) / cellSize) * (long)MathF.Ceiling((max.Z - min.Z) / cellSize);
        if (cells > 4_000_000)
            throw new ArgumentException($"navigation bake on '{Name}': {cells} cells is too many; use a larger cell size");

        this.min = min;
        BoundsMax = max;
        cell = cellSize; inv = 1f / cellSize;
        AgentRadius = MathF.Max(0, agentRadius);
        AgentHeight = MathF.Max(agentHeight, 0.1f);
        MaxClimb = MathF.Max(0, maxClimb);
        width = (int)MathF.Ceiling((max.X - min.X) / cellSize);
        depth = (int)MathF.Ceiling((max.Z - min.Z) / cellSize);
        int n = width * depth;
        floor = new float[n];
        walkable = new bool[n];
        region = new int[n];
        walkTags = new HashSet<string>(walkableTags ?? Array.Empty<string>(), StringComparer.Ordinal);
        skipTags = new HashSet<string>(ignoreTags ?? Array.Empty<string>(), StringComparer.Ordinal);
        BakeCells(0, width - 1, 0, depth - 1);

        LabelRegions();
        CountWalkable();
        PrepareSearch(n);
        Version++;
        Log.Info($"navigation baked on '{Name}': {width}x{depth} cells of {cellSize}, {WalkableCells} walkable");
        return WalkableCells;
    }

    /// <summary>Tags every bake and update leaves out, whatever the caller asked: the enemies walking the grid.</summary>
    public static readonly IReadOnlyList<string> AlwaysIgnoredTags = new[] { "Enemy", "EnemyHead" };

    HashSet<string> walkTags = new(StringComparer.Ordinal), skipTags = new(StringComparer.Ordinal);

    /// <summary>
    /// Bakes again, with the settings of the last <see cref="Bake"/>, only the cells that <paramref name="area"/>
    /// (a removed crate's bounds, say) can have touched: those it covers grown by the agent radius. Call it after
    /// the collider is disabled or gone. Returns the number of cells whose walkable flag changed.
    /// </summary>
    public int UpdateArea(Bounds area)
    {
        if (!IsBaked) return 0;
        if (!float.IsFinite(area.Min.X) || !float.IsFinite(area.Max.X) || !float.IsFinite(area.Min.Z) || !float.IsFinite(area.Max.Z))
        {
            Log.Error($"navigation update on '{Name}': area {area.Min}..{area.Max} is not finite; ignored");
            return 0;
        }
        float grow = AgentRadius + cell;
        int x0 = Math.Max(0, CellX(area.Min.X - grow)), x1 = Math.Min(width - 1, CellX(area.Max.X + grow));
        int z0 = Math.Max(0, CellZ(area.Min.Z - grow)), z1 = Math.Min(depth - 1, CellZ(area.Max.Z + grow));
        if (x0 > x1 || z0 > z1) return 0;
        var before = new bool[(x1 - x0 + 1) * (z1 - z0 + 1)];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) before[(z - z0) * (x1 - x0 + 1) + x - x0] = walkable[z * width + x];
        BakeCells(x0, x1, z0, z1);
        int changed = 0;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) if (before[(z - z0) * (x1 - x0 + 1) + x - x0] != walkable[z * width + x]) changed++;
        if (changed > 0)
        {
            // Opened cells can join regions that were apart; the labels are a flood over the whole grid.
            LabelRegions();
            CountWalkable();
            Version++;
        }
        return changed;
    }

    void CountWalkable()
    {
        WalkableCells = 0;
        foreach (var w in walkable) if (w) WalkableCells++;
    }

    /// <summary>Floor heights and blocking for the cells x0..x1, z0..z1 (inclusive) from the colliders as they stand.</summary>
    void BakeCells(int x0, int x1, int z0, int z1)
    {
        var physics = Runtime.Physics;
        physics.Flush();
        var solid = new List<Collider>();
        var floors = new List<Collider>();
        var area = new Bounds(
            new Vector3(min.X + x0 * cell - AgentRadius, float.NegativeInfinity, min.Z + z0 * cell - AgentRadius),
            new Vector3(min.X + (x1 + 1) * cell + AgentRadius, float.PositiveInfinity, min.Z + (z1 + 1) * cell + AgentRadius));
        foreach (var c in physics.Colliders)
        {
            if (c.IsTrigger || c.BodyOnly || !c.IsLive || !c.IsStatic || c is CharacterController) continue;
            var tag = c.Owner.Tag;
            if (skipTags.Contains(tag) || AlwaysIgnoredTags.Contains(tag)) continue;
            var wb = c.WorldBounds;
            if (wb.Max.X < area.Min.X || wb.Min.X > area.Max.X || wb.Max.Z < area.Min.Z || wb.Min.Z > area.Max.Z) continue;
            if (walkTags.Contains(tag)) floors.Add(c);
            // Whatever lies wholly under the lowest floor (the ground slab the player stands on) stands over
            // no cell; left in, it would cost a pass over the whole grid and, with no climb allowed, block it all.
            else if (wb.Max.Y > min.Y + 1e-4f) solid.Add(c);
        }

        // Floor heights.
        float top = BoundsMax.Y + 0.01f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                var p = CellCenter(x, z);
                if (walkTags.Count == 0) { floor[i] = min.Y; walkable[i] = true; continue; }
                float best = float.NegativeInfinity;
                foreach (var f in floors)
                {
                    var b = f.WorldBounds;
                    if (p.X < b.Min.X || p.X > b.Max.X || p.Z < b.Min.Z || p.Z > b.Max.Z) continue;
                    if (f.RayShape(new Vector3(p.X, top, p.Z), -Vector3.UnitY, top - min.Y + 0.01f, out float t, out _))
                        best = MathF.Max(best, top - t);
                    else if (f.SignedDistance(new Vector3(p.X, top, p.Z), out _) <= 0)
                        best = MathF.Max(best, top); // the ray started inside: the floor reaches the top of the box
                }
                if (float.IsNegativeInfinity(best)) { floor[i] = min.Y; walkable[i] = false; }
                else { floor[i] = best; walkable[i] = true; }
            }

        // Obstacles, grown by the agent radius, between the climbable height and the head.
        float r = AgentRadius;
        float sampleStep = 0.25f;
        foreach (var c in solid)
        {
            var b = c.WorldBounds;
            int cx0 = Math.Max(x0, CellX(b.Min.X - r)), cx1 = Math.Min(x1, CellX(b.Max.X + r));
            int cz0 = Math.Max(z0, CellZ(b.Min.Z - r)), cz1 = Math.Min(z1, CellZ(b.Max.Z + r));
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                {
                    int i = z * width + x;
                    if (!walkable[i]) continue;
                    float f = floor[i];
                    float lo = f + MaxClimb, hi = f + AgentHeight;
                    if (b.Max.Y < lo - r || b.Min.Y > hi + r) continue;
                    var p = CellCenter(x, z);
                    for (float y = lo; y <= hi + 1e-4f; y += sampleStep)
                    {
                        var q = new Vector3(p.X, y, p.Z);
                        float d = c.SignedDistance(q, out var nrm);
                        if (d >= r) continue;
                        // Only what stands above the climbable height blocks; a curb under it does not.
                        float contactY = d <= 0 ? y : q.Y - nrm.Y * d;
                        if (contactY >= lo - 1e-3f) { walkable[i] = false; break; }
                    }
                }
        }
    }

    /// <summary>Walkable flags of the cells, row by row (z major), as the last bake or update left them.</summary>
    public ReadOnlySpan<bool> WalkableGrid => walkable;
    /// <summary>Floor heights of the cells, in the order of <see cref="WalkableGrid"/>.</summary>
    public ReadOnlySpan<float> FloorGrid => floor;

    // ---------- cells ----------

    int CellX(float x) => (int)MathF.Floor((x - min.X) * inv);
    int CellZ(float z) => (int)MathF.Floor((z - min.Z) * inv);
    Vector3 CellCenter(int x, int z) => new(min.X + (x + 0.5f) * cell, 0, min.Z + (z + 0.5f) * cell);
    bool InGrid(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    int IndexOf(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        int x = CellX(p.X), z = CellZ(p.Z);
        return InGrid(x, z) ? z * width + x : -1;
    }

    /// <summary>Whether an agent may stand at <paramref name="p"/> (its height is not checked).</summary>
    public bool IsWalkable(Vector3 p)
    {
        int i = IndexOf(p);
        return i >= 0 && walkable[i];
    }

    /// <summary>Floor height under <paramref name="p"/>; the bottom of the bounds outside the grid.</summary>
    public float FloorHeight(Vector3 p)
    {
        int i = IndexOf(p);
        return i >= 0 ? floor[i] : min.Y;
    }

    /// <summary>The walkable point closest to <paramref name="p"/> within <paramref name="maxDistance"/>, on the floor.</summary>
    public bool NearestWalkable(Vector3 p, float maxDistance, out Vector3 result)
    {
        result = p;
        if (!IsBaked || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return false;
        int i = IndexOf(p);
        if (i >= 0 && walkable[i]) { result = new Vector3(p.X, floor[i], p.Z); return true; }
        int best = NearestCell(p, maxDistance, -1);
        if (best < 0) return false;
        int bx = best % width, bz = best / width;
        // The nearest point of that cell, pulled a little inside so it stays walkable.
        float m = cell * 0.05f;
        float cx = Math.Clamp(p.X, min.X + bx * cell + m, min.X + (bx + 1) * cell - m);
        float cz = Math.Clamp(p.Z, min.Z + bz * cell + m, min.Z + (bz + 1) * cell - m);
        result = new Vector3(cx, floor[best], cz);
        return Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(cx, 0, cz)) <= maxDistance;
    }

    /// <summary>Nearest walkable cell (of <paramref name="inRegion"/> when not -1) by ring search, or -1.</summary>
    int NearestCell(Vector3 p, float maxDistance, int inRegion)
    {
        int px = Math.Clamp(CellX(p.X), -1, width), pz = Math.Clamp(CellZ(p.Z), -1, depth);
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance * inv) + 1, Math.Max(width, depth) + 2);
        int best = -1; float bestD = float.PositiveInfinity;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Once a ring's nearest possible point is farther than the best found, stop.
            if (best >= 0 && (ring - 1) * cell > MathF.Sqrt(bestD)) break;
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x = px + dx, z = pz + dz;
                    if (!InGrid(x, z)) continue;
                    int i = z * width + x;
                    if (!walkable[i] || (inRegion >= 0 && region[i] != inRegion)) continue;
                    var c = CellCenter(x, z);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < bestD) { bestD = d; best = i; }
                }
        }
        return best;
    }

    /// <summary>Whether a walker can go straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        int ia = IndexOf(a), ib = IndexOf(b);
        if (ia < 0 || ib < 0 || !walkable[ia] || !walkable[ib]) return false;
        if (ia == ib) return true;
        // Grid traversal of the segment, every cell it passes through.
        float ax = (a.X - min.X) * inv, az = (a.Z - min.Z) * inv, bx = (b.X - min.X) * inv, bz = (b.Z - min.Z) * inv;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int prev = ia;
        int guard = width + depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be open, or the line squeezes between blocks.
                if (!Open(x + sx, z, prev) || !Open(x, z + sz, prev)) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!InGrid(x, z)) return false;
            int i = z * width + x;
            if (!walkable[i] || MathF.Abs(floor[i] - floor[prev]) > MaxClimb) return false;
            prev = i;
        }
        return true;
    }

    bool Open(int x, int z, int from)
    {
        if (!InGrid(x, z)) return false;
        int i = z * width + x;
        return walkable[i] && MathF.Abs(floor[i] - floor[from]) <= MaxClimb;
    }

    /// <summary>Whether <paramref name="to"/> can be walked to from <paramref name="from"/> at all.</summary>
    public bool IsReachable(Vector3 from, Vector3 to)
    {
        int a = IndexOf(from), b = IndexOf(to);
        return a >= 0 && b >= 0 && walkable[a] && walkable[b] && region[a] == region[b];
    }

    void LabelRegions()
    {
        Array.Fill(region, -1);
        var queue = new Queue<int>();
        int label = 0;
        for (int s = 0; s < region.Length; s++)
        {
            if (!walkable[s] || region[s] >= 0) continue;
            region[s] = label;
            queue.Enqueue(s);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                int x = i % width, z = i / width;
                for (int k = 0; k < 8; k++)
                {
                    int j = Neighbour(x, z, i, k, out _);
                    if (j >= 0 && region[j] < 0) { region[j] = label; queue.Enqueue(j); }
                }
            }
            label++;
        }
    }

    static readonly int[] NX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] NZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The k-th neighbour of a cell, or -1; diagonals need both side cells open (no corner cutting).</summary>
    int Neighbour(int x, int z, int i, int k, out float cost)
    {
        cost = k < 4 ? 1f : 1.41421356f;
        int nx = x + NX[k], nz = z + NZ[k];
        if (!Open(nx, nz, i)) return -1;
        if (k >= 4 && (!Open(x + NX[k], z, i) || !Open(x, z + NZ[k], i))) return -1;
        return nz * width + nx;
    }
}
