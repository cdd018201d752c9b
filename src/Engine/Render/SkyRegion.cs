using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// Where the sky can show in a view: the part of the screen whose rays point above the horizon.
/// Below the horizon there is ground (or, past its edge, the horizon colour the canvas is cleared
/// to), so a sky painted only up there costs a software rasteriser a fraction of a full screen.
/// </summary>
public static class SkyRegion
{
    /// <summary>
    /// The corners, in normalised device coordinates (x right, y up, -1..1), of the convex part of the
    /// view above the horizon. Empty when the camera looks so far down that no sky is in view.
    /// </summary>
    public static List<Vector2> AboveHorizon(Vector3 forward, Vector3 right, Vector3 up, float fovYRadians, float aspect)
    {
        float ty = MathF.Tan(fovYRadians / 2), tx = ty * aspect;
        float Height(Vector2 p) => forward.Y + right.Y * (p.X * tx) + up.Y * (p.Y * ty);
        // A ray's height is affine in its screen position, so one clip against that line is exact.
        var kept = new List<Vector2>();
        for (int i = 0; i < Corners.Length; i++)
        {
            Vector2 a = Corners[i], b = Corners[(i + 1) % Corners.Length];
            float fa = Height(a), fb = Height(b);
            if (fa >= 0) kept.Add(a);
            if ((fa >= 0) != (fb >= 0)) kept.Add(Vector2.Lerp(a, b, fa / (fa - fb)));
        }
        return kept.Count >= 3 ? kept : new List<Vector2>();
    }

    /// <summary>The screen's corners, clockwise from the top left.</summary>
    public static readonly Vector2[] Corners = { new(-1, 1), new(1, 1), new(1, -1), new(-1, -1) };

    /// <summary>The sky runs from its top colour at the top of the screen to its bottom colour at the bottom.</summary>
    public static Color4 ColorAt(RenderEnvironment env, float ndcY) => Color4.Lerp(env.SkyBottom, env.SkyTop, Math.Clamp((ndcY + 1) / 2, 0, 1));

    /// <summary>
    /// The sky's colour where the horizon crosses the middle of the screen (the bottom colour when it is
    /// off the bottom, the top colour when off the top): what shows beyond the ground's far edge.
    /// </summary>
    public static Color4 HorizonColor(RenderEnvironment env, Vector3 forward, Vector3 up, float fovYRadians)
    {
        float ty = MathF.Tan(fovYRadians / 2);
        float y = up.Y * ty > 1e-6f ? -forward.Y / (up.Y * ty) : forward.Y > 0 ? -1 : 1;
        return ColorAt(env, y);
    }
}
