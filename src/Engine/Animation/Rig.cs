using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// A model made of rigid parts hanging off each other (torso, head, arms, legs). Every part keeps its
/// geometry in its own space around its pivot; the rig merges them into one mesh so that a whole
/// zombie costs one draw call, and re-poses that mesh on the CPU when the pose changes.
/// </summary>
public sealed class Rig
{
    public sealed class Part
    {
        public string Name = "";
        /// <summary>Index of the parent part, -1 for parts hanging off the model root.</summary>
        public int Parent = -1;
        /// <summary>Pivot in the parent's space at rest (the joint the part turns about).</summary>
        public Vector3 Pivot;
        public MeshBuilder Geometry = new();
        /// <summary>Half extents of the part's geometry around its pivot, for hit boxes that follow the pose.</summary>
        public Vector3 BoxCenter, BoxSize;
        /// <summary>Vertex ranges of <see cref="Geometry"/> that are detail a distant view can do without.</summary>
        public readonly List<(int start, int count)> DetailRanges = new();
        /// <summary>Spare patches each posed copy keeps on this part for marks it takes in its life (wounds).</summary>
        public int MarkSlots;
    }

    readonly List<Part> parts = new();
    public IReadOnlyList<Part> Parts => parts;
    public string Name { get; }

    public Rig(string name) { Name = name; }

