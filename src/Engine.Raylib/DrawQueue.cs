using System.Numerics;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// What one camera draws, in the order it is drawn: opaque meshes small against the fog as they come,
/// then the big-faced opaque ones (a ground slab, long walls), then glass, smoke and sparks from back to
/// front. Most of what stands in front of a big face is drawn by the time it comes, so its hidden pixels
/// fail the depth test before they are shaded; blended things must cover what is behind them. Holds no
/// GPU type, so the order can be checked without a window.
/// </summary>
public sealed class DrawQueue
{
    readonly List<(MeshRenderer r, Matrix4x4 world)> opaque = new(), late = new();
    readonly List<(MeshRenderer r, Matrix4x4 world, float dist)> blended = new();

    /// <summary>Opaque meshes whose triangles are short enough against the fog for it per vertex, in scene order.</summary>
    public IReadOnlyList<(MeshRenderer r, Matrix4x4 world)> Opaque => opaque;
    /// <summary>Opaque meshes with a triangle too big for fog per vertex, drawn after <see cref="Opaque"/>.</summary>
    public IReadOnlyList<(MeshRenderer r, Matrix4x4 world)> Late => late;
    /// <summary>Transparent and additive meshes, farthest first.</summary>
    public IReadOnlyList<(MeshRenderer r, Matrix4x4 world, float dist)> Blended => blended;

    /// <summary>
    /// Sorts the <paramref name="renderers"/> the camera sees (its mask, its view) into the three lists; of
    /// <paramref name="parts"/> less than all, only those (a benchmark leaving the others out).
    /// </summary>
    public void Fill(IReadOnlyList<MeshRenderer> renderers, int cullingMask, in Frustum view, Vector3 eye, RenderEnvironment env, FrameParts parts = FrameParts.All)
    {
        opaque.Clear(); late.Clear(); blended.Clear();
        bool all = (parts & FrameParts.All & ~FrameParts.Hud) == (FrameParts.All & ~FrameParts.Hud);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Mesh.VertexCount == 0 || (r.LayerMask & cullingMask) == 0) continue;
            if (!all && (FramePartsOf.PartOf(r) & parts) == 0) continue;
            var world = r.WorldMatrix;
            if (!view.Sees(r.Mesh, world)) continue;
            var kind = r.Material?.Kind ?? MaterialKind.Lit;
            if (kind is MaterialKind.Transparent or MaterialKind.Additive)
                blended.Add((r, world, Vector3.DistanceSquared(world.Translation, eye)));
            else if (VertexFogFits(r.Mesh, world, env)) opaque.Add((r, world));
            else late.Add((r, world));
        }
        if (blended.Count > 1) blended.Sort((a, b) => b.dist.CompareTo(a.dist));
    }

    /// <summary>Whether the mesh's longest edge, stretched by its world matrix, is short enough for fog per vertex.</summary>
    public static bool VertexFogFits(Mesh mesh, in Matrix4x4 world, RenderEnvironment env) =>
        env.VertexFogFits(mesh.LongestEdge * Frustum.MaxScale(world));
}
