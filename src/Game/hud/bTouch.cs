using Ashfen.Engine;

namespace Ashfen.Game.Hud;

/// <summary>
/// The registry of named on-screen buttons: game code asks whether the button of a name is held, was
/// just pressed, released or double-tapped, and for how long it has been held, without knowing which
/// widget it is. The button widgets (<see cref="bTouchButton"/>) feed it; the battle reads it through
/// the static queries, which act on the scene's <see cref="instance"/> and answer false or 0 without one.
/// Each key has two tracks: the plain one is down from the press until the lift, even when the pointer
/// slides off the button; the state one only while the pointer stays on it.
/// </summary>
public sealed class bTouch : Component
{
    public static bTouch? instance { get => PerRuntime<bTouch>.Value; set => PerRuntime<bTouch>.Value = value; }

    /// <summary>Seconds within which a second lift counts as a double touch.</summary>
    public float DoubleSpeed = 0.25f;
    /// <summary>Smoothing time of the axes, seconds.</summary>
    public float SensitivityAxis = 0.25f;
    /// <summary>The raw value of a held axis side; past 1 so the smoothed value reaches 1 in finite time.</summary>
    public const float AxisRaw = 1.1f;

    public readonly List<tTouchClass> ArrayTouch = new();
    public readonly List<AxisClass> ArrayAxis = new();

    /// <summary>One key's two tracks and its one-frame events.</summary>
    public sealed class tTouchClass
    {
        public string Key = "";
        public bool Touch, TouchState;
        public bool Touching, TouchingState;
        public bool TouchDown, TouchUp, TouchUpState, TouchUpState2;
        public bool UpInState;
        public bool DoubleTouch;
        /// <summary>Game time of the last plain and state release; none yet reads as long ago, so a first tap is never a double one.</summary>
        public float Time = float.NegativeInfinity, TimeState = float.NegativeInfinity;
        public float HoldTime, HoldTimeState;
    }

    /// <summary>An axis made of two buttons: −1 … 1.</summary>
    public sealed class AxisClass
    {
        public string Key = "", NegativeKey = "", PositiveKey = "";
        public int Negative = -1, Positive = -1;
        public float Value, ValueState, ValueSmooth, ValueSmoothState;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Called each frame just before the update: the desktop's keys feed the registry here.</summary>
    public event Action? BeforeTick;

    protected override void OnFrame()
    {
        BeforeTick?.Invoke();
        Tick(Clock.DeltaTime, (float)Clock.GameTime);
    }

    /// <summary>The registry's update: the tracks, then the events and hold times, then the axes.</summary>
    public void Tick(float dt, float now)
    {
        foreach (var t in ArrayTouch)
        {
            t.TouchDown = t.TouchUp = t.DoubleTouch = t.TouchUpState = t.TouchUpState2 = false;
            if (t.TouchState)
            {
                t.HoldTimeState += dt;
                if (!t.TouchingState) { t.TouchingState = true; t.TouchDown = true; }
            }
            else if (t.TouchingState)
            {
                t.TouchingState = false;
                t.TouchUpState = true;
                t.TimeState = now;
                t.HoldTimeState = 0;
                if (t.UpInState) { t.UpInState = false; t.TouchUpState2 = true; }
                // Looked at before this frame's plain release: a lift soon after the previous lift.
                if (now < t.Time + DoubleSpeed) t.DoubleTouch = true;
            }
            if (t.Touch)
            {
                t.HoldTime += dt;
                if (!t.Touching) { t.Touching = true; t.TouchDown = true; }
            }
            else if (t.Touching)
            {
                t.Touching = false;
                t.TouchUp = true;
                t.Time = now;
                t.HoldTime = 0;
            }
        }
        foreach (var a in ArrayAxis) TickAxis(a, dt);
    }