    /// <summary>Adds a part; <paramref name="parent"/> must already exist (or be null for the root).</summary>
    public Part Add(string name, string? parent, Vector3 pivot)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"rig '{Name}' already has a part '{name}'");
        int p = parent == null ? -1 : IndexOf(parent);
        if (parent != null && p < 0) throw new ArgumentException($"rig '{Name}': parent part '{parent}' of '{name}' does not exist");
        var part = new Part { Name = name, Parent = p, Pivot = pivot };
        parts.Add(part);
        return part;
    }

    public Part this[string name] => IndexOf(name) is int i and >= 0 ? parts[i] : throw new KeyNotFoundException($"rig '{Name}' has no part '{name}'");

    public int IndexOf(string name)
    {
        for (int i = 0; i < parts.Count; i++) if (parts[i].Name == name) return i;
        return -1;
    }

    /// <summary>Adds a box to a part, in the part's space, and widens the part's hit box to hold it.</summary>
    /// <param name="detail">Small enough to vanish in a distant crowd (see <see cref="Mesh.DetailRanges"/>).</param>
    public Rig Box(string part, Vector3 center, Vector3 size, Color4 color, Vector3 eulerDegrees = default, bool detail = false)
    {
        var p = this[part];
        var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(center);
        int first = p.Geometry.VertexCount;
        p.Geometry.AddBox(size, m, color);
        if (detail) MarkDetail(p, first);
        Grow(p, center - size / 2, center + size / 2);
        return this;
    }

    /// <summary>A box narrowed at its -Y end and optionally rounded (see <see cref="MeshBuilder.AddTaperedBox"/>).</summary>
    public Rig TaperedBox(string part, Vector3 center, Vector3 size, Color4 color, float endScale, bool rounded = true, Vector3 eulerDegrees = default, bool detail = false)
    {
        var p = this[part];
        var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(center);
        int first = p.Geometry.VertexCount;
        p.Geometry.AddTaperedBox(size, m, color, endScale, rounded);
        if (detail) MarkDetail(p, first);
        Grow(p, center - size / 2, center + size / 2);
        return this;
    }

    /// <summary>One triangle on a part facing <paramref name="normal"/>: a torn hem's tooth, a shred of cloth. Detail unless said otherwise.</summary>
    public Rig Shard(string part, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color4 color, bool detail = true)
    {
        var p = this[part];
        int first = p.Geometry.VertexCount;
        p.Geometry.AddTriangle(a, b, c, Vector3.Normalize(normal), Matrix4x4.Identity, color);
        if (detail) MarkDetail(p, first);
        return this;
    }

    /// <summary>
    /// A flat patch on a part's surface facing <paramref name="normal"/> (blood, rips, eyes): four
    /// vertices where a thin box would cost twenty-four, which adds up over a crowd re-posed every frame.
    /// A patch is detail unless said otherwise: from afar it is a pixel or two and the cloth shows instead.
    /// </summary>
    public Rig Patch(string part, Vector3 center, Vector2 size, Vector3 normal, Color4 color, bool detail = true)
    {
        var p = this[part];
        var c = RigInstance.PatchCorners(center, normal, size);
        int first = p.Geometry.VertexCount;
        p.Geometry.AddQuad(c[0], c[1], c[2], c[3], Vector3.Normalize(normal), Matrix4x4.Identity, color);
        if (detail) MarkDetail(p, first);
        return this;
    }

    public Rig Sphere(string part, Vector3 center, float radius, Color4 color, int rings = 5, int slices = 7)
    {
        var p = this[part];
        p.Geometry.AddSphere(radius, rings, slices, Matrix4x4.CreateTranslation(center), color);
        Grow(p, center - new Vector3(radius), center + new Vector3(radius));
        return this;
    }

    public Rig Cylinder(string part, Vector3 baseCenter, float radius, float height, Color4 color, Vector3 eulerDegrees = default, int slices = 8)
    {
        var p = this[part];
        var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(baseCenter);
        p.Geometry.AddCylinder(radius, height, slices, m, color);
        Vector3 a = baseCenter, b = Vector3.Transform(new Vector3(0, height, 0), m);
        Grow(p, Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));
        return this;
    }

    /// <summary>
    /// Keeps <paramref name="count"/> spare patches on a part for <see cref="RigInstance.Mark"/>. They are
    /// detail, and cost nothing but their triangles until one is placed: each is folded to a point.
    /// </summary>
    public Rig MarkSlots(string part, int count)
    {
        this[part].MarkSlots = Math.Max(0, count);
        return this;
    }

    static void MarkDetail(Part p, int first)
    {
        int count = p.Geometry.VertexCount - first;
        // Neighbouring detail joins into one range, so a far zombie is a few squashes rather than many.
        if (p.DetailRanges.Count > 0 && p.DetailRanges[^1] is var (s, n) && s + n == first) p.DetailRanges[^1] = (s, n + count);
        else p.DetailRanges.Add((first, count));
    }

    static void Grow(Part p, Vector3 mn, Vector3 mx)
    {
        if (p.BoxSize == Vector3.Zero) { p.BoxCenter = (mn + mx) / 2; p.BoxSize = mx - mn; return; }
        Vector3 omn = p.BoxCenter - p.BoxSize / 2, omx = p.BoxCenter + p.BoxSize / 2;
        omn = Vector3.Min(omn, mn); omx = Vector3.Max(omx, mx);
        p.BoxCenter = (omn + omx) / 2; p.BoxSize = omx - omn;
    }

    /// <summary>A posable copy with its own dynamic mesh.</summary>
    public RigInstance Instantiate() => new(this);
}

/// <summary>
/// One posed copy of a rig: per-part local rotations and offsets plus a root transform, and the
/// merged mesh they produce. <see cref="Apply"/> rewrites the mesh only when something moved.
/// </summary>
public sealed class RigInstance
{
    readonly Rig rig;
    readonly Vector3[] basePos, baseNrm, pos, nrm;
    readonly (int start, int count)[] ranges;
    readonly Matrix4x4[] world;
    /// <summary>Per part, the first vertex of each of its spare mark patches; and which to use next.</summary>
    readonly int[][] slots;
    readonly int[] nextSlot;
    readonly bool[] hidden;
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Offsets;
    public Vector3 RootOffset;
    public Quaternion RootRotation = Quaternion.Identity;
    public Mesh Mesh { get; }
    public Rig Rig => rig;
    bool dirty = true;

