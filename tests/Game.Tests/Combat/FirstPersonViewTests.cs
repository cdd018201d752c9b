/*
 * Runs whole battles without a screen and checks what reaches the player from the held gun and the
 * body: where the gun is drawn, its sounds, cases, light, hand kicks and landings. Most tests
 * start from Battle(), which launches a battle, lets it run two frames and hands back the live
 * gun, body and audio device. They then press the trigger or jump, step frames at sixty to the
 * second and read the results. The gun and body are reached through static instances, so these
 * have to be read after the battle has begun.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Tests.Battle;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

/// <summary>What the player sees and hears of its own gun and feet in a launched battle.</summary>
public class FirstPersonViewTests
{
    public static TheoryData<GunClass> Guns() => new(GunClass.Pistol, GunClass.Smg, GunClass.Rifle, GunClass.Shotgun, GunClass.Sniper, GunClass.Launcher);

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_held_gun_lies_at_the_lower_right_with_its_barrel_climbing_gently_toward_the_crosshair(GunClass c)
    {
        var (h, _, weapon, gun, _, muzzle) = HeldGunEffectsTests.Player(c);
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the runtime at the end of the test.
        using var _h = h;
        var (grip, gripInFront) = weapon.WorldToCanvas(gun.Position);
        var (tip, tipInFront) = weapon.WorldToCanvas(muzzle);
        // A second point on the barrel, 0.2 behind the muzzle. Projecting both gives the barrel's
        // slope as drawn, which differs from its slope in the world.
        var (breech, breechInFront) = weapon.WorldToCanvas(muzzle - gun.Forward * 0.2f);
        Assert.True(gripInFront && tipInFront && breechInFront);
        // The hand is on screen in the lower right, the muzzle between it and the crosshair, below and right of it.
        Assert.True(grip.X is > 800 and < 1280 && grip.Y is > 480 and < 720, $"{c}: the grip is drawn at {grip}");
        Assert.True(tip.X is > 640 && tip.X < grip.X && tip.Y is > 360 && tip.Y < grip.Y, $"{c}: the muzzle is drawn at {tip}, the grip at {grip}");
        // Held low and close the barrel climbed at fifty degrees and read as aimed up and to the left.
        float climb = MathF.Atan2(breech.Y - tip.Y, breech.X - tip.X) / Angles.Deg2Rad;
        Assert.True(climb < 45f, $"{c}: the barrel climbs at {climb:0} degrees on screen");
    }

    /// <summary>
    /// The caller owns the returned battle and has to dispose it. The two frames run before the
    /// static instances are read, and the cast holds because these battles play into the silent
    /// device, which lists the names of the sounds played.
    /// </summary>
    static (LaunchedBattle b, GunCS gun, DemoFppCharaCS body, SilentAudioDevice device) Battle()
    {
        var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        b.Frames(2);
        var gun = GunCS.instance!;
        return (b, gun, DemoFppCharaCS.instance!, (SilentAudioDevice)b.Runtime.Services.Audio);
    }

    [Fact]
    public void The_battle_gives_the_gun_and_the_feet_their_sounds()
    {
        var (b, gun, body, _) = Battle();
        using var _b = b;
        Assert.NotNull(gun.Audio_This);
        // The array is indexed by weapon icon number, which starts at 1, so it is one longer than
        // the count and entry 0 stays null.
        Assert.Equal(ContentSprites.WeaponIconCount + 1, gun.shotSound_All.Length);
        Assert.Null(gun.shotSound_All[0]);
        Assert.All(Enumerable.Range(1, ContentSprites.WeaponIconCount), n => Assert.NotNull(gun.shotSound_All[n]));
        Assert.Equal(("reload", "empty_click"), (gun.reloadSound!.Name, gun.emptySound!.Name));
        var feet = body.FootstepSound!;
        Assert.Equal(("footstep_loop", true), (feet.Clip!.Name, feet.Loop));
        // Either state will do: the loop is already running, or it is set to start when its object
        // first becomes active.
        Assert.True(feet.IsPlaying || feet.PlayOnFirstActive);
        Assert.Equal("land", body.Player_Dash_Jump!.LandSound!.Name);
    }

    [Fact]
    public void The_battle_mutes_the_gun_when_the_player_switched_sound_effects_off()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        // The preference is written before the battle is entered, so the battle starts with
        // effects already off.
        b.Prefs.SetInt("effectoff", 1);
        b.ToBattle();
        b.Frames(2);
        var device = (SilentAudioDevice)b.Runtime.Services.Audio;
        device.Played.Clear();
        GunCS.instance!.SetTriggerState(true);
        b.Frames(2);
        // The spent bullet proves that a shot really left; without this check, a gun that never
        // fired would also pass as muted.
        Assert.Equal(GunCS.instance.Weapon_Clip[GunCS.Primary] - 1, GunCS.instance.bulletCount);
        Assert.DoesNotContain(device.Played, n => n.StartsWith("shot_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pull_throws_one_case_out_of_the_port_and_kicks_the_crosshair_open()
    {
        var (b, gun, _, _) = Battle();
        using var _b = b;
        var crosshair = new SceneObject("Crosshair", b.Runtime).AddComponent<UiSprite>();
        // The gun is given a crosshair made here, so the test can read the scale that the kick
        // puts on it.
        gun.Sprite_Aim = crosshair;
        var fx = EffectSystem.Get(b.Runtime);
        var model = gun.WeaponParOb!.GetComponent<Weapon_Change_Set>()!.WeaponOb[gun.Weapon_Numb[GunCS.Primary]]!.Transform;

        gun.SetTriggerState(true);
        b.Frames(1);
        // Released after one frame, so that a single shot, and with it a single case, is there to
        // inspect.
        gun.SetTriggerState(false);
        var kind = b.Runtime.Registry.Get<WeaponLook>()(gun.Weapon_Numb[GunCS.Primary])!.Value;
        // The port is given in the gun model's own space, so it goes through the model's transform
        // before it can be compared with the case's world position.
        var port = model.TransformPoint(Weapons.EjectionPort(kind.Model)!.Value);
        var thrown = Assert.Single(fx.HeldBlended.Live);
        // It has flown one frame, and the gun has kicked back since it left.
        Assert.True(Vector3.Distance(thrown.Position, port) < 0.12f, $"the case is {Vector3.Distance(thrown.Position, port):0.000} m from the port");
        // Out to the gun's right and up, on the weapon camera's layer with the hands.
        Assert.True(Vector3.Dot(thrown.Velocity, model.Right) > 0.5f && Vector3.Dot(thrown.Velocity, model.Up) > 0.5f, $"the case flies {thrown.Velocity}");
        Assert.Equal(Layers.Weapon, fx.HeldBlended.Owner.GetComponent<MeshRenderer>()!.LayerMask);
        Assert.Equal("Aim_Shot", gun.AimAni!.Playing);
        Assert.True(crosshair.Transform.LocalScale.X > 1.2f, $"the crosshair opened to {crosshair.Transform.LocalScale.X}");

        // The lifetime in seconds becomes frames at sixty to the second; the two extra frames
        // cover the fraction that the cast cuts off.
        b.Frames((int)(EffectRecipes.HeldCaseSeconds * 60) + 2);
        Assert.Empty(fx.HeldBlended.Live);
        Assert.False(gun.AimAni.IsPlaying);
        Assert.Equal(1f, crosshair.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_same_case_lands_in_the_street_beside_the_player_bounces_and_lies_there_a_while()
    {
        var (b, gun, _, _) = Battle();
        using var _b = b;
        var fx = EffectSystem.Get(b.Runtime);
        var eye = Cameras.View(b.Runtime)!.Transform;
        var feet = gun.Owner.Transform.Position;
        gun.SetTriggerState(true);
        b.Frames(1);
        gun.SetTriggerState(false);
        // One shot feeds two effect pools: this one holds the case in the world, while HeldBlended
        // holds the one drawn with the hands.
        var leaving = Assert.Single(fx.Cases.Live);
        Assert.True(Vector3.Dot(leaving.Velocity, eye.Right) > 0.5f && leaving.Velocity.Y > 0.5f, $"the case flies {leaving.Velocity}");
        Assert.NotEqual(Layers.Weapon, fx.Cases.Owner.GetComponent<MeshRenderer>()!.LayerMask);
        // Three seconds, time enough for the case to fall, bounce and come to rest. The same three
        // seconds are taken off the remaining wait below.
        b.Frames(180);
        var lying = Assert.Single(fx.Cases.Live);
        // On the ground (the battle's floor is under the player's feet), still, and within a few steps of them.
        Assert.Equal(leaving.Floor, lying.Position.Y, 3);
        Assert.InRange(lying.Floor, feet.Y - 0.3f, feet.Y + 0.3f);
        Assert.Equal(Vector3.Zero, lying.Velocity);
        // Heights are dropped, so the three units are measured along the ground and the eye's
        // height does not count.
        Assert.True(Vector3.Distance(lying.Position with { Y = 0 }, eye.Position with { Y = 0 }) < 3f);
        // What is left of the case's lifetime after the three seconds above, plus 12 frames, or
        // 0.2 s, of margin.
        b.Frames((int)((EffectRecipes.WorldCaseSeconds - 3f) * 60) + 12);
        Assert.Empty(fx.Cases.Live);
    }

    // The graphics setting, and whether a shot lights the street.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_shot_lights_the_street_for_a_moment_at_the_best_graphics_and_gives_the_light_back(int graphic, bool lit)
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        b.Prefs.SetInt("GRAPHIC", graphic);
        b.Frames(2);
        var gun = GunCS.instance!;
        var env = b.Runtime.Environment;
        // Taken before the shot as the value that the street's light has to return to exactly.
        var before = env.Ambient;
        gun.SetTriggerState(true);
        b.Frames(1);
        gun.SetTriggerState(false);
        // One comparison serves both rows: the ambient red must rise by more than 0.1 when the
        // shot lights the street, and must not when it does not.
        Assert.Equal(lit, env.Ambient.R > before.R + 0.1f);
        Assert.Equal(lit, gun.LightShot!.ActiveSelf);
        Assert.Equal(before.A, env.Ambient.A);
        b.Frames((int)(ShotGate.LightSeconds * 60) + 2);
        Assert.False(gun.LightShot.ActiveSelf);
        Assert.Equal(before, env.Ambient);
    }

    [Fact]
    public void The_hands_of_each_gun_type_kick_their_own_and_a_switch_drops_them_for_the_new_gun()
    {
        var (b, gun, _, _) = Battle();
        using var _b = b;
        var hands = gun.CamAnimator!;
        for (int slot = GunCS.Primary; slot <= GunCS.Melee; slot++)
        {
            // The primary is already held when the battle starts, and asking for the held slot is
            // refused, so the first round checks the hands without a switch.
            if (slot != GunCS.Primary)
            {
                gun.tochange(slot);
                b.Frames(2);
                Assert.True(((HandsDriver)hands.Driver!).Changing, $"slot {slot}: the hands did not drop for the new weapon");
                // With the two frames above this makes 47 frames, about 0.78 s, just longer than
                // the 0.75 s for which a switch locks the trigger.
                b.Frames(45);
            }
            // The gun type of the slot indexes both the hand drivers and the kick table, so the
            // two have to keep the same order.
            Assert.Same(gun.HandAnimator[gun.Weapon_Gtype1[slot]], hands.Driver);
            Assert.Equal(FirstPersonView.KickByGunType[gun.Weapon_Gtype1[slot]], ((HandsDriver)hands.Driver!).Kick);
        }
        // The new game's rifle kicks harder than its pistol.
        Assert.True(FirstPersonView.KickByGunType[gun.Weapon_Gtype1[GunCS.Primary]] > FirstPersonView.KickByGunType[gun.Weapon_Gtype1[GunCS.Secondary]]);
    }

    // How far ahead a wall stands and whether a swing there is heard.
    [Theory]
    [InlineData(2f, true)]
    [InlineData(4f, false)]
    public void A_swing_that_lands_is_heard_where_it_struck(float distance, bool heard)
    {
        var (b, gun, body, device) = Battle();
        using var _b = b;
        gun.tochange(GunCS.Melee);
        // 50 frames are about 0.83 s, which outlasts the 0.75 s trigger lock of the switch; a
        // swing asked for earlier would be held back.
        b.Frames(50);
        var eye = body.playerViewCam!.Transform;
        var wall = new SceneObject("wall", b.Runtime) { Tag = "Building" };
        // The box is 0.5 deep and placed by its centre, so the added 0.25 puts its near face at
        // exactly the given distance from the eye.
        wall.Transform.Position = eye.Position + eye.Forward * (distance + 0.25f);
        wall.Transform.Rotation = eye.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.5f);
        b.Frames(1);
        device.Played.Clear();
        gun.SetTriggerState(true);
        // The blow lands after a delay, so the trigger stays down for that delay plus three frames
        // before the sounds are read.
        b.Frames((int)(ShotGate.MeleeDelay * 60) + 3);
        gun.SetTriggerState(false);
        Assert.Equal(heard, device.Played.Any(n => n.StartsWith(ShotGate.MeleeHitSound, StringComparison.Ordinal)));
    }

    [Fact]
    public void Coming_down_from_a_jump_thuds_once_and_walking_never_does()
    {
        var (b, _, body, device) = Battle();
        using var _b = b;
        var jump = body.Player_Dash_Jump!;
        // A second of standing on the floor must not count as a landing; the later counts start
        // from this zero.
        b.Frames(60);
        Assert.Equal(0, jump.Landings);
        device.Played.Clear();
        jump.tojump();
        // A second and a half, enough for the whole jump and the landing.
        b.Frames(90);
        Assert.Equal(1, jump.Landings);
        Assert.Equal(1, device.Played.Count(n => n == "land"));

        // With the sound effects off the body still lands, silently.
        b.Prefs.SetInt("effectoff", 1);
        device.Played.Clear();
        jump.tojump();
        b.Frames(90);
        // The count still rises to two, so the missing sound below comes from the setting and not
        // from a missing landing.
        Assert.Equal(2, jump.Landings);
        Assert.DoesNotContain("land", device.Played);
    }
}
