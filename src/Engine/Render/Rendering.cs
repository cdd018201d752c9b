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
    public Color4 Ambient = new(0.35f, 0.35f, 0.4f);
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
}
