using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// Everything of a scene that never moves, declared by material: a map adds its ground, walls and props
/// to the builder of each material and says where cameras may stand. <see cref="Build"/> then turns it
/// into the few meshes a software rasteriser draws cheaply: faces no camera can see left out, triangles
/// put in an order that lets the depth test turn hidden pixels away before they are shaded, faces too big
/// for fog per vertex in meshes of their own, and every mesh within <see cref="Mesh.MaxIndexedVertices"/>.
/// </summary>
public sealed class StaticGeometry
{
    readonly List<(Material material, MeshBuilder builder)> parts = new();
    bool built;

    /// <summary>Where cameras may stand (<paramref name="viewMin"/>..<paramref name="viewMax"/>, world axes).</summary>
    public StaticGeometry(Vector3 viewMin, Vector3 viewMax)
    {
        ViewMin = Vector3.Min(viewMin, viewMax);
        ViewMax = Vector3.Max(viewMin, viewMax);
    }

    public Vector3 ViewMin { get; }
    public Vector3 ViewMax { get; }

    /// <summary>The builder that collects the static geometry drawn with <paramref name="material"/>.</summary>
    public MeshBuilder For(Material material)
    {
        if (built) throw new InvalidOperationException($"static geometry for '{material.Name}' added after it was built");
        foreach (var (m, b) in parts) if (m == material) return b;
        var builder = new MeshBuilder();
        parts.Add((material, builder));
        return builder;
    }

    /// <summary>What <see cref="Build"/> made: one renderer per mesh, and how many triangles no camera could see.</summary>
    public sealed record Result(IReadOnlyList<MeshRenderer> Renderers, int HiddenTrianglesRemoved);

    /// <summary>One mesh's worth of triangles, and whether they are small enough against the fog for it per vertex.</summary>
    public sealed record Chunk(MeshBuilder Geometry, bool VertexFog);

    /// <summary>
    /// Makes one child of <paramref name="root"/> with a mesh renderer per chunk, material by material in the
    /// order they were declared, each material's per-vertex-fog chunks before its big-faced ones. The fog
    /// is the scene's as it stands now (<see cref="RenderEnvironment.FogDensity"/>); the renderer judges
    /// every mesh again when it draws, so a later change of fog costs speed, never a wrong picture.
    /// </summary>
    public Result Build(SceneObject root, int layerMask)
    {
        var runtime = root.Runtime ?? throw new InvalidOperationException($"'{root.Name}' belongs to no runtime");
        // The unseen faces are taken out of the builders themselves; a second build would draw everything twice.
        if (built) throw new InvalidOperationException($"the static geometry under '{root.Name}' is already built");
        built = true;
        float fog = runtime.Environment.FogDensity;
        var renderers = new List<MeshRenderer>();
        int removed = 0;
        foreach (var (material, builder) in parts)
        {
            removed += RemoveHidden(builder);
            int n = 0;
            foreach (var chunk in Cut(builder, fog, ViewMin, ViewMax))
            {
                var o = root.CreateChild($"Static_{material.Name}_{n++}");
                var mr = o.AddComponent<MeshRenderer>();
                mr.Mesh = chunk.Geometry.Build(o.Name);
                mr.Material = material;
                mr.LayerMask = layerMask;
                renderers.Add(mr);
            }
        }
        return new Result(renderers, removed);
    }

    /// <summary>
    /// Leaves out the faces buried inside the builder's boxes (a stacked crate's underside, the back of a
    /// trim) and those that turn their back on the whole view region (undersides on the ground, the
    /// outsides of outer walls): the rasteriser would only ever cull or overdraw them.
    /// </summary>
    int RemoveHidden(MeshBuilder b) => b.RemoveFacesInsideBoxes() + b.RemoveFacesHiddenFrom(ViewMin, ViewMax);

    /// <summary>
    /// The builder's triangles cut into meshes: those small enough against <paramref name="fogDensity"/>
    /// for fog per vertex first, then the rest, each group in draw order (see <see cref="DrawOrder"/>) and
    /// cut wherever the next triangle would take a mesh past <see cref="Mesh.MaxIndexedVertices"/> vertices.
    /// </summary>
    public static IEnumerable<Chunk> Cut(MeshBuilder all, float fogDensity, Vector3 viewMin, Vector3 viewMax)
    {
        var env = new RenderEnvironment { FogDensity = fogDensity };
        var order = DrawOrder(all, viewMin, viewMax);
        foreach (bool small in new[] { true, false })
        {
            var picked = new List<int>(order.Length);
            foreach (int t in order)
                if (env.VertexFogFits(Mesh.Longest(all.Positions[all.Indices[t]], all.Positions[all.Indices[t + 1]], all.Positions[all.Indices[t + 2]])) == small)
                    picked.Add(t);
            foreach (var b in Split(all, picked, Mesh.MaxIndexedVertices)) yield return new Chunk(b, small);
        }
    }

