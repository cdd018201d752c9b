using System.Numerics;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// The GPU side of <see cref="TextImageCache"/>: the pages the pictures of text live on. A piece
/// drawn glyph by glyph onto the canvas leaves there, with its colours C and alphas a layer by layer,
/// colour P + C'(1 - A) and alpha S + a'(1 - A) over what was there (C', a'), where A is how much the
/// layers cover together and P and S are what the same layers leave on a clear page. The colour page
/// holds P and S (the same drawing onto a clear page), the coverage page holds A (the layers in white),
/// and a picture is shown with both outputs of one shader feeding the blend, so the canvas ends up as
/// it would have, its alpha included (the window shows the canvas through its alpha). Neither page
/// has a depth buffer.
/// </summary>
sealed class TextPage : IDisposable
{
    const string ShowFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D coverage;
        layout(location = 0, index = 0) out vec4 finalColor;
        layout(location = 0, index = 1) out vec4 finalCoverage;
        void main() {
            finalColor = texture(texture0, fragTexCoord);
            finalCoverage = vec4(texture(coverage, fragTexCoord).r);
        }
        """;

    // OpenGL's blend factors and equation, as rlgl takes them.
    const int GlZero = 0, GlOne = 1, GlOneMinusSrc1Alpha = 0x88FB, GlFuncAdd = 0x8006;

    RenderTexture2D page, cover;
    Shader show;
    int coverageLoc = -1;
    bool made;

    /// <summary>True once the pages exist.</summary>
    public bool Ready => made;
    /// <summary>True when the pages or their shader could not be made: text is then drawn glyph by glyph.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Draws the cache's queued pictures onto the pages, wiping them first when the cache asks;
    /// <paramref name="draw"/> draws one piece with its picture's top-left corner at the point given,
    /// in its colours or (when told) in white with their alphas. Called outside any render texture,
    /// and leaves drawing on the window's own framebuffer.
    /// </summary>
    public void Build(TextImageCache cache, Action<TextImageKey, Vector2, bool> draw, Log log)
    {
        if (!made && !Make(log))
        {
            // Nothing is shown from the pages from now on (Failed), so nothing is kept for them.
            cache.Clear();
            return;
        }
        bool wipe = cache.WipePending;
        foreach (var (target, coverage) in new[] { (page, false), (cover, true) })
        {
            Raylib.BeginTextureMode(target);
            if (wipe) Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // A slot may hold what an earlier picture left there: clear it, then draw the piece as onto a clear canvas.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            foreach (var (_, slot) in cache.Builds) Raylib.DrawRectangle(slot.X, slot.Y, slot.W, slot.H, new Color(0, 0, 0, 0));
            Raylib.EndBlendMode();
            foreach (var (key, slot) in cache.Builds) draw(key, new Vector2(slot.X, slot.Y), coverage);
        }
        cache.BuildsDone();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws pictures with their top-left corners at the points given (whole canvas pixels).</summary>
    public void Show(IReadOnlyList<(TextImageCache.Slot slot, Vector2 at)> pictures)
    {
        // The shader's change draws what came before; the coverage goes on the second unit for what follows
        // (rlgl's own sampler call sets the uniform of whichever program happens to be bound).
        Raylib.BeginShaderMode(show);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(cover.Texture.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrc1Alpha, GlOne, GlOneMinusSrc1Alpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var (slot, at) in pictures)
            Raylib.DrawTexturePro(page.Texture, new Rectangle(slot.X, TextImageCache.PageHeight - slot.Y - slot.H, slot.W, -slot.H),
                new Rectangle(at.X, at.Y, slot.W, slot.H), Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    bool Make(Log log)
    {
        show = Raylib.LoadShaderFromMemory(null, ShowFs);
        coverageLoc = Raylib.IsShaderValid(show) ? Raylib.GetShaderLocation(show, "coverage") : -1;
        if (coverageLoc < 0 || !TryTarget(PixelFormat.UncompressedR8G8B8A8, out page) || !TryTarget(PixelFormat.UncompressedGrayscale, out cover))
        {
            Failed = true;
            log.Warning("the text page could not be made (no dual-source blending?); text is drawn glyph by glyph");
            Dispose();
            return false;
        }
        Raylib.SetShaderValue(show, coverageLoc, 1, ShaderUniformDataType.Int);
        made = true;
        return true;
    }

    static unsafe bool TryTarget(PixelFormat format, out RenderTexture2D rt)
    {
        const int w = TextImageCache.PageWidth, h = TextImageCache.PageHeight;
        rt = default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, format, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        rt = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = format } };
        if (!ok) { Free(rt); rt = default; }
        return ok;
    }

    static void Free(RenderTexture2D rt)
    {
        if (rt.Texture.Id != 0) Rlgl.UnloadTexture(rt.Texture.Id);
        if (rt.Id != 0) Rlgl.UnloadFramebuffer(rt.Id);
    }

    public void Dispose()
    {
        Free(page); Free(cover);
        page = cover = default;
        if (show.Id != 0) Raylib.UnloadShader(show);
        show = default;
        made = false;
    }
}
