/*
 * Tests the player's hits, death, aim, zoom, jumps, dashes, replay and clean-up, and holds the
 * helpers that other player tests share. PlayerYard builds a battle, a slab of ground and the
 * player; its Script is asked for commands through ScriptedCommands, and a test sets it with Play
 * or Once before or while running frames. Time moves only when frames are run, so cooldowns and
 * smoothing are checked by waiting set amounts. The replay test at the end runs a seeded session
 * twice and expects identical results.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

/// <summary>Plays a list of commands, one a frame, then stands still.</summary>
internal sealed class ScriptedCommands(Func<int, PlayerCommand> script) : IPlayerCommandSource
{
    /// <summary>
    /// Counts the requests made to this source, not the clock's frames. A script that must keep
    /// step with the clock should come from FromNextFrame, which ignores this number.
    /// </summary>
    int frame;
    public PlayerCommand Next(Runtime runtime) => script(frame++);

    /// <summary>A script of <paramref name="cmds"/> from the runtime's next frame on, one a frame, then idle.</summary>
    public static Func<int, PlayerCommand> FromNextFrame(Runtime runtime, PlayerCommand[] cmds)
    {
        // Taken when the script is made. With a count of 2 here, the next frame has count 3 and
        // gives 3 - 2 - 1 = 0, the first command.
        long start = runtime.Services.Clock.FrameCount;
        return _ =>
        {
            long i = runtime.Services.Clock.FrameCount - start - 1;
            // A request in the very frame the script was made gives -1, and one past the list
            // gives its length or more; both get an idle command.
            return i >= 0 && i < cmds.Length ? cmds[i] : PlayerCommand.Idle;
        };
    }
}

/// <summary>A flat slab, the battle state and the built player on it, driven by a scripted command stream.</summary>
internal sealed class PlayerYard : IDisposable
{
    public readonly Headless H = new();
    public readonly DemoFppCharaCS Player;
    public readonly GameScript_Box Box;
    /// <summary>
    /// Looked up through a lambda at every request, so a test can replace it at any time without
    /// rebuilding the player.
    /// </summary>
    public Func<int, PlayerCommand> Script = _ => PlayerCommand.Idle;
    public Runtime Runtime => H.Runtime;
    public Jump_Player Jumper => Player.Player_Dash_Jump!;

    public PlayerYard(bool ground = true)
    {
        // The battle state is created ahead of the player, who takes commands only while it says
        // the battle is running.
        Box = new SceneObject("Battle", Runtime).AddComponent<GameScript_Box>();
        if (ground)
        {
            var g = new SceneObject("Ground", Runtime) { Tag = "Building" };
            // The slab is 1 high and centred half a unit down, which puts its top at height 0,
            // where the player's feet start.
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        }
        Player = PlayerBody.Build(Runtime, Vector3.Zero, 0, new ScriptedCommands(f => Script(f)));
        // Overrides the figures Build gave, so tests can count from a round 100.
        Player.Player_Hp = Player.Player_Hp_Max = 100;
        // These two frames are already on the clock when a test begins; the waits in the cooldown
        // tests come on top of them.
        H.Frames(2);
    }

    /// <summary>
    /// Has no parameter for the weapon slot; a test that needs one writes the command out with an
    /// initialiser.
    /// </summary>
    public static PlayerCommand C(float mx = 0, float my = 0, float lx = 0, float ly = 0, CommandButtons b = CommandButtons.None,
        ZoomRequest zoom = ZoomRequest.None, sbyte steps = 0) =>
        new() { Move = new Vector2(mx, my), Look = new Vector2(lx, ly), Buttons = b, Zoom = zoom, ZoomSteps = steps };

    /// <summary>Plays <paramref name="cmds"/> from the next frame on, one a frame, then idles.</summary>
    public void Play(params PlayerCommand[] cmds) => Script = ScriptedCommands.FromNextFrame(Runtime, cmds);

    /// <summary>Runs one frame with <paramref name="c"/>, then idles.</summary>
    public void Once(PlayerCommand c)
    {
        // Replaces whatever Script was set, so a command that was being held does not resume
        // afterwards.
        Play(c);
        H.Frames(1);
    }

    public void Dispose() => H.Dispose();
}

/// <summary>
/// Damage, death and the end-of-battle shot, driven by direct calls to the player with few or no
/// commands.
/// </summary>
public class PlayerIntakeTests
{
    // Shield, hit points, the hits in order; the shield and hit points after, and whether the player fell.
    public static TheoryData<string, int, int, int[], int, int, bool> Hits() => new()
    {
        { "the shield takes the whole hit and loses the rest", 50, 100, new[] { 80 }, 0, 100, false },
        { "the next hit lands on the hit points", 50, 100, new[] { 80, 30 }, 0, 70, false },
        { "a hit smaller than the shield", 50, 100, new[] { 20 }, 30, 100, false },
        { "exactly to 0 is death", 0, 10, new[] { 10 }, 0, 0, true },
        { "one short of death", 0, 10, new[] { 9 }, 0, 1, false },
        { "shield first, then death", 5, 10, new[] { 5, 10 }, 0, 0, true },
        { "a negative hit heals nothing", 0, 100, new[] { -20 }, 0, 100, false },
        { "a negative hit on the shield raises nothing", 10, 100, new[] { -50 }, 10, 100, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Shield_takes_whole_hits_then_the_hit_points(string what, int shield, int hp, int[] hits, int shieldAfter, int hpAfter, bool dead)
    {
        using var y = new PlayerYard();
        var p = y.Player;
        // The maximum is set along with the value so that a row never starts above its own limit.
        p.Player_Shield = p.Player_Shield_Max = shield;
        p.Player_Hp = p.Player_Hp_Max = hp;
        // As an attack object reaches it: the taker found above the collider it touched.
        var taker = y.Runtime.Find(Ashfen.Game.Enemies.Enemy_Control.PlayerObject)!.GetComponentInParent<Ashfen.Game.Enemies.IEnemyDamageTaker>()!;
        // The hits land back to back with no frame between them. In the second row 80 empties a
        // shield of 50 and the other 30 are lost, then 30 takes the hit points from 100 to 70.
        foreach (var h in hits) taker.GETDAMAGE(h);
        Assert.True(shieldAfter == p.Player_Shield, $"{what}: shield {p.Player_Shield}");
        Assert.True(hpAfter == p.Player_Hp, $"{what}: hit points {p.Player_Hp}");
        Assert.Equal(dead, p.IsDead);
        // Death and the battle's end go together: at 0 hit points the state turns to Over, and at
        // 1 it stays Playing.
        Assert.Equal(dead ? GameScript_Box.Over : GameScript_Box.Playing, y.Box.GameState);
        // Every hit flashes red and shakes the camera.
        Assert.True(p.RedFlashOn && p.isShakeing, what);
    }

    [Fact]
    public void The_red_flash_and_the_shake_end_on_time()
    {
        using var y = new PlayerYard();
        y.Player.Player_Shield = 100;
        y.Player.GETDAMAGE(5);
        Assert.True(y.Jumper.Ani_Shake!.IsTriggerSet("CAM_2"), "a hit taken shakes the camera with the third shake");
        // The checks fall at 0.45, 0.55 and 1.05 seconds after the hit. The shake has to end
        // between the first two and the red flash between the last two.
        y.H.Seconds(0.45f);
        Assert.True(y.Player.RedFlashOn && y.Player.isShakeing);
        y.H.Seconds(0.1f);
        Assert.True(y.Player.RedFlashOn);
        Assert.False(y.Player.isShakeing);
        y.H.Seconds(0.5f);
        Assert.False(y.Player.RedFlashOn);
    }

    [Fact]
    public void Death_hands_the_screen_to_the_end_camera_and_reports_once()
    {
        using var y = new PlayerYard();
        var p = y.Player;
        p.Player_Hp = 10;
        // Establishes the starting point, so the changes below are the work of the killing hit.
        Assert.True(p.playerViewCam!.Enabled && !p.CAM_DEATH!.Enabled);
        p.GETDAMAGE(10);
        Assert.True(p.CAM_DEATH.Enabled, "the end camera is not on");
        Assert.False(p.playerViewCam.Enabled, "the view camera still draws");
        Assert.False(p.WeaponCam!.Enabled, "the weapon camera still draws");
        Assert.Same(p.CAM_DEATH, Cameras.View(y.Runtime));
        Assert.Equal("DEATH", p.EndShot);
        Assert.Equal(1, p.GameOverReports);
        // The body seen from outside comes out, falls, and only the end camera draws it.
        Assert.True(p.PlayerOb!.ActiveSelf && p.PLAYER3DANIMATOR!.GetBool("DEATH") && !p.PLAYER3DANIMATOR.GetBool("WIN"));
        Assert.Equal(Layers.PlayerBody, p.PlayerOb.GetComponent<MeshRenderer>()!.LayerMask);
        // The outside body lies on its own layer. The end camera's mask includes that layer and
        // the view camera's leaves it out, so the body would not block the first-person view.
        Assert.True((p.CAM_DEATH.CullingMask & Layers.PlayerBody) != 0 && (p.playerViewCam.CullingMask & Layers.PlayerBody) == 0);

        // Later hits (and a clear that arrives late) lower the counters and keep the state over, but report nothing more.
        y.Box.GameState = GameScript_Box.Cleared;
        // The count runs on below zero: 10 - 10 - 30 = -30. This hit also has to put the state
        // back to Over after the late clear.
        p.GETDAMAGE(30);
        p.GameCLEAR_Ani();
        Assert.Equal(-30, p.Player_Hp);
        Assert.Equal(GameScript_Box.Over, y.Box.GameState);
        Assert.Equal(1, p.GameOverReports);
        Assert.Equal("DEATH", p.EndShot);
        // Giving the screen back still finds every camera the first shot turned off.
        p.EndShotOff();
        // The later calls must not replace the list of cameras switched off at death; by then
        // those cameras were already off and would not be found again.
        Assert.True(p.playerViewCam.Enabled && p.WeaponCam.Enabled && !p.CAM_DEATH.Enabled);
    }

    [Fact]
    public void A_clear_shows_the_body_cheering_through_the_end_camera()
    {
        using var y = new PlayerYard();
        var p = y.Player;
        // The outside body is hidden during play, which makes its appearance below meaningful.
        Assert.False(p.PlayerOb!.ActiveSelf);
        p.GameCLEAR_Ani();
        Assert.True(p.PlayerOb.ActiveSelf && p.PLAYER3DANIMATOR!.GetBool("WIN") && !p.PLAYER3DANIMATOR.GetBool("DEATH"));
        Assert.Same(p.CAM_DEATH, Cameras.View(y.Runtime));
        Assert.False(p.IsDead);
        // A clear uses the same end camera as a death but must not count as a defeat.
        Assert.Equal(0, p.GameOverReports);
    }

    [Fact]
    public void A_dead_player_ignores_its_commands()
    {
        using var y = new PlayerYard();
        y.Player.Player_Hp = 1;
        y.Player.GETDAMAGE(1);
        // Taken after the fatal hit. Only z is compared later, because the stick pushes forward
        // and the yaw stays 0, so any walking would show along z.
        var at = y.Player.Transform.Position;
        y.Script = _ => PlayerYard.C(my: 1, lx: 5);
        y.H.Frames(30);
        Assert.Equal(0f, y.Player.aimHorz);
        Assert.Equal(at.Z, y.Player.Transform.Position.Z, 3);
    }
}

/// <summary>
/// Covers how turn commands become the wanted angles, which change at once, and the displayed ones,
/// which follow.
/// </summary>
public class PlayerAimTests
{
    // Pitch turns asked frame after frame while the aim is held, and the pitch wanted after them.
    public static TheoryData<string, float[], float> Pitches() => new()
    {
        { "within the limits", new[] { 20f, 10f }, 30 },
        { "down to the lower limit", new[] { 90f }, DemoFppCharaCS.MAX_AIM_ANGLE },
        { "up to the upper limit", new[] { -80f }, DemoFppCharaCS.MIN_AIM_ANGLE },
        { "the overshoot is undone first", new[] { 100f, -40f }, 60 },
        { "upward overshoot undone", new[] { -70f, 30f }, -40 },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void Pitch_is_held_between_its_limits_and_an_overshoot_is_dragged_back(string what, float[] turns, float pitch)
    {
        using var y = new PlayerYard();
        // One turn per frame with no idle frame between keeps it a single drag. The excess is
        // remembered within a drag, so 100 then -40 ends at 60, not 40 below the limit.
        y.Play(turns.Select(t => PlayerYard.C(ly: t)).ToArray());
        y.H.Frames(turns.Length);
        Assert.True(MathF.Abs(pitch - y.Player.aimVert) < 0.01f, $"{what}: pitch {y.Player.aimVert}");
        // Yaw has no limits: eight half turns end a whole four turns round.
        y.Play(Enumerable.Repeat(PlayerYard.C(lx: 180), 8).ToArray());
        y.H.Frames(8);
        // Eight turns of 180 add up to 1440, and the yaw is stored as that sum, not folded back
        // into one circle.
        Assert.Equal(1440f, y.Player.aimHorz, 2);
    }

    [Fact]
    public void A_new_drag_starts_from_the_limit_not_from_the_overshoot()
    {
        using var y = new PlayerYard();
        // The idle frame ends the drag and drops the excess. The second drag therefore starts at
        // the limit of 70, and 70 - 40 = 30.
        y.Play(PlayerYard.C(ly: 100), PlayerCommand.Idle, PlayerYard.C(ly: -40));
        y.H.Frames(3);
        Assert.Equal(30f, y.Player.aimVert, 2);
        // The smoothed view follows and settles on the wanted angle.
        y.H.Seconds(1);
        // The displayed pitch lags behind the wanted one, so it gets a second to arrive and is
        // compared to one decimal.
        Assert.Equal(30f, y.Player.aimVertDisplay, 1);
    }

    // The slider value, the speeds it gives, and the turn a centimetre of mouse drag makes each way.
    [Theory]
    [InlineData(0.5f, 30f, 15f)]
    [InlineData(1f, 60f, 30f)]
    [InlineData(0.1f, 6f, 3f)]
    [InlineData(0f, 30f, 15f)]
    public void Sensitivity_sets_the_aim_speeds_and_a_centimetre_of_mouse_turns_by_them(float v, float horz, float vert)
    {
        using var y = new PlayerYard();
        var controls = new DesktopControls(ControlBindings.Defaults());
        var driver = y.Player.GetComponent<PlayerCommandDriver>()!;
        driver.Source = new DesktopCommandSource(controls);
        // Both the driver that fetches commands and the player have to be given the new source, as
        // the script from the yard is still in place until then.
        y.Player.SetTouchController(driver.Source);
        // Set before the mouse moves, as in play with a captured pointer.
        y.Runtime.Services.App.PointerLocked = true;
        // Speeds grow with the slider, 60 degrees sideways and 30 up or down per unit. A value of
        // 0 gives the same speeds as 0.5, so the aim is never frozen by it.
        y.Player.ApplySensity(v);
        Assert.Equal(horz, y.Player.horzAimSpeed, 3);
        Assert.Equal(vert, y.Player.vertAimSpeed, 3);

        // About 393.7 counts, a centimetre for a mouse that reports 1000 counts an inch.
        const float countsPerCm = 1000f / 2.54f;
        // The whole centimetre arrives in one frame on both axes, so the angles afterwards can be
        // read directly as degrees per centimetre. The 0.02 allowed below leaves room for turns
        // being kept in hundredths of a degree.
        y.Runtime.RunFrame(1f / 60, new InputState { MouseDelta = new Vector2(countsPerCm, countsPerCm) });
        Assert.True(MathF.Abs(horz - y.Player.aimHorz) < 0.02f, $"yaw {y.Player.aimHorz}");
        Assert.True(MathF.Abs(Math.Min(vert, DemoFppCharaCS.MAX_AIM_ANGLE) - y.Player.aimVert) < 0.02f, $"pitch {y.Player.aimVert}");
    }
}

/// <summary>
/// Checks zoom through commands and direct calls: the state, the two cameras' fields of view, the
/// factor and the label.
/// </summary>
public class PlayerZoomTests
{
    // The zoom factor, the view's field of view and the label.
    [Theory]
    [InlineData(0f, 20f, "ZOOM 00%")]
    [InlineData(0.5f, 15f, "ZOOM 50%")]
    [InlineData(0.05f, 19.5f, "ZOOM 05%")]
    [InlineData(1f, 10f, "ZOOM 100%")]
    public void Zoom_factor_sets_the_field_of_view_and_the_label(float factor, float fov, string label)
    {
        using var y = new PlayerYard();
        var p = y.Player;
        // Start from the defaults of a bare player, not the desk's wider cameras.
        p.normalFov = 40; p.weaponFov = DemoFppCharaCS.WeaponFovNormal;
        y.Once(PlayerYard.C(zoom: ZoomRequest.Toggle));
        Assert.True(p.zoomActive);
        Assert.Equal(DemoFppCharaCS.WeaponFovZoom, p.WeaponCam!.FieldOfView);
        // Written directly, then one frame applies it. The field of view falls evenly from 20 at
        // factor 0 to 10 at factor 1, so 0.5 gives 15.
        p.zoomFactor = factor;
        y.H.Frames(1);
        Assert.Equal(fov, p.playerViewCam!.FieldOfView, 3);
        // A shake widens what is drawn on top of the zoom's field of view, which stays as asked.
        p.Shake_Cam(2);
        y.H.Frames(2);
        Assert.Equal(fov, p.playerViewCam.FieldOfView, 3);
        Assert.True(p.playerViewCam.DrawnFieldOfView > fov + 1f, $"drawn {p.playerViewCam.DrawnFieldOfView}");
        // The text is checked through the static method, because the label itself stays null
        // without a gun. Percentages under ten are padded to two digits.
        Assert.Equal(label, DemoFppCharaCS.ZoomText(factor));
        // No gun held: no label.
        Assert.Null(p.ZoomLabel);

        y.Once(PlayerYard.C(zoom: ZoomRequest.Toggle));
        Assert.False(p.zoomActive);
        // Leaving the zoom returns to the 40 set as normalFov above, not to a built-in figure.
        Assert.Equal(40f, p.playerViewCam.FieldOfView, 3);
        Assert.Equal(DemoFppCharaCS.WeaponFovNormal, p.WeaponCam.FieldOfView);
    }

    // Held zoom: on and off requests; the wheel's notches move the factor and stop at its ends.
    [Theory]
    [InlineData(new sbyte[] { 5 }, 0.5f)]
    [InlineData(new sbyte[] { 3, 4 }, 0.7f)]
    [InlineData(new sbyte[] { 20 }, 1f)]
    [InlineData(new sbyte[] { 20, -3 }, 0.7f)]
    [InlineData(new sbyte[] { -4 }, 0f)]
    public void The_wheel_moves_the_zoom_factor_within_its_range(sbyte[] notches, float factor)
    {
        using var y = new PlayerYard();
        var p = y.Player;
        var cmds = new List<PlayerCommand> { PlayerYard.C(zoom: ZoomRequest.On) };
        // A notch is worth 0.1. Twenty stop at 1, and three back give 0.7: unlike the pitch, the
        // factor does not remember the overshoot, which would have kept it at 1.
        cmds.AddRange(notches.Select(n => PlayerYard.C(steps: n)));
        cmds.Add(PlayerYard.C(zoom: ZoomRequest.On)); // asked on while on: stays on
        y.Play(cmds.ToArray());
        y.H.Frames(cmds.Count);
        Assert.True(p.zoomActive);
        Assert.Equal(factor, p.zoomFactor, 3);
        y.Once(PlayerYard.C(zoom: ZoomRequest.Off));
        Assert.False(p.zoomActive);
        // The wheel with the zoom off does nothing.
        y.Once(PlayerYard.C(steps: 3));
        // The factor outlives the zoom: it still holds the value from before the zoom was switched
        // off, untouched by the three notches.
        Assert.Equal(factor, p.zoomFactor, 3);
    }

    [Fact]
    public void Reset_zoom_turns_it_off_and_puts_the_weapon_camera_back()
    {
        using var y = new PlayerYard();
        y.Once(PlayerYard.C(zoom: ZoomRequest.On));
        Assert.True(y.Player.zoomActive);
        y.Player.ResetZoom();
        Assert.False(y.Player.zoomActive);
        // No frame runs after ResetZoom, so the method itself has to set the weapon camera and
        // cannot leave it to the next update.
        Assert.Equal(y.Player.weaponFov, y.Player.WeaponCam!.FieldOfView);
    }

    [Theory]
    [InlineData(600, 650, 200, 80, 650, 620)]
    [InlineData(0, 100, 100, 50, 0, 70)]
    public void The_zoom_label_sits_centred_above_the_zoom_control(float x, float yTop, float w, float h, float labelX, float labelY)
    {
        // The label is 100 by 30. It starts at x + w / 2 - 50, so 600 + 100 - 50 = 650, and its
        // top is 30 above the control's, 650 - 30 = 620. The control's height plays no part.
        var r = DemoFppCharaCS.ZoomLabelRect(new Rect(x, yTop, w, h));
        Assert.Equal(new Rect(labelX, labelY, 100, 30), r);
    }
}

/// <summary>
/// Jump and dash rules. Times are counted in seconds of run frames, and Jumps and Dashes count the
/// presses that were accepted.
/// </summary>
public class PlayerJumpTests
{
    [Fact]
    public void A_jump_rises_at_its_speed_and_lands()
    {
        using var y = new PlayerYard();
        var j = y.Jumper;
        // A wait long enough for the first jump to be accepted.
        y.H.Seconds(0.6f);
        y.Once(PlayerYard.C(b: CommandButtons.Jump));
        Assert.Equal(1, j.Jumps);
        Assert.Equal(2.62f, j.velocity.Y, 2);
        float top = 0;
        // The height is followed for a second, since the peak lies somewhere inside it; by the end
        // the body must be back on the ground.
        for (int i = 0; i < 60; i++) { y.H.Frames(1); top = MathF.Max(top, y.Player.Transform.Position.Y); }
        Assert.InRange(top, 0.3f, 0.4f);
        Assert.Equal(0f, y.Player.Transform.Position.Y, 2);
        Assert.True(j.controller!.IsGrounded);
    }

    // Seconds from the start at which a jump is pressed, with a low jump that lands at once; which are taken.
    public static TheoryData<string, float[], bool[]> JumpTimes() => new()
    {
        { "two jumps 0.6 s apart", new[] { 0.6f, 1.2f }, new[] { true, true } },
        { "right after landing waits for the cooldown", new[] { 0.6f, 0.8f, 1.15f }, new[] { true, false, true } },
        { "just short of the cooldown", new[] { 0.6f, 1.0f }, new[] { true, false } },
    };

    [Theory]
    [MemberData(nameof(JumpTimes))]
    public void A_jump_waits_for_the_cooldown_since_the_previous_jump(string what, float[] at, bool[] taken)
    {
        using var y = new PlayerYard();
        var j = y.Jumper;
        // A hop this low is over almost at once, so a refusal comes from the cooldown and not from
        // still being in the air.
        j.jumpHeight = 0.01f;
        float t = 0;
        for (int i = 0; i < at.Length; i++)
        {
            // The times in a row are absolute, so only the remainder is waited for. After the
            // press at 0.6 the clock stands at 0.6167, and a press at 1.2 needs 0.5833 more.
            y.H.Seconds(at[i] - t);
            t = at[i];
            int before = j.Jumps;
            y.Once(PlayerYard.C(b: CommandButtons.Jump));
            t += 1f / 60;
            // The rows place the cooldown between 0.4 and 0.55 seconds after the last accepted
            // jump. The refused press at 0.8 does not restart it, or the one at 1.15 would fail
            // too.
            Assert.True(taken[i] == (j.Jumps > before), $"{what}: press {i} at {at[i]} s");
        }
    }

    // Presses (seconds from the start, jump or dash) and which dashes are taken.
    public static TheoryData<string, (float at, bool dash)[], int> DashTimes() => new()
    {
        { "the first dash needs a second of battle", new[] { (0.5f, true) }, 0 },
        { "after a second it goes", new[] { (1.1f, true) }, 1 },
        { "a second dash 0.5 s later is refused", new[] { (1.1f, true), (1.6f, true) }, 1 },
        { "a second dash 1.1 s later goes", new[] { (1.1f, true), (2.2f, true) }, 2 },
        { "refused in the air", new[] { (1.1f, false), (1.3f, true) }, 0 },
        { "refused in the jump's cooldown after landing", new[] { (1.1f, false), (1.5f, true) }, 0 },
    };

    [Theory]
    [MemberData(nameof(DashTimes))]
    public void A_dash_needs_its_cooldown_and_the_ground(string what, (float at, bool dash)[] presses, int dashes)
    {
        using var y = new PlayerYard();
        // The next step picks its row by the word "landing" in the title, so rewording that title
        // changes how the row is played.
        var j = y.Jumper;
        // A low jump for the ground cases that must have landed by the press.
        if (what.Contains("landing")) j.jumpHeight = 0.01f;
        float t = 0;
        foreach (var (at, dash) in presses)
        {
            y.H.Seconds(at - t);
            // The press itself takes one frame, which is added so that the following wait still
            // ends at the row's absolute time.
            t = at + 1f / 60;
            y.Once(PlayerYard.C(b: dash ? CommandButtons.Dash : CommandButtons.Jump));
        }
        // Only accepted dashes are counted. A row with a jump in it expects 0, since both the
        // flight and the cooldown after landing block the dash.
        Assert.True(dashes == j.Dashes, $"{what}: {j.Dashes} dashes");
    }

    [Fact]
    public void A_dash_covers_its_length_along_the_way_the_body_faces_and_shows_its_effect()
    {
        using var y = new PlayerYard();
        var fx = new SceneObject("FX", y.Runtime);
        y.Jumper.ON_FX_DASH = fx;
        y.Play(PlayerYard.C(lx: 90));
        // Serves two needs: the turn to the right has settled, and the first second of battle, in
        // which a dash is refused, is over.
        y.H.Seconds(1.2f);
        var from = y.Player.Transform.Position;
        y.Once(PlayerYard.C(b: CommandButtons.Dash));
        Assert.True(y.Jumper.isDashing && fx.ActiveSelf);
        y.H.Seconds(0.4f);
        Assert.False(y.Jumper.isDashing || fx.ActiveSelf);
        var moved = y.Player.Transform.Position - from;
        // Facing yaw 90 the dash runs along +x, about 1.6 units, with nothing to the side.
        Assert.Equal(1.6f, moved.X, 1);
        Assert.Equal(0f, moved.Z, 1);
        // The third argument is a float and so a tolerance, not a number of decimals: 0.4 seconds
        // after the dash the value may be up to 0.5. It climbs to 1 and stays there when the
        // cooldown is over.
        Assert.Equal(0f, y.Jumper.Float_Cooldown_Dash, 0.5f);
        y.H.Seconds(1);
        Assert.Equal(1f, y.Jumper.Float_Cooldown_Dash);
    }
}

/// <summary>
/// A model viewer's drag, without a player: the yaw turns against the pointer's travel and stops
/// following on release.
/// </summary>
public class PlayerTurntableTests
{
    // Pointer x at the press, then each frame; the model's yaw after.
    [Theory]
    [InlineData(100f, new[] { 100f, 40f }, 60f * 30f / 60f)]
    [InlineData(100f, new[] { 130f }, -30f * 30f / 60f)]
    [InlineData(100f, new[] { 100f }, 0f)]
    public void Dragging_turns_the_model_by_the_pointer_s_travel(float press, float[] xs, float yaw)
    {
        using var h = new Headless();
        var model = new SceneObject("Model", h.Runtime);
        var t = new SceneObject("Turn", h.Runtime).AddComponent<TouchRotation>();
        t.Playerob = model.Transform;
        t.MoveSpeed = 30f;
        // OnPress is called directly and not through a frame, so the pointer's position has to be
        // in the runtime's input beforehand.
        h.Runtime.Input.MousePosition = new Vector2(press, 0);
        t.OnPress();
        var input = new InputState();
        // The turn is travel times speed times the frame's 1/60 second, with the sign reversed:
        // from 100 to 40 is -60, so 60 * 30 / 60 = 30 degrees.
        foreach (var x in xs) { input.MousePosition = new Vector2(x, 0); h.Frames(1, input); }
        // The difference is brought into the range -180 to 180 first, so a yaw of 345 counts as
        // -15.
        Assert.Equal(0f, Math.Abs(Math.IEEERemainder(yaw - model.Transform.Euler.Y, 360)), 2);
        t.OnRelease();
        // A long move after the release must leave the yaw where it was.
        input.MousePosition = new Vector2(0, 0);
        h.Frames(3, input);
        Assert.Equal(0f, Math.Abs(Math.IEEERemainder(yaw - model.Transform.Euler.Y, 360)), 2);
    }
}

/// <summary>
/// Guards repeatability: everything a session does must follow from its commands and its set-up.
/// </summary>
public class PlayerReplayTests
{
    /// <summary>A walk over a map from the seed alone: walk, turn, strafe, jump, dash, zoom, take hits.</summary>
    static (Vector3 pos, int hp, float yaw, float pitch, int jumps, int dashes) Run(int seed, int frames = 600)
    {
        using var h = new Headless();
        var map = MapGenerator.Build(h.Runtime, "Game_C_1", MapCamera.None);
        new SceneObject("Battle", h.Runtime).AddComponent<GameScript_Box>();
        var rng = new RandomSource(seed);
        // The commands are drawn in full before the player exists, so nothing in the run can
        // disturb their sequence. Changing the order of the draws below gives another session for
        // the same seed.
        var cmds = new PlayerCommand[frames];
        for (int i = 0; i < frames; i++)
        {
            var b = CommandButtons.None;
            if (rng.Range(0, 40) == 0) b |= CommandButtons.Jump;
            if (rng.Range(0, 60) == 0) b |= CommandButtons.Dash;
            cmds[i] = PlayerYard.C(mx: rng.Range(-1f, 1f), my: rng.Range(-0.2f, 1f), lx: rng.Range(-3f, 3f), ly: rng.Range(-1f, 1f), b: b,
                zoom: rng.Range(0, 100) == 0 ? ZoomRequest.Toggle : ZoomRequest.None);
        }
        var p = PlayerBody.Build(h.Runtime, map.PlayerStart, map.PlayerStartYaw, new ScriptedCommands(f => f < frames ? cmds[f] : PlayerCommand.Idle));
        p.Player_Hp = p.Player_Hp_Max = 200;
        p.Player_Shield = 20;
        for (int i = 0; i < frames; i++)
        {
            h.Runtime.RunFrame(1f / 60);
            // Hits fall at frames 50, 147, 244, 341, 438 and 535 with 7, 9, 11, 8, 10 and 7. The
            // first three use up the shield of 20, the rest of the third being lost, and the
            // others take 25, leaving 175 if nothing else hurts the player.
            if (i % 97 == 50) p.GETDAMAGE(7 + i % 5);
        }
        // Errors collected during the run fail it here, along with a player who has left the map.
        Assert.Empty(h.Errors);
        Assert.True(map.InBounds(p.Transform.Position), $"left the map at {p.Transform.Position}");
        return (p.Transform.Position, p.Player_Hp, p.aimHorz, p.aimVert, p.Player_Dash_Jump!.Jumps, p.Player_Dash_Jump.Dashes);
    }

    [Fact]
    public void The_same_seed_and_commands_end_identical_and_another_seed_does_not()
    {
        var a = Run(11);
        var b = Run(11);
        // The whole tuple is compared without tolerance, so the smallest drift in a float counts
        // as a difference.
        Assert.Equal(a, b);
        // The run did something worth comparing: it walked, jumped, dashed and was hurt.
        Assert.True(a.jumps > 0 && a.dashes > 0, $"{a.jumps} jumps, {a.dashes} dashes");
        Assert.True(a.hp < 200);
        var c = Run(12);
        // Position is the telling value here; the scripted hits are the same for every seed, so
        // the hit points might agree.
        Assert.NotEqual(a.pos, c.pos);
    }
}

/// <summary>
/// Checks that the player withdraws its registrations when its scene is left, so nothing in the
/// next scene can reach it.
/// </summary>
public class PlayerLifetimeTests
{
    [Fact]
    public void Leaving_the_battle_scene_clears_the_player_s_instance_and_links()
    {
        using var h = new Headless();
        // The player is built inside a registered scene, so loading another scene is what removes
        // it.
        h.Runtime.RegisterScene("PlayerScene", rt => PlayerBody.Build(rt, Vector3.Zero, 0, null));
        h.Runtime.LoadSceneNow("PlayerScene");
        h.Frames(2);
        var p = DemoFppCharaCS.instance;
        // The registrations are confirmed first; otherwise the null checks at the end would pass
        // even if nothing had ever been registered.
        Assert.NotNull(p);
        Assert.Same(p, h.Runtime.Instances.Get<IGunPlayer>());
        Assert.Same(p, h.Runtime.Instances.Get<Ashfen.Game.Enemies.IEnemyDamageTaker>());
        Assert.Same(p, h.Runtime.Instances.Get<Ashfen.Game.Enemies.ICameraShake>());
        Assert.Same(p!.Player_Dash_Jump, h.Runtime.Instances.Get<IJumpCooldowns>());
        h.Runtime.LoadSceneNow("Empty");
        // One frame runs after the change of scene before the links are checked.
        h.Frames(1);
        Assert.Null(DemoFppCharaCS.instance);
        Assert.Null(h.Runtime.Instances.Get<IGunPlayer>());
        Assert.Null(h.Runtime.Instances.Get<Ashfen.Game.Enemies.IEnemyDamageTaker>());
        Assert.Null(h.Runtime.Instances.Get<Ashfen.Game.Enemies.ICameraShake>());
        Assert.Null(h.Runtime.Instances.Get<IJumpCooldowns>());
    }
}
