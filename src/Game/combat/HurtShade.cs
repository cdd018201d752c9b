using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// Tells the screen's grade how hurt the player is, so the view closes in and drains of colour as
/// health runs out. It eases toward the health rather than jumping with each hit (the red flash already
/// says a hit landed), and goes back to nothing when the player leaves the scene.
/// </summary>
public sealed class HurtShade : Component
{
    /// <summary>Health above this share of the whole shows nothing; at none it shows all of it.</summary>
    public const float ShowsBelow = 0.6f;
    /// <summary>How fast the shade follows the health, per second of real time (a paused game still shows it).</summary>
    public const float Follow = 3f;

    public DemoFppCharaCS? Body;
    float shown;

    /// <summary>The shade for <paramref name="hp"/> of <paramref name="max"/>: 0 at or above <see cref="ShowsBelow"/> of it, 1 at none.</summary>
    public static float For(int hp, int max)
    {
        if (max <= 0) return 0f;
        float share = Math.Clamp(hp / (float)max, 0f, 1f);
        return Math.Clamp((ShowsBelow - share) / ShowsBelow, 0f, 1f);
    }

    protected override void OnFrame()
    {
        if (Body == null) return;
        float target = For(Body.Player_Hp, Body.Player_Hp_Max);
        float k = 1f - MathF.Exp(-Follow * MathF.Max(0f, Clock.RealDeltaTime));
        shown += (target - shown) * k;
        Runtime.Environment.Hurt = shown;
    }

    protected override void OnDestroyed()
    {
        if (Owner.Runtime != null) Runtime.Environment.Hurt = 0f;
    }
}
