using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// Part names every humanoid rig uses, so one set of drivers poses zombies, the player's body and the
/// mercenary alike. "hips" hangs off the model root at hip height; legs hang off the hips, the torso
/// stands on them and carries the head and both arms.
/// </summary>
public static class HumanoidParts
{
    public const string Hips = "hips", Torso = "torso", Head = "head", ArmL = "arm_l", ArmR = "arm_r", LegL = "leg_l", LegR = "leg_r";
    public static readonly string[] All = { Hips, Torso, Head, ArmL, ArmR, LegL, LegR };
}

/// <summary>Indices of the humanoid parts in an animator's rig; arms and legs are -1 where a rig has none.</summary>
public readonly record struct HumanoidBones(int Hips, int Torso, int Head, int ArmL, int ArmR, int LegL, int LegR)
{
    public static HumanoidBones Of(Animator a, string driver)
    {
        var r = a.Rig ?? throw new InvalidOperationException($"{driver} needs a rig");
        var b = new HumanoidBones(r.PartIndex(HumanoidParts.Hips), r.PartIndex(HumanoidParts.Torso), r.PartIndex(HumanoidParts.Head),
            r.PartIndex(HumanoidParts.ArmL), r.PartIndex(HumanoidParts.ArmR), r.PartIndex(HumanoidParts.LegL), r.PartIndex(HumanoidParts.LegR));
        if (b.Hips < 0 || b.Torso < 0 || b.Head < 0) throw new ArgumentException($"rig '{r.Rig.Name}' lacks hips, torso or head");
        return b;
    }
}

/// <summary>
/// Zombie poses from the enemy controllers' parameters: bools "idle", "run", "attack", "death",
/// triggers "death_end" (finish the death lying down), "hit" (flinch) and "skill".
/// The look of a zombie type comes from its tuning: reaching arms, stride, hunch, gait speed.
/// </summary>
public sealed class ZombieDriver : PoseDriver
{
    public const string Idle = "idle", Run = "run", Attack = "attack", Death = "death", DeathEnd = "death_end", Hit = "hit", Skill = "skill";

    public float StrideDegrees = 32f;
    public float CyclesPerSecond = 1.4f;
    public float HunchDegrees = 12f;
    /// <summary>Arms held out in front (the classic shamble) rather than swinging.</summary>
    public bool ReachingArms = true;
    /// <summary>Seconds the fall takes once the death starts.</summary>
    public float FallSeconds = 0.9f;
    /// <summary>Half the body's thickness: how far the root lifts so the corpse lies on the ground, not in it.</summary>
    public float LyingLift = 0.16f;
    /// <summary>Phase offset so that a crowd does not walk in step.</summary>
    public float PhaseOffset;

    int hips, torso, head, armL, armR, legL, legR;
    float wRun, wAttack, phase, attackPhase, flinch, death, skill;
    bool dying;

    public bool IsDead => dying;
    /// <summary>0 standing, 1 lying on the ground.</summary>
    public float DeathProgress => death;

    public override void Bind(Animator a)
    {
        (hips, torso, head, armL, armR, legL, legR) = HumanoidBones.Of(a, "a zombie driver");
        phase = PhaseOffset;
        dying = false; death = 0;
    }

    public override void Step(Animator a, float dt)
    {
        var r = a.Rig!;
        if (a.ConsumeTrigger(Hit)) flinch = 1f;
        if (a.ConsumeTrigger(Skill)) skill = 1f;
        if (a.GetBool(Death) | a.ConsumeTrigger(DeathEnd)) dying = true;

        bool running = a.GetBool(Run) && !dying, attacking = a.GetBool(Attack) && !dying;
        wRun = Approach(wRun, running ? 1 : 0, 6f, dt);
        wAttack = Approach(wAttack, attacking ? 1 : 0, 8f, dt);
        flinch = Approach(flinch, 0, 4f, dt);
        skill = Approach(skill, 0, 1.5f, dt);
        if (dying) death = Approach(death, 1, 1f / MathF.Max(0.05f, FallSeconds), dt);
        phase += dt * CyclesPerSecond * MathF.Tau * (0.35f + 0.65f * wRun);
        attackPhase = attacking ? attackPhase + dt * MathF.Tau * 1.6f : 0;

        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float legSwing = StrideDegrees * (0.25f + 0.75f * wRun) * s;
        float fall = Smooth(death);
        // The idle sway dies with the zombie: a corpse that keeps breathing looks like a bug.
        float idleSway = MathF.Sin(a.Time * 1.3f + PhaseOffset) * (1 - fall);

        // Legs swing opposite each other; a dying zombie's legs go slack.
        if (legL >= 0) r.Rotations[legL] = Euler(legSwing * (1 - fall));
        if (legR >= 0) r.Rotations[legR] = Euler(-legSwing * (1 - fall));

        float hunch = HunchDegrees + 10f * wAttack * MathF.Max(0, MathF.Sin(attackPhase)) - 18f * flinch;
        r.Rotations[torso] = Euler(hunch * (1 - fall), 4f * idleSway * (1 - wRun), 3f * s * wRun);
        r.Rotations[head] = Euler(-25f * flinch + 8f * idleSway * (1 - wRun), 10f * MathF.Sin(a.Time * 0.7f + PhaseOffset) * (1 - fall), 12f * (1 - wRun) * idleSway);

        float reach = ReachingArms ? -80f : -10f;
        float claw = -40f * wAttack * MathF.Max(0, MathF.Sin(attackPhase)) - 60f * skill;
        float armSwing = (ReachingArms ? 8f : 30f) * c * (0.3f + 0.7f * wRun);
        float armPose = (reach + claw) * (1 - fall) - 160f * fall;
        if (armL >= 0) r.Rotations[armL] = Euler(armPose + armSwing * (1 - fall), 0, -8f - 20f * flinch);
        if (armR >= 0) r.Rotations[armR] = Euler(armPose - armSwing * (1 - fall) + 25f * wAttack * MathF.Cos(attackPhase) * (1 - fall), 0, 8f + 20f * flinch);

        // A bob on the hips for the gait, a jolt backwards on a flinch.
        r.Offsets[hips] = new Vector3(0, MathF.Abs(s) * 0.05f * wRun * (1 - fall), -0.08f * flinch);
        // The fall: the whole body tips backwards about the heels and ends on its back.
        r.RootRotation = Euler(-90f * fall);
        r.RootOffset = new Vector3(0, LyingLift * fall, 0);
        r.MarkPoseChanged();
    }
}

