using System.Numerics;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// The shader that grades the 3D view while the canvas is copied to the window or to a screenshot:
/// no second render texture, the copy reads every pixel already.
/// </summary>
sealed class ScreenGradeShader : IDisposable
{
    readonly Shader shader;
    readonly int saturation, contrast, lift, vignette, shadowTint, highlightTint;

    public ScreenGradeShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.Load("grade.vs"), ShaderSources.Load("grade.fs"));
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        saturation = L("saturation"); contrast = L("contrast"); lift = L("lift"); vignette = L("vignette");
        shadowTint = L("shadowTint"); highlightTint = L("highlightTint");
    }

    /// <summary>
    /// Draws <paramref name="canvas"/> into <paramref name="destination"/> through <paramref name="grade"/>. With
    /// none it is copied as it is, not blended: where the 2D layer left the canvas's alpha under 1 (a
    /// half-clear label's edge over the world) a blended copy would darken it against the black behind.
    /// <paramref name="opaque"/> takes even an ungraded canvas through the shader, which writes alpha 1
    /// everywhere (a screenshot with no see-through pixels); the plain copy is the cheaper one for the window.
    /// </summary>
    public void Draw(Texture2D canvas, Rectangle destination, ScreenGrade grade, bool opaque = false)
    {
        var source = new Rectangle(0, 0, canvas.Width, -canvas.Height);
        if (grade.IsNone && !opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(canvas, source, destination, Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        Raylib.BeginShaderMode(shader);
        // The graded copy is opaque (the shader writes alpha 1): blending it over what is below would
        // change no pixel, yet have the software rasteriser read back every one of them.
        Rlgl.DisableColorBlend();
        Set(saturation, grade.Saturation); Set(contrast, grade.Contrast); Set(lift, grade.Lift); Set(vignette, grade.Vignette);
        Set(shadowTint, grade.ShadowTint); Set(highlightTint, grade.HighlightTint);
        Raylib.DrawTexturePro(canvas, source, destination, Vector2.Zero, 0, Color.White);
        // Leaving the shader draws the copy, still unblended.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float); }
    void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3); }

    public void Dispose() => Raylib.UnloadShader(shader);
}
