using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// Draws many posed models that share one material as a few big meshes instead of one draw call
/// each: after the animators have run, the members' vertices are copied into world space. A software
/// renderer pays per draw call, so a horde of fifty costs one call rather than fifty. A member that
/// needs a material of its own (a burning corpse) leaves the batch and draws itself again.
/// </summary>
[AfterOtherComponents] // the triangles it picks must face the cameras where they end up this frame
public sealed class CrowdBatch : Component
{
    /// <summary>Each batch mesh stays within this, so the backend can keep 16-bit indices.</summary>
    public const int MaxVerticesPerMesh = Mesh.MaxIndexedVertices;

    readonly List<MeshRenderer> members = new();
    readonly List<Chunk> chunks = new();

    /// <summary>One batch mesh (whose own arrays the members are copied into), its members, and room for the triangles picked each frame.</summary>
    sealed record Chunk(MeshRenderer Renderer, List<MeshRenderer> Members, bool[][] DetailTriangles, Vector3[] Pos, Vector3[] Nrm, int[] Indices);
    bool topologyChanged = true;

    /// <summary>
    /// Beyond this many metres from every camera that draws the batch, a member's detail ranges
    /// (<see cref="Mesh.DetailRanges"/>) are left out of the triangles drawn (and their vertices squashed
    /// to a point, so they do not stretch the bounds): a few pixels of blood or an eye glint are not worth
    /// the triangles they cost a software rasteriser. Zero or less keeps all detail.
    /// </summary>
    public float DetailDistance = 12f;

    /// <summary>
    /// A triangle is drawn while a camera is in front of its plane or less than this many metres behind it.
    /// The triangles are picked after every other component has run, so the cameras stand where they will
    /// be drawn from; the slack is a margin for anything that still nudges one (a host, a tool).
    /// </summary>
    public const float FacingSlack = 0.5f;

    public Material Material { get; private set; } = null!;
    public int LayerMask = Layers.World;
    public IReadOnlyList<MeshRenderer> Members => members;
    /// <summary>The meshes the batch draws (for tests and the bench).</summary>
    public IEnumerable<Mesh> Meshes => chunks.Select(c => c.Renderer.Mesh!).Where(m => m != null);

    /// <summary>The batch of the scene for <paramref name="material"/>, made when first asked for.</summary>
    public static CrowdBatch For(Runtime runtime, Material material)
    {
        foreach (var b in runtime.FindObjectsOfType<CrowdBatch>(includeInactive: true))
            if (b.Material == material && !b.IsDestroyed) return b;
        var o = new SceneObject("Crowd_" + material.Name, runtime);
        var batch = o.AddComponent<CrowdBatch>();
        batch.Material = material;
        return batch;
    }

    /// <summary>Takes a renderer into the batch; its own drawing is switched off while it is in.</summary>
    public void Add(MeshRenderer r)
    {
        if (members.Contains(r)) return;
        if (r.Material != Material) throw new ArgumentException($"'{r.Owner.Name}' uses material '{r.Material?.Name}', not the batch's '{Material.Name}'");
        members.Add(r);
        r.Enabled = false;
        topologyChanged = true;
    }

    /// <summary>Lets a renderer draw itself again.</summary>
    public void Remove(MeshRenderer r)
    {
        if (!members.Remove(r)) return;
        if (!r.IsDestroyed) r.Enabled = true;
        topologyChanged = true;
    }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    static bool Visible(MeshRenderer r) => !r.IsDestroyed && r.Owner.ActiveInHierarchy && r.Mesh != null;

    protected internal override void OnAfterFrame() => Rebuild();