    internal RigInstance(Rig rig)
    {
        this.rig = rig;
        var all = new MeshBuilder();
        var detail = new List<(int, int)>();
        ranges = new (int, int)[rig.Parts.Count];
        slots = new int[rig.Parts.Count][];
        nextSlot = new int[rig.Parts.Count];
        hidden = new bool[rig.Parts.Count];
        for (int i = 0; i < rig.Parts.Count; i++)
        {
            int s = all.VertexCount;
            // Boxes of one part never move apart, so whatever one of them swallows stays hidden in every pose.
            var g = new MeshBuilder().Append(rig.Parts[i].Geometry, Matrix4x4.Identity);
            g.RemoveFacesInsideBoxes();
            // The spare patches come after the face removal, which would take a patch folded inside a box.
            slots[i] = new int[rig.Parts[i].MarkSlots];
            // Each is a speck at the pivot, inside the body, until placed: a quad of no area would get no
            // triangles, and the triangles it gets are wound for corners laid out as every mark lays them.
            for (int k = 0; k < slots[i].Length; k++)
            {
                slots[i][k] = g.VertexCount;
                var c = PatchCorners(Vector3.Zero, Vector3.UnitZ, new Vector2(SpeckSize));
                g.AddQuad(c[0], c[1], c[2], c[3], Vector3.UnitZ, Matrix4x4.Identity, Color4.White);
            }
            all.Append(g, Matrix4x4.Identity);
            ranges[i] = (s, all.VertexCount - s);
            foreach (var (ds, dn) in rig.Parts[i].DetailRanges) detail.Add((s + ds, dn));
            for (int k = 0; k < slots[i].Length; k++) { slots[i][k] += s; detail.Add((slots[i][k], 4)); }
        }
        basePos = all.Positions.ToArray(); baseNrm = all.Normals.ToArray();
        // With their triangles made, the specks fold to a point: a crowd batch hands the rasteriser no
        // triangle of no area, so a spare costs nothing until a mark is placed in it.
        foreach (var part in slots) foreach (int first in part) basePos.AsSpan(first, 4).Clear();
        Mesh = all.Build(rig.Name, dynamic: true);
        // The pose is written straight into the mesh's own arrays.
        pos = Mesh.Positions; nrm = Mesh.Normals;
        Mesh.DetailRanges = detail.ToArray();
        world = new Matrix4x4[rig.Parts.Count];
        Rotations = Enumerable.Repeat(Quaternion.Identity, rig.Parts.Count).ToArray();
        Offsets = new Vector3[rig.Parts.Count];
        Apply();
    }

    public int PartIndex(string name) => rig.IndexOf(name);

    const float SpeckSize = 1e-4f;

