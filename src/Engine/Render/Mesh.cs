using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// A triangle mesh on the CPU with per-vertex colours. The backend uploads it on first draw and
/// again whenever <see cref="Version"/> changes. Triangles wind counter-clockwise seen from the front
/// in the world's axes (Y up, X right, Z forward).
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// The most vertices a mesh may have and still be drawn indexed: backends keep 16-bit indices. What
    /// the engine merges (static world geometry, crowd batches) it cuts into meshes within this.
    /// </summary>
    public const int MaxIndexedVertices = 65535;

    static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; } = "";
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Color4[] Colors { get; private set; } = Array.Empty<Color4>();
    public Vector2[] UVs { get; private set; } = Array.Empty<Vector2>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    /// <summary>Changes with every edit; the backend re-uploads on change.</summary>
    public int Version { get; private set; }
    /// <summary>Changes when the colours may have changed; a re-pose that leaves them alone keeps it.</summary>
    public int ColorVersion { get; private set; }
    /// <summary>A hint that the mesh is rewritten often (skinned poses, particles).</summary>
    public bool Dynamic { get; set; }
    /// <summary>
    /// Vertex ranges of small surface detail (patches, studs) that a far view may do without: a crowd
    /// batch leaves their triangles out of what it draws for members far from every camera.
    /// </summary>
    public IReadOnlyList<(int start, int count)> DetailRanges { get; set; } = Array.Empty<(int, int)>();
    // Bounds are worked out when first asked for after a change: a horde re-posed every frame
    // rewrites many meshes whose bounds nobody reads that frame.
    Vector3 boundsMin, boundsMax;
    bool boundsStale;
    public Vector3 BoundsMin { get { if (boundsStale) RecomputeBounds(); return boundsMin; } }
    public Vector3 BoundsMax { get { if (boundsStale) RecomputeBounds(); return boundsMax; } }
    /// <summary>
    /// The longest triangle edge, measured when the shape is set (<see cref="Set"/>, <see cref="MarkChanged"/>).
    /// A re-pose through <see cref="UpdateVertices"/> moves rigid parts and keeps it. The renderer uses it to
    /// judge whether fog worked out at the corners of a triangle is close enough across it.
    /// </summary>
    public float LongestEdge { get; private set; }
    public int VertexCount => Positions.Length;
    /// <summary>
    /// How many of <see cref="Indices"/> are drawn: all of them unless <see cref="SetActiveIndices"/> picked
    /// fewer. A batch of posed models draws only the triangles that face a camera this frame.
    /// </summary>
    public int IndexCount { get; private set; }
    /// <summary>Changes when the drawn indices change; the backend sends them again only then.</summary>
    public int IndexVersion { get; private set; }
    public int TriangleCount => IndexCount / 3;

    public void Set(Vector3[] positions, Vector3[] normals, Color4[] colors, int[] indices, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("positions, normals and colours must have one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        Positions = positions; Normals = normals; Colors = colors; Indices = indices;
        IndexCount = indices.Length;
        IndexVersion++;
        UVs = uvs ?? Array.Empty<Vector2>();
        boundsStale = true;
        MeasureEdges();
        Version++;
        ColorVersion++;
    }

    /// <summary>
    /// Replaces positions and normals in place (same topology), as a re-posed model does every frame.
    /// Say <paramref name="colorsChanged"/> false when the colours were not touched, so they are not sent again.
    /// </summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool colorsChanged = true)
    {
        // A caller that wrote straight into Positions and Normals only says so; there is nothing to copy.
        if (!IsSelf(positions, Positions)) positions.CopyTo(Positions);
        if (!IsSelf(normals, Normals)) normals.CopyTo(Normals);
        boundsStale = true;
        Version++;
        if (colorsChanged) ColorVersion++;
    }

    /// <summary>
    /// Draws <paramref name="indices"/> in place of the mesh's triangles, keeping the vertices. They are copied
    /// into <see cref="Indices"/>, whose length set by <see cref="Set"/> is the most that fit.
    /// </summary>
    public void SetActiveIndices(ReadOnlySpan<int> indices)
    {
        if (indices.Length > Indices.Length)
            throw new ArgumentException($"mesh '{Name}' holds at most {Indices.Length} indices, not {indices.Length}");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': indices must come in triangles");
        foreach (int ix in indices)
            if ((uint)ix >= (uint)Positions.Length) throw new ArgumentException($"mesh '{Name}': index {ix} is past its {Positions.Length} vertices");
        indices.CopyTo(Indices);
        IndexCount = indices.Length;
        IndexVersion++;
        Version++;
    }

    static bool IsSelf(ReadOnlySpan<Vector3> span, Vector3[] array) =>
        span.Length == array.Length && span.Overlaps(array, out int offset) && offset == 0;

    public void MarkChanged() { boundsStale = true; MeasureEdges(); Version++; ColorVersion++; }

    void MeasureEdges()
    {
        float longest = 0;
        var p = Positions; var ix = Indices;
        if (ix.Length == 0)
            for (int t = 0; t + 2 < p.Length; t += 3) longest = MathF.Max(longest, Longest(p[t], p[t + 1], p[t + 2]));
        else
            for (int t = 0; t + 2 < ix.Length; t += 3)
                if ((uint)ix[t] < (uint)p.Length && (uint)ix[t + 1] < (uint)p.Length && (uint)ix[t + 2] < (uint)p.Length)
                    longest = MathF.Max(longest, Longest(p[ix[t]], p[ix[t + 1]], p[ix[t + 2]]));
        LongestEdge = longest;
    }

    /// <summary>The longest of a triangle's three edges.</summary>
    public static float Longest(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));

    void RecomputeBounds()
    {
        boundsStale = false;
        if (Positions.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        Vector3 mn = Positions[0], mx = Positions[0];
        foreach (var p in Positions) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        boundsMin = mn; boundsMax = mx;
    }
}

