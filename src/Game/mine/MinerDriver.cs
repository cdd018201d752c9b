using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Mine;

/// <summary>
/// The miner's poses: standing at rest with the axe down, or, between the triggers "Start_Mine"
/// and "End_Mine", raising it over the right shoulder and bringing it down on the rock, once each
/// <see cref="SwingSeconds"/>.
/// </summary>
public sealed class MinerDriver : PoseDriver
{
    public const string StartMine = "Start_Mine", EndMine = "End_Mine";
    public const float SwingSeconds = 1.2f;
    /// <summary>Arm pitch at the top of the swing and where it meets the rock, in degrees (negative lifts it forward).</summary>
    public const float RaisedPitch = -165f, StrikePitch = -62f, RestPitch = -18f;

    int hips, torso, head, armL, armR, legL, legR;
    float work, phase;

    public bool Mining { get; private set; }
    /// <summary>How far through the current swing, 0 … 1 (0.7 is the blow).</summary>
    public float Phase => phase;

    public override void Bind(Animator a) => (hips, torso, head, armL, armR, legL, legR) = HumanoidBones.Of(a, "the miner's driver");

    public override void Step(Animator a, float dt)
    {
        if (a.ConsumeTrigger(StartMine)) Mining = true;
        if (a.ConsumeTrigger(EndMine)) Mining = false;
        work = Approach(work, Mining ? 1 : 0, 3f, dt);
        if (Mining || phase > 0) phase += dt / SwingSeconds;
        if (phase >= 1) phase = Mining ? phase - 1 : 0;

        // Slow up over the shoulder (0 … 0.55), a short hold, then fast down onto the rock (0.62 … 0.7) and a recovery.
        float swing = phase < 0.55f ? Smooth(phase / 0.55f)
            : phase < 0.62f ? 1
            : phase < 0.7f ? 1 - (phase - 0.62f) / 0.08f
            : 0;
        float arm = RestPitch + (StrikePitch - RestPitch) * work + (RaisedPitch - StrikePitch) * swing * work;
        var r = a.Rig!;
        float breath = MathF.Sin(a.Time * 1.7f);
        r.Rotations[torso] = Euler(10f * work * (1 - swing) - 6f * swing * work + 1.5f * breath, -10f * work, 0);
        r.Rotations[head] = Euler(12f * work, 6f * work, 0);
        if (armR >= 0) r.Rotations[armR] = Euler(arm, -12f * work, 8f);
        if (armL >= 0) r.Rotations[armL] = Euler(arm * 0.92f, 28f * work, -6f);
        if (legL >= 0) r.Rotations[legL] = Euler(-14f * work);
        if (legR >= 0) r.Rotations[legR] = Euler(10f * work);
        r.Offsets[hips] = new System.Numerics.Vector3(0, -0.04f * work, 0);
        r.MarkPoseChanged();
    }
}
