using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The shot light: while its object is shown the world's ambient light takes a warm glow, so a shot
/// lights the street around the player for a moment. The gun shows it for each ray when the graphics
/// are at their best ("GRAPHIC" 0) and hides it again; whatever it added it takes back, exactly.
/// </summary>
public sealed class MuzzleLight : Component
{
    /// <summary>What the glow adds to the ambient light.</summary>
    public Color4 Glow = new(0.22f, 0.14f, 0.05f, 0f);

    bool lit, groundLit;
    Color4 unlit, litAmbient, unlitGround, litGround;

    /// <summary>A shot light under <paramref name="parent"/>, hidden until a shot shows it.</summary>
    public static SceneObject Create(SceneObject parent)
    {
        var o = parent.CreateChild("LightShot");
        o.AddComponent<MuzzleLight>();
        o.SetActive(false);
        return o;
    }

    protected override void OnFirstActive() => Light(true);
    protected override void OnEnabled() => Light(true);
    protected override void OnDisabled() => Light(false);
    protected override void OnDestroyed() => Light(false);

    void Light(bool on)
    {
        if (on == lit || Owner.Runtime == null) return;
        lit = on;
        var e = Runtime.Environment;
        if (on)
        {
            unlit = e.Ambient;
            e.Ambient = litAmbient = Brighter(unlit, 1);
            // The glow lights the undersides too, where the ground's own ambient falls.
            groundLit = e.AmbientGround.HasValue;
            if (groundLit) e.AmbientGround = litGround = Brighter(unlitGround = e.AmbientGround!.Value, 1);
            return;
        }
        // Untouched since, the ambient goes back to what it was to the last bit; changed meanwhile, it loses the glow alone.
        e.Ambient = e.Ambient == litAmbient ? unlit : Brighter(e.Ambient, -1);
        if (groundLit && e.AmbientGround is { } now) e.AmbientGround = now == litGround ? unlitGround : Brighter(now, -1);
    }

    Color4 Brighter(Color4 c, int sign) => new(c.R + sign * Glow.R, c.G + sign * Glow.G, c.B + sign * Glow.B, c.A);
}
