/*
 * Checks what the battle's effect manager shows, plays and drops when it is called directly on an
 * otherwise empty scene. Most tests build a PresentationRig, make one call on Fx, run a frame or
 * more where the result needs it, and then read the scene's objects, the silent device's Played
 * list or the logged errors. Popups share the slot OB_INS_INGAME_, so a later one can take the
 * place of an earlier one. The last class launches a real battle instead and checks that the same
 * pieces appear without being called by the test.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Battle;

/// <summary>The battle's popups, sounds, effects and drops as the effect manager puts them up.</summary>
public class PresentationTests
{
    /// <summary>
    /// Reads the texts in the order of the Label_Text array, so a row's expected lines are matched
    /// by position. The popup must carry a Label_Message2 with no empty slot in the array,
    /// otherwise this throws.
    /// </summary>
    static string[] Lines(SceneObject popup) =>
        popup.GetComponent<Label_Message2>()!.Label_Text.Select(l => l!.Text).ToArray();

    [Theory]
    // the event, the popup it puts up, its lines (English)
    [InlineData("wave 3", "POPUP_LABEL_WAVE", "Wave - 3|Wipe out every zombie!")]
    [InlineData("wave 1", "POPUP_LABEL_WAVE", "Wave - 1|Wipe out every zombie!")]
    [InlineData("survival 7", "POPUP_LABEL_SURVIVALMODE", "SURVIVAL MODE|Survive as long as you can!")]
    [InlineData("headshot", "POPUP_HEADSHOT", "HEADSHOT!")]
    [InlineData("clear", "POPUP_CLEAR", "STAGE CLEAR")]
    public void Each_event_puts_up_its_popup_with_its_texts_as_the_one_popup_shown(string ev, string popup, string lines)
    {
        using var r = new PresentationRig();
        Raise(r.Fx, ev);
        r.Frames(1);
        var shown = Assert.Single(r.Named(popup));
        // The object in the scene and the one in the shared slot must be the same, because the
        // slot is how the manager knows the popup now up.
        Assert.Same(shown, r.Fx.OB_INS_INGAME_);
        // A popup without Label_Message2 is read through all its child labels. Labels with no text
        // are dropped, so they add no entry to the comparison.
        var texts = shown.GetComponent<Label_Message2>() != null
            ? Lines(shown)
            : shown.GetComponentsInChildren<Label>().Select(l => l.Text).Where(t => t.Length > 0).ToArray();
        Assert.Equal(lines.Split('|'), texts);
        Assert.Empty(r.Errors);
    }

    [Theory]
    // language, the wave banner's lines for wave 2, the head-shot popup
    [InlineData(1, "웨이브 - 2|모든 좀비를 처치하세요!", "헤드샷!")]
    [InlineData(2, "ウェーブ - 2|ゾンビを全滅させろ!", "ヘッドショット!")]
    [InlineData(9, "Волна - 2|Уничтожьте всех зомби!", "В ГОЛОВУ!")]
    [InlineData(5, "Vague - 2|Éliminez tous les zombies !", "TIR À LA TÊTE !")]
    public void Popups_read_in_the_players_language_with_its_font(int language, string wave, string headshot)
    {
        using var r = new PresentationRig(language);
        // Looked up with the same number the rig stored as the language, so the text and the font
        // are checked against one choice.
        string font = Ashfen.Game.Data.FontManager.FontName(language)!;
        r.Fx.Popup_Wave(2);
        r.Frames(1);
        var banner = r.Fx.OB_INS_INGAME_!;
        Assert.Equal(wave.Split('|'), Lines(banner));
        Assert.All(banner.GetComponentsInChildren<Label>(), l => Assert.Equal(font, l.Font));
        r.Fx.POPUP_HEADSHOT();
        r.Frames(1);
        // The slot is read again because the head-shot popup has taken the banner's place; the
        // variable above still refers to the old banner.
        var label = Assert.Single(r.Fx.OB_INS_INGAME_!.GetComponentsInChildren<Label>());
        Assert.Equal((headshot, font), (label.Text, label.Font));
    }

    /// <summary>
    /// Turns a row's words into a call: "wave 3" splits into "wave" and "3" and becomes
    /// Popup_Wave(3). An unknown word throws, so a mistyped row fails instead of passing with
    /// nothing raised.
    /// </summary>
    static void Raise(InGame_EffectManager fx, string ev)
    {
        var parts = ev.Split(' ');
        switch (parts[0])
        {
            case "wave": fx.Popup_Wave(int.Parse(parts[1])); break;
            case "survival": fx.Popup_SurvivalMode(int.Parse(parts[1])); break;
            case "headshot": fx.POPUP_HEADSHOT(); break;
            case "clear": fx.POPUP_CLEAR(); break;
            default: throw new ArgumentException(ev);
        }
    }

    [Theory]
    // "HEADSHOT" preference, the popup left on the screen after a head-shot kill during the wave banner
    [InlineData(0, "POPUP_HEADSHOT")]
    [InlineData(1, "POPUP_LABEL_WAVE")]
    public void A_head_shot_kill_replaces_the_wave_banner_unless_head_shot_popups_are_off(int headshotOff, string left)
    {
        using var r = new PresentationRig();
        // Written after the manager was built, so the row with 1 passes only if the manager reads
        // the preference later than that.
        r.Prefs.SetInt(InGame_EffectManager.HeadshotKey, headshotOff);
        r.Fx.Popup_Wave(2);
        r.Frames(1);
        r.Fx.POPUP_HEADSHOT();
        r.Frames(1);
        // Both names are gathered before Single is applied, so the popup that lost must be
        // destroyed, not just covered by the other.
        var popups = new[] { "POPUP_LABEL_WAVE", "POPUP_HEADSHOT" }.SelectMany(r.Named).ToList();
        Assert.Equal(left, Assert.Single(popups).Name);
        Assert.Same(popups[0], r.Fx.OB_INS_INGAME_);
    }

    [Theory]
    [InlineData("wave 2", "POPUP_LABEL_WAVE")]
    [InlineData("headshot", "POPUP_HEADSHOT")]
    [InlineData("clear", "POPUP_CLEAR")]
    public void A_popup_comes_in_stays_readable_goes_out_and_is_gone_and_a_pause_holds_it(string ev, string popup)
    {
        using var r = new PresentationRig();
        Raise(r.Fx, ev);
        r.Frames(1);
        var o = Assert.Single(r.Named(popup));
        var motion = o.GetComponent<PopupMotion>()!;
        var panel = o.GetComponent<UiPanel>()!;
        // One frame has already run, so the fade has begun; the check is only that it starts well
        // below full.
        Assert.True(panel.Alpha < 0.5f, $"{popup} starts faint, at {panel.Alpha}");
        // Lands in the middle of the hold, where the entrance must be finished: full alpha and
        // unscaled size.
        r.Seconds(motion.In!.Seconds + motion.Hold / 2);
        Assert.Equal(1f, panel.Alpha, 3);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // Paused, it stays where it is.
        r.Runtime.Services.Clock.TimeScale = 0;
        // Frames for twice the popup's whole life run while the time scale is 0. A motion driven
        // by real time or by a frame count would have ended here.
        r.Seconds(motion.Lifetime * 2);
        Assert.Single(r.Named(popup));
        Assert.Equal(1f, panel.Alpha, 3);
        r.Runtime.Services.Clock.TimeScale = 1;
        // The other half of the hold and half the exit bring the popup to the middle of its fade.
        // The range that follows is wide because Seconds rounds up to whole frames and an extra
        // frame ran at the start.
        r.Seconds(motion.Hold / 2 + motion.Out!.Seconds / 2);
        Assert.InRange(panel.Alpha, 0.05f, 0.95f);
        // The extra 0.1 seconds, about six frames, leave time for the object to be removed after
        // the fade ends.
        r.Seconds(motion.Out.Seconds / 2 + 0.1f);
        Assert.Empty(r.Named(popup));
        Assert.True(motion.Lifetime < 3.5f, "the clear popup is gone by the results, 3 s after it came");
    }

    /// <summary>
    /// The row with "effectoff" at 2 shows that 1 is not the only value that silences the effects.
    /// </summary>
    [Theory]
    // the call, "effectoff", the clip heard
    [InlineData("effect 1", 0, "fx1")]
    [InlineData("effect 7", 0, "fx7")]
    [InlineData("death", 0, "death")]
    [InlineData("ammo", 0, "ammo")]
    [InlineData("heal", 0, "heal")]
    [InlineData("effect 1", 1, null)]
    [InlineData("death", 1, null)]
    [InlineData("heal", 2, null)]
    public void Each_sound_plays_its_clip_once_unless_effects_are_off(string call, int effectOff, string? heard)
    {
        using var r = new PresentationRig();
        r.Prefs.SetInt(InGame_EffectManager.EffectOffKey, effectOff);
        // The samples are silent and few because only the name matters: it is what the device's
        // Played list is compared with.
        static AudioClip Clip(string n) => new(n, new float[16]);
        // Eight clips numbered from 0, so sound n must be heard as "fx" followed by n, and 7 is
        // the last valid number.
        r.Fx.SFX_Effect = Enumerable.Range(0, 8).Select(i => (AudioClip?)Clip("fx" + i)).ToArray();
        (r.Fx.SFX_Death, r.Fx.SFX_Get_Ammo, r.Fx.SFX_Get_Heal) = (Clip("death"), Clip("ammo"), Clip("heal"));
        var parts = call.Split(' ');
        switch (parts[0])
        {
            case "effect": r.Fx.PlayeEffectSound(int.Parse(parts[1])); break;
            case "death": r.Fx.AudioPlay_Death(); break;
            case "ammo": r.Fx.AudioPlay_Get_Ammo(); break;
            case "heal": r.Fx.AudioPlay_Get_Heal(); break;
        }
        // The whole list is compared, so a clip played twice fails just as a wrong one does.
        Assert.Equal(heard == null ? Array.Empty<string>() : new[] { heard }, r.Audio.Played);
    }

    /// <summary>
    /// One number lies below the list and one beyond its end. Both must be logged as errors with
    /// the number in the text, not thrown.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void A_sound_number_out_of_the_list_is_named_and_plays_nothing(int n)
    {
        using var r = new PresentationRig();
        r.Fx.PlayeEffectSound(n);
        Assert.Empty(r.Audio.Played);
        Assert.Contains(r.Errors, e => e.Contains($"battle sound {n}"));
    }

    [Theory]
    // "GRAPHIC", whether a death leaves its burst
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_death_shows_its_burst_unless_the_graphics_are_low(int graphic, bool shown)
    {
        using var r = new PresentationRig();
        r.Prefs.SetInt(InGame_EffectManager.GraphicKey, graphic);
        int made = 0;
        // Replaces the burst with a template that counts how often it is made, so the result does
        // not depend on how long a real burst lives.
        r.Fx.FX_DEATH = new Template("counted", rt => { made++; return new SceneObject("counted", rt); });
        r.Fx.Make_Fx_Death(new Vector3(1, 0, 2), Quaternion.Identity);
        Assert.Equal(shown ? 1 : 0, made);
    }

    [Fact]
    public void The_death_burst_leaves_blood_on_the_ground_and_removes_itself()
    {
        using var r = new PresentationRig();
        r.Fx.Make_Fx_Death(new Vector3(3, 0, 4), Quaternion.Identity);
        r.Frames(2);
        Assert.Empty(r.Named("FX_DEATH"));
        // The blood is held by the effect system, not by the burst object, which is why it can
        // still be counted once the burst is gone.
        Assert.True(EffectSystem.Get(r.Runtime).Decals.LiveCount > 0);
    }

    /// <summary>
    /// What ItemNum means depends on the type: a gem's worth, the amount healed or the ammunition
    /// given, or the material's number. Medickit and Bullet share INGAMEITEM, so only ItemNum tells
    /// them apart.
    /// </summary>
    [Theory]
    // what a zombie dropped, the pickup put down: its kind and what it gives
    [InlineData(EnemyDrop.Gem, TYPE_ITEM.GEM, PickupTemplates.GemPickupWorth)]
    [InlineData(EnemyDrop.Medickit, TYPE_ITEM.INGAMEITEM, Item_Box.ItemHeal)]
    [InlineData(EnemyDrop.Bullet, TYPE_ITEM.INGAMEITEM, Item_Box.ItemAmmo)]
    [InlineData(EnemyDrop.Material0, TYPE_ITEM.MATERIAL, 0)]
    [InlineData(EnemyDrop.Material1, TYPE_ITEM.MATERIAL, 1)]
    [InlineData(EnemyDrop.Material2, TYPE_ITEM.MATERIAL, 2)]
    public void A_drop_is_put_down_from_its_template_where_the_zombie_fell(EnemyDrop drop, TYPE_ITEM type, int itemNum)
    {
        using var r = new PresentationRig();
        var at = new Vector3(4, 0.5f, -3);
        r.Fx.MakeDrop(drop, at, Quaternion.Identity);
        // No frame has run since the drop, so the position read is the one it was put down at.
        // Inactive boxes are included so that one not yet switched on is found too.
        var box = Assert.Single(r.Runtime.FindObjectsOfType<Item_Box>(includeInactive: true));
        Assert.Equal((type, itemNum), (box.ITEMTYPE, box.ItemNum));
        Assert.Equal(at, box.Transform.Position);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void A_drop_with_no_template_is_named_and_nothing_else_is_put_down()
    {
        using var r = new PresentationRig();
        // Keeps only the first material's template, so Material2 has nothing to be made from. The
        // manager must not fall back on the template that is left.
        r.Fx.OB_MATERIAL = new Template?[] { r.Fx.OB_MATERIAL[0] };
        r.Fx.MakeDrop(EnemyDrop.Material2, Vector3.Zero, Quaternion.Identity);
        Assert.Empty(r.Runtime.FindObjectsOfType<Item_Box>(includeInactive: true));
        Assert.Contains(r.Errors, e => e.Contains("Material2"));
    }

    [Fact]
    public void A_blow_on_the_player_puts_up_the_marker_pointing_where_it_came_from()
    {
        using var r = new PresentationRig();
        // A bare object under the player's name, left at the origin and unturned, so it faces +z.
        // A blow from (5, 0, 0) then comes from straight along +x, which is the 90 degrees
        // expected below.
        new SceneObject(Damage_UI_Rotation.PlayerName, r.Runtime);
        r.Fx.DamageDirection(new Vector3(5, 0, 0));
        r.Frames(1);
        var marker = Assert.Single(r.Runtime.FindObjectsOfType<Damage_UI_Rotation>());
        Assert.Equal(new Vector3(5, 0, 0), marker.Vec3);
        Assert.Equal(90f, marker.ScreenAngle, 1);
    }

    /// <summary>
    /// An unturned shot's own backward direction is already -z, so the last row would pass even if
    /// the facing were ignored. The two wall rows, up and sideways, are the ones that prove the
    /// given facing is used.
    /// </summary>
    [Theory]
    // the store's effect, the way the effect must leave (a wall's normal, back along a shot)
    [InlineData(ProjectileEffects.OtherHit, 0f, 1f, 0f)]
    [InlineData(ProjectileEffects.OtherHit, 1f, 0f, 0f)]
    [InlineData(ProjectileEffects.EnemyHit, 0f, 0f, -1f)]
    public void A_shot_effect_from_the_store_leaves_along_the_facing_it_was_given_not_the_shots_own_turn(int index, float x, float y, float z)
    {
        using var r = new PresentationRig();
        SceneObject? made = null;
        r.Fx.OB_Effect[index] = new Template("probe", rt => made = new SceneObject("probe", rt));
        var facing = new Vector3(x, y, z);
        // The shot flew along +z; the wall it struck may face anywhere.
        ProjectileEffects.Show(r.Runtime, index, new Vector3(1, 2, 3), Quaternion.Identity, facing);
        Assert.NotNull(made);
        Assert.Equal(new Vector3(1, 2, 3), made!.Transform.Position);
        // The effect leaves along the object's backward direction, hence the negated Forward. A
        // small distance is allowed for rounding in the rotation.
        Assert.True(Vector3.Distance(-made.Transform.Forward, facing) < 1e-3f, $"leaves along {-made.Transform.Forward}, not {facing}");
    }

    [Fact]
    public void The_manager_serves_the_popups_the_enemies_the_gun_and_the_shots_and_leaves_with_its_scene()
    {
        using var r = new PresentationRig();
        var table = r.Runtime.Instances;
        // One object answers for four interfaces, so each caller depends only on the part it uses.
        Assert.Same(r.Fx, table.Get<IBattlePopups>());
        Assert.Same(r.Fx, table.Get<IEnemyEffects>());
        Assert.Same(r.Fx, table.Get<IGunSounds>());
        Assert.Same(r.Fx, table.Get<IBattleEffectStore>());
        Assert.Same(r.Fx, InGame_EffectManager.instance);
        r.Runtime.Destroy(r.Fx.Owner);
        r.Frames(1);
        // All four entries must be empty once the owner is destroyed, or later callers would be
        // handed a dead manager.
        Assert.Null(table.Get<IBattlePopups>());
        Assert.Null(table.Get<IEnemyEffects>());
        Assert.Null(table.Get<IGunSounds>());
        Assert.Null(table.Get<IBattleEffectStore>());
    }
}

/// <summary>The presentation in a battle launched as the command line launches one.</summary>
public class BattlePresentationTests
{
    [Fact]
    public void A_launched_battle_opens_with_ready_and_go_then_the_first_wave_banner_and_keeps_the_top_labels()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        var rt = b.Runtime;
        var fx = Assert.IsType<InGame_EffectManager>(rt.Instances.Get<IBattlePopups>());
        Assert.Same(fx, rt.Instances.Get<IEnemyEffects>());
        var music = Assert.IsType<Ashfen.Game.AudioInput.InGameBgm>(rt.Instances.Get<IBattleMusic>());
        var m = InGame_MapManager.instance!;
        // Checked before the test runs any further frame: the opening must already be there when
        // the map is up.
        Assert.NotNull(rt.FindObjectOfType<UI_Start>());
        b.Frames(2);
        Assert.Equal(1, music.PlayingTrack);
        // The wait for the banner is bounded to 6 seconds of game time. If none comes, the
        // null-tolerant name check below fails as an assertion, not as an exception.
        double start = rt.Services.Clock.GameTime;
        while (fx.OB_INS_INGAME_ == null && rt.Services.Clock.GameTime - start < 6) b.Frames(1);
        Assert.Equal("POPUP_LABEL_WAVE", fx.OB_INS_INGAME_?.Name);
        Assert.Equal("Wave - 1", fx.OB_INS_INGAME_!.GetComponent<Label_Message2>()!.Label_Text[0]!.Text);
        Assert.Null(rt.FindObjectOfType<UI_Start>());
        // A little over two seconds, 130 frames, for the banner to pass and the first zombies to
        // arrive.
        b.Frames(2 * 60 + 10);
        Assert.NotEmpty(b.Alive());
        Assert.Equal($"0 / {m.WaveGoal}", m.Label_Goal!.Text);
        Assert.Equal(m.WaveLabel(), m.Label_WaveNum!.Text);
        // The bar starts full while the label counts up from 0, so the two run in opposite
        // directions.
        Assert.Equal(1f, m.Bar_Goal!.Value);
        Assert.False(m.OB_ACTIVE_ENEMYHP!.ActiveSelf);

        // A hit puts up the zombie's HP panel.
        var z = b.Alive()[0];
        z.Hit(1, 0);
        b.Frames(1);
        Assert.True(m.OB_ACTIVE_ENEMYHP.ActiveSelf);
        // Both numbers are read from the zombie after the hit, so the check does not depend on how
        // much damage the hit did.
        Assert.Equal($"{z.hp} / {z.max_hp}", m.Label_Enemy_Hp!.Text);
        Assert.Empty(b.Errors);
    }
}
