using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D world: sky, every camera in depth order, every mesh renderer it sees, with one
/// lighting shader. Our world is left-handed (Y up, X right, Z forward) and GL is right-handed;
/// <see cref="Handedness"/> is the one place that converts between them.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>Uploaded meshes not drawn for this many frames are freed (they belonged to an old scene, or were dropped).</summary>
    public const int EvictAfterFrames = 300;
    const int MaxIndexedVertices = 65535;

    sealed class Gpu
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
        public int Version;
        public int[] Indices = Array.Empty<int>();
        public int VertexCount;
        public bool Indexed;
        public long LastDrawn;
    }

    readonly Dictionary<int, Gpu> meshes = new();
    readonly Dictionary<int, int> broken = new();
    Log? log;
    /// <summary>
    /// The lighting shader in two builds. A fragment shader that can discard stops the software
    /// rasteriser from testing depth before shading, so the common, solid surfaces use a build
    /// without the dissolve code and only dissolving things pay for it.
    /// </summary>
    sealed class Variant
    {
        public readonly Shader Shader;
        public RlMaterial Material;
        public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogDensity, Unlit, Emission, Dissolve, Edge, Opaque, Additive, FogOn, LightTo;
        readonly Dictionary<int, float> lastFloat = new();

        public Variant(bool dissolve) : this(VertexShader, FragmentShader, dissolve ? "#define DISSOLVE 1" : "") { }

        public Variant(string vertex, string fragment, string defines)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex.Replace("//DEFINES", defines), fragment.Replace("//DEFINES", defines));
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            int L(string n) => Raylib.GetShaderLocation(Shader, n);
            LightDir = L("lightDir"); LightColor = L("lightColor"); Ambient = L("ambient"); ViewPos = L("viewPos");
            FogColor = L("fogColor"); FogDensity = L("fogDensity"); Unlit = L("unlit"); Emission = L("emission");
            Dissolve = L("dissolve"); Edge = L("dissolveEdge"); Opaque = L("opaque"); Additive = L("additive"); FogOn = L("fogOn"); LightTo = L("lightTo");
        }

        // Most draws repeat the previous draw's parameters; skipping unchanged uniforms saves driver calls.
        public void SetFloat(int loc, float v)
        {
            if (loc < 0 || (lastFloat.TryGetValue(loc, out float old) && old == v)) return;
            lastFloat[loc] = v;
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }
        public void SetVec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
        public void SetVec4(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    }

    readonly Variant opaque, vertexFog, solid, dissolving;
    RenderEnvironment fog = new();
    readonly Variant[] variants;
    long frame;
    readonly List<(MeshRenderer r, Matrix4x4 world, float dist)> blended = new();
    readonly List<(MeshRenderer r, Matrix4x4 world)> late = new();

    public int UploadedMeshes => meshes.Count;

    public WorldRenderer()
    {
        opaque = new Variant(OpaqueVertexShader, OpaqueFragmentShader, "");
        vertexFog = new Variant(VertexFogVertexShader, VertexFogFragmentShader, "");
        solid = new Variant(dissolve: false);
        dissolving = new Variant(dissolve: true);
        variants = new[] { opaque, vertexFog, solid, dissolving };
    }

    public void Draw(Runtime runtime)
    {
        frame++;
        log = runtime.Services.Log;
        var env = runtime.Environment;
        var cameras = runtime.FindObjectsOfType<Camera>();
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        // A full-view camera that clears to the sky paints it itself; painting it here too costs a whole canvas of pixels.
        bool skyFills = cameras.Any(c => c.Clear == CameraClear.SkyColor && c.Viewport == new Vector4(0, 0, 1, 1));
        Background = Color4.Black;
        if (!skyFills)
            Raylib.DrawRectangleGradientV(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, Canvas2D.ToColor(env.SkyTop), Canvas2D.ToColor(env.SkyBottom));

        if (cameras.Count > 0)
        {
            var renderers = runtime.FindObjectsOfType<MeshRenderer>();
            var light = runtime.FindObjectOfType<Light>();
            foreach (var cam in cameras) DrawCamera(cam, renderers, light, env);
        }
        if (env.ScreenFlash.A > 0)
            Raylib.DrawRectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, Canvas2D.ToColor(env.ScreenFlash));
        if (frame % 60 == 0) Evict();
    }

    void DrawCamera(Camera cam, List<MeshRenderer> renderers, Light? light, RenderEnvironment env)
    {
        var vp = cam.Viewport;
        int vx = (int)MathF.Round(vp.X * Letterbox.CanvasWidth), vy = (int)MathF.Round(vp.Y * Letterbox.CanvasHeight);
        int vw = (int)MathF.Round(vp.Z * Letterbox.CanvasWidth), vh = (int)MathF.Round(vp.W * Letterbox.CanvasHeight);
        if (vw <= 0 || vh <= 0) return;

        if (cam.Clear != CameraClear.Nothing)
        {
            // Only depth is cleared here; a sky camera paints the sky after its solid geometry, so
            // the pixels that geometry covers are never shaded twice.
            Raylib.BeginScissorMode(vx, vy, vw, vh);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        var proj2D = Rlgl.GetMatrixProjection();
        var view2D = Rlgl.GetMatrixModelview();
        // The canvas texture is stored bottom-up, so the viewport's y counts from the bottom.
        Rlgl.Viewport(vx, Letterbox.CanvasHeight - vy - vh, vw, vh);
        var proj = Handedness.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * Angles.Deg2Rad,
            (float)vw / vh, MathF.Max(1e-3f, cam.Near), MathF.Max(cam.Near + 1e-3f, cam.Far));
        var view = Handedness.View(cam.Transform.Position, cam.Transform.Rotation);
        var frustum = Frustum.From(Handedness.MirrorZ * view * proj);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Vector3 camPos = cam.Transform.Position;
        SetFrameUniforms(light, env, camPos);
        blended.Clear();
        // Solid surfaces and the sky write alpha 1, so blending them would change nothing, yet the software
        // rasteriser would still read back and mix every pixel they cover; it comes on again for glass and smoke.
        Rlgl.DisableColorBlend();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Mesh.VertexCount == 0 || (r.LayerMask & cam.CullingMask) == 0) continue;
            var world = r.WorldMatrix;
            if (!frustum.Sees(r.Mesh, world)) continue;
            var kind = r.Material?.Kind ?? MaterialKind.Lit;
            if (kind is MaterialKind.Transparent or MaterialKind.Additive)
            {
                blended.Add((r, world, Vector3.DistanceSquared(world.Translation, camPos)));
                continue;
            }
            // Big-faced meshes (a ground slab, long walls) go last: most of what stands in front of them is
            // drawn by then, so their hidden pixels fail the depth test before they are shaded.
            if (!VertexFogFits(r, world)) { late.Add((r, world)); continue; }
            DrawOne(r, world, vertexFogFits: true);
        }
        foreach (var (r, world) in late) DrawOne(r, world, vertexFogFits: false);
        late.Clear();
        if (cam.Clear == CameraClear.SkyColor) DrawSky(env, cam, (float)vw / vh, cam.Viewport == new Vector4(0, 0, 1, 1), view, proj);
        Rlgl.EnableColorBlend();
        if (blended.Count > 0)
        {
            // Back to front, so nearer glass and smoke cover what is behind it.
            blended.Sort((a, b) => b.dist.CompareTo(a.dist));
            Rlgl.DisableDepthMask();
            foreach (var (r, world, _) in blended)
            {
                Raylib.BeginBlendMode(r.Material!.Kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawOne(r, world, vertexFogFits: false);
                Raylib.EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Rlgl.SetMatrixProjection(proj2D);
        Rlgl.SetMatrixModelView(view2D);
    }

    /// <summary>
    /// The sky at the very back of the depth range, drawn after the solid geometry so the depth test
    /// leaves only uncovered pixels to paint, and only above the horizon: below it the canvas was
    /// cleared to the horizon's colour (see <see cref="Background"/>), so a camera looking down pays
    /// for a strip of sky rather than a whole screen. A camera with a part-screen viewport gets its
    /// whole viewport painted, since the clear colour there belongs to whatever is under it.
    /// </summary>
    void DrawSky(RenderEnvironment env, Camera cam, float aspect, bool wholeCanvas, Matrix4x4 view, Matrix4x4 proj)
    {
        var t = cam.Transform;
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * Angles.Deg2Rad;
        var region = wholeCanvas ? SkyRegion.AboveHorizon(t.Forward, t.Right, t.Up, fov, aspect) : SkyRegion.Corners.ToList();
        if (wholeCanvas) Background = SkyRegion.HorizonColor(env, t.Forward, t.Up, fov);
        if (region.Count < 3) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        const float z = 0.999999f;
        Rlgl.Begin(DrawMode.Triangles);
        void Corner(int i)
        {
            var c = Canvas2D.ToColor(SkyRegion.ColorAt(env, region[i].Y));
            Rlgl.Color4ub(c.R, c.G, c.B, 255);
            Rlgl.Vertex3f(region[i].X, region[i].Y, z);
        }
        for (int i = 1; i + 1 < region.Count; i++) { Corner(0); Corner(i); Corner(i + 1); }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// The colour the host should clear the canvas to before the next frame: the sky's colour at the
    /// horizon while a sky camera fills the canvas (it shows wherever nothing is drawn below the
    /// horizon, as beyond the ground's far edge), else black.
    /// </summary>
    public Color4 Background { get; private set; } = Color4.Black;

    void SetFrameUniforms(Light? light, RenderEnvironment env, Vector3 camPos)
    {
        fog = env;
        Vector3 dir = light != null ? Handedness.Direction(light.Transform.Forward) : new Vector3(0, -1, 0);
        Vector3 lc = light != null ? Rgb(light.Color) * MathF.Max(0, light.Intensity) : Vector3.Zero;
        foreach (var v in variants)
        {
            v.SetVec3(v.LightDir, dir);
            v.SetVec3(v.LightTo, dir == Vector3.Zero ? Vector3.Zero : -Vector3.Normalize(dir));
            v.SetVec3(v.LightColor, lc);
            v.SetVec3(v.Ambient, Rgb(env.Ambient));
            v.SetVec3(v.ViewPos, Handedness.Point(camPos));
            v.SetVec3(v.FogColor, Rgb(env.FogColor));
            v.SetFloat(v.FogDensity, MathF.Max(0, env.FogDensity));
        }
    }

    /// <summary>Whether the renderer's triangles are short enough against the fog for it per vertex.</summary>
    bool VertexFogFits(MeshRenderer r, in Matrix4x4 world) => fog.VertexFogFits(r.Mesh!.LongestEdge * Frustum.MaxScale(world));

    unsafe void DrawOne(MeshRenderer r, Matrix4x4 world, bool vertexFogFits)
    {
        var gpu = Prepare(r.Mesh!);
        if (gpu == null) return;
        var m = r.Material;
        var kind = m?.Kind ?? MaterialKind.Lit;
        float dissolve = Math.Clamp(m?.GetFloat(Engine.Material.DissolvePower) ?? 0f, 0f, 1f);
        bool twoSided = m?.DoubleSided ?? false;
        // Nearly everything in a frame is one-sided and opaque: those builds light per vertex, and where the
        // triangles are small against the fog they do the fog per vertex too, leaving the fragments (most of
        // what a software rasteriser spends its time on) nothing but the colour.
        var v = dissolve > 0 ? dissolving : kind is MaterialKind.Lit or MaterialKind.Unlit && !twoSided
            ? (vertexFogFits ? vertexFog : opaque) : solid;
        v.SetFloat(v.Unlit, kind == MaterialKind.Lit ? 0f : 1f);
        v.SetFloat(v.Opaque, kind is MaterialKind.Lit or MaterialKind.Unlit ? 1f : 0f);
        v.SetFloat(v.Additive, kind == MaterialKind.Additive ? 1f : 0f);
        v.SetFloat(v.FogOn, m == null || m.Fog ? 1f : 0f);
        v.SetFloat(v.Emission, m?.GetFloat(Engine.Material.Emission) ?? 0f);
        if (dissolve > 0)
        {
            v.SetFloat(v.Dissolve, dissolve);
            var edge = m?.GetColor(Engine.Material.DissolveEdgeColor, new Color4(1f, 0.5f, 0.1f)) ?? new Color4(1f, 0.5f, 0.1f);
            v.SetVec4(v.Edge, edge.ToVector4());
        }
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Canvas2D.ToColor(m?.Tint ?? Color4.White);
        if (gpu.DrawIndices == 0) { gpu.LastDrawn = frame; return; }
        if (twoSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        // The buffers keep room for every triangle; the draw takes only those in use.
        var drawn = gpu.Mesh;
        if (gpu.Indexed) drawn.TriangleCount = gpu.DrawIndices / 3; else drawn.VertexCount = gpu.DrawIndices;
        Raylib.DrawMesh(drawn, v.Material, Matrix4x4.Transpose(Handedness.Model(world)));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        gpu.LastDrawn = frame;
    }

    /// <summary>The mesh on the GPU, uploaded on first use and again when it changed.</summary>
    Gpu? Prepare(Engine.Mesh m)
    {
        if (meshes.TryGetValue(m.Id, out var g))
        {
            if (g.Version == m.Version) return g;
            if (ReferenceEquals(g.Indices, m.Indices) && g.VertexCount == m.VertexCount)
            {
                Refresh(g, m);
                return g;
            }
            Unload(g);
            meshes.Remove(m.Id);
        }
        // A damaged mesh is reported once per version and skipped, not retried every frame.
        if (broken.TryGetValue(m.Id, out int bad) && bad == m.Version) return null;
        g = Upload(m);
        if (g != null) meshes[m.Id] = g;
        else
        {
            broken[m.Id] = m.Version;
            log?.Error($"mesh '{m.Name}' (id {m.Id}) has an index past its {m.VertexCount} vertices; not drawn");
        }
        return g;
    }

    static unsafe Gpu? Upload(Engine.Mesh m)
    {
        var pos = m.Positions; var nrm = m.Normals; var col = m.Colors; var idx = m.Indices;
        if (pos.Length == 0) return null;
        // Raylib's index buffer is 16-bit: bigger meshes go up unindexed, three vertices per triangle.
        bool indexed = idx.Length > 0 && pos.Length <= MaxIndexedVertices;
        int vc = indexed || idx.Length == 0 ? pos.Length : idx.Length;
        int tc = idx.Length > 0 ? idx.Length / 3 : pos.Length / 3;
        var rm = new RlMesh(vc, tc);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocColors();
        if (indexed) rm.AllocIndices();
        Fill(rm, m, indexed);
        if (indexed)
        {
            var ix = rm.IndicesAs<ushort>();
            for (int i = 0; i < idx.Length; i++)
            {
                if ((uint)idx[i] >= (uint)pos.Length) { Raylib.UnloadMesh(rm); return null; }
                ix[i] = (ushort)idx[i];
            }
        }
        else if (idx.Any(i => (uint)i >= (uint)pos.Length)) { Raylib.UnloadMesh(rm); return null; }
        Raylib.UploadMesh(ref rm, m.Dynamic);
        var g = new Gpu { Mesh = rm, Version = m.Version, Indices = idx, VertexCount = pos.Length, Indexed = indexed,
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

    const int DynamicCopies = 3;

    static void Unload(Gpu g)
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

    static unsafe void Refresh(Gpu g, Engine.Mesh m)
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
        g.Version = m.Version;
    }

    void Evict()
    {
        foreach (var (id, g) in meshes.ToArray())
            if (frame - g.LastDrawn > EvictAfterFrames) { Unload(g); meshes.Remove(id); }
    }

    static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var g in meshes.Values) Unload(g);
        meshes.Clear();
        foreach (var v in variants) Raylib.UnloadShader(v.Shader);
    }

    // The software rasteriser shades every small triangle in whole pixel blocks, so the fragment
    // shader's cost is most of a frame: the light term is worked out per vertex (our models have
    // flat faces, so that is exact for them) and fog uses the squared distance without pow or sqrt.
    /// <summary>
    /// Opaque, one-sided surfaces: light, tint and glow are worked out per vertex (exact for flat faces,
    /// which is what our models are made of), and the eye vector is interpolated as it is, which is exact
    /// because it is affine in the position; the fragment is left with the fog alone.
    /// </summary>
    const string OpaqueVertexShader = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightTo, lightColor, ambient, viewPos;   // lightTo: unit vector toward the light
        uniform float unlit, emission;
        out vec3 fragColor; out vec3 fragEye;
        void main() {
            fragEye = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float ndl = max(dot(n, lightTo), 0.0);
            vec3 light = mix(ambient + lightColor * ndl, vec3(1.0), unlit);
            fragColor = vertexColor.rgb * colDiffuse.rgb * light * (1.0 + emission);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string OpaqueFragmentShader = """
        #version 330
        in vec3 fragColor; in vec3 fragEye;
        uniform vec3 fogColor;
        uniform float fogDensity, fogOn;
        out vec4 finalColor;
        void main() {
            // 1 - e^-x as 1 - 2^-(x log2 e): the same fog as the other builds.
            float fog = fogOn * (1.0 - exp2(-1.4426950 * fogDensity * fogDensity * dot(fragEye, fragEye)));
            finalColor = vec4(mix(fragColor, fogColor, fog), 1.0);
        }
        """;

    /// <summary>
    /// Opaque surfaces whose triangles are small against the fog (see <see cref="RenderEnvironment.VertexFogLimit"/>):
    /// light and fog are both worked out per vertex, and the fragments only write the blended colour.
    /// </summary>
    const string VertexFogVertexShader = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightTo, lightColor, ambient, viewPos, fogColor;
        uniform float unlit, emission, fogDensity, fogOn;
        out vec3 fragColor;
        void main() {
            vec3 eye = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float ndl = max(dot(n, lightTo), 0.0);
            vec3 light = mix(ambient + lightColor * ndl, vec3(1.0), unlit);
            vec3 c = vertexColor.rgb * colDiffuse.rgb * light * (1.0 + emission);
            float fog = fogOn * (1.0 - exp2(-1.4426950 * fogDensity * fogDensity * dot(eye, eye)));
            fragColor = mix(c, fogColor, fog);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexFogFragmentShader = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, 1.0); }
        """;

    const string VertexShader = """
        #version 330
        //DEFINES
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec3 lightDir;
        out vec3 fragPos; out vec4 fragColor; out float fragNdl;
        #ifdef DISSOLVE
        out vec3 localPos;
        #endif
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNdl = dot(n, -normalize(lightDir));
            fragColor = vertexColor;
        #ifdef DISSOLVE
            localPos = vertexPosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        //DEFINES
        in vec3 fragPos; in vec4 fragColor; in float fragNdl;
        #ifdef DISSOLVE
        in vec3 localPos;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightColor, ambient, viewPos, fogColor;
        uniform float fogDensity, unlit, emission, dissolve, opaque, additive, fogOn;
        uniform vec4 dissolveEdge;
        out vec4 finalColor;
        #ifdef DISSOLVE
        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        float noise(vec3 x) {
            vec3 i = floor(x); vec3 f = fract(x); f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }
        #endif
        void main() {
            vec4 base = fragColor * colDiffuse;
            vec3 col = base.rgb;
            if (unlit < 0.5) {
                // A back face seen through a two-sided surface is lit from its own side.
                float ndl = max(gl_FrontFacing ? fragNdl : -fragNdl, 0.0);
                col *= ambient + lightColor * ndl;
            }
            col *= 1.0 + emission;
        #ifdef DISSOLVE
            if (dissolve > 0.0) {
                float nz = noise(localPos * 4.0) * 0.65 + noise(localPos * 11.0) * 0.35;
                if (nz < dissolve * 1.02) discard;
                float edge = 1.0 - smoothstep(0.0, 0.08, nz - dissolve);
                col = mix(col, dissolveEdge.rgb * 2.0, edge * dissolveEdge.a);
            }
        #endif
            if (fogOn > 0.5) {
                vec3 d = viewPos - fragPos;
                float fog = clamp(1.0 - exp(-fogDensity * fogDensity * dot(d, d)), 0.0, 1.0);
                col = additive > 0.5 ? col * (1.0 - fog) : mix(col, fogColor, fog);
            }
            finalColor = vec4(col, opaque > 0.5 ? 1.0 : base.a);
        }
        """;
}

/// <summary>
/// World (left-handed: Y up, X right, Z forward) to GL (right-handed) by mirroring Z. Every matrix
/// here is in System.Numerics row-vector form; callers transpose once for raylib.
/// </summary>
public static class Handedness
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A GL perspective (depth -1..1 in clip space) for a camera looking down -Z, row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An object's world matrix, producing GL coordinates.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => world * MirrorZ;

    /// <summary>
    /// GL view matrix of a camera at <paramref name="position"/> looking along its rotated +Z: GL point
    /// back to the world, into the camera's own left-handed frame, then mirrored so it looks down -Z as GL expects.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var camWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camWorld, out var toCamera);
        return MirrorZ * toCamera * MirrorZ;
    }
}

/// <summary>The six planes of a view, for skipping meshes that are wholly outside it.</summary>
public readonly struct Frustum
{
    readonly Vector4[] planes;
    Frustum(Vector4[] p) { planes = p; }

    /// <summary>From a world-to-clip matrix in row-vector form (clip = point * m).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42),
            c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        var p = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
        for (int i = 0; i < p.Length; i++)
        {
            float len = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (len > 0) p[i] /= len;
        }
        return new Frustum(p);
    }

    public bool Sees(Vector3 centre, float radius)
    {
        if (planes == null) return true;
        foreach (var p in planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }

    /// <summary>The mesh's bounding sphere at its world matrix, against the view.</summary>
    public bool Sees(Engine.Mesh mesh, Matrix4x4 world)
    {
        Vector3 c = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2, world);
        return Sees(c, (mesh.BoundsMax - mesh.BoundsMin).Length() / 2 * MaxScale(world));
    }

    /// <summary>The most a matrix stretches any direction along its axes.</summary>
    public static float MaxScale(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
