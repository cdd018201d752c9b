using System.Numerics;

namespace Ashfen.Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutBounce, OutElastic }

public static class Easing
{
    public static float Apply(Ease e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (e)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
            case Ease.OutBounce:
                {
                    const float n = 7.5625f, d = 2.75f;
                    if (t < 1 / d) return n * t * t;
                    if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
                    if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
                    t -= 2.625f / d; return n * t * t + 0.984375f;
                }
            case Ease.OutElastic:
                return t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (MathF.Tau / 3)) + 1;
            default: return t;
        }
    }
}

/// <summary>
/// A named 2D clip: any of scale, alpha and a move (offset from the widget's rest position), each
/// from a start to an end value over the clip's length with its own easing.
/// </summary>
public sealed record TweenClip(string Name, float Seconds)
{
    readonly float seconds = Checked(Name, Seconds);
    public float Seconds { get => seconds; init => seconds = Checked(Name, value); }

    static float Checked(string name, float seconds) =>
        seconds > 0 ? seconds : throw new ArgumentException($"tween clip '{name}' needs a length above 0 s, not {seconds}");
    public (float from, float to, Ease ease)? Scale { get; init; }
    public (float from, float to, Ease ease)? Alpha { get; init; }
    public (Vector2 from, Vector2 to, Ease ease)? Move { get; init; }
    /// <summary>Play on real time (pause menus, result screens with the game stopped).</summary>
    public bool RealTime { get; init; }
    /// <summary>Back to the start when done, for pulsing counters.</summary>
    public bool Loop { get; init; }
    /// <summary>Hide the object at the end (fade-outs of popups).</summary>
    public bool DeactivateAtEnd { get; init; }
}

/// <summary>The shared clip names popups, counters and screens play.</summary>
public static class TweenClips
{
    public const string Pop = "pop", FadeIn = "fade_in", FadeOut = "fade_out", SlideInLeft = "slide_in_left",
        SlideInRight = "slide_in_right", SlideInUp = "slide_in_up", SlideOutDown = "slide_out_down", Bump = "bump", Pulse = "pulse",
        FloatUp = "float_up";

    static readonly Dictionary<string, TweenClip> clips = new(StringComparer.Ordinal);

    static TweenClips()
    {
        Register(new TweenClip(Pop, 0.35f) { Scale = (0.2f, 1f, Ease.OutBack), Alpha = (0f, 1f, Ease.OutQuad), RealTime = true });
        Register(new TweenClip(FadeIn, 0.25f) { Alpha = (0f, 1f, Ease.OutQuad), RealTime = true });
        Register(new TweenClip(FadeOut, 0.25f) { Alpha = (1f, 0f, Ease.InQuad), RealTime = true, DeactivateAtEnd = true });
        Register(new TweenClip(SlideInLeft, 0.35f) { Move = (new Vector2(-400, 0), Vector2.Zero, Ease.OutQuad), Alpha = (0f, 1f, Ease.Linear), RealTime = true });
        Register(new TweenClip(SlideInRight, 0.35f) { Move = (new Vector2(400, 0), Vector2.Zero, Ease.OutQuad), Alpha = (0f, 1f, Ease.Linear), RealTime = true });
        Register(new TweenClip(SlideInUp, 0.35f) { Move = (new Vector2(0, 240), Vector2.Zero, Ease.OutBack), RealTime = true });
        Register(new TweenClip(SlideOutDown, 0.3f) { Move = (Vector2.Zero, new Vector2(0, 240), Ease.InQuad), Alpha = (1f, 0f, Ease.InQuad), RealTime = true, DeactivateAtEnd = true });
        Register(new TweenClip(Bump, 0.2f) { Scale = (1.35f, 1f, Ease.OutQuad) });
        Register(new TweenClip(Pulse, 0.8f) { Scale = (1f, 1.08f, Ease.InOutQuad), Loop = true, RealTime = true });
        Register(new TweenClip(FloatUp, 0.9f) { Move = (Vector2.Zero, new Vector2(0, -60), Ease.OutQuad), Alpha = (1f, 0f, Ease.InQuad), DeactivateAtEnd = true });
    }

    // Filled once here and only read after: the table is shared by every runtime of the process.
    static void Register(TweenClip clip) => clips[clip.Name] = clip;

    public static bool TryGet(string name, out TweenClip clip) => clips.TryGetValue(name, out clip!);
    public static IReadOnlyCollection<string> Names => clips.Keys;
}

/// <summary>
/// Plays tween clips on its object: scale on the transform, alpha on the object's widgets and panel,
/// moves relative to where the object stood when the clip started.
/// </summary>
public sealed class Tween : Component
{
    TweenClip? clip;
    float elapsed;
    Vector3 restPosition, restScale = Vector3.One;
    public string? Playing => clip?.Name;
    public bool IsPlaying => clip != null;
    /// <summary>Raised when a clip that does not loop has reached its end.</summary>
    public event Action<string>? Finished;

    /// <summary>Starts a named clip from the beginning; an unknown name is logged and nothing moves.</summary>
    public bool Play(string name)
    {
        if (!TweenClips.TryGet(name, out var c))
        {
            Log.Error($"tween clip '{name}' on '{Owner.Name}' is not registered (known: {string.Join(", ", TweenClips.Names)})");
            return false;
        }
        Play(c);
        return true;
    }

    public void Play(TweenClip c)
    {
        if (clip != null) Restore();
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        clip = c;
        elapsed = 0;
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        ApplyAt(0);
    }

    /// <summary>Stops and jumps to the clip's end state.</summary>
    public void Complete()
    {
        if (clip == null) return;
        var c = clip;
        ApplyAt(1);
        clip = null;
        if (c.DeactivateAtEnd) Owner.SetActive(false);
        Finished?.Invoke(c.Name);
    }

    public void Stop() { if (clip != null) { Restore(); clip = null; } }

    void Restore()
    {
        Transform.LocalPosition = restPosition;
        Transform.LocalScale = restScale;
    }

    protected internal override void OnFrame()
    {
        if (clip == null) return;
        elapsed += clip.RealTime ? Clock.RealDeltaTime : Clock.DeltaTime;
        if (elapsed >= clip.Seconds)
        {
            if (clip.Loop) { elapsed %= clip.Seconds; }
            else { Complete(); return; }
        }
        ApplyAt(elapsed / clip.Seconds);
    }

    void ApplyAt(float t)
    {
        var c = clip!;
        if (c.Scale is var (s0, s1, se))
        {
            float s = s0 + (s1 - s0) * Easing.Apply(se, c.Loop ? MathF.Sin(MathF.PI * t) : t);
            Transform.LocalScale = restScale * s;
        }
        if (c.Alpha is var (a0, a1, ae))
        {
            float a = a0 + (a1 - a0) * Easing.Apply(ae, t);
            foreach (var comp in Owner.Components)
            {
                if (comp is UiWidget w) w.Alpha = a;
                else if (comp is UiPanel p) p.Alpha = a;
            }
        }
        if (c.Move is var (m0, m1, me))
        {
            var m = Vector2.Lerp(m0, m1, Easing.Apply(me, t));
            Transform.LocalPosition = restPosition + new Vector3(m, 0);
        }
    }
}
