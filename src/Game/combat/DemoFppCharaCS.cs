using System.Collections;
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>
/// The player in a battle: a first-person body on a character controller, steered by the frame's
/// <see cref="PlayerCommand"/> alone, with the view camera and its zoom, the hit points and shield, the
/// reaction to enemy hits (red flash, shake, death) and the end-of-battle camera shots. There is one, and it
/// publishes itself in <see cref="instance"/>.
/// </summary>
public sealed class DemoFppCharaCS : Component, IGunPlayer, IEnemyDamageTaker, ICameraShake
{
    public static DemoFppCharaCS? instance { get => PerRuntime<DemoFppCharaCS>.Value; set => PerRuntime<DemoFppCharaCS>.Value = value; }

    public const float WALK_DEADZONE = 0.1f, MIN_AIM_ANGLE = -50f, MAX_AIM_ANGLE = 70f;
    public const string MercenaryKey = "MERACTIVE", EffectsOffKey = "effectoff", SensityKey = "Sensity";
    /// <summary>Seconds a red or green flash stays up.</summary>
    public const float FlashSeconds = 1f;
    /// <summary>The weapon camera's field of view with the zoom off and on.</summary>
    public const float WeaponFovNormal = 40f, WeaponFovZoom = 15f;
    /// <summary>How much zoom factor one wheel notch is worth: a fifth of a centimetre of drag on the zoom zone.</summary>
    public const float ZoomFactorPerNotch = 0.1f;
    /// <summary>The zoom label's box, in pixels, and how far above the zoom control its top sits.</summary>
    public const float ZoomLabelWidth = 100f, ZoomLabelHeight = 30f, ZoomLabelRise = 30f;

    // ---------------- body figures ----------------
    public int Player_Hp { get; set; }
    public int Player_Hp_Max { get; set; }
    public int Player_Shield, Player_Shield_Max;
    public float walkSpeed = 8f;
    public float Player_Plus_Itempersent;
    public float strafeSpeed = 5f;
    public float jumpSpeed = 5f;
    public bool jumpable = true, jump;
    /// <summary>Fall displacement per second while airborne; 0 when the jump component carries the gravity.</summary>
    public float gravity;

    // ---------------- aim ----------------
    public float aimHorz, aimVert, aimHorzDisplay, aimVertDisplay;
    public float aimHorzRaw, aimVertRaw;
    public bool isAiming;
    public float aimSmoothingTime = 0.1f;
    public float aimSensitivity = 1f;
    public float horzAimSpeed = 20f, vertAimSpeed = 10f;

    // ---------------- walk ----------------
    public Vector2 walkTargetDir, walkCurDir;
    public float walkSmoothingTime = 0.2f;
    public bool walkingCur, walkingPrev;
    public float walkElapsed;
    public float walkVertBobScale = 0.1f, walkVertBobFreq = 0.5f;
    public Vector3 walkBobVec, upperBodyInitialPos;
    public Vector3 camOfs = new(0, 1.6f, 0);

    // ---------------- zoom ----------------
    public float normalFov = 40f, zoomFovMin = 20f, zoomFovMax = 10f;
    /// <summary>The weapon camera's field of view without and with the zoom.</summary>
    public float weaponFov = WeaponFovNormal, weaponZoomFov = WeaponFovZoom;
    public bool zoomActive;
    public float zoomFactor, zoomFactorRaw;
    public bool isZoomDragging;
    public float zoomFactorPerCm = 0.5f;

    // ---------------- shake ----------------
    public bool isShakeing;
    public float Max_Time_Shaking = 0.5f, Stream_Time_Shaking;

    // ---------------- input ----------------
    /// <summary>Whoever asks the player what to do; handed over by the driver. Without one the player hears nothing.</summary>
    public IPlayerCommandSource? touchCtrl;
    /// <summary>This frame's command, as the driver polled it.</summary>
    public PlayerCommand Command;

    // ---------------- scene references ----------------
    public Camera? playerViewCam;
    public Transform? Pos_ViewCam;
    public CharacterController? charaCtrl;
    public GunCS? gun;
    public AudioSource? FootstepSound;
    /// <summary>The full-screen scope picture's sprite name; the HUD draws it while <see cref="ShowScope"/>.</summary>
    public string? scopeTex;
    /// <summary>The HUD draws the scope picture beneath its buttons, so this pass leaves it out.</summary>
    public bool scopeOnHud;
    public Animator? PLAYER3DANIMATOR;
    public Jump_Player? Player_Dash_Jump;
    public SceneObject? RedUIObeject, GreenUIObject;
    public Camera? CAM_HAND, CAM_HAND2, CAM_DEATH;
    public SceneObject? Cam_Death_Ob, PlayerOb;
    public Transform? POS_F;
    public Template? OB_F;
    public Transform? headBone, upperBodyBone, gunBone;
    public Camera? WeaponCam;