/// <summary>
/// The player's third-person body (and the mercenary): bool "run" for the gait, "DEATH" collapses it,
/// "WIN" throws both arms up and bounces.
/// </summary>
public sealed class BodyDriver : PoseDriver
{
    /// <summary>Bool <see cref="JumpBool"/>: the body is off the ground (set while airborne), and tucks its legs.</summary>
    public const string Run = "run", DeathBool = "DEATH", WinBool = "WIN", Shoot = "shoot", JumpBool = "jump";
    int hips, torso, head, armL, armR, legL, legR;
    float wRun, death, win, phase, recoil, air;

    /// <summary>How far into the jump pose the body is, 0 … 1.</summary>
    public float JumpProgress => air;

    public float DeathProgress => death;
    public float WinProgress => win;

    public override void Bind(Animator a)
    {
        (hips, torso, head, armL, armR, legL, legR) = HumanoidBones.Of(a, "a body driver");
    }

    public override void Step(Animator a, float dt)
    {
        var r = a.Rig!;
        bool dead = a.GetBool(DeathBool), won = a.GetBool(WinBool) && !dead;
        if (a.ConsumeTrigger(Shoot)) recoil = 1f;
        recoil = Approach(recoil, 0, 8f, dt);
        wRun = Approach(wRun, a.GetBool(Run) && !dead && !won ? 1 : 0, 6f, dt);
        death = Approach(death, dead ? 1 : 0, 1.3f, dt);
        win = Approach(win, won ? 1 : 0, 3f, dt);
        // Quick into the tuck at take-off, a little slower out of it on landing.
        air = a.GetBool(JumpBool) && !dead ? Approach(air, 1, 8f, dt) : Approach(air, 0, 5f, dt);
        phase += dt * MathF.Tau * (0.4f + 1.4f * wRun);
        float s = MathF.Sin(phase), fall = Smooth(death);
        float cheer = win * (0.5f + 0.5f * MathF.Sin(a.Time * 9f));

        float tuck = Smooth(air);
        // In the air the stride freezes into a tuck: both thighs come forward, one more than the other.
        if (legL >= 0) r.Rotations[legL] = Euler((35f * wRun * s * (1 - tuck) - 55f * tuck) * (1 - fall));
        if (legR >= 0) r.Rotations[legR] = Euler((-35f * wRun * s * (1 - tuck) - 35f * tuck) * (1 - fall));
        r.Rotations[torso] = Euler(6f * wRun - 6f * recoil + 20f * fall + 8f * tuck, 0, 0);
        r.Rotations[head] = Euler(-15f * win + 25f * fall);
        float holdGun = -75f * (1 - win) * (1 - fall);
        float up = -170f * win;
        if (armL >= 0) r.Rotations[armL] = Euler(holdGun + up - 10f * recoil, 20f * (1 - win), -10f - 15f * win - 30f * fall);
        if (armR >= 0) r.Rotations[armR] = Euler(holdGun + up - 10f * recoil, -10f * (1 - win), 10f + 15f * win + 30f * fall);
        r.Offsets[hips] = new Vector3(0, 0.12f * cheer + MathF.Abs(s) * 0.04f * wRun * (1 - tuck), 0);
        // The player falls forward onto the face, which reads better from the death camera behind.
        r.RootRotation = Euler(90f * fall);
        r.RootOffset = new Vector3(0, 0.16f * fall, 0);
        r.MarkPoseChanged();
    }
}
