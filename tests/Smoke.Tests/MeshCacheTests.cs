using System.Numerics;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Smoke.Tests;

/// <summary>What the renderer's mesh cache sends to the GPU and when, checked with a stand-in uploader and no window.</summary>
public class MeshCacheTests
{
    sealed class Copy(Mesh mesh) { public readonly Mesh Mesh = mesh; public int Refreshes; public bool Freed; }

    sealed class FakeUploader : IMeshUploader<Copy>
    {
        public readonly List<Copy> Uploaded = new();
        public readonly List<string> Calls = new();
        public Copy? Upload(Mesh mesh)
        {
            Calls.Add("upload " + mesh.Name);
            // As the real one does: an index past the vertices is refused.
            if (mesh.Indices.Any(i => (uint)i >= (uint)mesh.VertexCount)) return null;
            var c = new Copy(mesh);
            Uploaded.Add(c);
            return c;
        }
        public void Refresh(Copy gpu, Mesh mesh) { Calls.Add("refresh " + mesh.Name); gpu.Refreshes++; }
        public void Free(Copy gpu) { Calls.Add("free " + gpu.Mesh.Name); Assert.False(gpu.Freed, "freed twice"); gpu.Freed = true; }
    }

    static Mesh Quad(string name, float size = 1f)
    {
        var m = new MeshBuilder().AddQuad(new(0, 0, 0), new(size, 0, 0), new(size, size, 0), new(0, size, 0), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White).Build(name);
        return m;
    }

    static (MeshCache<Copy> cache, FakeUploader up) Cache()
    {
        var up = new FakeUploader();
        return (new MeshCache<Copy>(up), up);
    }

    static void Frame(MeshCache<Copy> cache, params Mesh[] drawn)
    {
        cache.BeginFrame();
        foreach (var m in drawn) cache.Prepare(m);
        cache.EndFrame();
    }

    [Fact]
    public void A_mesh_goes_up_once_is_refreshed_in_place_when_reposed_and_replaced_when_its_shape_changes()
    {
        var (cache, up) = Cache();
        var m = Quad("q");
        Frame(cache, m);
        Frame(cache, m);
        Assert.Equal(new[] { "upload q" }, up.Calls);

        // A re-pose: same index array and vertex count, new positions.
        var moved = m.Positions.Select(p => p + Vector3.UnitY).ToArray();
        m.UpdateVertices(moved, m.Normals);
        cache.BeginFrame();
        var copy = cache.Prepare(m);
        Assert.Same(up.Uploaded[0], copy);
        Assert.Equal(1, copy!.Refreshes);
        Assert.Same(copy, cache.Prepare(m)); // drawn by a second camera: nothing to send again
        Assert.Equal(1, copy.Refreshes);

        // A new shape needs buffers of another size: the old copy goes, a new one comes.
        var bigger = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color4.White);
        m.Set(bigger.Positions.ToArray(), bigger.Normals.ToArray(), bigger.Colors.ToArray(), bigger.Indices.ToArray());
        var replaced = cache.Prepare(m);
        Assert.NotSame(copy, replaced);
        Assert.True(copy.Freed);
        Assert.Equal(new[] { "upload q", "refresh q", "free q", "upload q" }, up.Calls);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_damaged_mesh_is_reported_once_per_version_and_drawn_once_mended()
    {
        var (cache, up) = Cache();
        var log = new Log { ToConsole = false };
        cache.Log = log;
        var bad = new Mesh { Name = "broken" };
        bad.Set(new Vector3[3], new Vector3[3], new Color4[3], new[] { 0, 1, 7 });
        for (int i = 0; i < 5; i++) { cache.BeginFrame(); Assert.Null(cache.Prepare(bad)); cache.EndFrame(); }
        Assert.Single(up.Calls);
        Assert.Single(log.Recent(), l => l.Contains("mesh 'broken'") && l.Contains("past its 3 vertices"));

        bad.Set(new Vector3[3], new Vector3[3], new Color4[3], new[] { 0, 1, 2 });
        cache.BeginFrame();
        Assert.NotNull(cache.Prepare(bad));
        Assert.Equal(2, up.Calls.Count);
        Assert.True(cache.Holds(bad));
    }