    /// <summary>The mercenary made at the start, when "MERACTIVE" asked for one.</summary>
    public SceneObject? Mercenary { get; private set; }
    /// <summary>The player has fallen; death is final for the battle.</summary>
    public bool IsDead { get; private set; }
    /// <summary>Which end shot holds the screen: "DEATH", "WIN" or none.</summary>
    public string? EndShot { get; private set; }
    /// <summary>How many times the battle was told the player fell (once at most).</summary>
    public int GameOverReports { get; private set; }

    // The flashes as the HUD draws them: up or not, and when each last started (game time).
    public bool RedFlashOn { get; private set; }
    public bool GreenFlashOn { get; private set; }
    public double RedFlashStart { get; private set; } = double.NegativeInfinity;
    public double GreenFlashStart { get; private set; } = double.NegativeInfinity;

    float aimHorzVel, aimVertVel;
    Vector2 walkVel;
    List<Camera>? handedOver;

    IPlayerSounds? Sounds => Owner.Runtime?.Instances.GetLive<IPlayerSounds>();
    GunCS? Gun => gun is { IsDestroyed: false } ? gun : null;
    Jump_Player? Jumper => Player_Dash_Jump is { IsDestroyed: false } ? Player_Dash_Jump : null;
    bool EffectsOff => Runtime.Services.Prefs.GetInt(EffectsOffKey) != 0;
    bool Playing => GameScript_Box.StateIn(Runtime) == GameScript_Box.Playing;

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IGunPlayer>(this);
        Runtime.Instances.Set<IEnemyDamageTaker>(this);
        Runtime.Instances.Set<ICameraShake>(this);
        SetPlayerData();
    }

    protected override void OnFirstActive()
    {
        if (Runtime.Services.Prefs.GetInt(MercenaryKey) == 1 && OB_F != null)
        {
            var at = POS_F?.Position ?? Transform.Position;
            Mercenary = Runtime.Instantiate(OB_F, at, Transform.Rotation);
        }
        charaCtrl ??= GetComponent<CharacterController>();
        Player_Dash_Jump ??= GetComponent<Jump_Player>();
        gun ??= GunCS.instance;
        if (upperBodyBone != null) upperBodyInitialPos = upperBodyBone.LocalPosition;
        // The stored slider value steers the aim from the first frame, as the options panel would set it.
        ApplySensity(Runtime.Services.Prefs.GetFloat(SensityKey));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        foreach (var clear in new Action[]
        {
            () => { if (Runtime.Instances.Get<IGunPlayer>() == this) Runtime.Instances.Set<IGunPlayer>(null); },
            () => { if (Runtime.Instances.Get<IEnemyDamageTaker>() == this) Runtime.Instances.Set<IEnemyDamageTaker>(null); },
            () => { if (Runtime.Instances.Get<ICameraShake>() == this) Runtime.Instances.Set<ICameraShake>(null); },
        }) clear();
    }

    /// <summary>Hit points, shield and pace from the rule book; without one the body keeps what the scene gave it.</summary>
    public void SetPlayerData()
    {
        if (DataBaseScript.instance is not { } rules || Runtime.Registry.Find<RecordSource>() == null) return;
        Player_Hp = Player_Hp_Max = rules.Get_Total_Hp();
        Player_Shield = Player_Shield_Max = rules.Get_Total_Shield();
        walkSpeed = rules.Get_Total_MoveSpeed();
        Player_Plus_Itempersent = rules.Get_Total_Drop_Persent();
    }

    /// <summary>The sensitivity slider's value <paramref name="v"/> (0 … 1; 0 or unreadable counts as the middle) as aim speeds.</summary>
    public void ApplySensity(float v)
    {
        if (!float.IsFinite(v) || v <= 0) v = 0.5f;
        v = MathF.Min(v, 1f);
        horzAimSpeed = v * 30f * 2f;
        vertAimSpeed = v * 30f;
    }

    public void SetTouchController(IPlayerCommandSource? joy) => touchCtrl = joy;

    // ---------------- the frame ----------------

    /// <summary>One frame of the body: the command, smoothing, walking, bob and the move.</summary>
    public void UpdateChara()
    {
        float dt = Clock.DeltaTime;
        if (touchCtrl == null || !Playing) Mute(true);
        else ControlByTouch();

        aimHorzDisplay = Smoothing.SmoothDamp(aimHorzDisplay, aimHorz, ref aimHorzVel, aimSmoothingTime, dt);
        aimVertDisplay = Smoothing.SmoothDamp(aimVertDisplay, aimVert, ref aimVertVel, aimSmoothingTime, dt);
        walkCurDir = new Vector2(
            Smoothing.SmoothDamp(walkCurDir.X, walkTargetDir.X, ref walkVel.X, walkSmoothingTime, dt),
            Smoothing.SmoothDamp(walkCurDir.Y, walkTargetDir.Y, ref walkVel.Y, walkSmoothingTime, dt));
        float m = walkCurDir.Length();

        walkingPrev = walkingCur;
        walkingCur = m > WALK_DEADZONE;
        if (walkingCur) walkElapsed = walkingPrev ? walkElapsed + dt : 0f;
        walkBobVec = walkingCur ? new Vector3(0, SineBobPositive(walkElapsed, walkVertBobFreq) * walkVertBobScale, 0) * MathF.Min(m, 1f) : Vector3.Zero;
        // The hands sway with the stride while the body walks.
        Gun?.CamAnimator?.SetBool(Content.HandsDriver.Run, walkingCur);

        var d = new Vector3(walkCurDir.X * strafeSpeed, 0, walkCurDir.Y * walkSpeed) * dt;
        if (jump)
        {
            Log.Info("jumping!");
            d.Y = jumpSpeed;
            jump = false;
        }
        d = Vector3.Transform(d, Angles.FromEuler(0, aimHorz, 0));
        if (charaCtrl is { IsDestroyed: false } cc)
        {
            if (!cc.IsGrounded) d.Y -= gravity * dt;
            cc.Move(d);
            jumpable = cc.IsGrounded;
        }
        else
        {
            d.Y -= gravity * dt;
            Transform.Position += d;
        }

        Transform.LocalRotation = Angles.FromEuler(0, aimHorzDisplay, 0);
        if (upperBodyBone != null)
        {
            upperBodyBone.LocalRotation = Angles.FromEuler(aimVertDisplay, 0, 0);
            upperBodyBone.LocalPosition = upperBodyInitialPos + walkBobVec;
        }
    }

    /// <summary>Reads the frame's command: walk, trigger and the gun's buttons, zoom, aim, jump and dash.</summary>
    public void ControlByTouch()
    {
        if (touchCtrl == null) return;
        var c = Command;

        if (c.Move != Vector2.Zero)
        {
            SetWalkSpeed(c.Move.Y, c.Move.X);
            Mute(EffectsOff || !Playing);
        }
        else
        {
            SetWalkSpeed(0, 0);
            Mute(true);
        }

        // Trigger, reload, slots and the consumables are the gun's words.
        Gun?.TakeCommand(c);

        switch (c.Zoom)
        {
            case ZoomRequest.Toggle: tozoom(); break;
            case ZoomRequest.On when !zoomActive: tozoom(); break;
            case ZoomRequest.Off when zoomActive: tozoom(); break;
        }
        if (zoomActive && c.ZoomSteps != 0)
        {
            if (!isZoomDragging) { zoomFactorRaw = zoomFactor; isZoomDragging = true; }
            // Past an end the wheel starts over from it, so turning back answers at once.
            zoomFactorRaw = Math.Clamp(zoomFactorRaw + ZoomFactorPerNotch * c.ZoomSteps, 0f, 1f);
            zoomFactor = zoomFactorRaw;
        }
        else isZoomDragging = false;

        // The command's turn is already in degrees (the controls applied the speeds and the sensitivity).
        if (c.Look != Vector2.Zero || c.Fire)
        {
            if (!isAiming) { aimHorzRaw = aimHorz; aimVertRaw = aimVert; isAiming = true; }
            aimHorzRaw += c.Look.X;
            aimVertRaw += c.Look.Y;
            Aim(aimHorzRaw, aimVertRaw);
        }
        else isAiming = false;

        if (c.Has(CommandButtons.Jump)) Jumper?.tojump();
        if (c.Has(CommandButtons.Dash)) Jumper?.todash();
    }

    void Mute(bool mute)
    {
        if (FootstepSound is { IsDestroyed: false } s) s.Mute = mute;
    }

    public void Aim(float horzAngle, float vertAngle)
    {
        aimVert = Math.Clamp(vertAngle, MIN_AIM_ANGLE, MAX_AIM_ANGLE);
        aimHorz = horzAngle;
    }

    public void SetWalkSpeed(float forward, float side) =>
        walkTargetDir = new Vector2(Math.Clamp(side, -1f, 1f), Math.Clamp(forward, -1f, 1f));

    public void Jump()
    {
        if (jumpable) jump = true;
    }

    public void SetTriggerState(bool on) => Gun?.SetTriggerState(on);
    public void ReloadWeapon() => Gun?.Reload();
    public void OnPauseStart() => Gun?.SetTriggerState(false);

    public static float SineBobPositive(float t, float freq) => (MathF.Sin((t / freq + 0.75f) * 2f * MathF.PI) + 1f) * 0.5f;

    protected override void OnFrame()
    {
        if (!isShakeing) return;
        Stream_Time_Shaking -= Clock.DeltaTime;
        if (Stream_Time_Shaking <= 0) isShakeing = false;
    }

    protected override void OnAfterFrame() => PositionCamera();

    // ---------------- camera and zoom ----------------

    /// <summary>The view camera's field of view asked for now: the normal one, or the zoom's by its factor.</summary>
    public float ViewFieldOfView => zoomActive ? zoomFovMin + (zoomFovMax - zoomFovMin) * zoomFactor : normalFov;

    /// <summary>Puts the view on the head and sets its field of view; a running dash leaves it riding the body.</summary>
    public void PositionCamera()
    {
        if (playerViewCam is not { IsDestroyed: false } cam) return;
        if (Jumper is { isDashing: true }) return;
        if (Pos_ViewCam != null)
        {
            if (headBone != null)
            {
                Pos_ViewCam.Position = headBone.Position;
                Pos_ViewCam.Rotation = headBone.Rotation;
            }
            else
            {
                Pos_ViewCam.Position = Transform.Position + camOfs;
                Pos_ViewCam.Rotation = Angles.FromEuler(aimVertDisplay, aimHorzDisplay, 0);
            }
        }
        // Only the asked field of view: the shakes add their kick on top of it.
        cam.FieldOfView = ViewFieldOfView;
    }

    public void tozoom()
    {
        zoomActive = !zoomActive;
        Check_Zoom_Cam();
    }

    public void Check_Zoom_Cam()
    {
        bool scoped = Gun?.Check_Bool_Zoom_Type() ?? false;
        if (zoomActive)
        {
            SetWeaponFov(weaponZoomFov);
            if (scoped) Gun!.DeActiveAimSprite();
        }
        else
        {
            SetWeaponFov(weaponFov);
            if (scoped) Gun!.ActiveAimSprite();
        }
    }

    public void ResetZoom()
    {
        Gun?.ActiveAimSprite();
        zoomActive = false;
        isZoomDragging = false;
        SetWeaponFov(weaponFov);
    }

    void SetWeaponFov(float fov)
    {
        if (WeaponCam is { IsDestroyed: false } w) w.FieldOfView = fov;
    }

    /// <summary>
    /// Where the zoom control sits on the canvas, which the zoom label centres over. The desk has no
    /// touch zone, so the HUD's zoom button gives it; the default is that button's place by the fire button.
    /// </summary>
    public Rect zoomZoneRect = new(1080, 400, 110, 110);

    protected override void OnGui(Gui gui)
    {
        DrawGUIBG(gui);
        DrawCustomGUI(gui);
    }

    /// <summary>The scope picture over the whole canvas, square, scaled to cover it and cropped by the edges.</summary>
    public void DrawGUIBG(Gui gui)
    {
        if (!ShowScope || scopeOnHud) return;
        float w = InputState.CanvasWidth, h = InputState.CanvasHeight, side = MathF.Max(w, h);
        gui.Sprite(new Rect((w - side) / 2f, (h - side) / 2f, side, side), scopeTex!, Color4.White);
    }

    /// <summary>The zoom label above the zoom control while a gun is held and the zoom is on.</summary>
    public void DrawCustomGUI(Gui gui)
    {
        if (ZoomLabel is not { } text) return;
        gui.Label(ZoomLabelRect(zoomZoneRect), text, 20, Color4.White, TextAlign.Center);
    }

    /// <summary>The scope picture covers the screen: zoomed in with a scoped weapon and a picture to show.</summary>
    public bool ShowScope => zoomActive && !string.IsNullOrEmpty(scopeTex) && (Gun?.Check_Bool_Zoom_Type() ?? false);

    /// <summary>The zoom label, "ZOOM 50%", while a gun is held and the zoom is on; null otherwise.</summary>
    public string? ZoomLabel => Gun != null && zoomActive ? ZoomText(zoomFactor) : null;

    public static string ZoomText(float factor) =>
        "ZOOM " + ((int)MathF.Truncate(factor * 100f)).ToString("00", CultureInfo.InvariantCulture) + "%";

    /// <summary>Where the zoom label goes: centred over the zoom control, its top 30 pixels above the control's top.</summary>
    public static Rect ZoomLabelRect(Rect zoomControl) =>
        new(zoomControl.X + zoomControl.W / 2f - ZoomLabelWidth / 2f, zoomControl.Y - ZoomLabelRise, ZoomLabelWidth, ZoomLabelHeight);

    // ---------------- damage, flashes, shake ----------------

    /// <summary>
    /// An enemy's hit: the shield takes whole hits while it lasts (what goes past it is lost), then the hit
    /// points. Falling to 0 ends the battle; the battle is told once, however many hits land after.
    /// Attack objects and damage zones call it through <see cref="IEnemyDamageTaker"/>, as they reach the
    /// mercenary; it is no message receiver, since the message of that name carries a gun hit for enemies.
    /// </summary>
    void IEnemyDamageTaker.GETDAMAGE(int dam_) => GETDAMAGE(dam_);

    internal void GETDAMAGE(int dam_)
    {
        if (dam_ < 0)
        {
            // A negative hit would heal past every limit; it is somebody's mistake, not a potion.
            Log.Warning($"player: a hit of {dam_} counted as 0");
            dam_ = 0;
        }
        SETREDUI();
        Shake_Cam(2);
        Replay.BattleTally.Of(Runtime)?.Taken(dam_);
        if (Player_Shield > 0)
        {
            if (!EffectsOff) Sounds?.PlayeEffectSound_Hit(0);
            Player_Shield = Math.Max(0, Player_Shield - dam_);
            return;
        }
        Player_Hp = (int)Math.Max(int.MinValue, (long)Player_Hp - dam_);
        if (!EffectsOff) Sounds?.PlayeEffectSound_Hit(1);
        if (Player_Hp > 0) return;
        if (GameScript_Box.instance is { } box) box.GameState = GameScript_Box.Over;
        if (IsDead) return;
        IsDead = true;
        Log.Info("DEATH");
        GameOverReports++;
        InGame_MapManager.instance?.GameOver_Label();
        GameEND_Ani();
    }

    public void SETREDUI()
    {
        RedFlashStart = Clock.GameTime;
        StartSequence(Flash(RedUIObeject, on => RedFlashOn = on));
    }

    public void SETGREENUI()
    {
        GreenFlashStart = Clock.GameTime;
        StartSequence(Flash(GreenUIObject, on => GreenFlashOn = on));
    }

    IEnumerator Flash(SceneObject? ob, Action<bool> shown)
    {
        // Hidden and shown again so its fade starts over.
        ob?.SetActive(false);
        ob?.SetActive(true);
        shown(true);
        yield return Wait.Seconds(FlashSeconds);
        ob?.SetActive(false);
        shown(false);
    }

    public void Shake_Cam(int type_)
    {
        isShakeing = true;
        Stream_Time_Shaking = Max_Time_Shaking;
        Jumper?.Ani_Shake?.SetTrigger("CAM_" + type_.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------- end of battle ----------------

    public void GameEND_Ani() => EndShotOn("DEATH");
    public void GameCLEAR_Ani() => EndShotOn("WIN");

    /// <summary>The third-person body on screen through the end camera, which takes the screen from the hand cameras.</summary>
    void EndShotOn(string pose)
    {
        PlayerOb?.SetActive(true);
        // Handed over once: a second shot (a win after a death) must not lose the list of cameras to give back.
        if (CAM_DEATH is { IsDestroyed: false } death && handedOver == null) handedOver = new List<Camera>(Cameras.HandOver(death));
        foreach (var hand in new[] { CAM_HAND, CAM_HAND2 })
        {
            if (hand is not { Enabled: true }) continue;
            hand.Enabled = false;
            if (handedOver != null && !handedOver.Contains(hand)) handedOver.Add(hand);
        }
        Cam_Death_Ob?.SetActive(true);
        PLAYER3DANIMATOR?.SetBool(pose, true);
        EndShot ??= pose;
    }

    /// <summary>Gives the screen back to the cameras the end shot turned off (leaving the battle view, a revive).</summary>
    public void EndShotOff()
    {
        if (CAM_DEATH != null && handedOver != null) Cameras.HandBack(CAM_DEATH, handedOver);
        handedOver = null;
    }
}
