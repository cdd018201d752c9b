using System.Numerics;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Smoke.Tests;

/// <summary>The order one camera draws what it sees in, worked out without a window.</summary>
public class DrawQueueTests
{
    static readonly Vector3 Eye = new(0, 1.7f, 0);

    /// <summary>A camera at <see cref="Eye"/> looking along +Z, as the renderer builds its view.</summary>
    static Frustum View() => Frustum.From(Handedness.MirrorZ * Handedness.View(Eye, Quaternion.Identity)
        * Handedness.Perspective(60f * Angles.Deg2Rad, 16f / 9f, 0.05f, 400f));

    sealed class Scene : IDisposable
    {
        public readonly Runtime Runtime = new(new EngineServices());
        public readonly List<MeshRenderer> Renderers = new();

        public MeshRenderer Add(string name, Vector3 at, float size, MaterialKind kind = MaterialKind.Lit, int layer = Layers.World, float scale = 1f)
        {
            var o = new SceneObject(name, Runtime);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(size), Color4.White).Build(name);
            r.Material = new Material(name, kind);
            r.LayerMask = layer;
            Renderers.Add(r);
            return r;
        }

        public void Dispose() => Runtime.Dispose();
    }

    static string Names<T>(IEnumerable<T> drawn, Func<T, MeshRenderer> renderer) => string.Join(",", drawn.Select(d => renderer(d).Owner.Name));

    [Theory]
    // In fog, the big-faced ground and the crate blown up a hundredfold wait until the small things are drawn.
    [InlineData(0.02f, "crate,post", "ground,giant")]
    // Without fog every opaque mesh takes fog per vertex (there is none to get wrong) and keeps the scene's order.
    [InlineData(0f, "ground,crate,giant,post", "")]
    public void Opaque_meshes_small_against_the_fog_come_first_big_ones_after_and_blended_ones_farthest_first(float fog, string opaque, string late)
    {
        using var s = new Scene();
        s.Add("ground", new Vector3(0, -0.5f, 0), 200f);
        s.Add("crate", new Vector3(0, 0.5f, 5), 1f);
        s.Add("glass", new Vector3(1, 1, 10), 1f, MaterialKind.Transparent);
        s.Add("spark", new Vector3(0, 1, 3), 0.1f, MaterialKind.Additive);
        s.Add("giant", new Vector3(0, 0, 150), 1f, scale: 100f);
        s.Add("smoke", new Vector3(-2, 2, 20), 2f, MaterialKind.Transparent);
        s.Add("post", new Vector3(2, 1, 8), 0.3f);
        // Not drawn: behind the camera, on a layer it does not draw, without a mesh, with an empty one.
        s.Add("behind", new Vector3(0, 1, -10), 1f);
        s.Add("weapon", new Vector3(0, 1, 2), 0.5f, layer: Layers.Weapon);
        s.Add("nothing", new Vector3(0, 1, 4), 1f).Mesh = null;
        s.Add("empty", new Vector3(0, 1, 4), 1f).Mesh = new Mesh();

        var q = new DrawQueue();
        q.Fill(s.Renderers, Layers.World | Layers.Effects, View(), Eye, new RenderEnvironment { FogDensity = fog });

        Assert.Equal(opaque, Names(q.Opaque, d => d.r));
        Assert.Equal(late, Names(q.Late, d => d.r));
        Assert.Equal("smoke,glass,spark", Names(q.Blended, d => d.r));
        // The world matrices drawn with are the renderers' own.
        Assert.All(q.Opaque.Concat(q.Late), d => Assert.Equal(d.r.WorldMatrix, d.world));
    }

    [Fact]
    public void Each_fill_starts_afresh()
    {
        using var s = new Scene();
        s.Add("crate", new Vector3(0, 0.5f, 5), 1f);
        s.Add("glass", new Vector3(1, 1, 10), 1f, MaterialKind.Transparent);
        var q = new DrawQueue();
        var env = new RenderEnvironment();
        q.Fill(s.Renderers, ~0, View(), Eye, env);
        q.Fill(s.Renderers, ~0, View(), Eye, env);
        Assert.Equal("crate", Names(q.Opaque, d => d.r));
        Assert.Equal("glass", Names(q.Blended, d => d.r));
        q.Fill(s.Renderers, 0, View(), Eye, env);
        Assert.Empty(q.Opaque);
        Assert.Empty(q.Blended);
    }

    [Theory]
    // Each part left out takes exactly its own renderers away (opaque in scene order, then blended farthest
    // first); the HUD has none in the world.
    [InlineData(FrameParts.All, "crate,zombie,hands,tracer|glass,spark")]
    [InlineData(FrameParts.All & ~FrameParts.Map, "zombie,hands,tracer|glass,spark")]
    [InlineData(FrameParts.All & ~FrameParts.Figures, "crate,hands,tracer|glass,spark")]
    [InlineData(FrameParts.All & ~FrameParts.Effects, "crate,zombie,hands|")]
    [InlineData(FrameParts.All & ~FrameParts.FirstPerson, "crate,zombie,tracer|glass,spark")]
    [InlineData(FrameParts.All & ~FrameParts.Hud, "crate,zombie,hands,tracer|glass,spark")]
    [InlineData(FrameParts.Figures | FrameParts.Effects, "zombie,tracer|glass,spark")]
    public void A_part_of_the_frame_left_out_takes_only_its_own_renderers_away(FrameParts parts, string drawn)
    {
        using var s = new Scene();
        s.Add("crate", new Vector3(0, 0.5f, 5), 1f);
        s.Add("zombie", new Vector3(1, 1, 6), 1f).Mesh!.Dynamic = true;
        s.Add("hands", new Vector3(0, 1.5f, 1), 0.3f, layer: Layers.Weapon).Mesh!.Dynamic = true;
        s.Add("glass", new Vector3(1, 1, 10), 1f, MaterialKind.Transparent);
        s.Add("spark", new Vector3(0, 1, 3), 0.1f, MaterialKind.Additive);
        // An opaque mesh on the effects layer is an effect too (a shell casing, a chunk).
        s.Add("tracer", new Vector3(0, 1, 2), 0.1f, layer: Layers.Effects);

        var q = new DrawQueue();
        q.Fill(s.Renderers, ~0, View(), Eye, new RenderEnvironment { FogDensity = 0 }, parts);

        Assert.Equal(drawn, Names(q.Opaque.Concat(q.Late), d => d.r) + "|" + Names(q.Blended, d => d.r));
    }
}