    [Fact]
    public void What_goes_undrawn_for_the_eviction_time_is_freed_and_the_rest_stays()
    {
        var (cache, up) = Cache();
        Mesh kept = Quad("kept"), dropped = Quad("dropped"), empty = new Mesh { Name = "empty" };
        Frame(cache, kept, dropped, empty);
        Assert.Equal(2, cache.Count); // nothing to upload for a mesh without vertices
        int frames = 0;
        while (!up.Uploaded[1].Freed && frames < 10 * MeshCache<Copy>.EvictAfterFrames) { Frame(cache, kept); frames++; }
        Assert.True(up.Uploaded[1].Freed, "the dropped mesh was never freed");
        Assert.InRange(frames, MeshCache<Copy>.EvictAfterFrames, MeshCache<Copy>.EvictAfterFrames + MeshCache<Copy>.EvictionInterval);
        Assert.False(up.Uploaded[0].Freed);
        Assert.True(cache.Holds(kept));
        Assert.False(cache.Holds(dropped));

        // Drawn again later, it simply goes up again.
        Frame(cache, kept, dropped);
        Assert.True(cache.Holds(dropped));
        cache.Dispose();
        Assert.All(up.Uploaded, c => Assert.True(c.Freed));
        Assert.Equal(0, cache.Count);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(Mesh.MaxIndexedVertices + 3)] // too big for 16-bit indices: would go up unindexed
    public void The_raylib_uploader_refuses_a_damaged_mesh_before_copying_anything(int vertices)
    {
        var m = new Mesh { Name = "damaged" };
        m.Set(new Vector3[vertices], new Vector3[vertices], new Color4[vertices], new[] { 0, 1, 2, 0, 2, vertices + 5 });
        Assert.Null(new RaylibMeshUploader().Upload(m));
    }

    [Fact]
    public void Every_shader_build_has_its_sources_built_in()
    {
        foreach (var name in new[] { "opaque", "vertex_fog", "lit" })
            foreach (var ext in new[] { ".vs", ".fs" })
            {
                string src = ShaderSources.Load(name + ext);
                Assert.StartsWith("#version 330", src);
                Assert.Contains("void main()", src);
            }
        // The dissolving build is the general one with its define dropped in at the marker.
        Assert.Contains(ShaderSources.DefinesMarker, ShaderSources.Load("lit.fs"));
        Assert.Contains("#ifdef DISSOLVE", ShaderSources.Load("lit.fs"));
        var e = Assert.Throws<FileNotFoundException>(() => ShaderSources.Load("missing.fs"));
        Assert.Contains("missing.fs", e.Message);
    }

    [Fact]
    public void A_crowd_batch_that_regroups_every_frame_keeps_one_copy_of_its_mesh_on_the_gpu()
    {
        // Zombies join and leave a horde's batch all through a fight (hidden, shown, gone). Each regroup
        // must leave the cache with the batch's one live copy, not one more copy waiting to go stale.
        var (cache, up) = Cache();
        using var runtime = new Runtime(new EngineServices { Log = new Log { ToConsole = false } });
        runtime.RegisterScene("Yard", _ => { });
        runtime.LoadSceneNow("Yard");
        var material = new Material("crowd");
        var batch = CrowdBatch.For(runtime, material);
        var members = Enumerable.Range(0, 6).Select(i =>
        {
            var r = new SceneObject("Member" + i, runtime).AddComponent<MeshRenderer>();
            r.Material = material;
            r.Mesh = new MeshBuilder().AddBox(new Vector3(i * 3, 0, 0), Vector3.One, Color4.White).Build("box" + i, dynamic: true);
            batch.Add(r);
            return r;
        }).ToList();
        var shown = new List<int>();
        for (int f = 0; f < 24; f++)
        {
            // Members 0 to 3 come and go; 4 stays, so the batch always has something to draw.
            var m = members[f % 4];
            m.Owner.SetActive(!m.Owner.ActiveSelf);
            if (f == 12) runtime.Destroy(members[5].Owner);
            runtime.RunFrame(1f / 60);
            Frame(cache, batch.Meshes.ToArray());
            shown.Add(batch.Meshes.Single().VertexCount);
            Assert.Equal(1, up.Uploaded.Count(c => !c.Freed));
            Assert.Equal(1, cache.Count);
        }
        // The batch did change shape every frame: each frame's mesh went up anew in place of the last.
        Assert.True(shown.Distinct().Count() > 3, string.Join(", ", shown));
        Assert.Equal(24, up.Calls.Count(c => c.StartsWith("upload", StringComparison.Ordinal)));
    }
}
