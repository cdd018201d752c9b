using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// Keeps a group of canvas widgets over a point in the world: after every frame it puts <see cref="Canvas"/>
/// where the view camera sees its object, hides it while the point is behind the camera or there is no view,
/// and shrinks it with distance so far numbers do not cover near ones. The group goes with its object.
/// </summary>
public sealed class ScreenAnchor : Component
{
    /// <summary>Distance at which the group is drawn at its own size.</summary>
    public const float NaturalDistance = 6f, MinScale = 0.45f, MaxScale = 1.3f;

    /// <summary>The root of the widgets (a canvas object of its own, not a child: widget places are canvas pixels).</summary>
    public SceneObject? Canvas;
    /// <summary>A size factor of the owner's animation on top of the distance scale.</summary>
    public float Scale = 1f;

    protected override void OnFirstActive() => Place();
    protected override void OnAfterFrame() => Place();

    void Place()
    {
        if (Canvas == null || Canvas.IsDestroyed) return;
        var cam = Cameras.View(Runtime);
        if (cam == null) { Canvas.SetActive(false); return; }
        var (at, inFront) = cam.WorldToCanvas(Transform.Position);
        Canvas.SetActive(inFront);
        if (!inFront) return;
        float depth = Vector3.Dot(Transform.Position - cam.Transform.Position, cam.Transform.Forward);
        float s = Math.Clamp(NaturalDistance / MathF.Max(depth, 0.01f), MinScale, MaxScale) * Scale;
        Canvas.Transform.Position = new Vector3(at.X, at.Y, 0);
        Canvas.Transform.LocalScale = new Vector3(s, s, 1);
    }

    protected override void OnDestroyed()
    {
        if (Canvas is { IsDestroyed: false }) Runtime.Destroy(Canvas);
    }
}
