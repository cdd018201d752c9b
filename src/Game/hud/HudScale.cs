using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Hud;

/// <summary>
/// The player's HUD scale on a layer of the HUD: each element grows or shrinks about the canvas corner,
/// edge or middle it sits by, so the corner buttons stay in their corners and the crosshair stays in
/// the middle. The full-screen pictures (flashes, the scope) are left whole. The elements' own places
/// are kept from the first time, so setting the scale again starts from them and not from the last.
/// </summary>
public sealed class HudScale : Component
{
    static readonly HashSet<string> Whole = new(StringComparer.Ordinal) { "RedFlash", "GreenFlash", "Scope" };
    readonly Dictionary<SceneObject, Vector3> home = new();

    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// The canvas point an element at <paramref name="p"/> scales about: the edge it is near, or the
    /// middle. Across, the middle reaches to 30 % of the width from each edge, so the row of slot cards
    /// grows about the bottom's middle as one row rather than its end cards running into the others.
    /// </summary>
    public static Vector2 AnchorOf(Vector2 p)
    {
        static float Axis(float v, float size, float edge) => v < size * edge ? 0 : v > size * (1 - edge) ? size : size / 2f;
        return new Vector2(Axis(p.X, InputState.CanvasWidth, 0.3f), Axis(p.Y, InputState.CanvasHeight, 1f / 3f));
    }

    public void Apply(float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0) scale = 1f;
        Scale = scale;
        foreach (var child in Owner.Transform.Children.Select(t => t.Owner).ToList())
        {
            if (Whole.Contains(child.Name)) continue;
            if (!home.TryGetValue(child, out var at)) home[child] = at = child.Transform.LocalPosition;
            var p = new Vector2(at.X, at.Y);
            var a = AnchorOf(p);
            var q = a + (p - a) * scale;
            child.Transform.LocalPosition = new Vector3(q, at.Z);
            child.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>Puts the scale on <paramref name="layer"/>, adding the component the first time.</summary>
    public static void On(SceneObject? layer, float scale)
    {
        if (layer is not { IsDestroyed: false }) return;
        (layer.GetComponent<HudScale>() ?? layer.AddComponent<HudScale>()).Apply(scale);
    }
}