    void TickAxis(AxisClass a, float dt)
    {
        if (a.Negative < 0) a.Negative = ArrayTouch.FindIndex(t => t.Key == a.NegativeKey);
        if (a.Positive < 0) a.Positive = ArrayTouch.FindIndex(t => t.Key == a.PositiveKey);
        static float Side(tTouchClass? neg, tTouchClass? pos, Func<tTouchClass, bool> down) =>
            pos != null && down(pos) ? AxisRaw : neg != null && down(neg) ? -AxisRaw : 0f;
        var n = a.Negative >= 0 ? ArrayTouch[a.Negative] : null;
        var p = a.Positive >= 0 ? ArrayTouch[a.Positive] : null;
        a.Value = Side(n, p, t => t.Touch);
        a.ValueState = Side(n, p, t => t.TouchState);
        float k = SensitivityAxis > 0 ? MathF.Min(1f, dt / SensitivityAxis) : 1f;
        a.ValueSmooth = Math.Clamp(a.ValueSmooth + (a.Value - a.ValueSmooth) * k, -1f, 1f);
        a.ValueSmoothState = Math.Clamp(a.ValueSmoothState + (a.ValueState - a.ValueSmoothState) * k, -1f, 1f);
    }

    tTouchClass? Entry(string key)
    {
        foreach (var t in ArrayTouch) if (t.Key == key) return t;
        return null;
    }

    tTouchClass NewEntry(string key)
    {
        // A first press comes down on both tracks at once.
        var t = new tTouchClass { Key = key, Touch = true, TouchState = true };
        ArrayTouch.Add(t);
        return t;
    }

    AxisClass? Axis(string key)
    {
        foreach (var a in ArrayAxis) if (a.Key == key) return a;
        return null;
    }

    static tTouchClass? Find(string key) => instance?.Entry(key);

    // ---------------- what the button widgets say ----------------

    public static void SetTouch(string key)
    {
        if (instance is not { } r) return;
        if (r.Entry(key) is { } t) t.Touch = true; else r.NewEntry(key);
    }

    public static void SetTouchState(string key)
    {
        if (instance is not { } r) return;
        if (r.Entry(key) is { } t) t.TouchState = true; else r.NewEntry(key);
    }

    public static void SetTouchUp(string key)
    {
        if (Find(key) is { } t) t.Touch = false;
    }

    /// <summary>The state track goes up; <paramref name="UpInState"/> says the pointer was lifted on the button.</summary>
    public static void SetTouchUpState(string key, bool UpInState)
    {
        if (Find(key) is not { } t) return;
        t.TouchState = false;
        if (UpInState) t.UpInState = true;
    }

    public static void SetAxis(string negativeKey, string positiveKey, string key) =>
        instance?.ArrayAxis.Add(new AxisClass { Key = key, NegativeKey = negativeKey, PositiveKey = positiveKey });

    // ---------------- what the game asks ----------------

    public static bool GetTouch(string key) => Find(key)?.Touch ?? false;
    public static bool GetTouchState(string key) => Find(key)?.TouchState ?? false;
    public static bool GetTouchDown(string key) => Find(key)?.TouchDown ?? false;
    public static bool GetTouchUp(string key) => Find(key)?.TouchUp ?? false;
    public static bool GetTouchUpState(string key) => Find(key)?.TouchUpState ?? false;
    public static bool GetTouchUpState2(string key) => Find(key)?.TouchUpState2 ?? false;
    public static bool GetDoubleTouch(string key) => Find(key)?.DoubleTouch ?? false;
    public static float GetHoldTime(string key) => Find(key)?.HoldTime ?? 0f;
    public static float GetHoldTimeState(string key) => Find(key)?.HoldTimeState ?? 0f;
    public static float GetAxis(string keyAxis) => instance?.Axis(keyAxis)?.ValueSmooth ?? 0f;
    public static float GetAxisState(string keyAxis) => instance?.Axis(keyAxis)?.ValueSmoothState ?? 0f;
    public static float GetAxisRaw(string keyAxis) => instance?.Axis(keyAxis)?.Value ?? 0f;
    public static float GetAxisRawState(string keyAxis) => instance?.Axis(keyAxis)?.ValueState ?? 0f;
}
