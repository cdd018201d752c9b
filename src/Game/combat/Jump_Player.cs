using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>
/// Gravity, the jump and the dash of the player's body, each with its cooldown. A dash is a short straight
/// lunge along the way the body faces, only from the ground and out of the jump's cooldown.
/// </summary>
public sealed class Jump_Player : Component, IJumpCooldowns
{
    /// <summary>Vertical speed held on the ground, so the controller keeps pressing down and stays grounded.</summary>
    public const float GroundStick = -2f;

    public CharacterController? controller;
    public Vector3 velocity;
    public float jumpHeight = 0.35f;
    public float gravity = -9.81f;
    public float jumpCooldown = 0.5f;
    public bool canJump = true;
    public float jumpCooldownTimer;
    public float dashSpeed = 8f, dashDuration = 0.2f, dashCooldown = 1f;
    public bool isDashing;
    public float dashTimer, dashCooldownTimer;
    public Vector3 dashDirection;
    public float Float_Cooldown_Jump { get; set; } = 1f;
    public float Float_Cooldown_Dash { get; set; } = 1f;
    public Animator? Ani_Cam, Ani_Shake;
    public SceneObject? ON_FX_DASH;
    /// <summary>The feet's source and the thud it plays when the body comes down.</summary>
    public AudioSource? LandSource;
    public AudioClip? LandSound;
    /// <summary>Falling faster than this (units per second) when the ground is met is a landing: a jump's comes down at 2.6, walking on flat ground never does.</summary>
    public const float LandSpeed = 2.4f;

    /// <summary>Jumps and dashes started, for the HUD's counters and the tests.</summary>
    public int Jumps { get; private set; }
    public int Dashes { get; private set; }
    /// <summary>Landings heard so far.</summary>
    public int Landings { get; private set; }

    IPlayerSounds? Sounds => Owner.Runtime?.Instances.GetLive<IPlayerSounds>();

    protected override void OnCreate() => Runtime.Instances.Set<IJumpCooldowns>(this);

    protected override void OnFirstActive()
    {
        controller ??= GetComponent<CharacterController>();
        ON_FX_DASH?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<IJumpCooldowns>() == this) Runtime.Instances.Set<IJumpCooldowns>(null);
    }

    bool Grounded => controller is { IsDestroyed: false, IsGrounded: true };

    protected override void OnFrame()
    {
        if (GameScript_Box.StateIn(Runtime) != GameScript_Box.Playing) return;
        float dt = Clock.DeltaTime;
        jumpCooldownTimer += dt;
        dashCooldownTimer += dt;
        Float_Cooldown_Jump = Ratio(jumpCooldownTimer, jumpCooldown);
        Float_Cooldown_Dash = Ratio(dashCooldownTimer, dashCooldown);

        bool wasAirborne = !Grounded;
        if (Grounded && velocity.Y < 0)
        {
            velocity.Y = GroundStick;
            if (jumpCooldownTimer >= jumpCooldown) canJump = true;
        }

        if (isDashing)
        {
            dashTimer += dt;
            MoveBy(dashDirection * dashSpeed * dt);
            if (dashTimer >= dashDuration) isDashing = false;
        }
        else
        {
            velocity.Y += gravity * dt;
            MoveBy(velocity * dt);
            if (wasAirborne && Grounded && velocity.Y < -LandSpeed) Landed();
        }
        ON_FX_DASH?.SetActive(isDashing);
    }

    void Landed()
    {
        Landings++;
        if (!Ashfen.Game.AudioInput.SoundSwitches.EffectsOff(Runtime)) LandSource?.PlayOneShot(LandSound);
    }

    static float Ratio(float t, float cooldown) => cooldown > 0 ? Math.Clamp(t / cooldown, 0f, 1f) : 1f;

    void MoveBy(Vector3 d)
    {
        if (controller is { IsDestroyed: false } cc) cc.Move(d);
        else Transform.Position += d;
    }

    public void tojump() => Jump();

    public void Jump()
    {
        if (!canJump) return;
        canJump = false;
        jumpCooldownTimer = 0;
        velocity.Y = MathF.Sqrt(jumpHeight * -2f * gravity);
        MoveBy(velocity * Clock.DeltaTime);
        Jumps++;
        Sounds?.AudioPlay_Jump();
    }

    public void todash()
    {
        if (canJump) Dash();
    }

    public void Dash()
    {
        if (isDashing || dashCooldownTimer < dashCooldown) return;
        var f = Transform.Forward;
        f.Y = 0;
        // Looking straight up or down leaves no level way to lunge.
        if (f.LengthSquared() < 1e-8f) return;
        Ani_Cam?.SetTrigger("Dash");
        isDashing = true;
        dashTimer = 0;
        dashCooldownTimer = 0;
        dashDirection = Vector3.Normalize(f);
        ON_FX_DASH?.SetActive(true);
        Dashes++;
        Sounds?.AudioPlay_Dash();
    }
}
