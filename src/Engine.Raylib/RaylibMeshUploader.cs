using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>A mesh's copy on the GPU (or copies, for one rewritten every frame).</summary>
public sealed class GpuMesh
{
    /// <summary>The copy drawn this frame.</summary>
    public RlMesh Mesh;
    /// <summary>
    /// Dynamic meshes rotate through copies: rewriting the buffer the rasteriser is still reading
    /// for the previous frame makes the driver wait for that frame to finish.
    /// </summary>
    public RlMesh[] Ring = Array.Empty<RlMesh>();
    public int[] RingColorVersion = Array.Empty<int>();
    /// <summary>The mesh's index version each copy holds (one entry when there is no ring).</summary>
    public int[] IndexVersions = Array.Empty<int>();
    /// <summary>Triangles drawn from the copy now; its buffers keep room for all of them.</summary>
    public int DrawIndices;
    public int Slot;
    public int[] Indices = Array.Empty<int>();
    public int VertexCount;
    public bool Indexed;
}

/// <summary>Raylib's side of the mesh cache: vertex, normal, colour and 16-bit index buffers.</summary>
public sealed class RaylibMeshUploader : IMeshUploader<GpuMesh>
{
    public GpuMesh? Upload(Engine.Mesh m)
    {
        var pos = m.Positions; var idx = m.Indices;
        if (pos.Length == 0) return null;
        // A damaged mesh is refused before anything is copied out of it.
        foreach (int i in idx) if ((uint)i >= (uint)pos.Length) return null;
        // Raylib's index buffer is 16-bit: bigger meshes go up unindexed, three vertices per triangle.
        bool indexed = idx.Length > 0 && pos.Length <= Engine.Mesh.MaxIndexedVertices;
        int vc = indexed || idx.Length == 0 ? pos.Length : idx.Length;
        int tc = idx.Length > 0 ? idx.Length / 3 : pos.Length / 3;
        var rm = new RlMesh(vc, tc);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocColors();
        if (indexed) rm.AllocIndices();
        Fill(rm, m, indexed);
        if (indexed)
        {
            var ix = rm.IndicesAs<ushort>();
            for (int i = 0; i < idx.Length; i++) ix[i] = (ushort)idx[i];
        }
        Raylib.UploadMesh(ref rm, m.Dynamic);
        var g = new GpuMesh { Mesh = rm, Indices = idx, VertexCount = pos.Length, Indexed = indexed,
            DrawIndices = idx.Length > 0 ? m.IndexCount : pos.Length, IndexVersions = new[] { m.IndexVersion } };
        if (m.Dynamic)
        {
            g.Ring = new RlMesh[DynamicCopies];
            g.RingColorVersion = new int[DynamicCopies];
            g.IndexVersions = Enumerable.Repeat(m.IndexVersion, DynamicCopies).ToArray();
            g.Ring[0] = rm;
            g.RingColorVersion[0] = m.ColorVersion;
            for (int i = 1; i < DynamicCopies; i++)
            {
                var copy = new RlMesh(vc, tc);
                copy.AllocVertices(); copy.AllocNormals(); copy.AllocColors();
                if (indexed) { copy.AllocIndices(); rm.IndicesAs<ushort>().CopyTo(copy.IndicesAs<ushort>()); }
                Fill(copy, m, indexed);
                Raylib.UploadMesh(ref copy, true);
                g.Ring[i] = copy;
                g.RingColorVersion[i] = m.ColorVersion;
            }
        }
        return g;
    }

    /// <summary>
    /// One copy: under the software rasteriser the battle frame measured no slower with one than with
    /// three, and every crowd mesh held twice more costs about 20 MB. The ring stays, so a driver that
    /// does stall on a rewritten buffer can have its copies back by raising this.
    /// </summary>
    const int DynamicCopies = 1;

    public void Free(GpuMesh g)
    {
        if (g.Ring.Length == 0) Raylib.UnloadMesh(g.Mesh);
        else foreach (var r in g.Ring) Raylib.UnloadMesh(r);
    }

    static void Fill(RlMesh rm, Engine.Mesh m, bool indexed, bool colors = true)
    {
        var vs = rm.VerticesAs<Vector3>(); var ns = rm.NormalsAs<Vector3>(); var cs = rm.ColorsAs<Color>();
        var pos = m.Positions; var nrm = m.Normals; var col = m.Colors; var idx = m.Indices;
        int n = vs.Length;
        if (indexed || idx.Length == 0)
        {
            // Vertices are the same however many indices are in use.
            pos.AsSpan(0, n).CopyTo(vs);
            nrm.AsSpan(0, n).CopyTo(ns);
            if (colors) FillColors(cs, col);
            return;
        }
        for (int i = 0, used = Math.Min(n, m.IndexCount); i < used; i++)
        {
            int s = idx[i];
            vs[i] = pos[s]; ns[i] = nrm[s];
            if (colors) cs[i] = Canvas2D.ToColor(col[s]);
        }
    }

    static void FillColors(Span<Color> into, Color4[] from)
    {
        for (int i = 0; i < into.Length; i++) into[i] = Canvas2D.ToColor(from[i]);
    }

    public void Refresh(GpuMesh g, Engine.Mesh m)
    {
        if (g.Ring.Length > 0)
        {
            g.Slot = (g.Slot + 1) % g.Ring.Length;
            g.Mesh = g.Ring[g.Slot];
        }
        // Colours go up only when they changed since this copy last had them.
        bool colors = g.Ring.Length == 0 || g.RingColorVersion[g.Slot] != m.ColorVersion;
        if (g.Indexed)
        {
            // Positions and normals go up straight from the mesh; the copy raylib keeps is never read again.
            Raylib.UpdateMeshBuffer<Vector3>(g.Mesh, 0, m.Positions.AsSpan(0, g.VertexCount), 0);
            Raylib.UpdateMeshBuffer<Vector3>(g.Mesh, 2, m.Normals.AsSpan(0, g.VertexCount), 0);
            if (colors)
            {
                var cs = g.Mesh.ColorsAs<Color>();
                FillColors(cs, m.Colors);
                Raylib.UpdateMeshBuffer<Color>(g.Mesh, 3, cs, 0);
            }
        }
        else
        {
            Fill(g.Mesh, m, g.Indexed, colors);
            Raylib.UpdateMeshBuffer<Vector3>(g.Mesh, 0, g.Mesh.VerticesAs<Vector3>(), 0);
            Raylib.UpdateMeshBuffer<Vector3>(g.Mesh, 2, g.Mesh.NormalsAs<Vector3>(), 0);
            if (colors) Raylib.UpdateMeshBuffer<Color>(g.Mesh, 3, g.Mesh.ColorsAs<Color>(), 0);
        }
        if (g.Ring.Length > 0) g.RingColorVersion[g.Slot] = m.ColorVersion;
        int slot = g.Ring.Length > 0 ? g.Slot : 0;
        if (g.Indexed && g.IndexVersions[slot] != m.IndexVersion)
        {
            // Only the indices in use go up; what lies past them in the buffer is never drawn.
            var ix = g.Mesh.IndicesAs<ushort>();
            var src = m.Indices;
            for (int i = 0; i < m.IndexCount; i++) ix[i] = (ushort)src[i];
            if (m.IndexCount > 0) Raylib.UpdateMeshBuffer<ushort>(g.Mesh, 6, ix[..m.IndexCount], 0);
            g.IndexVersions[slot] = m.IndexVersion;
        }
        g.DrawIndices = g.Indices.Length > 0 ? m.IndexCount : g.VertexCount;
    }
}
