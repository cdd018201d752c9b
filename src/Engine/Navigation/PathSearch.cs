using System.Numerics;

namespace Ashfen.Engine;

public sealed partial class NavigationSurface
{
    // A* working arrays, sized once per bake and reused: a search allocates nothing.
    float[] g = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    int[] seen = Array.Empty<int>();
    int[] closedAt = Array.Empty<int>();
    int searchId;
    int[] heapNode = new int[256];
    float[] heapKey = new float[256];
    int heapCount;
    readonly List<int> cellPath = new();
    long budgetFrame = -1;
    int budgetUsed;

    void PrepareSearch(int n)
    {
        g = new float[n];
        parent = new int[n];
        seen = new int[n];
        closedAt = new int[n];
        searchId = 0;
    }

    /// <summary>Searches run so far (for benchmarks and tests of the agents' re-planning).</summary>
    public long SearchCount { get; private set; }

    /// <summary>
    /// A walkable path from <paramref name="from"/> to <paramref name="to"/>, first point the start and last the goal,
    /// corners pulled straight. Returns false when the goal cannot be reached; then the path is empty, unless
    /// <paramref name="toNearestIfUnreachable"/> asks for the way to the reachable point nearest the goal.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path, bool toNearestIfUnreachable = false)
    {
        path.Clear();
        if (!IsBaked) return false;
        int s = IndexOf(from);
        if (s < 0 || !walkable[s])
        {
            // Standing just off the grid (pushed into a wall's margin): start from the nearest open point.
            if (!NearestWalkable(from, cell * 4, out var snapped)) return false;
            from = snapped;
            s = IndexOf(from);
        }
        from.Y = floor[s];
        int goal = IndexOf(to);
        bool reachable = goal >= 0 && walkable[goal] && region[goal] == region[s];
        if (!reachable)
        {
            if (!toNearestIfUnreachable) return false;
            goal = NearestCell(to, float.PositiveInfinity, region[s]);
            if (goal < 0) return false;
            int gx = goal % width, gz = goal / width;
            float m = cell * 0.05f;
            to = new Vector3(
                Math.Clamp(to.X, min.X + gx * cell + m, min.X + (gx + 1) * cell - m), 0,
                Math.Clamp(to.Z, min.Z + gz * cell + m, min.Z + (gz + 1) * cell - m));
        }
        to.Y = floor[goal];

        if (HasLineOfSight(from, to))
        {
            path.Add(from);
            path.Add(to);
            return reachable;
        }
        if (!Search(s, goal)) return false; // cannot happen within one region; kept for safety
        SmoothInto(from, to, path);
        return reachable;
    }

    /// <summary>Takes one search from this frame's allowance; false when it is used up.</summary>
    internal bool TakeSearchBudget()
    {
        long frame = Clock.FrameCount;
        if (frame != budgetFrame) { budgetFrame = frame; budgetUsed = 0; }
        if (budgetUsed >= SearchesPerFrame) return false;
        budgetUsed++;
        return true;
    }

    bool Search(int start, int goal)
    {
        SearchCount++;
        if (++searchId == int.MaxValue) { Array.Clear(seen); Array.Clear(closedAt); searchId = 1; }
        int id = searchId;
        heapCount = 0;
        int gx = goal % width, gz = goal / width;
        g[start] = 0; parent[start] = -1; seen[start] = id;
        Push(start, Heuristic(start % width, start / width, gx, gz));
        while (heapCount > 0)
        {
            int i = Pop();
            if (closedAt[i] == id) continue;
            closedAt[i] = id;
            if (i == goal)
            {
                cellPath.Clear();
                for (int c = goal; c >= 0; c = parent[c]) cellPath.Add(c);
                cellPath.Reverse();
                return true;
            }
            int x = i % width, z = i / width;
            float gi = g[i];
            for (int k = 0; k < 8; k++)
            {
                int j = Neighbour(x, z, i, k, out float cost);
                if (j < 0 || closedAt[j] == id) continue;
                float ng = gi + cost;
                if (seen[j] == id && ng >= g[j]) continue;
                seen[j] = id; g[j] = ng; parent[j] = i;
                Push(j, ng + Heuristic(j % width, j / width, gx, gz));
            }
        }
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx;
    }

    /// <summary>Keeps only the corners the walker must turn at: each point is the farthest one still in sight.</summary>
    void SmoothInto(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Add(from);
        var anchor = from;
        int last = cellPath.Count - 1;
        int k = 1;
        while (k <= last)
        {
            var goalPoint = to;
            if (HasLineOfSight(anchor, goalPoint)) break;
            // Farthest cell centre on the raw path visible from the anchor.
            int far = k;
            for (int j = k; j < last; j++)
            {
                if (HasLineOfSight(anchor, CentreOf(cellPath[j]))) far = j;
                else if (j > far + 6) break; // the line is long lost; stop looking further
            }
            anchor = CentreOf(cellPath[far]);
            path.Add(anchor);
            k = far + 1;
        }
        path.Add(to);
    }

    Vector3 CentreOf(int i)
    {
        var c = CellCenter(i % width, i / width);
        c.Y = floor[i];
        return c;
    }

    void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapNode[i] = heapNode[p]; heapKey[i] = heapKey[p];
            i = p;
        }
        heapNode[i] = node; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapNode[0];
        int n = --heapCount;
        if (n > 0)
        {
            int node = heapNode[n]; float key = heapKey[n];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= n) break;
                if (c + 1 < n && heapKey[c + 1] < heapKey[c]) c++;
                if (heapKey[c] >= key) break;
                heapNode[i] = heapNode[c]; heapKey[i] = heapKey[c];
                i = c;
            }
            heapNode[i] = node; heapKey[i] = key;
        }
        return top;
    }
}
