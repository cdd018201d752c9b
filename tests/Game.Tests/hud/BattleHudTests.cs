/*
 * Checks the battle HUD by running a launched battle frame by frame and comparing its widgets with
 * the gun, body, settings and preferences behind them. HudBattle builds the battle, lets a test
 * alter the record or settings before the fight exists, and hands out the HUD, gun and body. Most
 * tests then act on those objects, run frames and read texts, fills, sprites and active flags. The
 * hit marker and the wrapped mouse sources are tested in smaller arenas without a whole battle.
 * What a test changes usually needs a frame before the HUD shows it, so the frames between an
 * action and its assertion matter.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Hud;
using Ashfen.Game.Tests.Battle;
using Ashfen.Game.Tests.Combat;

namespace Ashfen.Game.Tests.Hud;

/// <summary>A launched battle with its HUD, the gun and the body at hand.</summary>
internal sealed class HudBattle : IDisposable
{
    /// <summary>
    /// Owns the runtime behind Hud, Gun and Body, so disposing it ends the use of those three as
    /// well.
    /// </summary>
    public readonly LaunchedBattle B;
    public readonly BattleHud Hud;
    public readonly GunCS Gun;
    public readonly DemoFppCharaCS Body;
    public Runtime Runtime => B.Runtime;

    /// <param name="before">Changes the record or the settings before the battle is built.</param>
    public HudBattle(Action<GameData, Runtime>? before = null)
    {
        // The order here is fixed: two frames create the new game's record, the callback edits it,
        // ToBattle builds the fight from it, and one more frame runs before the HUD and body are
        // looked up. A callback run after ToBattle would come too late for what is read while the
        // battle is built.
        B = new LaunchedBattle(0, 1, 0);
        // The loading screen's first frames make the new game; what the test changes goes into it.
        B.Frames(2);
        // The registry holds a RecordSource delegate rather than the record, so it is found first
        // and then called to get the GameData.
        before?.Invoke(B.Runtime.Registry.Find<RecordSource>()!()!, B.Runtime);
        B.ToBattle();
        B.Frames(1);
        Hud = B.Runtime.FindObjectOfType<BattleHud>()!;
        Body = DemoFppCharaCS.instance!;
        Gun = Body.GetComponent<GunCS>()!;
    }

    /// <summary>
    /// Rounds to the nearest whole frame at 60 a second, so 0.2 s runs 12 frames and 2.5 s runs
    /// 150.
    /// </summary>
    public void Seconds(float s) => B.Frames((int)MathF.Round(s * 60));

    /// <summary>A shot that passes the fire interval at once.</summary>
    public void Shoot()
    {
        // Puts the last shot far in the past, so consecutive calls fire without waiting out the
        // interval. The gun's other conditions, such as rounds in the magazine, are left as they
        // are.
        Gun.lastShotTime = -100;
        Gun.FireBullet();
    }

    /// <summary>Runs <paramref name="frames"/> frames from <paramref name="input"/>, each the next of the one before; gives the last.</summary>
    public InputState Run(InputState input, int frames)
    {
        // NextFrame carries held keys and buttons forward, so a click passed in stays down for the
        // whole run. The state returned is already advanced past the last frame run, which lets a
        // caller chain Released() and run again to let go.
        for (int i = 0; i < frames; i++)
        {
            Runtime.RunFrame(1f / 60, input);
            input = input.NextFrame();
        }
        return input;
    }

    public void Dispose() => B.Dispose();
}

public class BattleHudTests
{
    /// <summary>
    /// Rounds move from the reserve only on a reload, and only as many as were spent. With a
    /// magazine of 30 the reserve starts at 240: three shots show "27 / 240", and the reload after
    /// them "30 / 237". Emptying the magazine first gives "30 / 210", which is 7C.
    /// </summary>
    [Theory]
    // shots fired from the primary, reload after them -> magazine and reserve as the label shows them (C = the magazine)
    [InlineData(0, false, "C / 8C")]
    [InlineData(3, false, "C-3 / 8C")]
    [InlineData(3, true, "C / 8C-3")]
    [InlineData(-1, true, "C / 7C")]   // -1: the whole magazine
    public void The_ammunition_label_of_the_held_gun_follows_its_shots_and_reloads(int shots, bool reload, string expected)
    {
        using var h = new HudBattle();
        int c = h.Gun.Weapon_Clip[GunCS.Primary];
        // The rows fire three shots and expect C-3 left, so a magazine of three or fewer would
        // empty and blur the partial reload with the full one.
        Assert.True(c > 3, $"magazine of {c}");
        int n = shots < 0 ? c : shots;
        for (int i = 0; i < n; i++) { h.Shoot(); h.B.Frames(1); }
        if (reload)
        {
            // The ring must replace the crosshair within the Reload call itself, as no frame runs
            // before the two assertions.
            h.Gun.Reload();
            Assert.True(h.Gun.Sprite_Reload!.Owner.ActiveSelf, "no reload ring");
            Assert.False(h.Gun.Sprite_Aim!.Owner.ActiveSelf, "the crosshair stayed over the reload ring");
            // The extra 0.1 s is six frames of margin, so the ring is read after the reload has
            // ended and not on its last frame.
            h.Seconds(h.Gun.ReloadTime + 0.1f);
            Assert.False(h.Gun.Sprite_Reload.Owner.ActiveSelf);
        }
        h.B.Frames(1);
        // Longer patterns must be replaced first. With C = 30, "8C-3" becomes 237; had "C-3" gone
        // first, it would have turned into "827", and a bare "C" replaced early would spoil the
        // rest.
        string Read(string s) => s.Replace("8C-3", (8 * c - 3).ToString()).Replace("8C", (8 * c).ToString()).Replace("7C", (7 * c).ToString())
            .Replace("C-3", (c - 3).ToString()).Replace("C", c.ToString());
        Assert.Equal(Read(expected), h.Gun.Label_Under[GunCS.Primary]!.Text);
        // The other gun's label is its own: untouched by the primary's shots.
        Assert.Equal($"{h.Gun.Weapon_Clip[GunCS.Secondary]} / {8 * h.Gun.Weapon_Clip[GunCS.Secondary]}", h.Gun.Label_Under[GunCS.Secondary]!.Text);
    }

    [Fact]
    public void The_reload_ring_fills_with_the_reload_and_the_bomb_label_counts_down()
    {
        using var h = new HudBattle();
        // One shot makes room in the magazine, so that the reload has a round to put back.
        h.Shoot();
        h.B.Frames(1);
        h.Gun.Reload();
        // Half the reload time should fill half the ring; the band of 0.05 either way absorbs
        // rounding to whole frames.
        h.Seconds(h.Gun.ReloadTime / 2);
        Assert.InRange(h.Gun.Sprite_Reload!.FillAmount, 0.45f, 0.55f);
        h.Seconds(3);
        // Read just before the throw, so the test depends on a drop of one and not on how many
        // bombs the battle starts with.
        int bombs = h.Gun.Weapon_Clip_In[GunCS.Thrown];
        Assert.Equal(bombs.ToString(), h.Gun.Label_Under[GunCS.Thrown]!.Text);
        h.Gun.tobomb();
        h.B.Frames(1);
        Assert.Equal((bombs - 1).ToString(), h.Gun.Label_Under[GunCS.Thrown]!.Text);
    }

    /// <summary>
    /// The rows fix the cooldowns: 2 s for bomb and potion, 1 s for ammo and dash, 0.5 s for jump.
    /// Fill is the share still to wait, so a bomb after 30 frames has waited 0.5 s of 2 and shows
    /// 0.75 with "1.5". Dash after 45 frames has 0.25 s left, which the text rounds up to "0.3".
    /// The rows at 130 and 66 frames lie past the end, where shade and text must both be empty.
    /// </summary>
    [Theory]
    // button, frames after its use -> the shade's fill (1 right after the use, 0 when ready) and the seconds it reads
    [InlineData(HudButtons.Bomb, 30, 0.75f, "1.5")]
    [InlineData(HudButtons.Bomb, 90, 0.25f, "0.5")]
    [InlineData(HudButtons.Bomb, 130, 0f, "")]
    [InlineData(HudButtons.Potion, 60, 0.5f, "1.0")]
    [InlineData(HudButtons.Ammo, 30, 0.5f, "0.5")]
    [InlineData(HudButtons.Ammo, 66, 0f, "")]
    [InlineData(HudButtons.Jump, 12, 0.6f, "0.3")]
    [InlineData(HudButtons.Dash, 45, 0.25f, "0.3")]
    public void A_used_button_shows_its_cooldown_as_a_shrinking_shade_and_the_seconds_left(string name, int frames, float fill, string seconds)
    {
        using var h = new HudBattle();
        h.Seconds(2.5f);
        // Half health leaves the potion something to heal.
        h.Body.Player_Hp = h.Body.Player_Hp_Max / 2;
        // Stocks are read before the use, since the labels are later compared with these numbers
        // less one for the consumable used.
        int potions = h.Gun.PotionHave, packs = h.Gun.Item_Ammo_Have;
        var jump = h.Body.Player_Dash_Jump!;
        switch (name)
        {
            case HudButtons.Bomb: h.Gun.tobomb(); break;
            case HudButtons.Potion: h.Gun.topotion(); break;
            case HudButtons.Ammo: h.Gun.toammo(); break;
            case HudButtons.Jump: jump.Jump(); break;
            case HudButtons.Dash: jump.Dash(); break;
        }
        h.B.Frames(frames);
        var b = h.Hud.Buttons[name];
        // The last argument is a tolerance. One frame is 1/120 of the 2 s cooldowns but 1/30 of
        // the jump's, just over 0.03, so the jump row has to be right to the frame.
        Assert.Equal(fill, b.Shade!.FillAmount, 0.03f);
        Assert.Equal(seconds, b.Countdown!.Text);
        // The counts on the consumables went down by the one used.
        Assert.Equal((potions - (name == HudButtons.Potion ? 1 : 0)).ToString(), h.Gun.Label_Potion!.Text);
        Assert.Equal((packs - (name == HudButtons.Ammo ? 1 : 0)).ToString(), h.Gun.Label_Ammo!.Text);
    }

    /// <summary>
    /// The text is blank once the time left would round to 0.0: 0.06 still reads "0.1", while 0.04
    /// reads nothing. Negative time, from a cooldown already over, is blank too.
    /// </summary>
    [Theory]
    // seconds left -> what the shade reads
    [InlineData(2f, "2.0")]
    [InlineData(0.34f, "0.3")]
    [InlineData(0.06f, "0.1")]
    [InlineData(0.04f, "")]
    [InlineData(0f, "")]
    [InlineData(-1f, "")]
    public void The_cooldown_seconds_read_in_tenths_and_vanish_when_ready(float left, string text) =>
        Assert.Equal(text, BattleHud.CooldownText(left));

    [Theory]
    // the primary weapon -> its crosshair is "CH" and the weapon row's crosshair number
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(25)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(78)]
    public void The_crosshair_is_the_held_weapons_own_and_every_number_the_table_uses_is_drawn(int weapon)
    {
        // Slot 0 of the record is the primary weapon. It is changed before the battle is built,
        // because the gun takes its weapon from the record at that point.
        using var h = new HudBattle((d, _) => { d.WeaponHave[0] = weapon; d.WeaponLv[0] = 1; });
        var row = DataTableManager.Instance!.refWeapon[weapon];
        Assert.Equal("CH" + row.ITEM_ETC, h.Gun.Sprite_Aim!.SpriteName);
        Assert.True(h.Runtime.Ui.Atlas.Has(h.Gun.Sprite_Aim.SpriteName));
        // Goes through the whole weapon table and not just the held weapon, so a new row whose
        // crosshair number has no picture in the atlas fails here and names the weapon.
        foreach (var (num, r) in DataTableManager.Instance.refWeapon) Assert.True(h.Runtime.Ui.Atlas.Has("CH" + r.ITEM_ETC), $"CH{r.ITEM_ETC} of weapon {num}");
        // The melee slot's crosshair is number 0.
        h.Gun.tochange(GunCS.Melee);
        h.B.Frames(1);
        Assert.Equal("CH0", h.Gun.Sprite_Aim.SpriteName);
    }

    [Fact]
    public void A_scoped_weapon_zoomed_shows_the_scope_picture_under_the_buttons_with_the_bare_crosshair_and_the_zoom_label_over_the_zoom_button()
    {
        const int scoped = 28;
        using var h = new HudBattle((d, _) => { d.WeaponHave[0] = scoped; d.WeaponLv[0] = 1; });
        // Guards the premise: if the table stopped marking weapon 28 as scoped, the test would
        // fail here and not at a puzzling assertion further down.
        Assert.Equal(1, DataTableManager.Instance!.refWeapon[scoped].ITEM_SP_NUM);
        Assert.True(h.Gun.Check_Bool_Zoom_Type());
        Assert.True(h.Gun.UI_OB_SCOPE!.ActiveSelf, "no sign of the scope on the zoom button");
        Assert.False(h.Hud.ScopePicture!.Owner.ActiveSelf);
        // tozoom is a toggle: this call raises the scope and the second one, near the end, lowers
        // it and must bring the weapon's own crosshair back.
        h.Body.tozoom();
        h.B.Frames(1);
        Assert.True(h.Hud.ScopePicture.Owner.ActiveSelf);
        Assert.True(h.Body.ShowScope);
        Assert.Equal(HudSprites.BareCrosshair, h.Gun.Sprite_Aim!.SpriteName);
        Assert.True(h.Runtime.Ui.Atlas.Has(HudSprites.BareCrosshair) && h.Runtime.Ui.Atlas.Has(HudSprites.Scope));
        // Beneath every button: the scope covers the view, not the controls.
        Assert.All(h.Hud.Buttons.Values, b => Assert.True(b.Button.Depth > h.Hud.ScopePicture.Depth));
        // The label is placed from the body's zoomZoneRect, so that rectangle must equal the
        // button's place on screen. Y grows downwards, hence "over the button" means the label's
        // bottom is no greater than the button's top, while its own top stays on the canvas.
        var zoom = h.Hud.Buttons[HudButtons.Zoom].Button.ScreenRect;
        var label = DemoFppCharaCS.ZoomLabelRect(h.Body.zoomZoneRect);
        Assert.Equal(zoom, h.Body.zoomZoneRect);
        Assert.Equal(zoom.Center.X, label.Center.X, 1);
        Assert.True(label.Y >= 0 && label.Bottom <= zoom.Y, $"label {label} over {zoom}");
        Assert.Equal("ZOOM 00%", h.Body.ZoomLabel);
        h.Body.tozoom();
        h.B.Frames(1);
        Assert.False(h.Hud.ScopePicture.Owner.ActiveSelf);
        Assert.Equal("CH" + DataTableManager.Instance!.refWeapon[scoped].ITEM_ETC, h.Gun.Sprite_Aim.SpriteName);
    }

    /// <summary>
    /// A setting may list several bindings separated by commas; without a pad the mouse or keyboard
    /// one is shown, as "MMB" is for the bomb. If only a pad binding is given, its caption appears
    /// even with no pad, as "A" does for jump. Right Shift is captioned plain "Shift".
    /// </summary>
    [Theory]
    // setting, its value, the button -> the caption on the button
    [InlineData("", "", HudButtons.Potion, "Q")]
    [InlineData("bind.potion", "Z", HudButtons.Potion, "Z")]
    [InlineData("bind.bomb", "Mouse.Middle, Pad.DpadDown", HudButtons.Bomb, "MMB")]
    [InlineData("bind.jump", "Pad.FaceDown", HudButtons.Jump, "A")]
    [InlineData("bind.dash", "RightShift", HudButtons.Dash, "Shift")]
    [InlineData("bind.fire", "Mouse.Right", HudButtons.Attack, "RMB")]
    [InlineData("bind.auto_fire", "7", HudButtons.AutoFire, "7")]
    [InlineData("bind.primary", "no such key", HudButtons.Weapon0, "1")]   // unreadable: the default stays
    public void Each_button_shows_the_key_bound_to_its_control_in_the_settings(string key, string value, string button, string caption)
    {
        // The empty key of the first row leaves the settings untouched, so that row tests the
        // default binding.
        using var h = new HudBattle((_, rt) => { if (key != "") rt.Services.Settings.Set(key, value); });
        var cap = h.Hud.Buttons[button].KeyLabel;
        Assert.Equal(caption, cap.Text);
        // The cap has to be at least as wide as its caption needs; the 0.01 only absorbs
        // floating-point error.
        Assert.True(cap.Size.X >= BattleHud.KeyCapWidth(caption) - 0.01f);
    }

    [Fact]
    public void With_a_pad_plugged_in_the_buttons_show_its_buttons_and_the_keys_again_once_it_is_gone()
    {
        using var h = new HudBattle();
        // Each entry holds the button, its caption with a pad and its caption without one. Weapon0
        // reads "1" in both columns, so plugging in a pad must not blank or change it.
        var expected = new[] { (HudButtons.Attack, "RT", "LMB"), (HudButtons.Zoom, "LT", "RMB"), (HudButtons.Potion, "Up", "Q"), (HudButtons.Jump, "A", "Space"),
            (HudButtons.Dash, "B", "Shift"), (HudButtons.Reload, "X", "R"), (HudButtons.AutoFire, "Left", "F"), (HudButtons.Weapon0, "1", "1") };
        h.Run(new InputState { GamepadAvailable = true }, 2);
        Assert.True(h.Hud.PadCaptions);
        foreach (var (button, pad, _) in expected) Assert.Equal(pad, h.Hud.Buttons[button].KeyLabel.Text);
        h.Run(new InputState { GamepadAvailable = false }, 2);
        foreach (var (button, _, key) in expected) Assert.Equal(key, h.Hud.Buttons[button].KeyLabel.Text);
    }

    [Theory]
    // language -> the caps of fire, jump and dash from the keyboard and mouse, and of potion and auto-fire from the pad's d-pad
    [InlineData(0, "LMB", "Space", "Shift", "Up", "Left")]
    [InlineData(1, "좌클릭", "스페이스", "시프트", "위", "왼쪽")]
    [InlineData(5, "Clic G", "Espace", "Maj", "Haut", "Gauche")]
    [InlineData(7, "LMT", "Leertaste", "Umschalt", "Hoch", "Links")]
    [InlineData(9, "ЛКМ", "Пробел", "Шифт", "Вверх", "Влево")]
    public void The_key_caps_read_in_the_players_language(int language, string fire, string jump, string dash, string potionPad, string autoPad)
    {
        // The language preference is written before the battle is built, so the captions are made
        // in it from the start.
        using var h = new HudBattle((_, rt) => rt.Services.Prefs.SetInt(DataTableManager.LanguagePref, language));
        string Cap(string b) => h.Hud.Buttons[b].KeyLabel.Text;
        Assert.Equal((fire, jump, dash), (Cap(HudButtons.Attack), Cap(HudButtons.Jump), Cap(HudButtons.Dash)));
        // Plugging in the pad switches the caption set, so one battle covers both the keyboard
        // words and the d-pad words of the language.
        h.Run(new InputState { GamepadAvailable = true }, 2);
        Assert.Equal((potionPad, autoPad), (Cap(HudButtons.Potion), Cap(HudButtons.AutoFire)));
        Assert.True(h.Hud.Buttons[HudButtons.Potion].KeyLabel.Size.X >= BattleHud.KeyCapWidth(potionPad) - 0.01f);
    }

    /// <summary>
    /// A free pointer presses the button and drinks; a locked or paused one does neither. The
    /// pressed value is compared only in the rows with a held click, since a tap is over within its
    /// frame and leaves no held state to look at.
    /// </summary>
    [Theory]
    // how the battle stands ("locked": running with the pointer locked, "free": running with it free, "paused": the pause
    // frees it and the HUD steps aside for its panel), a tap inside one frame rather than a held click -> the potion
    // button is pressed, a potion is drunk
    [InlineData("locked", false, false, false)]
    [InlineData("locked", true, false, false)]
    [InlineData("free", false, true, true)]
    [InlineData("free", true, false, true)]
    [InlineData("paused", false, false, false)]
    public void A_click_on_a_hud_button_works_with_the_pointer_free_and_never_while_it_is_locked(string state, bool tap, bool pressed, bool drinks)
    {
        using var h = new HudBattle();
        h.Seconds(2.5f);
        h.Body.Player_Hp = h.Body.Player_Hp_Max / 2;
        int potions = h.Gun.PotionHave;
        // topause is relied on to free the pointer itself; the assertion below checks that it is
        // unlocked in the paused row without the test setting it.
        if (state == "paused") GameScript_Box.instance!.topause();
        else h.Runtime.Services.App.PointerLocked = state == "locked";
        Assert.Equal(state == "locked", h.Runtime.Services.App.PointerLocked);
        h.B.Frames(1);
        Assert.Equal(state != "paused", h.Hud.Owner.ActiveSelf);
        // The rectangle comes from the layout and not from the live widget, so the paused row can
        // still click where the button would be while the HUD is inactive.
        var at = BattleHud.ButtonRect(HudButtons.Potion).Center;
        if (tap) h.Run(new InputState().Tap(at), 4);
        else
        {
            // The click is held for six frames to read Pressed, then let go for three. The potion
            // count is compared only after the release, so the test does not fix which of the two
            // triggers the drink.
            var input = h.Run(new InputState().Click(at), 6);
            Assert.Equal(pressed, h.Hud.Buttons[HudButtons.Potion].Button.Pressed);
            h.Run(input.Released(), 3);
        }
        Assert.Equal(potions - (drinks ? 1 : 0), h.Gun.PotionHave);
        Assert.Equal(drinks, h.Body.Player_Hp > h.Body.Player_Hp_Max / 2);
    }

    [Fact]
    public void A_click_on_a_slot_card_switches_the_weapon_and_the_held_slots_frame_is_lit()
    {
        using var h = new HudBattle();
        // A locked pointer does not reach HUD buttons, so it is freed before the card is clicked.
        h.Runtime.Services.App.PointerLocked = false;
        Assert.Equal(Color4.Green, h.Gun.Sprite_GunIcon[GunCS.Primary]!.Color);
        // The inner run holds the click for four frames; its returned state is released and fed to
        // the outer run for three more, making one full press and release.
        h.Run(h.Run(new InputState().Click(BattleHud.CardRect(GunCS.Secondary).Center), 4).Released(), 3);
        Assert.Equal(GunCS.Secondary, h.Gun.WeaponState);
        Assert.Equal(Color4.Green, h.Gun.Sprite_GunIcon[GunCS.Secondary]!.Color);
        Assert.Equal(Color4.White, h.Gun.Sprite_GunIcon[GunCS.Primary]!.Color);
        Assert.Equal(1f, h.Gun.Sprite_GunIcon[GunCS.Secondary]!.Alpha);
        Assert.Equal(BattleHud.IdleFrameAlpha, h.Gun.Sprite_GunIcon[GunCS.Primary]!.Alpha);
        Assert.Equal("G" + h.Gun.Weapon_Numb[GunCS.Secondary], h.Gun.Sprite_Gun_Icon_Img[GunCS.Secondary]!.SpriteName);
    }

    [Fact]
    public void The_auto_fire_switch_shows_the_stored_value_and_hides_the_fire_button_while_on()
    {
        using var h = new HudBattle();
        h.Seconds(0.2f);
        var fire = h.Hud.Buttons[HudButtons.Attack].Button.Owner;
        var auto = Game_AutoFire.instance!;
        // Only a stored 1 counts as on. Any other value brings the fire button back in the off
        // colour, but just 0 is worded "OFF"; the unexpected value 2 leaves the word empty.
        foreach (var (stored, fireShown, colour) in new[] { (1, false, Game_AutoFire.OnColour), (0, true, Game_AutoFire.OffColour), (2, true, Game_AutoFire.OffColour) })
        {
            // Only the stored preference is changed, with no call to the switch, so the HUD has to
            // pick the new value up by itself within one frame.
            h.Runtime.Services.Prefs.SetInt(auto_fire.PrefKey, stored);
            h.B.Frames(1);
            Assert.Equal(fireShown, fire.ActiveSelf);
            Assert.Equal(!fireShown, auto.BTN_FIRE_AUTO!.ActiveSelf);
            Assert.Equal(colour, auto.auto_sprite!.Color);
            Assert.Equal(stored switch { 1 => "ON", 0 => "OFF", _ => "" }, h.Hud.SwitchWord!.Text);   // English, the default
        }
    }

    [Fact]
    public void A_pause_in_the_first_tenth_of_a_second_still_lets_the_switch_show_the_stored_value_after_the_resume()
    {
        using var h = new HudBattle();
        // The pause comes straight after the battle is built, before the switch has had its first
        // tenth of a second. It then lasts 0.5 s, longer than that delay, so the switch must still
        // settle after the resume.
        GameScript_Box.instance!.topause();
        h.Seconds(0.5f);
        Assert.False(h.Hud.Owner.ActiveSelf);
        GameScript_Box.instance.toresume();
        h.Seconds(0.2f);
        Assert.True(h.Hud.Owner.ActiveSelf);
        // This battle stores 1, auto-fire on, so the settled HUD shows the auto-fire object and
        // hides the fire button.
        Assert.Equal(1, h.Runtime.Services.Prefs.GetInt(auto_fire.PrefKey));
        Assert.True(Game_AutoFire.instance!.BTN_FIRE_AUTO!.ActiveSelf);
        Assert.False(h.Hud.Buttons[HudButtons.Attack].Button.Owner.ActiveSelf);
    }

    [Theory]
    // what the shot struck -> the marker's size (0: none shown)
    [InlineData("Enemy", HitMarker.BodySize)]
    [InlineData("EnemyHead", HitMarker.HeadSize)]
    [InlineData("Building", 0f)]
    [InlineData("Friend", 0f)]
    public void The_hit_marker_flashes_on_a_zombie_hit_and_is_larger_for_a_head(string tag, float size)
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.HitScan, 20);
        r.Target(tag, 10);
        // The marker gets the gate here, so it learns of a hit from the shot itself; the
        // projectile test below passes null and relies on bullets and blasts reporting theirs.
        var marker = HitMarker.Build(new SceneObject("HUD", r.Runtime), r.Gate);
        r.Arena.Frames(1);
        r.Pull();
        // Confirms that the shot struck the intended collider. Without it, the Building and Friend
        // rows would pass on a plain miss.
        Assert.True(r.Gate.LastHitCollider?.Owner.CompareTag(tag), $"the shot struck {r.Gate.LastHitCollider?.Owner.Tag}");
        Assert.Equal(size > 0, marker.Sprite!.Owner.ActiveSelf);
        if (size > 0) Assert.Equal(new Vector2(size, size), marker.Sprite.Size);
        Assert.True(size > 0 || marker.LastType == null);
        // Three frames past ShowSeconds, so the marker is checked after its time is up and not on
        // the boundary.
        r.Arena.Seconds(HitMarker.ShowSeconds + 0.05f);
        Assert.False(marker.Sprite.Owner.ActiveSelf);
    }

    [Theory]
    // what is fired at a zombie's body (or head) 4 m ahead -> the hit marker shows it
    [InlineData("bullet", ProjectileTags.Enemy, true)]
    [InlineData("rocket", ProjectileTags.Enemy, true)]
    [InlineData("bomb", ProjectileTags.Enemy, true)]
    [InlineData("bullet", ProjectileTags.EnemyHead, false)]
    [InlineData("mercenary's bullet", ProjectileTags.Enemy, false)]
    [InlineData("mercenary's rocket", ProjectileTags.Enemy, false)]
    public void The_hit_marker_shows_the_players_bullets_and_blasts_landing_and_not_the_mercenarys(string what, string tag, bool shown)
    {
        using var a = new ProjectileArena(damage: 40);
        var marker = HitMarker.Build(new SceneObject("HUD", a.Runtime), null);
        a.Frames(1);
        var target = a.Target(new Vector3(0, 1, 4), (Vector3.Zero, tag));
        var from = new Vector3(0, 1, 1);
        switch (what)
        {
            case "bullet": a.Runtime.Instantiate(ProjectileTemplates.BulletOB_ALL()[0]!, from, Quaternion.Identity); break;
            case "rocket": a.Runtime.Instantiate(ProjectileTemplates.BulletOB_ALL()[1]!, from, Quaternion.Identity); break;
            case "bomb":
                var bomb = a.Runtime.Instantiate(ProjectileTemplates.BombObject_All()[0]!, new Vector3(0, 0.12f, 4), Quaternion.Identity);
                // With no speed the bomb stays at the target's feet, so its blast and not its
                // throw decides the result.
                bomb.GetComponent<Bomb_Script>()!.speed = 0;
                break;
            default:
                // Both mercenary rows share this template. The rocket is the same shot with its
                // type set to explosive and a blast attached, changed on the new instance before
                // any frame runs.
                var shot = a.Runtime.Instantiate(ProjectileTemplates.FriendBullet, from, Quaternion.Identity).GetComponent<Friend_Bullet>()!;
                shot.damage = 30;
                if (what == "mercenary's rocket")
                {
                    shot.TYPE_THIS_ = Player_Bullet.Explosive;
                    shot.EF_HIT = ProjectileTemplates.Blast<Rocketdam>("merc_blast", 3f);
                }
                break;
        }
        // The result is read once at the end, so this wait has to outlast the slowest row, whether
        // that is a flight or a delayed blast.
        a.Seconds(3.5f);
        // It reached the zombie's zone in every case; only the player's own shots mark it.
        Assert.True(target.Raw.Count > 0 || tag == ProjectileTags.EnemyHead, $"{what} never struck");
        // LastType is compared and not the sprite, because the sprite is switched off again after
        // ShowSeconds.
        Assert.Equal(shown ? DamagePackage.Body : null, marker.LastType);
    }

    /// <summary>
    /// Alpha falls in a straight line from 1 to 0 over 60 frames: about 0.98 after the first, about
    /// 0.48 after 31, and after 67 the object is switched off.
    /// </summary>
    [Fact]
    public void The_red_and_green_flashes_strike_full_and_fade_over_their_second()
    {
        using var h = new HudBattle();
        h.Body.SETREDUI();
        h.B.Frames(1);
        var red = h.Body.RedUIObeject!.GetComponent<UiSprite>()!;
        Assert.True(red.Owner.ActiveSelf);
        Assert.InRange(red.Alpha, 0.95f, 1f);
        h.Seconds(0.5f);
        Assert.InRange(red.Alpha, 0.4f, 0.55f);
        h.Seconds(0.6f);
        Assert.False(red.Owner.ActiveSelf);
        h.Gun.toheal();
        h.B.Frames(1);
        Assert.True(h.Body.GreenUIObject!.ActiveSelf);
        Assert.True(h.Runtime.Ui.Atlas.Has(HudSprites.FlashRed) && h.Runtime.Ui.Atlas.Has(HudSprites.FlashGreen));
    }

    [Theory]
    // how the desk's controls are wrapped -> the sensitivity still turns the mouse at the body's speeds
    [InlineData("hud")]
    [InlineData("recording")]
    [InlineData("recording of hud")]
    public void A_wrapped_desktop_source_turns_at_the_sensitivity_set_on_the_body(string wrapping)
    {
        using var y = new PlayerYard();
        var desk = new DesktopCommandSource(new DesktopControls(ControlBindings.Defaults()));
        var writer = new CommandStreamWriter(new MemoryStream());
        // The last case nests two wrappers, so DesktopOf has to look through both layers to find
        // the desktop source that takes the sensitivity.
        IPlayerCommandSource source = wrapping switch
        {
            "hud" => new HudCommandSource(desk),
            "recording" => new RecordingCommandSource(desk, writer),
            _ => new RecordingCommandSource(new HudCommandSource(desk), writer),
        };
        var driver = y.Player.GetComponent<PlayerCommandDriver>()!;
        driver.Source = source;
        // The same source goes to the driver and to the body, so that the sensitivity set on the
        // body and the commands read by the driver meet in one object.
        y.Player.SetTouchController(source);
        y.Runtime.Services.App.PointerLocked = true;
        y.Player.ApplySensity(0.25f);
        Assert.Same(desk, CommandSources.DesktopOf(source));
        // One centimetre of mouse to the right and down: 60 × 0.25 degrees of yaw, 30 × 0.25 of pitch.
        const float countsPerCm = 1000f / 2.54f;
        y.Runtime.RunFrame(1f / 60, new InputState { MouseDelta = new Vector2(countsPerCm, countsPerCm) });
        Assert.Equal(15f, y.Player.aimHorz, 1);
        Assert.Equal(7.5f, y.Player.aimVert, 1);
    }

    [Fact]
    public void The_radar_at_the_top_right_shows_a_dot_for_each_zombie_in_range_inside_its_disc_and_the_crosshair_goes_with_the_end_shot()
    {
        using var h = new HudBattle();
        // Waits up to 20 s, 1200 frames, for the first zombie and stops as soon as one is alive.
        // The frame after the loop lets the radar list it before the counts are compared.
        for (int i = 0; i < 60 * 20 && h.B.Alive().Count == 0; i++) h.B.Frames(1);
        h.B.Frames(1);
        var radar = h.Hud.Radar!;
        Assert.True(radar.Transform.Position.X > InputState.CanvasWidth / 2f && radar.Transform.Position.Y < InputState.CanvasHeight / 2f);
        var alive = h.B.Alive();
        Assert.NotEmpty(alive);
        Assert.Equal(alive.Count, radar.enemies.Count);
        // Dots that are switched off are skipped; a shown one must lie within the radar's radius,
        // measured from the disc's centre because its position is local.
        foreach (var dot in radar.enemyUIs.Where(d => d.ActiveSelf))
        {
            Assert.True(dot.Transform.LocalPosition.Length() <= BattleHud.RadarRadius + 0.01f, $"dot at {dot.Transform.LocalPosition}");
            Assert.Equal(HudSprites.RadarDot, dot.GetComponent<UiSprite>()!.SpriteName);
        }
        Assert.Equal(1f, h.Gun.Sprite_Aim!.Alpha);
        h.Body.GameEND_Ani();
        h.B.Frames(1);
        Assert.Equal(0f, h.Gun.Sprite_Aim.Alpha);
    }

    [Theory]
    // language index -> every word the HUD writes itself comes from the table in that language, in its font
    [InlineData(0)]   // English
    [InlineData(1)]   // Korean
    [InlineData(5)]   // French: the longest switch caption, wrapped
    [InlineData(9)]   // Russian
    public void The_HUD_words_follow_the_players_language(int language)
    {
        using var h = new HudBattle((_, rt) => rt.Services.Prefs.SetInt(DataTableManager.LanguagePref, language));
        h.Seconds(0.2f);
        var table = DataTableManager.Instance!;
        // The HUD writes its words in capitals, so the table's text is raised the same way before
        // comparing.
        string Word(int n) => table.GetLanguageData(n, language).ToUpper();
        string font = FontManager.FontName(language) ?? "";
        var root = h.Hud.Owner;
        // The labels are found by object name under the HUD. The lookups may give null, which the
        // loop reports through NotNull and not as a crash while the array is built.
        var words = new (Label? Label, int Number)[]
        {
            (h.Gun.Sprite_Reload!.Owner.FindChild("Word")?.GetComponent<Label>(), TextNumbers.KeyReload),
            (root.FindChild("FireAuto")?.FindChild("Word")?.GetComponent<Label>(), TextNumbers.FireAuto),
            (root.FindChild(HudButtons.AutoFire)?.FindChild("Word")?.GetComponent<Label>(), TextNumbers.AutoFire),
        };
        foreach (var (label, number) in words)
        {
            Assert.NotNull(label);
            Assert.Equal(Word(number), label!.Text);
            Assert.Equal(font, label.Font);
        }
        foreach (var (stored, number) in new[] { (1, TextNumbers.SwitchOn), (0, TextNumbers.SwitchOff) })
        {
            h.Runtime.Services.Prefs.SetInt(auto_fire.PrefKey, stored);
            h.B.Frames(1);
            Assert.Equal(Word(number), h.Hud.SwitchWord!.Text);
            Assert.Equal(font, h.Hud.SwitchWord.Font);
        }
        // Expected words come from the same table as the shown ones, so a table that answered in
        // English for another language would pass the loop. This line catches that for the reload
        // word.
        if (language != 0) Assert.NotEqual("RELOAD", words[0].Label!.Text);
    }
}