    /// <summary>The corners of a patch as <see cref="Rig.Patch"/> lays them: one turn about the normal, whatever the normal.</summary>
    internal static Vector3[] PatchCorners(Vector3 center, Vector3 normal, Vector2 size)
    {
        Vector3 n = Vector3.Normalize(normal);
        Vector3 u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY, n)) * size.X / 2;
        Vector3 v = Vector3.Normalize(Vector3.Cross(n, u)) * size.Y / 2;
        return new[] { center - u - v, center + u - v, center + u + v, center - u + v };
    }

    /// <summary>How many of a part's spare patches are placed (at most its <see cref="Rig.Part.MarkSlots"/>).</summary>
    public int MarksOn(int part) => Math.Min(nextSlot[part], slots[part].Length);

    /// <summary>
    /// Places a patch of <paramref name="size"/> on part <paramref name="part"/> at <paramref name="center"/>
    /// facing <paramref name="normal"/>, both in the part's own space, so it follows the part through every
    /// pose. Once all the part's spares are placed the oldest moves. False when the part keeps none.
    /// The colours changed: a batch that copies them must take them again.
    /// </summary>
    public bool Mark(int part, Vector3 center, Vector3 normal, Vector2 size, Color4 color)
    {
        if ((uint)part >= (uint)slots.Length || slots[part].Length == 0 || normal.LengthSquared() < 1e-12f) return false;
        int first = slots[part][nextSlot[part]++ % slots[part].Length];
        var corners = PatchCorners(center, normal, size);
        Vector3 n = Vector3.Normalize(normal);
        for (int k = 0; k < 4; k++)
        {
            basePos[first + k] = corners[k];
            baseNrm[first + k] = n;
            Mesh.Colors[first + k] = color;
        }
        Mesh.MarkChanged();
        dirty = true;
        return true;
    }

    /// <summary>Takes the marks of another copy of the same rig (a body thrown as it dies keeps its wounds).</summary>
    public void CopyMarksFrom(RigInstance other)
    {
        if (other.rig != rig) throw new ArgumentException($"marks of rig '{other.rig.Name}' do not fit rig '{rig.Name}'");
        for (int i = 0; i < slots.Length; i++)
        {
            nextSlot[i] = other.nextSlot[i];
            foreach (int first in slots[i])
                for (int k = first; k < first + 4; k++)
                {
                    basePos[k] = other.basePos[k]; baseNrm[k] = other.baseNrm[k];
                    Mesh.Colors[k] = other.Mesh.Colors[k];
                }
        }
        Mesh.MarkChanged();
        dirty = true;
    }

    /// <summary>Folds a part (and only it) to its pivot, so it draws nothing: a head blown off.</summary>
    public void HidePart(int part)
    {
        if ((uint)part >= (uint)hidden.Length || hidden[part]) return;
        hidden[part] = true;
        dirty = true;
    }

    /// <summary>The part's vertices in <see cref="Mesh"/>: first and count.</summary>
    public (int start, int count) PartRange(int part) => ranges[part];

    public bool IsHidden(int part) => (uint)part < (uint)hidden.Length && hidden[part];

    /// <summary>Back to the rest pose (everything upright, no offsets).</summary>
    public void ResetPose()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
        RootOffset = Vector3.Zero; RootRotation = Quaternion.Identity;
        dirty = true;
    }

    public void MarkPoseChanged() => dirty = true;

    /// <summary>Where a part is now, in the model's own space.</summary>
    public Matrix4x4 PartMatrix(int index) { if (dirty) Apply(); return world[index]; }

    /// <summary>Centre of a part's hit box now, in the model's own space.</summary>
    public Vector3 PartCenter(string name)
    {
        int i = PartIndex(name);
        if (i < 0) throw new KeyNotFoundException($"rig '{rig.Name}' has no part '{name}'");
        return Vector3.Transform(rig.Parts[i].BoxCenter, PartMatrix(i));
    }

    /// <summary>Recomputes part matrices and, when the pose changed, the mesh's vertices.</summary>
    public bool Apply()
    {
        if (!dirty) return false;
        var root = Matrix4x4.CreateFromQuaternion(RootRotation) * Matrix4x4.CreateTranslation(RootOffset);
        for (int i = 0; i < world.Length; i++)
        {
            var p = rig.Parts[i];
            // Parents always come before their children, so one pass in order is enough.
            var local = Matrix4x4.CreateFromQuaternion(Rotations[i]) * Matrix4x4.CreateTranslation(p.Pivot + Offsets[i]);
            world[i] = local * (p.Parent < 0 ? root : world[p.Parent]);
            var (s, n) = ranges[i];
            var m = world[i];
            if (hidden[i])
            {
                pos.AsSpan(s, n).Fill(m.Translation);
                continue;
            }
            for (int k = s; k < s + n; k++)
            {
                pos[k] = Vector3.Transform(basePos[k], m);
                nrm[k] = Vector3.TransformNormal(baseNrm[k], m); // rigid parts: no scale, so no renormalising
            }
        }
        Mesh.UpdateVertices(pos, nrm, colorsChanged: false);
        dirty = false;
        return true;
    }
}