/// <summary>Which build of the world's shader draws what: the cheap ones wherever they give the same picture.</summary>
public class ShaderBuildTests
{
    [Theory]
    [InlineData(MaterialKind.Lit, false, 0f, true, ShaderBuild.VertexFog)]
    [InlineData(MaterialKind.Lit, false, 0f, false, ShaderBuild.Opaque)]
    [InlineData(MaterialKind.Unlit, false, 0f, true, ShaderBuild.VertexFog)]
    // A back face seen through a two-sided lit surface is lit from its own side, per pixel.
    [InlineData(MaterialKind.Lit, true, 0f, true, ShaderBuild.General)]
    [InlineData(MaterialKind.Unlit, true, 0f, false, ShaderBuild.General)]
    // Smoke, sparks and discs: colour and alpha per vertex, unless a face is too big for fog per vertex.
    [InlineData(MaterialKind.Transparent, false, 0f, true, ShaderBuild.Blended)]
    [InlineData(MaterialKind.Additive, false, 0f, true, ShaderBuild.Blended)]
    [InlineData(MaterialKind.Transparent, true, 0f, true, ShaderBuild.Blended)]
    [InlineData(MaterialKind.Transparent, false, 0f, false, ShaderBuild.General)]
    [InlineData(MaterialKind.Additive, false, 0f, false, ShaderBuild.General)]
    // Only the dissolving build can discard.
    [InlineData(MaterialKind.Lit, false, 0.3f, true, ShaderBuild.Dissolving)]
    [InlineData(MaterialKind.Transparent, false, 0.01f, true, ShaderBuild.Dissolving)]
    public void Each_mesh_is_drawn_by_the_cheapest_build_that_draws_it_right(MaterialKind kind, bool twoSided, float dissolve, bool vertexFogFits, ShaderBuild build) =>
        Assert.Equal(build, WorldRenderer.ShaderBuildFor(kind, twoSided, dissolve, vertexFogFits));
}
