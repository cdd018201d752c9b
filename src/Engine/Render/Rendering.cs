using System.Numerics;

namespace Ashfen.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Bit mask matched against a camera's <see cref="Camera.CullingMask"/>.</summary>
    public int LayerMask = 1;
    /// <summary>Extra transform applied before the object's own (a model's offset inside its object).</summary>
    public Matrix4x4 LocalOffset = Matrix4x4.Identity;

    public Matrix4x4 WorldMatrix => LocalOffset * Transform.WorldMatrix;
}

public enum CameraClear { SkyColor, DepthOnly, Nothing }

/// <summary>
/// A view of the world. Enabled cameras draw in order of <see cref="Depth"/>: the view camera first,
/// then the weapon camera with its own field of view over it after clearing depth.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>
    /// The field of view the game asks for, in degrees: the normal view or the zoom. Effects never
    /// write it, so a zoom set in the middle of a shake stays the zoom.
    /// </summary>
    public float FieldOfView = 60f;
    /// <summary>
    /// What the shakes and the dash add on top of <see cref="FieldOfView"/> for this frame (degrees);
    /// the effect rig that owns it brings it back to 0 as its kicks decay.
    /// </summary>
    public float FieldOfViewKick;
    /// <summary>The field of view the camera draws and projects with: the asked one plus the kick, kept drawable.</summary>
    public float DrawnFieldOfView => Math.Clamp(float.IsFinite(FieldOfView + FieldOfViewKick) ? FieldOfView + FieldOfViewKick : 60f, 1f, 179f);
    public float Near = 0.05f;
    public float Far = 400f;
    public float Depth;
    public CameraClear Clear = CameraClear.SkyColor;
    /// <summary>Bit mask of <see cref="MeshRenderer.LayerMask"/> values this camera draws.</summary>
    public int CullingMask = ~0;
    /// <summary>Normalised viewport (x, y, width, height) of the canvas.</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    /// <summary>The ray through a canvas point (pixels, Y down) in world space.</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 canvasPoint, float canvasWidth = 1280, float canvasHeight = 720)
    {
        float aspect = canvasWidth * Viewport.Z / (canvasHeight * Viewport.W);
        float nx = (canvasPoint.X / canvasWidth - Viewport.X) / Viewport.Z * 2f - 1f;
        float ny = 1f - (canvasPoint.Y / canvasHeight - Viewport.Y) / Viewport.W * 2f;
        float t = MathF.Tan(DrawnFieldOfView * Angles.Deg2Rad / 2f);
        Vector3 local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>Canvas position of a world point and whether it is in front of the camera.</summary>
    public (Vector2 canvas, bool inFront) WorldToCanvas(Vector3 world, float canvasWidth = 1280, float canvasHeight = 720)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-4f) return (default, false);
        float aspect = canvasWidth * Viewport.Z / (canvasHeight * Viewport.W);
        float t = MathF.Tan(DrawnFieldOfView * Angles.Deg2Rad / 2f);
        float nx = local.X / (local.Z * t * aspect), ny = local.Y / (local.Z * t);
        return (new Vector2((Viewport.X + (nx + 1f) / 2f * Viewport.Z) * canvasWidth, (Viewport.Y + (1f - ny) / 2f * Viewport.W) * canvasHeight), true);
    }
}

/// <summary>A directional light; it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color4 Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
}

/// <summary>Sky, ambient light and fog of the scene being shown; reset with every scene load.</summary>
public sealed class RenderEnvironment
{
    public Color4 SkyTop = new(0.35f, 0.45f, 0.6f);
    public Color4 SkyBottom = new(0.7f, 0.72f, 0.75f);
    /// <summary>Ambient light from the sky: all of it on faces turned up, half on walls.</summary>
    public Color4 Ambient = new(0.35f, 0.35f, 0.4f);
    /// <summary>
    /// Ambient light given back by the ground, on faces turned down and half on walls; none means the
    /// sky's (<see cref="Ambient"/>), one flat ambient. Two hues here are what keep a place from looking flat.
    /// </summary>
    public Color4? AmbientGround;
    public Color4 GroundAmbient => AmbientGround ?? Ambient;
    /// <summary>
    /// The light that catches the edges of things turned away from the eye (figures against the sky); a
    /// material opts in with <see cref="Material.Rim"/>. None means the horizon's colour.
    /// </summary>
    public Color4? RimColor;
    public Color4 RimLight => RimColor ?? SkyBottom;
    public Color4 FogColor = new(0.6f, 0.62f, 0.66f);
    /// <summary>Density of exponential-squared fog; 0 turns fog off.</summary>
    public float FogDensity = 0.02f;

    /// <summary>
    /// Fog may be worked out at a triangle's corners and blended across it while density times the longest
    /// edge stays within this. Along an edge of length L the fog 1 - e^(-k^2 d^2) bends by at most 2k^2 per
    /// square metre of distance, so the blend strays from the exact value by at most (kL)^2 / 4: two percent
    /// here, which no eye sees. Larger triangles (a ground slab, a long wall) need fog per pixel.
    /// </summary>
    public const float VertexFogLimit = 0.28f;