    /// <summary>Copies every member's current pose into the batch meshes (the runtime does this after each frame).</summary>
    public void Rebuild()
    {
        if (members.RemoveAll(r => r.IsDestroyed) > 0) topologyChanged = true;
        // Showing or hiding a member changes which vertices the batch holds.
        int shown = 0;
        foreach (var c in chunks) shown += c.Members.Count;
        if (shown != members.Count(Visible) || chunks.Any(c => c.Members.Any(m => !Visible(m)))) topologyChanged = true;
        if (topologyChanged) Regroup();
        var eyes = ViewPositions();
        foreach (var (renderer, list, detailTris, pos, nrm, indices) in chunks)
        {
            // Each member's matrix, place in the batch and distance are settled first, then its vertices copied.
            if (work.Length < list.Count) work = new (Matrix4x4, int, bool, bool)[list.Count];
            int at = 0;
            for (int k = 0; k < list.Count; k++)
            {
                var w = list[k].WorldMatrix;
                work[k] = (w, at, FarFromAll(w.Translation, eyes), IsRigid(w));
                at += list[k].Mesh!.VertexCount;
            }
            for (int k = 0; k < list.Count; k++) CopyMember(list[k].Mesh!, work[k], pos, nrm);
            // A software rasteriser sets up every triangle it is given, even one it then culls as facing away:
            // only the triangles some camera can see (and, far off, no detail) are handed over.
            // Nearest first, so that the depth test turns away the hidden pixels of those behind.
            if (order.Length < list.Count) { order = new int[list.Count]; nearness = new float[list.Count]; }
            for (int k = 0; k < list.Count; k++)
            {
                order[k] = k;
                nearness[k] = eyes.Count > 0 ? Vector3.DistanceSquared(work[k].world.Translation, eyes[0]) : 0;
            }
            Array.Sort(nearness, order, 0, list.Count);
            int count = 0;
            for (int i = 0; i < list.Count; i++)
            {
                int k = order[i];
                count = PickTriangles(list[k].Mesh!, work[k].first, work[k].far ? detailTris[k] : null, pos, eyes, indices, count);
            }
            renderer.Mesh!.UpdateVertices(pos, nrm, colorsChanged: false);
            renderer.Mesh.SetActiveIndices(indices.AsSpan(0, count));
        }
    }

    /// <summary>Appends the member's triangles that face an eye (all of them with no eye to judge by).</summary>
    static int PickTriangles(Mesh mesh, int first, bool[]? skip, Vector3[] pos, List<Vector3> eyes, int[] into, int count)
    {
        var ix = mesh.Indices;
        for (int t = 0, n = mesh.IndexCount; t < n; t += 3)
        {
            if (skip != null && skip[t / 3]) continue;
            int a = ix[t] + first, b = ix[t + 1] + first, c = ix[t + 2] + first;
            if (eyes.Count > 0)
            {
                Vector3 p0 = pos[a];
                // Counter-clockwise from the front in our left-handed world, as MeshBuilder winds them.
                Vector3 front = -Vector3.Cross(pos[b] - p0, pos[c] - p0);
                // Folded to a point (a spare patch not placed yet, a part hidden): it covers no pixel.
                if (front == Vector3.Zero) continue;
                // In front of the plane, or behind it by less than the slack (compared squared, without a root).
                float slack2 = FacingSlack * FacingSlack * front.LengthSquared();
                bool seen = false;
                foreach (var e in eyes)
                {
                    float d = Vector3.Dot(e - p0, front);
                    if (d >= 0 || d * d < slack2) { seen = true; break; }
                }
                if (!seen) continue;
            }
            into[count++] = a; into[count++] = b; into[count++] = c;
        }
        return count;
    }

    /// <summary>Which of the mesh's triangles use a vertex of its detail ranges.</summary>
    static bool[] DetailTrianglesOf(Mesh mesh)
    {
        var inDetail = new bool[mesh.VertexCount];
        foreach (var (s, n) in mesh.DetailRanges)
            for (int i = s; i < s + n && i < inDetail.Length; i++) inDetail[i] = true;
        var tris = new bool[mesh.IndexCount / 3];
        for (int t = 0; t < tris.Length; t++)
            tris[t] = inDetail[mesh.Indices[3 * t]] || inDetail[mesh.Indices[3 * t + 1]] || inDetail[mesh.Indices[3 * t + 2]];
        return tris;
    }

    (Matrix4x4 world, int first, bool far, bool rigid)[] work = Array.Empty<(Matrix4x4, int, bool, bool)>();
    int[] order = Array.Empty<int>();
    float[] nearness = Array.Empty<float>();

    /// <summary>No scale or shear: normals come out of it unit length and need no normalising.</summary>
    static bool IsRigid(in Matrix4x4 m)
    {
        const float eps = 1e-4f;
        Vector3 x = new(m.M11, m.M12, m.M13), y = new(m.M21, m.M22, m.M23), z = new(m.M31, m.M32, m.M33);
        return MathF.Abs(x.LengthSquared() - 1) < eps && MathF.Abs(y.LengthSquared() - 1) < eps && MathF.Abs(z.LengthSquared() - 1) < eps
            && MathF.Abs(Vector3.Dot(x, y)) < eps && MathF.Abs(Vector3.Dot(y, z)) < eps && MathF.Abs(Vector3.Dot(x, z)) < eps;
    }

