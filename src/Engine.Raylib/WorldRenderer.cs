using System.Numerics;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>The builds of the world's shader (see <see cref="WorldRenderer.ShaderBuildFor"/>).</summary>
public enum ShaderBuild { VertexFog, Opaque, General, Dissolving, Blended }

/// <summary>
/// Draws the 3D world: sky, every camera in depth order, every mesh renderer it sees, with one
/// lighting shader. Our world is left-handed (Y up, X right, Z forward) and GL is right-handed;
/// <see cref="Handedness"/> is the one place that converts between them.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>Uploaded meshes not drawn for this many frames are freed (they belonged to an old scene, or were dropped).</summary>
    public const int EvictAfterFrames = MeshCache<GpuMesh>.EvictAfterFrames;

    readonly MeshCache<GpuMesh> meshes = new(new RaylibMeshUploader());
    /// <summary>
    /// The lighting shader in five builds. A fragment shader that can discard stops the software
    /// rasteriser from testing depth before shading, so the common, solid surfaces use builds
    /// without the dissolve code and only dissolving things pay for it; blended things have a build
    /// of their own that leaves their pixels nothing but the colour.
    /// </summary>
    readonly ShaderVariant opaque, vertexFog, solid, dissolving, blended, opaqueDetail, vertexFogDetail;
    /// <summary>The ground's tiling detail (<see cref="DetailPattern"/>), mipmapped so it does not shimmer far off.</summary>
    readonly Texture2D detail;
    readonly ShaderVariant[] variants;
    readonly DrawQueue queue = new();

    public int UploadedMeshes => meshes.Count;
    /// <summary>What of the world is drawn: everything, unless a benchmark leaves a part out.</summary>
    public FrameParts Parts { get; set; } = FrameParts.All;

    public WorldRenderer()
    {
        opaque = new ShaderVariant("opaque");
        vertexFog = new ShaderVariant("vertex_fog");
        solid = new ShaderVariant("lit");
        dissolving = new ShaderVariant("lit", "#define DISSOLVE 1");
        blended = new ShaderVariant("blended");
        opaqueDetail = new ShaderVariant("opaque", "#define DETAIL 1");
        vertexFogDetail = new ShaderVariant("vertex_fog", "#define DETAIL 1");
        variants = new[] { opaque, vertexFog, solid, dissolving, blended, opaqueDetail, vertexFogDetail };
        detail = LoadDetail();
        // Each detail build keeps the picture in its own material: a map left at no texture would sample
        // whatever was bound last (the canvas).
        foreach (var v in new[] { opaqueDetail, vertexFogDetail }) Bind(v, detail);
    }

    static unsafe void Bind(ShaderVariant v, Texture2D texture) => v.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    static unsafe Texture2D LoadDetail()
    {
        var bytes = DetailPattern.Build();
        Texture2D t;
        fixed (byte* p = bytes)
        {
            var img = new Image { Data = p, Width = DetailPattern.Size, Height = DetailPattern.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public void Draw(Runtime runtime)
    {
        meshes.BeginFrame();
        meshes.Log = runtime.Services.Log;
        var env = runtime.Environment;
        var cameras = runtime.FindObjectsOfType<Camera>();
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        Graded = cameras.Count > 0 && !env.ShownGrade.IsNone;
        // A full-view camera that clears to the sky paints it itself; painting it here too costs a whole canvas of pixels.
        bool skyFills = cameras.Any(c => c.Clear == CameraClear.SkyColor && c.Viewport == new Vector4(0, 0, 1, 1));
        // Under a graded view the world leaves the canvas's alpha at 0 (the clear, the sky and every opaque
        // surface write it, and blended ones keep it); the 2D layer raises it where it draws, and the grade
        // keeps a pixel's own colour in proportion to its alpha, so the HUD stays as it was drawn.
        Background = Graded ? Color4.Clear : Color4.Black;
        if (!skyFills)
            Raylib.DrawRectangleGradientV(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, Canvas2D.ToColor(env.SkyTop), Canvas2D.ToColor(env.SkyBottom));

        if (cameras.Count > 0)
        {
            var renderers = runtime.FindObjectsOfType<MeshRenderer>();
            var light = runtime.FindObjectOfType<Light>();
            foreach (var cam in cameras) DrawCamera(cam, renderers, light, env);
        }
        if (env.ScreenFlash.A > 0)
        {
            BeginBlend(BlendMode.Alpha);
            Raylib.DrawRectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, Canvas2D.ToColor(env.ScreenFlash));
            Raylib.EndBlendMode();
        }
        meshes.EndFrame();
    }

    /// <summary>
    /// A blend for the world's glass, smoke and flashes: <paramref name="mode"/>'s colour, with the canvas's
    /// alpha left as it is under a graded view (so what is behind them stays graded).
    /// </summary>
    void BeginBlend(BlendMode mode)
    {
        if (!Graded) { Raylib.BeginBlendMode(mode); return; }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, mode == BlendMode.Additive ? GlOne : GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Whether this frame draws a 3D view the window's copy grades: the world then writes alpha 0 (see <see cref="Draw"/>).</summary>
    public bool Graded { get; private set; }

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
        var proj = Handedness.Perspective(cam.DrawnFieldOfView * Angles.Deg2Rad,
            (float)vw / vh, MathF.Max(1e-3f, cam.Near), MathF.Max(cam.Near + 1e-3f, cam.Far));
        var view = Handedness.View(cam.Transform.Position, cam.Transform.Rotation);
        var frustum = Frustum.From(Handedness.MirrorZ * view * proj);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Vector3 camPos = cam.Transform.Position;
        SetFrameUniforms(light, env, camPos);
        // Solid surfaces and the sky write alpha 1, so blending them would change nothing, yet the software
        // rasteriser would still read back and mix every pixel they cover; it comes on again for glass and smoke.
        Rlgl.DisableColorBlend();
        queue.Fill(renderers, cam.CullingMask, frustum, camPos, env, Parts);
        foreach (var (r, world) in queue.Opaque) DrawOne(r, world, vertexFogFits: true);
        foreach (var (r, world) in queue.Late) DrawOne(r, world, vertexFogFits: false);
        if (cam.Clear == CameraClear.SkyColor) DrawSky(env, cam, (float)vw / vh, cam.Viewport == new Vector4(0, 0, 1, 1), view, proj);
        Rlgl.EnableColorBlend();
        if (queue.Blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var (r, world, _) in queue.Blended)
            {
                // Added light leaves the canvas's alpha as it is too under a graded view.
                if (r.Material!.Kind == MaterialKind.Additive) BeginBlend(BlendMode.Additive);
                else
                {
                    // Mixed over what is behind, leaving the canvas's alpha as it is (1, or 0 under a graded view): the plain alpha mode blends the
                    // alpha too, which left every smoke puff, blood pool and shadow a hole in the canvas that the
                    // window shows darkened and a screenshot shows see-through.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                }
                DrawOne(r, world, vertexFogFits: !r.Material!.Fog || DrawQueue.VertexFogFits(r.Mesh!, world, env));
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
        float fov = cam.DrawnFieldOfView * Angles.Deg2Rad;
        var region = wholeCanvas ? SkyRegion.AboveHorizon(t.Forward, t.Right, t.Up, fov, aspect) : SkyRegion.Corners.ToList();
        if (wholeCanvas) Background = SkyRegion.HorizonColor(env, t.Forward, t.Up, fov).WithAlpha(Graded ? 0f : 1f);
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
            Rlgl.Color4ub(c.R, c.G, c.B, (byte)(Graded ? 0 : 255));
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
        Vector3 dir = light != null ? Handedness.Direction(light.Transform.Forward) : new Vector3(0, -1, 0);
        Vector3 lc = light != null ? Rgb(light.Color) * MathF.Max(0, light.Intensity) : Vector3.Zero;
        foreach (var v in variants)
        {
            v.SetVec3(v.LightDir, dir);
            v.SetVec3(v.LightTo, dir == Vector3.Zero ? Vector3.Zero : -Vector3.Normalize(dir));
            v.SetVec3(v.LightColor, lc);
            v.SetVec3(v.Ambient, Rgb(env.Ambient));
            v.SetVec3(v.AmbientGround, Rgb(env.GroundAmbient));
            v.SetVec3(v.RimColor, Rgb(env.RimLight));
            v.SetVec3(v.ViewPos, Handedness.Point(camPos));
            v.SetVec3(v.FogColor, Rgb(env.FogColor));
            v.SetFloat(v.FogDensity, MathF.Max(0, env.FogDensity));
            v.SetFloat(v.WorldAlpha, Graded ? 0f : 1f);
        }
    }

    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// Which build of the lighting shader draws a mesh. Nearly everything in a frame is one-sided and opaque:
    /// those builds light per vertex, and where the triangles are small against the fog they do the fog per
    /// vertex too, leaving the fragments (most of what a software rasteriser spends its time on) nothing but
    /// the colour. Glass, smoke, sparks and shadow discs are never lit, so where they are small against the
    /// fog (or take none) their fragments only write colour and alpha as well: a puff of smoke over half the
    /// view, or forty discs under a crowd, each blended pixel by pixel, cost more through the general build
    /// than all the solid geometry. Two-sided lit surfaces and dissolving ones need the general build.
    /// </summary>
    public static ShaderBuild ShaderBuildFor(MaterialKind kind, bool twoSided, float dissolve, bool vertexFogFits) =>
        dissolve > 0 ? ShaderBuild.Dissolving
        : kind is MaterialKind.Lit or MaterialKind.Unlit ? (twoSided ? ShaderBuild.General : vertexFogFits ? ShaderBuild.VertexFog : ShaderBuild.Opaque)
        : vertexFogFits ? ShaderBuild.Blended : ShaderBuild.General;

    unsafe void DrawOne(MeshRenderer r, Matrix4x4 world, bool vertexFogFits)
    {
        var gpu = meshes.Prepare(r.Mesh!);
        if (gpu == null) return;
        var m = r.Material;
        var kind = m?.Kind ?? MaterialKind.Lit;
        float dissolve = Math.Clamp(m?.GetFloat(Engine.Material.DissolvePower) ?? 0f, 0f, 1f);
        bool twoSided = m?.DoubleSided ?? false;
        var v = ShaderBuildFor(kind, twoSided, dissolve, vertexFogFits) switch
        {
            ShaderBuild.VertexFog => vertexFog,
            ShaderBuild.Opaque => opaque,
            ShaderBuild.Blended => blended,
            ShaderBuild.Dissolving => dissolving,
            _ => solid,
        };
        // The floor's detail: the same builds with the texture laid over them.
        float detailScale = m?.GetFloat(Engine.Material.DetailScale) ?? 0f;
        if (detailScale > 0f && kind == MaterialKind.Lit && (v == vertexFog || v == opaque))
        {
            v = v == vertexFog ? vertexFogDetail : opaqueDetail;
            v.SetFloat(v.DetailScale, detailScale);
            v.SetVec4(v.DetailMaskLoc, m!.GetColor(Engine.Material.DetailMask, new Color4(0.25f, 0, 0, 0)).ToVector4());
        }
        v.SetFloat(v.Unlit, kind == MaterialKind.Lit ? 0f : 1f);
        v.SetFloat(v.Opaque, kind is MaterialKind.Lit or MaterialKind.Unlit ? 1f : 0f);
        v.SetFloat(v.Additive, kind == MaterialKind.Additive ? 1f : 0f);
        v.SetFloat(v.FogOn, m == null || m.Fog ? 1f : 0f);
        v.SetFloat(v.Emission, m?.GetFloat(Engine.Material.Emission) ?? 0f);
        v.SetFloat(v.Rim, kind == MaterialKind.Lit ? Math.Clamp(m?.GetFloat(Engine.Material.Rim) ?? 0f, 0f, 1f) : 0f);
        if (dissolve > 0)
        {
            v.SetFloat(v.Dissolve, dissolve);
            var edge = m?.GetColor(Engine.Material.DissolveEdgeColor, new Color4(1f, 0.5f, 0.1f)) ?? new Color4(1f, 0.5f, 0.1f);
            v.SetVec4(v.Edge, edge.ToVector4());
        }
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Canvas2D.ToColor(m?.Tint ?? Color4.White);
        if (gpu.DrawIndices == 0) return;
        if (twoSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        // The buffers keep room for every triangle; the draw takes only those in use.
        var drawn = gpu.Mesh;
        if (gpu.Indexed) drawn.TriangleCount = gpu.DrawIndices / 3; else drawn.VertexCount = gpu.DrawIndices;
        Raylib.DrawMesh(drawn, v.Material, Matrix4x4.Transpose(Handedness.Model(world)));
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var v in variants) Raylib.UnloadShader(v.Shader);
        Raylib.UnloadTexture(detail);
    }
}
