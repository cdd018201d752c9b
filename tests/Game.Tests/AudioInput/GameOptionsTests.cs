/*
 * Checks the game options opened from the battle's pause panel, and how much the effects quality
 * reduces the particles. The particle tests play effects in a bare Runtime and count what is alive
 * in the matching layer. The others go through a LaunchedBattle, mostly by way of WithOptionsOpen,
 * then work a control and compare the running game with the stored preferences. The choices must
 * reach both: the game at once, and the preferences for scenes started later.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Battle.Panels;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.AudioInput;

/// <summary>The game options panel and the effects quality it sets.</summary>
public class GameOptionsTests
{
    // what is played ten times -> the layer it lands in
    public static TheoryData<string, Action<EffectSystem>, Func<EffectSystem, ParticleLayer>> Effects() => new()
    {
        { "blood", fx => fx.Play(EffectKind.BloodSpray, Vector3.Zero, Vector3.UnitY), fx => fx.Blended },
        { "sparks", fx => fx.Play(EffectKind.Sparks, Vector3.Zero, Vector3.UnitY), fx => fx.Additive },
        { "blood pools", fx => fx.BloodPool(Vector3.Zero), fx => fx.Decals },
        { "spent cases", fx => fx.HeldShellCase(Vector3.Zero, Vector3.UnitX, Vector3.UnitY), fx => fx.HeldBlended },
        { "tracers", fx => fx.Tracer(Vector3.Zero, new Vector3(0, 0, 10)), fx => fx.Tracers },
    };

    /// <summary>
    /// Plays the effect ten times at the given quality in a runtime of its own, so the full and the
    /// reduced run share no particles.
    /// </summary>
    static int LiveAfterTen(EffectQuality q, Action<EffectSystem> play, Func<EffectSystem, ParticleLayer> layer)
    {
        using var rt = new Runtime(new EngineServices { Log = new Log { ToConsole = false } });
        rt.RegisterScene("Empty", _ => { });
        rt.LoadSceneNow("Empty");
        var fx = EffectSystem.Get(rt);
        fx.Quality = q;
        for (int i = 0; i < 10; i++) play(fx);
        var l = layer(fx);
        // Steps the layer by no time before counting, so none of the particles grows older between
        // the playing and the count.
        l.Step(0);
        return l.LiveCount;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Reduced_effects_put_at_most_half_as_many_particles_as_full_but_never_none(string what, Action<EffectSystem> play, Func<EffectSystem, ParticleLayer> layer)
    {
        // Ten plays must leave at least ten particles at full, so that half of them is 5 or more
        // and the range from 1 up is a real one. The lower end of 1 catches an effect that
        // vanishes altogether.
        int full = LiveAfterTen(EffectQuality.Full, play, layer), reduced = LiveAfterTen(EffectQuality.Reduced, play, layer);
        Assert.True(full >= 10, $"{what}: {full} at full");
        Assert.InRange(reduced, 1, full / 2);
    }

    [Fact]
    public void The_scene_reads_the_stored_choice_and_a_change_in_the_panel_thins_the_effects_already_there()
    {
        using var b = new LaunchedBattle(0, 15, 0);
        b.ToBattle();
        b.Frames(2);
        var fx = EffectSystem.Get(b.Runtime);
        Assert.Equal(EffectQuality.Full, fx.Quality);
        // A scene made after the choice reads it as its effects start.
        b.Prefs.SetInt(Game_Graphic.GraphicKey, 1);
        // A stored 1 means reduced and 0 means full. The new component picks that up from the
        // preferences, with no call from the panel.
        Assert.Equal(EffectQuality.Reduced, new SceneObject("Later", b.Runtime).AddComponent<EffectSystem>().Quality);
        var panels = b.Runtime.FindObjectOfType<BattlePanels>()!;
        var g = panels.Options.Graphic;
        g.GraphicChange(0);
        Assert.Equal((EffectQuality.Full, 0), (fx.Quality, b.Prefs.GetInt(Game_Graphic.GraphicKey)));
        // The first button stands for choice 0 and the second for 1; exactly one of the pair is
        // lit, here and in the two pairs below.
        Assert.Equal(new[] { true, false }, g.Sprite_Button.Select(x => x!.Selected));
        // Damage text and headshot are given opposite values, so mixing up their preference keys
        // would show.
        g.DTChange(0);
        g.HDChange(1);
        Assert.Equal((0, 1), (b.Prefs.GetInt(Game_Graphic.DamageTextKey), b.Prefs.GetInt(Game_Graphic.HeadshotKey)));
        Assert.Equal(new[] { true, false }, g.Sprite_Button_DT.Select(x => x!.Selected));
        Assert.Equal(new[] { false, true }, g.Sprite_Button_HD.Select(x => x!.Selected));
    }

    [Fact]
    public void A_track_chosen_in_the_pause_plays_at_once_and_automatic_returns_to_the_stages_own()
    {
        using var b = new LaunchedBattle(0, 15, 0);
        var panels = WithOptionsOpen(b);
        var g = panels.Options.Graphic;
        g.btn_select_bgm(3);
        Assert.Equal(3, InGameBgm.instance!.PlayingTrack);
        Assert.True(g.Sprite_Btn_Bgm[3]!.Selected);
        g.btn_select_bgm(0);
        // Track 0 means automatic: 0 is what gets stored, while the music goes back to track 2,
        // which belongs to this stage.
        Assert.Equal(2, InGameBgm.instance!.PlayingTrack);
        Assert.Equal(0, b.Prefs.GetInt("custom_bgm"));
    }

    [Fact]
    public void Escape_over_the_options_closes_them_and_the_battle_stays_paused_until_the_next()
    {
        using var b = new LaunchedBattle(0, 15, 0);
        var panels = WithOptionsOpen(b);
        var box = b.Runtime.FindObjectOfType<GameScript_Box>()!;
        // Closes just the options panel. The pause beneath needs a press of its own, so one Escape
        // cannot throw the player back into the fight.
        b.Runtime.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        b.Frames(30);
        Assert.False(panels.Options.Panel.IsOpen);
        Assert.Equal(GameScript_Box.Paused, box.GameState);
        b.Runtime.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        b.Frames(2);
        Assert.Equal(GameScript_Box.Playing, box.GameState);
    }

    /// <summary>Opens the battle, pauses it and opens the game options from the pause panel once it is up.</summary>
    internal static BattlePanels WithOptionsOpen(LaunchedBattle b)
    {
        b.ToBattle();
        b.Frames(3);
        var panels = b.Runtime.FindObjectOfType<BattlePanels>()!;
        // The order matters: the pause panel holds the options button, and the frames after each
        // step give the panel time to come up before it is used.
        b.Runtime.FindObjectOfType<GameScript_Box>()!.topause();
        b.Frames(20);
        panels.PauseOptions.Click();
        b.Frames(20);
        // Checked here so that a panel that failed to open is reported at this point and not as a
        // puzzling failure in the calling test.
        Assert.True(panels.MenuOpen);
        return panels;
    }

    // the slider's value -> degrees of yaw and pitch per centimetre of drag, and what is stored
    [Theory]
    [InlineData(1f, 60f, 30f)]
    [InlineData(0.1f, 6f, 3f)]
    [InlineData(0.5f, 30f, 15f)]
    public void The_sensitivity_slider_gives_the_player_its_aim_speeds_at_once(float v, float horz, float vert)
    {
        using var b = new LaunchedBattle(0, 15, 0);
        var panels = WithOptionsOpen(b);
        var s = panels.Options.Sensity;
        // Moving the slider must change the player's aim speeds with the game still paused, and
        // store the value: 0.1 gives 6 and 3 degrees.
        s.SensityBar!.SetValue(v);
        var body = b.Runtime.FindObjectOfType<DemoFppCharaCS>()!;
        Assert.Equal((horz, vert), (body.horzAimSpeed, body.vertAimSpeed));
        Assert.Equal(v, b.Prefs.GetFloat(DemoFppCharaCS.SensityKey));
    }

    [Fact]
    public void A_stored_sensitivity_of_0_shows_and_applies_as_the_middle()
    {
        using var b = new LaunchedBattle(0, 15, 0);
        // Stored before the battle is opened, because both the player and the slider are to start
        // from it. Each has to turn 0 into the middle, or the slider would show a value the player
        // does not use.
        b.Prefs.SetFloat(DemoFppCharaCS.SensityKey, 0);
        var panels = WithOptionsOpen(b);
        Assert.Equal(0.5f, panels.Options.Sensity.SensityBar!.Value);
        var body = b.Runtime.FindObjectOfType<DemoFppCharaCS>()!;
        Assert.Equal((30f, 15f), (body.horzAimSpeed, body.vertAimSpeed));
    }
}
