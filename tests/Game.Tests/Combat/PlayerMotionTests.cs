/*
 * Covers how the built player moves, sounds and looks when driven by commands. The motion tests
 * set a script on PlayerYard, run frames and compare positions, bob height or the summoned
 * mercenary; the second class swaps in a sound recorder or reads the footstep source and the view
 * camera. Movement and view are smoothed, so the tests let time pass before they measure.
 * Preferences and the battle state are set before the frames that should obey them.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

public class PlayerMotionTests
{
    // Seconds into a walk and the bob's height: it starts at 0 and peaks at 0.1 every half second.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.05f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.1f)]
    public void The_head_bob_starts_at_rest_and_peaks_every_half_second(float t, float height)
    {
        // The function gives 0 to 1 over a period of half a second, and 0.1 scales it to the bob's
        // height. At 0.125 s it must be half way, 0.05; the absolute value of a sine would give
        // 0.071 there and fail.
        Assert.Equal(height, DemoFppCharaCS.SineBobPositive(t, 0.5f) * 0.1f, 3);
    }

    // Yaw, the stick (sideways, forward), the way the body goes on the ground (x, z) and whether at the walk speed (else the strafe speed).
    public static TheoryData<string, float, Vector2, Vector2, bool> Walks() => new()
    {
        { "forward at the walk speed", 0, new Vector2(0, 1), new Vector2(0, 1), true },
        { "sideways at the strafe speed", 0, new Vector2(1, 0), new Vector2(1, 0), false },
        { "forward facing right goes right", 90, new Vector2(0, 1), new Vector2(1, 0), true },
        { "backward facing left goes right", -90, new Vector2(0, -1), new Vector2(1, 0), true },
        { "right facing right goes back", 90, new Vector2(1, 0), new Vector2(0, -1), false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_goes_at_its_speeds_the_way_the_body_faces(string what, float yaw, Vector2 stick, Vector2 way, bool walk)
    {
        using var y = new PlayerYard();
        // The rule book's pace for a player without armour, against a strafe of 5.
        Assert.Equal(6f, y.Player.walkSpeed);
        // Distance expected per second. The check further down allows 15% of one second's way, so
        // 0.9 off the 12 units of a two-second walk at 6.
        var per = way * (walk ? 6f : 5f);
        // The turn comes first and gets half a second to settle, so the walk starts along the
        // final heading and the start position is taken at rest.
        y.Play(PlayerYard.C(lx: yaw));
        y.H.Frames(30);
        var from = y.Player.Transform.Position;
        y.Script = _ => PlayerYard.C(mx: stick.X, my: stick.Y);
        y.H.Seconds(2);
        // A second without the stick lets the smoothed speed run out. Measuring at once would miss
        // the run-down that makes up for the slow start.
        y.Script = _ => PlayerCommand.Idle;
        y.H.Seconds(1);
        var moved = y.Player.Transform.Position - from;
        // Two seconds of stick plus the smoothing's run-up and run-down: about two seconds' worth.
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Z), per * 2) < per.Length() * 0.15f, $"{what}: moved {moved}");
        Assert.Equal(0f, y.Player.Transform.Position.Y, 2);
        Assert.False(y.Player.walkingCur, what);
    }

    [Fact]
    public void The_bob_rides_the_upper_body_while_walking_and_rests_when_standing()
    {
        using var y = new PlayerYard();
        var upper = y.Player.upperBodyBone!;
        var rest = upper.LocalPosition;
        y.Script = _ => PlayerYard.C(my: 1);
        float top = 0;
        // Ninety frames are a second and a half, long enough for several bobs. The highest point
        // is collected frame by frame, as the end of the loop may fall anywhere in the curve.
        for (int i = 0; i < 90; i++) { y.H.Frames(1); top = MathF.Max(top, upper.LocalPosition.Y - rest.Y); }
        // Frames may step past the exact peak, hence the lower bound of 0.09; the upper one leaves
        // a hair for float rounding above 0.1.
        Assert.InRange(top, 0.09f, 0.1001f);
        y.Script = _ => PlayerCommand.Idle;
        y.H.Seconds(1);
        Assert.Equal(rest, upper.LocalPosition);
    }

    // The battle's state; whether the stick walks the body.
    [Theory]
    [InlineData(GameScript_Box.Playing, true)]
    [InlineData(GameScript_Box.Paused, false)]
    [InlineData(GameScript_Box.Over, false)]
    [InlineData(GameScript_Box.Cleared, false)]
    public void Only_a_running_battle_hears_the_commands(int state, bool moves)
    {
        using var y = new PlayerYard();
        y.Box.GameState = state;
        var from = y.Player.Transform.Position;
        // The same command is repeated for 90 frames, with jump and dash held, so one row shows
        // walking, turning and jumping either all heard or all ignored.
        y.Script = _ => PlayerYard.C(my: 1, lx: 1, b: CommandButtons.Jump | CommandButtons.Dash);
        y.H.Seconds(1.5f);
        // Comparing against the expected flag lets the same lines check both outcomes. The body
        // also turns a degree a frame, so it walks a curve and the threshold is a modest 1 unit.
        Assert.Equal(moves, Vector3.Distance(from, y.Player.Transform.Position) > 1f);
        Assert.Equal(moves, y.Player.aimHorz != 0);
        Assert.Equal(moves, y.Jumper.Jumps > 0);
    }

    // "MERACTIVE" and whether a mercenary comes at the start, at its spawn point.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_mercenary_comes_when_the_setting_asks_for_it(int setting, bool comes)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        // Set before the player exists, so the setting is already there whenever the player looks
        // at it.
        h.Runtime.Services.Prefs.SetInt(DemoFppCharaCS.MercenaryKey, setting);
        int made = 0;
        var spawn = new SceneObject("POS_F", h.Runtime);
        spawn.Transform.Position = new Vector3(2, 0, -1);
        var p = PlayerBody.Build(h.Runtime, Vector3.Zero, 45, null);
        p.POS_F = spawn.Transform;
        // The spawn point and the template are assigned after Build and before the first frame, so
        // the summoning has to happen in the frames below. The counter shows that the template is
        // used once, or not at all.
        p.OB_F = new Template("mercenary", rt => { made++; return new SceneObject("Mercenary", rt); });
        h.Frames(2);
        Assert.Equal(comes ? 1 : 0, made);
        if (!comes) { Assert.Null(p.Mercenary); return; }
        Assert.Equal(spawn.Transform.Position, p.Mercenary!.Transform.Position);
        // The mercenary takes the player's yaw of 45, since the spawn point itself was never
        // turned.
        Assert.Equal(45f, p.Mercenary.Transform.Euler.Y, 2);
    }
}

public class PlayerSoundAndViewTests
{
    /// <summary>
    /// Stands in for the player's sounds and writes down the calls in order, so a joined string
    /// checks which sounds came, how often and in what sequence.
    /// </summary>
    sealed class SoundLog : Component, IPlayerSounds
    {
        public readonly List<string> Played = new();
        public void PlayeEffectSound_Hit(int type_) => Played.Add("hit" + type_);
        public void AudioPlay_Jump() => Played.Add("jump");
        public void AudioPlay_Dash() => Played.Add("dash");
    }

    // Shield, whether effects are off; the sound a hit plays.
    [Theory]
    [InlineData(10, 0, "hit0")]
    [InlineData(0, 0, "hit1")]
    [InlineData(10, 1, "")]
    [InlineData(0, 1, "")]
    public void A_hit_sounds_the_shield_or_the_body_unless_effects_are_off(int shield, int effectsOff, string sound)
    {
        using var y = new PlayerYard();
        var log = new SceneObject("Sounds", y.Runtime).AddComponent<SoundLog>();
        // Registered on the runtime before the hit, because the player reaches its sounds through
        // this interface.
        y.Runtime.Instances.Set<IPlayerSounds>(log);
        y.Runtime.Services.Prefs.SetInt(DemoFppCharaCS.EffectsOffKey, effectsOff);
        y.Player.Player_Shield = shield;
        y.Player.GETDAMAGE(5);
        Assert.Equal(sound, string.Join(",", log.Played));
    }

    [Fact]
    public void Jumps_and_dashes_sound_once_each()
    {
        using var y = new PlayerYard();
        var log = new SceneObject("Sounds", y.Runtime).AddComponent<SoundLog>();
        y.Runtime.Instances.Set<IPlayerSounds>(log);
        // A dash is refused in the first second of battle, so the wait has to exceed it.
        y.H.Seconds(1.1f);
        y.Once(PlayerYard.C(b: CommandButtons.Dash));
        y.H.Seconds(0.6f);
        y.Once(PlayerYard.C(b: CommandButtons.Jump));
        // Pressed one frame after the first jump, this one is refused, and a refused jump must
        // stay silent.
        y.Once(PlayerYard.C(b: CommandButtons.Jump));
        Assert.Equal("dash,jump", string.Join(",", log.Played));
    }

    // Walking or not, effects off, the battle's state; whether the footsteps are heard.
    [Theory]
    [InlineData(true, 0, GameScript_Box.Playing, true)]
    [InlineData(false, 0, GameScript_Box.Playing, false)]
    [InlineData(true, 1, GameScript_Box.Playing, false)]
    [InlineData(true, 0, GameScript_Box.Paused, false)]
    public void Footsteps_are_heard_only_while_walking_a_running_battle_with_effects_on(bool walking, int effectsOff, int state, bool heard)
    {
        using var y = new PlayerYard();
        var steps = y.Player.Owner.AddComponent<AudioSource>();
        y.Player.FootstepSound = steps;
        y.Runtime.Services.Prefs.SetInt(DemoFppCharaCS.EffectsOffKey, effectsOff);
        y.Box.GameState = state;
        y.Script = _ => walking ? PlayerYard.C(my: 1) : PlayerCommand.Idle;
        y.H.Frames(3);
        // Silence is a matter of muting: the test reads the source's Mute flag and not whether it
        // is playing.
        Assert.Equal(heard, !steps.Mute);
    }

    // Yaw and pitch asked; where the view camera looks once it has settled (pitch down is positive).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 30f, 0f, -0.5f, 0.866f)]
    [InlineData(180f, -45f, 0f, 0.7071f, -0.7071f)]
    public void The_view_camera_looks_where_the_player_aims(float yaw, float pitch, float x, float yUp, float z)
    {
        using var y = new PlayerYard();
        y.Play(PlayerYard.C(lx: yaw, ly: pitch));
        // The aim jumps at once but the shown angles follow smoothly, so the camera is read after
        // a second and a half.
        y.H.Seconds(1.5f);
        // Yaw 0 looks along +z and yaw 90 along +x. With pitch 30 the direction is (0, -sin 30,
        // cos 30) = (0, -0.5, 0.866).
        var f = y.Player.playerViewCam!.Transform.Forward;
        Assert.True(Vector3.Distance(new Vector3(x, yUp, z), f) < 0.02f, $"looks along {f}, aim {y.Player.aimHorz} {y.Player.aimVert} shown {y.Player.aimHorzDisplay} {y.Player.aimVertDisplay} euler {y.Player.upperBodyBone!.Euler}");
        // The eye is at head height over the feet.
        Assert.Equal(PlayerBody.EyeHeight, y.Player.playerViewCam.Transform.Position.Y - y.Player.Transform.Position.Y, 1);
    }
}
