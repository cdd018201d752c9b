using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// How a damage number lives: it pops in a little large, rises and drifts, fades over the end of its life and
/// removes itself. Where it starts and how it drifts is jittered from the cosmetic source, so numbers of one
/// volley spread apart and the battle's seeded rolls never see them.
/// </summary>
public sealed class DamageNumberMotion : Component
{
    /// <summary>Seconds from appearing to gone.</summary>
    public float Lifetime = 0.9f;
    /// <summary>Part of the life after which it fades out.</summary>
    public float FadeFrom = 0.55f;
    /// <summary>Rise speed at the start, metres per second; it slows to nothing by the end.</summary>
    public float Rise = 1.6f;
    /// <summary>Largest start offset and sideways drift speed of the jitter.</summary>
    public float Spread = 0.25f, Drift = 0.4f;
    /// <summary>Size at the first instant; it settles to 1 in <see cref="PopTime"/>.</summary>
    public float PopScale = 1.5f, PopTime = 0.12f;

    public float Age { get; private set; }
    /// <summary>Opacity now, 1 until the fade starts.</summary>
    public float Alpha => AlphaAt(Age);

    Vector3 drift;

    public float AlphaAt(float age)
    {
        float fade = Lifetime * FadeFrom;
        return age <= fade ? 1f : Math.Clamp(1f - (age - fade) / MathF.Max(Lifetime - fade, 1e-4f), 0f, 1f);
    }

    protected override void OnFirstActive()
    {
        var fx = Runtime.Services.Effects;
        Transform.Position += new Vector3(fx.Range(-Spread, Spread), fx.Range(0f, Spread), fx.Range(-Spread, Spread));
        drift = new Vector3(fx.Range(-Drift, Drift), 0, fx.Range(-Drift, Drift));
        Show();
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Age += dt;
        if (Age >= Lifetime) { Runtime.Destroy(Owner); return; }
        float slow = 1f - Age / Lifetime;
        Transform.Position += (drift * slow + new Vector3(0, Rise * slow, 0)) * dt;
        Show();
    }

    void Show()
    {
        var anchor = GetComponent<ScreenAnchor>();
        if (anchor == null) return;
        float pop = Age >= PopTime ? 1f : PopScale + (1f - PopScale) * (Age / PopTime);
        anchor.Scale = pop;
        if (anchor.Canvas?.GetComponent<UiPanel>() is { } panel) panel.Alpha = Alpha;
    }
}
