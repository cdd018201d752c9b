using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// First-person hands: triggers "Shoot" (kick back and up), "Reload" (tilt the gun, left hand to the
/// magazine), "Change" (drop out of view and come back with the new gun), "Melee" (wind up on the right
/// and slash across to the left), "Throw" (the gun dips to the lower right while the left arm lets go, winds
/// back and throws forward and up); bool "run" bobs them. Rig parts: "root" (the grip, where the gun hangs), "arm_l", "arm_r".
/// </summary>
public sealed class HandsDriver : PoseDriver
{
    public const string Shoot = "Shoot", Reload = "Reload", Change = "Change", Melee = "Melee", Throw = "Throw", Run = "run";
    public const string Root = "root", ArmL = "arm_l", ArmR = "arm_r";
    public float ReloadSeconds = 1.2f, ChangeSeconds = 0.5f, MeleeSeconds = 0.45f, ThrowSeconds = 0.6f;
    /// <summary>How hard a shot kicks; a shotgun or launcher sets more than a pistol.</summary>
    public float Kick = 1f;
    /// <summary>
    /// The gun turns in a touch, so its line meets the crosshair's some ten metres out; any more and
    /// the barrel swings across the view and the gun looks aimed off to the left.
    /// </summary>
    public float RestYaw = -1f;

    int root, armL, armR;
    float recoil, reload = -1, change = -1, melee = -1, toss = -1, wRun, phase;

    public bool Reloading => reload >= 0;
    public bool Changing => change >= 0;
    public bool Swinging => melee >= 0;
    public bool Throwing => toss >= 0;

    public override void Bind(Animator a)
    {
        var r = a.Rig ?? throw new InvalidOperationException("a hands driver needs a rig");
        root = r.PartIndex(Root); armL = r.PartIndex(ArmL); armR = r.PartIndex(ArmR);
        if (root < 0) throw new ArgumentException($"rig '{r.Rig.Name}' lacks a '{Root}' part");
    }

    public override void Step(Animator a, float dt)
    {
        var r = a.Rig!;
        if (a.ConsumeTrigger(Shoot)) recoil = 1f;
        if (a.ConsumeTrigger(Reload)) reload = 0;
        if (a.ConsumeTrigger(Change)) { change = 0; reload = -1; }
        // A new swing starts over; the hands cannot swing and throw at once, so the later one wins.
        if (a.ConsumeTrigger(Melee)) { melee = 0; toss = -1; }
        if (a.ConsumeTrigger(Throw)) { toss = 0; melee = -1; }
        recoil = Approach(recoil, 0, 10f, dt);
        if (reload >= 0 && (reload += dt / ReloadSeconds) >= 1) reload = -1;
        if (change >= 0 && (change += dt / ChangeSeconds) >= 1) change = -1;
        if (melee >= 0 && (melee += dt / MeleeSeconds) >= 1) melee = -1;
        if (toss >= 0 && (toss += dt / ThrowSeconds) >= 1) toss = -1;
        wRun = Approach(wRun, a.GetBool(Run) ? 1 : 0, 5f, dt);
        phase += dt * MathF.Tau * (0.5f + 1.3f * wRun);

        // Reload: tilt in for the first third, hold, tilt back out over the last third.
        float rl = reload < 0 ? 0 : MathF.Sin(MathF.PI * Math.Clamp(reload, 0, 1));
        float ch = change < 0 ? 0 : MathF.Sin(MathF.PI * Math.Clamp(change, 0, 1));
        float bobX = MathF.Sin(phase) * 0.012f * (0.3f + wRun), bobY = MathF.Abs(MathF.Cos(phase)) * 0.015f * (0.3f + wRun);
        var (swingX, swingY, swingYaw, swingRoll) = MeleePose(melee);
        var (tossDrop, tossArm) = ThrowPose(toss);
        r.Offsets[root] = new Vector3(bobX + swingX + 0.06f * tossDrop, bobY - 0.12f * rl - 0.45f * ch + swingY - 0.14f * tossDrop, -0.07f * recoil * Kick);
        r.Rotations[root] = Euler(-9f * recoil * Kick + 15f * rl + 50f * ch + 20f * tossDrop, RestYaw + swingYaw, 35f * rl + swingRoll - 15f * tossDrop);
        // The left arm hangs from the grip: for a throw it lets go, rising clear of the dipped gun into the
        // lower left of the view, and turns against the grip's tilt so the throw reads as the arm's own.
        if (armL >= 0)
        {
            r.Offsets[armL] = new Vector3(-0.14f, 0.22f, -0.04f) * tossDrop;
            r.Rotations[armL] = Euler(-25f * rl * MathF.Sin(reload * MathF.Tau * 2) - 20f * tossDrop + tossArm, 15f * tossDrop, 10f * rl + 15f * tossDrop);
        }
        if (armR >= 0) r.Rotations[armR] = Euler(-5f * recoil * Kick);
        r.MarkPoseChanged();
    }