/// <summary>Builds meshes out of parts (boxes, cylinders, spheres, quads), each with its own colour.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color4> Colors = new();
    public readonly List<int> Indices = new();

    /// <summary>
    /// Every closed box added so far (its transform and size), so faces buried inside one can be found
    /// (see <see cref="RemoveFacesInsideBoxes"/>). Appending another builder brings its boxes along.
    /// </summary>
    public readonly List<(Matrix4x4 transform, Vector3 size)> Boxes = new();

    static readonly Vector3[] Faces = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    public int VertexCount => Positions.Count;

    /// <summary>A box of <paramref name="size"/> centred at the origin of <paramref name="transform"/>.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4 transform, Color4 color)
    {
        Boxes.Add((transform, size));
        foreach (var n in Faces)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? new Vector3(1, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            Vector3 v = Vector3.Cross(n, u);
            // Order the corners so that (c1-c0) x (c2-c0) points along n: counter-clockwise seen from outside
            // in a left-handed (Y up, Z forward) world, where the cross product follows the left hand.
            var corners = new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) };
            int b = Positions.Count;
            Vector3 wn = Vector3.Normalize(Vector3.TransformNormal(n, transform));
            foreach (var (su, sv) in corners)
            {
                Positions.Add(Vector3.Transform((n + u * su + v * sv) * size / 2f, transform));
                Normals.Add(wn);
                Colors.Add(color);
            }
            AddQuadIndices(b, wn);
        }
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color4 color) => AddBox(size, Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// A box whose -Y end is narrowed to <paramref name="endScale"/> of its width and depth (a forearm to the
    /// wrist, a shin to the ankle): the same twelve triangles as a box. With <paramref name="rounded"/> each
    /// corner's normal leans out along the corner, so the light rolls over the edges as over a rounded
    /// shape where a flat-shaded box shows hard facets, for no triangle more.
    /// </summary>
    public MeshBuilder AddTaperedBox(Vector3 size, Matrix4x4 transform, Color4 color, float endScale, bool rounded = false)
    {
        endScale = Math.Clamp(endScale, 0.05f, 1f);
        // Only what the narrow end leaves inside every section of it may bury other faces.
        Boxes.Add((transform, new Vector3(size.X * endScale, size.Y, size.Z * endScale)));
        var half = size / 2f;
        foreach (var n in Faces)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? new Vector3(1, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            Vector3 v = Vector3.Cross(n, u);
            var local = new Vector3[4];
            int k = 0;
            foreach (var (su, sv) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                var unit = n + u * su + v * sv;
                var p = unit * half;
                if (unit.Y < 0) { p.X *= endScale; p.Z *= endScale; }
                local[k++] = p;
            }
            // A side leans in toward the narrow end; its normal leans out to match (the four corners stay in one plane).
            Vector3 face = Vector3.Cross(local[2] - local[0], local[1] - local[3]);
            face = face.LengthSquared() < 1e-12f ? n : Vector3.Normalize(face);
            if (Vector3.Dot(face, n) < 0) face = -face;
            int b = Positions.Count;
            Vector3 wn = Vector3.Normalize(Vector3.TransformNormal(face, transform));
            for (int c = 0; c < 4; c++)
            {
                Positions.Add(Vector3.Transform(local[c], transform));
                var corner = Vector3.Normalize(new Vector3(Math.Sign(local[c].X), Math.Sign(local[c].Y), Math.Sign(local[c].Z)));
                Normals.Add(rounded ? Vector3.Normalize(Vector3.TransformNormal(Vector3.Normalize(face + corner * RoundLean), transform)) : wn);
                Colors.Add(color);
            }
            AddQuadIndices(b, wn);
        }
        return this;
    }

    /// <summary>How far a rounded box's corner normals lean toward the corner (1: halfway between the face and the corner).</summary>
    public const float RoundLean = 0.7f;

    /// <summary>A cylinder along +Y from y=0 to y=height.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int slices, Matrix4x4 transform, Color4 color, bool caps = true)
    {
        slices = Math.Max(3, slices);
        for (int i = 0; i < slices; i++)
        {
            float a0 = MathF.Tau * i / slices, a1 = MathF.Tau * (i + 1) / slices;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 n = Vector3.Normalize(d0 + d1);
            AddQuad(d0 * radius, d1 * radius, d1 * radius + new Vector3(0, height, 0), d0 * radius + new Vector3(0, height, 0), n, transform, color);
            if (caps)
            {
                AddTriangle(new Vector3(0, height, 0), d0 * radius + new Vector3(0, height, 0), d1 * radius + new Vector3(0, height, 0), Vector3.UnitY, transform, color);
                AddTriangle(Vector3.Zero, d1 * radius, d0 * radius, -Vector3.UnitY, transform, color);
            }
        }
        return this;
    }

    /// <summary>A cone along +Y from a base of <paramref name="radius"/> at y=0 to a point at y=height.</summary>
    public MeshBuilder AddCone(float radius, float height, int slices, Matrix4x4 transform, Color4 color, bool cap = true)
    {
        slices = Math.Max(3, slices);
        var apex = new Vector3(0, height, 0);
        for (int i = 0; i < slices; i++)
        {
            float a0 = MathF.Tau * i / slices, a1 = MathF.Tau * (i + 1) / slices;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Each side faces out and up by the slope of the cone.
            Vector3 n = Vector3.Normalize(Vector3.Normalize(d0 + d1) * height + new Vector3(0, radius, 0));
            AddTriangle(d0 * radius, d1 * radius, apex, n, transform, color);
            if (cap) AddTriangle(Vector3.Zero, d1 * radius, d0 * radius, -Vector3.UnitY, transform, color);
        }
        return this;
    }

    public MeshBuilder AddSphere(float radius, int rings, int slices, Matrix4x4 transform, Color4 color)
    {
        rings = Math.Max(2, rings); slices = Math.Max(3, slices);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < slices; s++)
            {
                float p0 = MathF.Tau * s / slices, p1 = MathF.Tau * (s + 1) / slices;
                Vector3 P(float t, float p) => new(MathF.Sin(t) * MathF.Sin(p), MathF.Cos(t), MathF.Sin(t) * MathF.Cos(p));
                Vector3 a = P(t0, p0), b = P(t0, p1), c = P(t1, p1), d = P(t1, p0);
                AddQuadSmooth(a * radius, b * radius, c * radius, d * radius, a, b, c, d, transform, color);
            }
        }
        return this;
    }

    /// <summary>A flat quad a-b-c-d facing <paramref name="normal"/>; the winding is fixed to face it.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Matrix4x4 transform, Color4 color)
    {
        int i = Positions.Count;
        Vector3 wn = Vector3.Normalize(Vector3.TransformNormal(normal, transform));
        foreach (var p in new[] { a, b, c, d })
        {
            Positions.Add(Vector3.Transform(p, transform)); Normals.Add(wn); Colors.Add(color);
        }
        AddQuadIndices(i, wn);
        return this;
    }

    void AddQuadSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Matrix4x4 m, Color4 color)
    {
        int i = Positions.Count;
        Vector3[] ps = { a, b, c, d }, ns = { na, nb, nc, nd };
        for (int k = 0; k < 4; k++)
        {
            Positions.Add(Vector3.Transform(ps[k], m));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(ns[k], m)));
            Colors.Add(color);
        }
        AddQuadIndices(i, Vector3.Normalize(Vector3.TransformNormal(na + nb + nc + nd, m)));
    }

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Matrix4x4 transform, Color4 color)
    {
        int i = Positions.Count;
        Vector3 wn = Vector3.Normalize(Vector3.TransformNormal(normal, transform));
        foreach (var p in new[] { a, b, c }) { Positions.Add(Vector3.Transform(p, transform)); Normals.Add(wn); Colors.Add(color); }
        AddTriIndices(i, i + 1, i + 2, wn);
        return this;
    }

    void AddQuadIndices(int b, Vector3 facing)
    {
        AddTriIndices(b, b + 1, b + 2, facing);
        AddTriIndices(b, b + 2, b + 3, facing);
    }

    /// <summary>
    /// Front faces wind counter-clockwise as seen by a viewer looking against the normal. In our
    /// left-handed axes that means Cross(p1-p0, p2-p0) points away from the normal.
    /// </summary>
    void AddTriIndices(int i0, int i1, int i2, Vector3 facing)
    {
        Vector3 e1 = Positions[i1] - Positions[i0], e2 = Positions[i2] - Positions[i0];
        Vector3 cr = Vector3.Cross(e1, e2);
        // Two corners in one place (a sphere's quads at its poles) make a triangle with no area, which
        // covers no pixel yet still costs the rasteriser a set-up. (The sine of its angle is under 1e-5.)
        if (cr.LengthSquared() <= 1e-10f * e1.LengthSquared() * e2.LengthSquared()) return;
        if (Vector3.Dot(cr, facing) > 0) (i1, i2) = (i2, i1);
        Indices.Add(i0); Indices.Add(i1); Indices.Add(i2);
    }

    /// <summary>
    /// Drops every triangle that turns its back on the whole box <paramref name="viewMin"/>..<paramref name="viewMax"/>:
    /// if no camera can ever stand in front of a face (the underside of something resting on the ground, the
    /// outside of a wall that nobody gets behind), the rasteriser would only ever cull it, and a software one
    /// pays for every triangle it culls. Vertices nothing refers to any more go too. Returns how many triangles went.
    /// </summary>
    public int RemoveFacesHiddenFrom(Vector3 viewMin, Vector3 viewMax)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int c = 0; c < 8; c++)
            corners[c] = new Vector3((c & 1) == 0 ? viewMin.X : viewMax.X, (c & 2) == 0 ? viewMin.Y : viewMax.Y, (c & 4) == 0 ? viewMin.Z : viewMax.Z);
        var kept = new List<int>(Indices.Count);
        for (int t = 0; t < Indices.Count; t += 3)
        {
            Vector3 p0 = Positions[Indices[t]], p1 = Positions[Indices[t + 1]], p2 = Positions[Indices[t + 2]];
            // The front side is where the winding looks counter-clockwise (see AddTriIndices).
            Vector3 front = -Vector3.Cross(p1 - p0, p2 - p0);
            bool seen = front == Vector3.Zero; // a degenerate triangle is left as it was
            foreach (var c in corners)
                if (Vector3.Dot(c - p0, front) > 0) { seen = true; break; }
            if (seen) { kept.Add(Indices[t]); kept.Add(Indices[t + 1]); kept.Add(Indices[t + 2]); }
        }
        int removed = (Indices.Count - kept.Count) / 3;
        if (removed == 0) return 0;
        var remap = new int[Positions.Count];
        Array.Fill(remap, -1);
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color4>();
        Indices.Clear();
        foreach (int ix in kept)
        {
            if (remap[ix] < 0)
            {
                remap[ix] = pos.Count;
                pos.Add(Positions[ix]); nrm.Add(Normals[ix]); col.Add(Colors[ix]);
            }
            Indices.Add(remap[ix]);
        }
        Positions.Clear(); Positions.AddRange(pos);
        Normals.Clear(); Normals.AddRange(nrm);
        Colors.Clear(); Colors.AddRange(col);
        return removed;
    }

    /// <summary>
    /// Drops every triangle that lies wholly inside one of the <see cref="Boxes"/> (deeper than
    /// <paramref name="margin"/> on every side): the end of a leg inside its shoe, a trim's back half inside
    /// the crate. A closed box hides whatever is inside it from every side, yet the rasteriser would
    /// still set up and depth-test those triangles. A face lying on a box's surface is kept. Vertices stay
    /// where they are, so vertex ranges kept elsewhere remain valid. Returns how many triangles went.
    /// </summary>
    public int RemoveFacesInsideBoxes(float margin = 1e-3f)
    {
        if (Boxes.Count == 0 || Indices.Count == 0) return 0;
        var boxes = new List<(Matrix4x4 inverse, Vector3 half, Vector3 min, Vector3 max)>(Boxes.Count);
        foreach (var (m, size) in Boxes)
        {
            if (!Matrix4x4.Invert(m, out var inv)) continue;
            Vector3 half = size / 2 - new Vector3(margin);
            if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) continue;
            // A world-space bound around the box, to skip most pairs without a transform.
            Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z), m);
                mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
            }
            boxes.Add((inv, half, mn, mx));
        }
        bool Inside(Vector3 p, in (Matrix4x4 inverse, Vector3 half, Vector3 min, Vector3 max) b)
        {
            if (p.X < b.min.X || p.Y < b.min.Y || p.Z < b.min.Z || p.X > b.max.X || p.Y > b.max.Y || p.Z > b.max.Z) return false;
            var l = Vector3.Abs(Vector3.Transform(p, b.inverse));
            return l.X < b.half.X && l.Y < b.half.Y && l.Z < b.half.Z;
        }
        var kept = new List<int>(Indices.Count);
        for (int t = 0; t < Indices.Count; t += 3)
        {
            Vector3 p0 = Positions[Indices[t]], p1 = Positions[Indices[t + 1]], p2 = Positions[Indices[t + 2]];
            bool buried = false;
            // A box is convex, so a triangle whose corners are all inside it is inside it.
            foreach (var b in boxes)
                if (Inside(p0, b) && Inside(p1, b) && Inside(p2, b)) { buried = true; break; }
            if (!buried) { kept.Add(Indices[t]); kept.Add(Indices[t + 1]); kept.Add(Indices[t + 2]); }
        }
        int removed = (Indices.Count - kept.Count) / 3;
        if (removed > 0) { Indices.Clear(); Indices.AddRange(kept); }
        return removed;
    }

    /// <summary>Appends another builder's geometry, transformed.</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4 transform)
    {
        int b = Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.Normals[i], transform)));
            Colors.Add(other.Colors[i]);
        }
        foreach (int ix in other.Indices) Indices.Add(ix + b);
        foreach (var (m, size) in other.Boxes) Boxes.Add((m * transform, size));
        return this;
    }

    public Mesh Build(string name = "", bool dynamic = false)
    {
        var m = new Mesh { Name = name, Dynamic = dynamic };
        m.Set(Positions.ToArray(), Normals.ToArray(), Colors.ToArray(), Indices.ToArray());
        return m;
    }
}