    /// <summary>Whether a triangle edge of <paramref name="length"/> metres is short enough for fog per vertex.</summary>
    public bool VertexFogFits(float length) => FogDensity * length <= VertexFogLimit;
    /// <summary>A full-canvas colour laid over the 3D view (red hit flash, green heal), alpha 0 for none.</summary>
    public Color4 ScreenFlash = Color4.Clear;
    /// <summary>The finish laid over the 3D view as the canvas goes to the window; none by default (menus).</summary>
    public ScreenGrade Grade = ScreenGrade.None;
    /// <summary>How hurt the player is, 0 (whole) to 1 (at death's door): the grade's vignette closes in with it.</summary>
    public float Hurt;
    /// <summary>
    /// Whether the grade shows while the player is whole. Off by default: on the software rasteriser the
    /// graded copy of the canvas is a full-screen pass that its plain copy is not (measured at 7 to 10 % of a
    /// battle frame), so the grade fades in as the player is hurt, where it says something.
    /// </summary>
    public bool GradeAtFullHealth;
    /// <summary>How hurt the player must be for the grade to show in full (it fades in from none below).</summary>
    public const float GradeFadesInBy = 0.25f;

    /// <summary>The grade the window shows this frame (see <see cref="GradeAtFullHealth"/>).</summary>
    public ScreenGrade ShownGrade
    {
        get
        {
            if (Grade.IsNone) return ScreenGrade.None;
            var full = Grade.WithHurt(Hurt);
            if (GradeAtFullHealth) return full;
            float h = float.IsFinite(Hurt) ? Math.Clamp(Hurt, 0f, 1f) : 0f;
            return h <= 0f ? ScreenGrade.None : ScreenGrade.Lerp(ScreenGrade.None, full, Math.Min(1f, h / GradeFadesInBy));
        }
    }
}

/// <summary>
/// A tone curve, colour balance and vignette for the 3D view, applied as the canvas is copied to the
/// window (that copy already reads every pixel, so the arithmetic is free). Whatever the 2D layer draws
/// over the world keeps its own colours.
/// </summary>
public readonly record struct ScreenGrade
{
    public float Saturation { get; init; } = 1f;
    /// <summary>How much of an S-curve: 0 leaves the values, 1 is a full smoothstep.</summary>
    public float Contrast { get; init; }
    /// <summary>Added to the darkest values (a night that lifts its shadows rather than crushing them).</summary>
    public float Lift { get; init; }
    /// <summary>What the shadows and the highlights are multiplied by (cool shadows, warm lights).</summary>
    public Vector3 ShadowTint { get; init; } = Vector3.One;
    public Vector3 HighlightTint { get; init; } = Vector3.One;
    /// <summary>How much the corners darken: the factor is 1 - Vignette x (distance from the middle)^2, corners at distance 1.</summary>
    public float Vignette { get; init; }

    public ScreenGrade() { }

    public static readonly ScreenGrade None = new();

    /// <summary>The vignette never takes more than this of a corner, however hurt the player is.</summary>
    public const float MaxVignette = 0.75f;
    /// <summary>What being at death's door adds to the vignette, and how much colour it drains.</summary>
    public const float HurtVignette = 0.4f, HurtDesaturation = 0.35f;

    public bool IsNone => this == None;

    /// <summary>Every figure of the grade from <paramref name="a"/>'s toward <paramref name="b"/>'s by <paramref name="t"/> (0..1).</summary>
    public static ScreenGrade Lerp(ScreenGrade a, ScreenGrade b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float L(float x, float y) => x + (y - x) * t;
        return new ScreenGrade
        {
            Saturation = L(a.Saturation, b.Saturation), Contrast = L(a.Contrast, b.Contrast), Lift = L(a.Lift, b.Lift),
            ShadowTint = Vector3.Lerp(a.ShadowTint, b.ShadowTint, t), HighlightTint = Vector3.Lerp(a.HighlightTint, b.HighlightTint, t),
            Vignette = L(a.Vignette, b.Vignette),
        };
    }

    /// <summary>The grade as it stands for a player <paramref name="hurt"/> (0..1) hurt: the corners close in and the colour drains.</summary>
    public ScreenGrade WithHurt(float hurt)
    {
        float h = float.IsFinite(hurt) ? Math.Clamp(hurt, 0f, 1f) : 0f;
        if (h <= 0f || IsNone) return this;
        return this with
        {
            Vignette = Math.Clamp(Vignette + HurtVignette * h, 0f, MaxVignette),
            Saturation = Saturation * (1f - HurtDesaturation * h),
        };
    }

    /// <summary>
    /// The grade of one colour channel set, worked out on the CPU as the blit's shader does it: what a
    /// screenshot's brightness can be checked against without a window.
    /// </summary>
    public Vector3 Apply(Vector3 rgb, float distanceFromMiddle)
    {
        var c = Vector3.Clamp(rgb, Vector3.Zero, Vector3.One);
        float luma = Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
        c = Vector3.Clamp(new Vector3(luma) + (c - new Vector3(luma)) * Saturation, Vector3.Zero, Vector3.One);
        var s = c * c * (new Vector3(3f) - 2f * c);
        c = Vector3.Lerp(c, s, Contrast);
        c += new Vector3(Lift) * (Vector3.One - c);
        float l2 = Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
        c *= Vector3.Lerp(ShadowTint, HighlightTint, Math.Clamp(l2, 0f, 1f));
        float v = Math.Clamp(1f - Vignette * distanceFromMiddle * distanceFromMiddle, 0f, 1f);
        return Vector3.Clamp(c * v, Vector3.Zero, Vector3.One);
    }
}