    /// <summary>
    /// The swing at progress <paramref name="t"/> (below 0: none): a quick wind-up up and to the right over
    /// the first quarter, the slash down and across to the left through the middle, then back to rest.
    /// </summary>
    static (float x, float y, float yaw, float roll) MeleePose(float t)
    {
        if (t < 0) return default;
        float wind = Smooth(t / 0.25f) * (1 - Smooth((t - 0.25f) / 0.2f));
        float slash = Smooth((t - 0.25f) / 0.25f) * (1 - Smooth((t - 0.6f) / 0.4f));
        return (0.12f * wind - 0.32f * slash, 0.1f * wind - 0.06f * slash, 35f * wind - 60f * slash, -25f * wind + 40f * slash);
    }

    /// <summary>
    /// The throw at progress <paramref name="t"/>: how far the gun has dipped out of the way (0 … 1) and the
    /// left arm's pitch, swung back first and then forward and up as the bomb leaves the hand.
    /// </summary>
    static (float drop, float arm) ThrowPose(float t)
    {
        if (t < 0) return default;
        float drop = MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1));
        float back = Smooth(t / 0.35f) * (1 - Smooth((t - 0.35f) / 0.15f));
        float over = Smooth((t - 0.35f) / 0.15f) * (1 - Smooth((t - 0.55f) / 0.45f));
        return (drop, 45f * back - 60f * over);
    }
}

/// <summary>
/// Moves the animator's own object about its rest pose: the shake triggers "CAM_0" (a shot),
/// "CAM_1" (a hit), "CAM_2" (an explosion) and the "Dash" lurch. Put it on the object carrying the
/// view camera, so shakes never fight the player's look rotation on the parent. Its widening of the
/// view goes into the camera's kick, on top of whatever field of view the zoom has set, and decays to nothing.
/// </summary>
public sealed class CameraRigDriver : PoseDriver
{
    public const string Shake0 = "CAM_0", Shake1 = "CAM_1", Shake2 = "CAM_2", Dash = "Dash";
    /// <summary>Per shake: how far it throws the camera (m), how long it lasts, and how many degrees it punches the view open.</summary>
    static readonly (float amplitude, float seconds, float fovPunch)[] Shakes = { (0.02f, 0.15f, ShotFovPunch), (0.06f, 0.3f, HitFovPunch), (0.16f, 0.55f, BlastFovPunch) };
    public const float DashSeconds = 0.35f, DashFovKick = 10f;

    Vector3 restPosition;
    Quaternion restRotation;
    Camera? camera;
    readonly float[] shake = { -1, -1, -1 };
    float dash = -1;

    /// <summary>Current shake strength (0 at rest), for the tests and the HUD's blur.</summary>
    public float Intensity { get; private set; }
    public const float ShotFovPunch = 0.6f, HitFovPunch = 1.5f, BlastFovPunch = 4f;

    public override void Bind(Animator a)
    {
        restPosition = a.Transform.LocalPosition;
        restRotation = a.Transform.LocalRotation;
        camera = a.GetComponent<Camera>();
    }

    public override void Step(Animator a, float dt)
    {
        string[] names = { Shake0, Shake1, Shake2 };
        for (int i = 0; i < 3; i++)
        {
            if (a.ConsumeTrigger(names[i])) shake[i] = 0;
            if (shake[i] >= 0 && (shake[i] += dt / Shakes[i].seconds) >= 1) shake[i] = -1;
        }
        if (a.ConsumeTrigger(Dash)) dash = 0;
        if (dash >= 0 && (dash += dt / DashSeconds) >= 1) dash = -1;

        float amp = 0, punch = 0;
        for (int i = 0; i < 3; i++)
        {
            if (shake[i] < 0) continue;
            float left = (1 - shake[i]) * (1 - shake[i]);
            amp = MathF.Max(amp, Shakes[i].amplitude * left);
            punch = MathF.Max(punch, Shakes[i].fovPunch * left);
        }
        float t = a.Time * 47f;
        // Sums of unrelated sines: jittery like noise, yet repeatable frame by frame in tests.
        var offset = new Vector3(MathF.Sin(t) + 0.5f * MathF.Sin(t * 2.3f), MathF.Sin(t * 1.7f + 1) + 0.5f * MathF.Sin(t * 3.1f), 0) * amp;
        var rot = Euler(amp * 40f * MathF.Sin(t * 1.3f + 2), amp * 30f * MathF.Sin(t * 0.9f), amp * 60f * MathF.Sin(t * 1.1f));
        float d = dash < 0 ? 0 : MathF.Sin(MathF.PI * dash);
        offset += new Vector3(0, -0.05f * d, 0.08f * d);
        rot = Euler(4f * d) * rot;
        Intensity = amp + 0.1f * d;
        a.Transform.LocalPosition = restPosition + offset;
        a.Transform.LocalRotation = rot * restRotation;
        if (camera != null) camera.FieldOfViewKick = punch + DashFovKick * d;
    }
}