    /// <summary>
    /// The first index of every triangle, nearest first: cameras stand over the view region and mostly look
    /// across it, so what stands nearer its middle (horizontally) tends to hide what is farther out, and
    /// drawing it first lets the depth test refuse the hidden pixels unshaded. Floors come last: a face that
    /// looks up from at or below the lowest camera hides nothing standing on it, and everything standing on
    /// it hides some of it. Among floors the higher go first, as a road covers the ground it lies on.
    /// Triangles that follow one another sharing a corner (the two halves of a quad) move as one, so the
    /// rasteriser still finds their shared corners together and shades them once. Ties keep the order the
    /// triangles were added in.
    /// </summary>
    public static int[] DrawOrder(MeshBuilder b, Vector3 viewMin, Vector3 viewMax)
    {
        int n = b.Indices.Count / 3;
        // Runs of triangles, each sharing a corner with the one before it.
        var starts = new List<int>();
        for (int i = 0; i < n; i++)
            if (i == 0 || !SharesCorner(b, 3 * (i - 1), 3 * i)) starts.Add(i);
        starts.Add(n);

        Vector2 middle = new((viewMin.X + viewMax.X) / 2, (viewMin.Z + viewMax.Z) / 2);
        float floorY = MathF.Min(viewMin.Y, viewMax.Y);
        var runs = new (bool floor, float key, int first, int count)[starts.Count - 1];
        for (int r = 0; r < runs.Length; r++)
        {
            int first = starts[r], count = starts[r + 1] - first;
            bool floor = true;
            float top = float.MinValue;
            Vector2 sum = default;
            for (int i = first; i < first + count; i++)
            {
                int t = 3 * i;
                Vector3 p0 = b.Positions[b.Indices[t]], p1 = b.Positions[b.Indices[t + 1]], p2 = b.Positions[b.Indices[t + 2]];
                // The front side is where the winding looks counter-clockwise (see MeshBuilder).
                Vector3 front = -Vector3.Cross(p1 - p0, p2 - p0);
                float high = MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y));
                floor &= high <= floorY && front.Y > 0 && front.Y * front.Y >= FloorFlatness * front.LengthSquared();
                top = MathF.Max(top, high);
                Vector3 c = (p0 + p1 + p2) / 3;
                sum += new Vector2(c.X, c.Z);
            }
            runs[r] = (floor, floor ? -top : Vector2.Distance(sum / count, middle), first, count);
        }
        Array.Sort(runs, (x, y) => x.floor != y.floor ? x.floor.CompareTo(y.floor)
            : x.key != y.key ? x.key.CompareTo(y.key) : x.first.CompareTo(y.first));
        var order = new int[n];
        int o = 0;
        foreach (var (_, _, first, count) in runs)
            for (int k = 0; k < count; k++) order[o++] = 3 * (first + k);
        return order;
    }

    static bool SharesCorner(MeshBuilder b, int previous, int next)
    {
        for (int k = 0; k < 3; k++)
        {
            int v = b.Indices[previous + k];
            if (v == b.Indices[next] || v == b.Indices[next + 1] || v == b.Indices[next + 2]) return true;
        }
        return false;
    }

    /// <summary>How level a face must be to count as floor: the square of the cosine of its tilt (about 2.5 degrees).</summary>
    const float FloorFlatness = 0.998f;

    /// <summary>
    /// The triangles starting at <paramref name="firsts"/>, in that order, copied into meshes of at most
    /// <paramref name="maxVertices"/> vertices each; a vertex shared within a mesh is copied once.
    /// </summary>
    public static IEnumerable<MeshBuilder> Split(MeshBuilder all, IReadOnlyList<int> firsts, int maxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "a mesh needs room for a triangle");
        if (firsts.Count == 0) yield break;
        var cur = new MeshBuilder();
        var remap = new Dictionary<int, int>();
        foreach (int t in firsts)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(all.Indices[t + k])) fresh++;
            if (cur.VertexCount + fresh > maxVertices)
            {
                yield return cur;
                cur = new MeshBuilder(); remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = all.Indices[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = cur.VertexCount;
                    cur.Positions.Add(all.Positions[src]); cur.Normals.Add(all.Normals[src]); cur.Colors.Add(all.Colors[src]);
                    remap[src] = dst;
                }
                cur.Indices.Add(dst);
            }
        }
        if (cur.VertexCount > 0) yield return cur;
    }
}
