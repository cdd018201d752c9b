using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// Turns named parameters into poses. Game code only sets bools, floats and triggers; a
/// <see cref="PoseDriver"/> reads them every frame and poses a rig (or moves the object itself, as the
/// camera shakes do). Triggers stay set until a driver consumes them, so a trigger fired between
/// frames is never lost.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly List<(int part, Transform follower, bool turn)> followers = new();
    PoseDriver? driver;

    /// <summary>Playback speed; bosses in a later phase run their clips faster.</summary>
    public float Speed = 1f;
    /// <summary>Run on real time, so that menus animate while the game is paused.</summary>
    public bool UseRealTime;
    public RigInstance? Rig { get; private set; }
    public PoseDriver? Driver => driver;
    /// <summary>Seconds this animator has run, after <see cref="Speed"/>.</summary>
    public float Time { get; private set; }

    public void Bind(RigInstance? rig, PoseDriver newDriver)
    {
        Rig = rig;
        driver = newDriver;
        newDriver.Bind(this);
    }

    /// <summary>
    /// Puts another copy of a rig with the same parts in the old one's place, keeping the driver, the
    /// followers and the pose: a body changing clothes mid-animation must not snap back to rest or drop
    /// the gun it holds.
    /// </summary>
    public void SwapRig(RigInstance rig)
    {
        if (Rig is { } old)
        {
            if (!old.Rig.Parts.Select(p => p.Name).SequenceEqual(rig.Rig.Parts.Select(p => p.Name)))
                throw new ArgumentException($"rig '{rig.Rig.Name}' has other parts than '{old.Rig.Name}' on '{Owner.Name}'");
            Array.Copy(old.Rotations, rig.Rotations, rig.Rotations.Length);
            Array.Copy(old.Offsets, rig.Offsets, rig.Offsets.Length);
            rig.RootOffset = old.RootOffset;
            rig.RootRotation = old.RootRotation;
            rig.MarkPoseChanged();
        }
        Rig = rig;
        rig.Apply();
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    /// <summary>True once per firing of the trigger; drivers call this.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>
    /// Keeps <paramref name="follower"/> (a child object) on a part: on the part's centre (a head collider),
    /// or, with <paramref name="followRotation"/>, on its pivot and turning with it (a gun in the hands).
    /// </summary>
    public void Attach(string part, Transform follower, bool followRotation = false)
    {
        if (Rig == null) throw new InvalidOperationException($"animator on '{Owner.Name}' has no rig to attach '{follower.Owner.Name}' to");
        int i = Rig.PartIndex(part);
        if (i < 0) throw new KeyNotFoundException($"rig '{Rig.Rig.Name}' has no part '{part}'");
        followers.Add((i, follower, followRotation));
        var m = Rig.PartMatrix(i);
        follower.LocalPosition = followRotation ? m.Translation : Rig.PartCenter(part);
        if (followRotation) follower.LocalRotation = Quaternion.CreateFromRotationMatrix(m);
    }

    protected internal override void OnFrame()
    {
        float dt = UseRealTime ? Clock.RealDeltaTime : Clock.DeltaTime;
        Advance(dt);
    }

    /// <summary>Moves the animation on by <paramref name="seconds"/> (before <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        float dt = MathF.Max(0f, seconds * Speed);
        Time += dt;
        driver?.Step(this, dt);
        if (Rig == null) return;
        Rig.Apply();
        foreach (var (part, f, turn) in followers)
        {
            if (f.Owner.IsDestroyed) continue;
            var m = Rig.PartMatrix(part);
            f.LocalPosition = turn ? m.Translation : Vector3.Transform(Rig.Rig.Parts[part].BoxCenter, m);
            if (turn) f.LocalRotation = Quaternion.CreateFromRotationMatrix(m);
        }
    }
}

/// <summary>Reads an animator's parameters and poses what it drives.</summary>
public abstract class PoseDriver
{
    public virtual void Bind(Animator animator) { }
    public abstract void Step(Animator animator, float dt);

    /// <summary>Moves <paramref name="value"/> toward <paramref name="target"/> at <paramref name="rate"/> per second.</summary>
    protected static float Approach(float value, float target, float rate, float dt)
    {
        float d = target - value, step = rate * dt;
        return MathF.Abs(d) <= step ? target : value + MathF.Sign(d) * step;
    }

    protected static Quaternion Euler(float pitch, float yaw = 0, float roll = 0) => Angles.FromEuler(pitch, yaw, roll);

    protected static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3 - 2 * t); }
}