    static void CopyMember(Mesh mesh, (Matrix4x4 world, int first, bool far, bool rigid) job, Vector3[] pos, Vector3[] nrm)
    {
        var (w, first, far, rigid) = job;
        var ps = mesh.Positions; var ns = mesh.Normals;
        for (int i = 0, o = first; i < ps.Length; i++, o++)
        {
            pos[o] = Vector3.Transform(ps[i], w);
            var n = Vector3.TransformNormal(ns[i], w);
            nrm[o] = rigid ? n : Vector3.Normalize(n);
        }
        if (far)
            foreach (var (s, n) in mesh.DetailRanges)
                pos.AsSpan(first + s, n).Fill(pos[first + s]);
    }

    /// <summary>Where the cameras that draw this batch stand now.</summary>
    List<Vector3> ViewPositions()
    {
        var eyes = new List<Vector3>();
        if (DetailDistance <= 0) return eyes;
        foreach (var c in Runtime.FindObjectsOfType<Camera>())
            if (c.Enabled && c.Owner.ActiveInHierarchy && (c.CullingMask & LayerMask) != 0) eyes.Add(c.Transform.Position);
        return eyes;
    }

    /// <summary>With no camera to judge by, everything keeps its detail.</summary>
    bool FarFromAll(Vector3 at, List<Vector3> eyes)
    {
        if (eyes.Count == 0) return false;
        float d2 = DetailDistance * DetailDistance;
        foreach (var e in eyes) if (Vector3.DistanceSquared(e, at) <= d2) return false;
        return true;
    }

    void Regroup()
    {
        topologyChanged = false;
        // The chunks' objects and meshes are refilled rather than made anew: the backend then replaces a
        // mesh's GPU copy at once, where a new mesh each time left the old one's buffers (megabytes for a
        // horde, three copies of a mesh rewritten every frame) held until they went stale, many times a
        // second while zombies join and leave the batch in a fight.
        var spare = chunks.Select(c => c.Renderer).Where(r => !r.IsDestroyed && r.Mesh != null).ToList();
        chunks.Clear();
        var group = new List<MeshRenderer>();
        int verts = 0;
        void Flush()
        {
            if (group.Count == 0) return;
            var positions = new Vector3[verts]; var normals = new Vector3[verts]; var colors = new Color4[verts];
            var indices = new List<int>();
            int o = 0;
            foreach (var m in group)
            {
                var mesh = m.Mesh!;
                Array.Copy(mesh.Colors, 0, colors, o, mesh.VertexCount);
                for (int i = 0; i < mesh.IndexCount; i++) indices.Add(mesh.Indices[i] + o);
                o += mesh.VertexCount;
            }
            MeshRenderer r;
            if (chunks.Count < spare.Count) r = spare[chunks.Count];
            else
            {
                var child = Owner.CreateChild($"{Owner.Name}_{chunks.Count}");
                r = child.AddComponent<MeshRenderer>();
                r.Mesh = new Mesh { Name = child.Name, Dynamic = true };
            }
            r.Material = Material; r.LayerMask = LayerMask;
            r.Mesh!.Set(positions, normals, colors, indices.ToArray());
            // Members are copied straight into the batch mesh's own arrays each frame.
            chunks.Add(new Chunk(r, new List<MeshRenderer>(group), group.Select(m => DetailTrianglesOf(m.Mesh!)).ToArray(),
                positions, normals, new int[indices.Count]));
            group.Clear(); verts = 0;
        }
        foreach (var m in members)
        {
            if (!Visible(m)) continue;
            if (verts + m.Mesh!.VertexCount > MaxVerticesPerMesh) Flush();
            group.Add(m); verts += m.Mesh.VertexCount;
        }
        Flush();
        // Off at once: a chunk no longer needed must not draw before its destroy lands at frame end.
        foreach (var r in spare.Skip(chunks.Count)) { r.Enabled = false; Runtime.Destroy(r.Owner); }
    }
}
