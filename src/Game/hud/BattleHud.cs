using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Hud;

/// <summary>
/// The battle HUD: the four slot cards along the bottom (weapon icons in their rarity frames, the held
/// one lit, ammunition above), the consumables at the bottom left and the actions at the bottom right,
/// each with its bound key and its cooldown shade and seconds, the crosshair with its reload ring and
/// hit marker, the radar at the top right, the scope picture, the red and green flashes and the
/// auto-fire switch. The gun and the body keep their widgets current as their Parts say; this
/// component adds what they leave to the screen: the cooldown seconds, the flashes' fade, the selection
/// frame's strength and the cards of empty slots.
///
/// Everything sits at a fixed place from a corner or the middle of the 1280x720 canvas, which the
/// window scales whole with its height (or its width when that is the narrower), so text sizes here
/// are chosen to stay readable in a window of half that size.
/// </summary>
public sealed class BattleHud : Component
{
    public const string RootName = "HUD";
    /// <summary>Size of a slot card (the weapon icons' two-to-one shape) and the gap between cards.</summary>
    public static readonly Vector2 CardSize = new(150, 75);
    public const float CardGap = 12, EdgeMargin = 18;
    /// <summary>Sizes of the round buttons: the fire button and the rest.</summary>
    public const float FireSize = 116, ButtonSize = 92;
    /// <summary>Text sizes: the ammunition, the counts on buttons, the cooldown seconds, the key caps.</summary>
    public const float AmmoFont = 24, CountFont = 24, CooldownFont = 26, KeyFont = 20;
    /// <summary>The radar's place and size on the canvas.</summary>
    public static readonly Vector2 RadarCentre = new(1172, 196);
    public const float RadarRadius = 80;
    /// <summary>How strong the frame of a slot not held stays, against the held one's full colour.</summary>
    public const float IdleFrameAlpha = 0.35f;

    public GunCS? Gun;
    public DemoFppCharaCS? Body;
    public Jump_Player? Jumps;
    public ControlBindings Bindings = ControlBindings.Defaults();

    /// <summary>The slot cards, 0 primary to 3 bomb.</summary>
    public readonly Button?[] SlotButtons = new Button?[GunCS.SlotCount];
    /// <summary>Each named button and the parts the HUD keeps current: its key caption, cooldown shade and seconds.</summary>
    public readonly Dictionary<string, HudButton> Buttons = new(StringComparer.Ordinal);
    public UiSprite? ScopePicture;
    public Rader_Manager? Radar;
    public HitMarker? Marker;
    /// <summary>The word on the auto-fire switch: on or off as "AUTOFIRE" holds, in the player's language.</summary>
    public Label? SwitchWord;

    /// <summary>One HUD button's widgets.</summary>
    public sealed class HudButton
    {
        public required Button Button;
        public required Label KeyLabel;
        public UiSprite? Shade;
        public Label? Countdown;
    }

    protected override void OnAfterFrame() => Refresh();

    /// <summary>What the gun and the body leave to the screen, brought up to date.</summary>
    public void Refresh()
    {
        if (Input.GamepadAvailable != PadCaptions)
        {
            PadCaptions = Input.GamepadAvailable;
            ApplyBindings(Bindings);
        }
        if (Gun is { IsDestroyed: false } g)
        {
            for (int i = 0; i < GunCS.SelectableSlots; i++)
                if (g.Sprite_GunIcon[i] is { } frame) frame.Alpha = i == g.WeaponState ? 1f : IdleFrameAlpha;
            // An empty slot shows an empty card rather than a picture of weapon 0, which nothing draws.
            for (int i = 0; i < GunCS.SlotCount; i++)
                if (g.Sprite_Gun_Icon_Img[i] is { } icon && !g.HasWeapon(i)) icon.SpriteName = HudSprites.SlotShade;
            SetCountdown(HudButtons.Bomb, CooldownLeft(g.Float_Colddown_Bomb, g.Time_Cd_Bomb));
            SetCountdown(HudButtons.Potion, CooldownLeft(g.Float_Colddown_Potion, g.Time_Cd_Heal));
            SetCountdown(HudButtons.Ammo, CooldownLeft(g.Float_Colddown_Ammo, g.Time_Cd_Ammo));
        }
        if (Jumps is { IsDestroyed: false } j)
        {
            SetCountdown(HudButtons.Jump, CooldownLeft(j.Float_Cooldown_Jump, j.jumpCooldown));
            SetCountdown(HudButtons.Dash, CooldownLeft(j.Float_Cooldown_Dash, j.dashCooldown));
        }
        if (SwitchWord != null)
        {
            int v = auto_fire.Stored(Runtime.Services.Prefs);
            SwitchWord.Text = v == 1 ? ScreenStyle.Tr(TextNumbers.SwitchOn, "On").ToUpper() : v == 0 ? ScreenStyle.Tr(TextNumbers.SwitchOff, "Off").ToUpper() : "";
            SwitchWord.Font = ScreenStyle.Font;
        }
        if (Body is { IsDestroyed: false } b)
        {
            // The end shot shows the player from outside: nothing aims any more.
            if (Gun?.Sprite_Aim is { } aim) aim.Alpha = b.EndShot == null ? 1f : 0f;
            double now = Clock.GameTime;
            Fade(b.RedUIObeject, b.RedFlashOn, now - b.RedFlashStart);
            Fade(b.GreenUIObject, b.GreenFlashOn, now - b.GreenFlashStart);
            ScopePicture?.Owner.SetActive(b.zoomActive && !string.IsNullOrEmpty(b.scopeTex) && (Gun?.Check_Bool_Zoom_Type() ?? false));
        }
    }

    static void Fade(SceneObject? flash, bool on, double age)
    {
        if (flash?.GetComponent<UiSprite>() is not { } s) return;
        s.Alpha = on ? FlashAlpha(age) : 0f;
    }

    /// <summary>A flash strikes at full strength and fades out over its second.</summary>
    public static float FlashAlpha(double age) => (float)Math.Clamp(1 - age / DemoFppCharaCS.FlashSeconds, 0, 1);

    /// <summary>Seconds left of a cooldown whose elapsed fraction is <paramref name="elapsed"/> (1 = ready).</summary>
    public static float CooldownLeft(float elapsed, float length) =>
        float.IsFinite(elapsed) && float.IsFinite(length) && length > 0 ? length * (1f - Math.Clamp(elapsed, 0f, 1f)) : 0f;

    /// <summary>What the shade of a cooling button reads: tenths of a second, nothing once it is ready.</summary>
    public static string CooldownText(float secondsLeft) =>
        secondsLeft >= 0.05f ? secondsLeft.ToString("0.0", CultureInfo.InvariantCulture) : "";

    void SetCountdown(string name, float left)
    {
        if (Buttons.TryGetValue(name, out var b) && b.Countdown != null) b.Countdown.Text = CooldownText(left);
    }

    /// <summary>
    /// The caption of a named button: the key bound to its control, or with a pad in hand the pad's
    /// button for it (the key still, for a control the pad has none for).
    /// </summary>
    public string KeyCaption(string name, bool pad = false)
    {
        var action = HudButtons.ActionOf(name);
        var list = Bindings[action];
        // A control bound to the pad alone shows its pad button either way.
        if (pad || list.All(b => b.Key == Key.None && b.Mouse == null))
            foreach (var b in list)
                if (b.Key == Key.None && b.Mouse == null && b.Pad != PadButton.None) return ControlBindings.PadName(b.Pad);
        return Bindings.Label(action);
    }

    /// <summary>Whether the captions show the pad's buttons (a pad is plugged in).</summary>
    public bool PadCaptions { get; private set; }

    /// <summary>Writes every button's key caption from <see cref="Bindings"/> (after a rebinding, too).</summary>
    public void ApplyBindings(ControlBindings bindings)
    {
        Bindings = bindings;
        foreach (var (name, b) in Buttons)
        {
            string caption = KeyCaption(name, PadCaptions);
            b.KeyLabel.Text = caption;
            // The cap grows with its caption ("Shift", "Space") from its top left corner.
            float w = KeyCapWidth(caption);
            b.KeyLabel.Size = b.KeyLabel.Size with { X = w };
            if (b.KeyLabel.Owner.GetComponent<UiSprite>() is { } cap) cap.Size = cap.Size with { X = w };
        }
    }

    /// <summary>The crosshair's picture for a style other than the weapon's own: a plain cross, a dot, a ring with a dot.</summary>
    public static string? CrosshairSprite(CrosshairStyle style) => style switch
    {
        CrosshairStyle.Cross => "CH1",
        CrosshairStyle.Dot => "CH2",
        CrosshairStyle.Ring => "CH3",
        _ => null,
    };

    /// <summary>The player's crosshair style and colour, on the crosshair shown now and every one the gun shows later.</summary>
    public void ApplyLook(DesktopSettings d)
    {
        if (Gun is not { IsDestroyed: false } gun) return;
        gun.AimOverride = CrosshairSprite(d.Crosshair);
        gun.ActiveAimSprite();
        if (gun.Owner.GetComponent<auto_fire>() is { } auto) auto.RestColor = d.CrosshairTint;
        if (gun.Sprite_Aim is { IsDestroyed: false } aim) aim.Color = d.CrosshairTint;
        HudScale.On(Owner, d.HudScale / 100f);
        // The bars, the gold and the pause button along the top are the battle controller's, on a layer of their own.
        HudScale.On(Runtime.FindObjectOfType<Battle.GameScript_Box>()?.UI_INGAME, d.HudScale / 100f);
    }

    /// <summary>A key cap's width for its caption: room for two characters at least.</summary>
    public static float KeyCapWidth(string caption) => MathF.Max(30f, 12f + caption.Length * KeyFont * 0.62f);

    // ---------------- building ----------------

    /// <summary>
    /// The HUD for the player's gun and body, wired into the widget fields the gun, the body and the
    /// auto-fire check keep; the key captions come from <paramref name="bindings"/>.
    /// </summary>
    public static BattleHud Build(Runtime runtime, GunCS gun, DemoFppCharaCS body, ControlBindings bindings)
    {
        var root = new SceneObject(RootName, runtime);
        root.AddComponent<UiPanel>();
        var hud = root.AddComponent<BattleHud>();
        hud.Gun = gun;
        hud.Body = body;
        hud.Jumps = body.Player_Dash_Jump;
        hud.Bindings = bindings;

        BuildFlashes(root, body);
        BuildScope(hud, root, body);
        BuildCrosshair(root, gun);
        hud.Marker = HitMarker.Build(root, gun.GetComponent<ShotGate>());
        BuildSlots(hud, root, gun);
        BuildActions(hud, root, gun, body);
        hud.Radar = BuildRadar(root);
        BossBar.Build(root);
        if (gun.Owner.GetComponent<auto_fire>() is { } auto) auto.AIM_IMG = gun.Sprite_Aim;
        hud.ApplyBindings(bindings);
        hud.ApplyLook(PlayerSettings.Of(runtime).Desktop);
        return hud;
    }

    static UiSprite Sprite(SceneObject parent, string name, string sprite, Vector2 at, Vector2 size, int depth, Vector2? pivot = null)
    {
        var s = parent.CreateChild(name, new Vector3(at, 0)).AddComponent<UiSprite>();
        s.SpriteName = sprite;
        s.Size = size;
        s.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        s.Depth = depth;
        return s;
    }

    static Label Text(SceneObject parent, string name, Vector2 at, Vector2 size, float font, int depth, TextAlign align = TextAlign.Center)
    {
        var l = parent.CreateChild(name, new Vector3(at, 0)).AddComponent<Label>();
        l.Size = size;
        l.Pivot = new Vector2(0.5f, 0.5f);
        l.FontSize = font;
        l.Align = align;
        l.Effect = TextEffect.Outline;
        l.EffectColor = new Color4(0, 0, 0, 0.85f);
        l.Depth = depth;
        return l;
    }

    static void BuildFlashes(SceneObject root, DemoFppCharaCS body)
    {
        var full = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        var red = Sprite(root, "RedFlash", HudSprites.FlashRed, Vector2.Zero, full, -20, Vector2.Zero);
        var green = Sprite(root, "GreenFlash", HudSprites.FlashGreen, Vector2.Zero, full, -20, Vector2.Zero);
        red.Owner.SetActive(false);
        green.Owner.SetActive(false);
        body.RedUIObeject = red.Owner;
        body.GreenUIObject = green.Owner;
    }

    static void BuildScope(BattleHud hud, SceneObject root, DemoFppCharaCS body)
    {
        float side = MathF.Max(InputState.CanvasWidth, InputState.CanvasHeight);
        var centre = new Vector2(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f);
        hud.ScopePicture = Sprite(root, "Scope", HudSprites.Scope, centre, new Vector2(side, side), -30);
        hud.ScopePicture.Owner.SetActive(false);
        body.scopeTex = HudSprites.Scope;
        body.scopeOnHud = true;
    }

    static void BuildCrosshair(SceneObject root, GunCS gun)
    {
        var centre = new Vector2(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f);
        gun.Sprite_Aim = Sprite(root, "Crosshair", "CH0", centre, new Vector2(64, 64), 5);
        var reload = root.CreateChild("Reload", new Vector3(centre, 0));
        var ring = reload.AddComponent<UiSprite>();
        ring.SpriteName = HudSprites.ReloadRing;
        ring.Size = new Vector2(96, 96);
        ring.Pivot = new Vector2(0.5f, 0.5f);
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0;
        ring.Color = Color4.Rgb(255, 210, 80);
        ring.Depth = 5;
        var back = Sprite(reload, "Track", HudSprites.ReloadRing, Vector2.Zero, new Vector2(96, 96), 4);
        back.Color = new Color4(0, 0, 0, 0.45f);
        var word = Text(reload, "Word", new Vector2(0, 72), new Vector2(200, 30), AmmoFont, 5);
        ScreenStyle.Localised(word, TextNumbers.KeyReload, "Reload");
        word.Color = Color4.Rgb(255, 210, 80);
        gun.Sprite_Reload = ring;
        reload.SetActive(false);
    }

    /// <summary>Where slot card <paramref name="i"/> stands: the four in a row, centred along the bottom edge.</summary>
    public static Rect CardRect(int i)
    {
        float total = GunCS.SlotCount * CardSize.X + (GunCS.SlotCount - 1) * CardGap;
        float x = (InputState.CanvasWidth - total) / 2f + i * (CardSize.X + CardGap);
        return new Rect(x, InputState.CanvasHeight - EdgeMargin - CardSize.Y, CardSize.X, CardSize.Y);
    }

    static readonly string[] SlotNames = { HudButtons.Weapon0, HudButtons.Weapon1, HudButtons.Weapon2, HudButtons.Bomb };

    static void BuildSlots(BattleHud hud, SceneObject root, GunCS gun)
    {
        for (int i = 0; i < GunCS.SlotCount; i++)
        {
            var r = CardRect(i);
            var card = root.CreateChild("Slot" + i.ToString(CultureInfo.InvariantCulture), new Vector3(r.Center, 0));
            var button = card.AddComponent<Button>();
            button.SpriteName = "slot";
            button.Size = CardSize;
            button.Pivot = new Vector2(0.5f, 0.5f);
            button.Depth = 1;
            card.AddComponent<bTouchButton>().Key = SlotNames[i];
            hud.SlotButtons[i] = button;

            gun.Sprite_Gun_Icon_Img[i] = Sprite(card, "Icon", "G1", Vector2.Zero, CardSize, 2);
            if (i < GunCS.SelectableSlots)
            {
                var frame = Sprite(card, "Frame", HudSprites.SlotFrame, Vector2.Zero, CardSize + new Vector2(10, 10), 3);
                gun.Sprite_GunIcon[i] = frame;
            }
            if (i != GunCS.Melee)
            {
                var ammo = Text(card, "Ammo", new Vector2(0, -CardSize.Y / 2 - 17), new Vector2(CardSize.X + 10, 30), AmmoFont, 3);
                gun.Label_Under[i] = ammo;
            }
            var entry = new HudButton { Button = button, KeyLabel = KeyCap(card, new Vector2(-CardSize.X / 2 + 4, -CardSize.Y / 2 + 4)) };
            if (i == GunCS.Thrown)
            {
                var shade = Sprite(card, "Cooldown", HudSprites.SlotShade, Vector2.Zero, CardSize, 4);
                shade.FillMethod = FillMethod.Radial;
                shade.FillAmount = 0;
                gun.Sprite_Bar_Bomb = shade;
                gun.Sprite_Alpha_Bomb = gun.Sprite_Gun_Icon_Img[i];
                entry.Shade = shade;
                entry.Countdown = Text(card, "Seconds", Vector2.Zero, CardSize, CooldownFont, 5);
            }
            hud.Buttons[SlotNames[i]] = entry;
        }
    }

    /// <summary>The small dark key cap in a button's top left corner, with the bound key on it.</summary>
    static Label KeyCap(SceneObject parent, Vector2 topLeft)
    {
        var cap = Sprite(parent, "KeyCap", HudSprites.KeyCap, topLeft, new Vector2(44, 28), 6, Vector2.Zero);
        var l = cap.Owner.AddComponent<Label>();
        l.Size = cap.Size;
        l.FontSize = KeyFont;
        l.Align = TextAlign.Center;
        l.Effect = TextEffect.None;
        l.Depth = 7;
        return l;
    }

    /// <summary>Where each round button stands: consumables from the bottom left, actions from the bottom right.</summary>
    public static Rect ButtonRect(string name)
    {
        float w = InputState.CanvasWidth, h = InputState.CanvasHeight, m = EdgeMargin, s = ButtonSize;
        return name switch
        {
            HudButtons.Potion => new Rect(m, h - m - s, s, s),
            HudButtons.Ammo => new Rect(m + s + 16, h - m - s, s, s),
            HudButtons.AutoFire => new Rect(m, h - m - s - 62, 2 * s + 16, 44),
            HudButtons.Attack => new Rect(w - m - FireSize, h - m - FireSize, FireSize, FireSize),
            HudButtons.Reload => new Rect(w - m - FireSize - 16 - s, h - m - s, s, s),
            HudButtons.Zoom => new Rect(w - m - FireSize / 2 - s / 2, h - m - FireSize - 16 - s, s, s),
            HudButtons.Jump => new Rect(w - m - FireSize - 16 - s, h - m - 2 * s - 16, s, s),
            HudButtons.Dash => new Rect(w - m - FireSize - 32 - 2 * s, h - m - 2 * s - 16, s, s),
            _ => throw new ArgumentException($"'{name}' is not a round HUD button", nameof(name)),
        };
    }

    static HudButton Round(BattleHud hud, SceneObject root, string name, string icon, bool cooldown, out SceneObject ob)
    {
        var r = ButtonRect(name);
        ob = root.CreateChild(name, new Vector3(r.Center, 0));
        var button = ob.AddComponent<Button>();
        button.SpriteName = HudSprites.RoundButton;
        button.Size = new Vector2(r.W, r.H);
        button.Pivot = new Vector2(0.5f, 0.5f);
        button.Depth = 1;
        ob.AddComponent<bTouchButton>().Key = name;
        var pic = Sprite(ob, "Icon", icon, Vector2.Zero, new Vector2(r.W, r.H) * 0.6f, 2);
        pic.Owner.Name = "Icon";
        var entry = new HudButton { Button = button, KeyLabel = KeyCap(ob, new Vector2(-r.W / 2 - 4, -r.H / 2 - 4)) };
        if (cooldown)
        {
            entry.Shade = Sprite(ob, "Cooldown", HudSprites.RoundShade, Vector2.Zero, new Vector2(r.W, r.H), 4);
            entry.Shade.FillMethod = FillMethod.Radial;
            entry.Shade.FillAmount = 0;
            entry.Countdown = Text(ob, "Seconds", Vector2.Zero, new Vector2(r.W, r.H), CooldownFont, 5);
        }
        hud.Buttons[name] = entry;
        return entry;
    }

    static UiSprite IconOf(SceneObject button) => button.FindChild("Icon")!.GetComponent<UiSprite>()!;

    static void BuildActions(BattleHud hud, SceneObject root, GunCS gun, DemoFppCharaCS body)
    {
        var potion = Round(hud, root, HudButtons.Potion, "icon_potion", true, out var potionOb);
        gun.Sprite_Bar_Heal = potion.Shade;
        gun.Sprite_Alpha_Heal = IconOf(potionOb);
        gun.Label_Potion = Text(potionOb, "Count", new Vector2(ButtonSize / 2 - 14, ButtonSize / 2 - 12), new Vector2(48, 28), CountFont, 6);

        var ammo = Round(hud, root, HudButtons.Ammo, "icon_ammo", true, out var ammoOb);
        gun.Sprite_Bar_Ammo = ammo.Shade;
        gun.Sprite_Alpha_Ammo = IconOf(ammoOb);
        gun.Label_Ammo = Text(ammoOb, "Count", new Vector2(ButtonSize / 2 - 14, ButtonSize / 2 - 12), new Vector2(48, 28), CountFont, 6);

        Round(hud, root, HudButtons.Attack, "icon_fire", false, out var fireOb);
        var zoom = Round(hud, root, HudButtons.Zoom, "icon_zoom", false, out var zoomOb);
        body.zoomZoneRect = zoom.Button.ScreenRect;
        gun.UI_OB_SCOPE = Sprite(zoomOb, "Scoped", "icon_scope", new Vector2(ButtonSize / 2 - 6, -ButtonSize / 2 + 6), new Vector2(34, 34), 6).Owner;
        Round(hud, root, HudButtons.Reload, "icon_reload", false, out var reloadOb);
        gun.UI_OB_RELOAD = reloadOb;
        var jump = Round(hud, root, HudButtons.Jump, "icon_jump", true, out _);
        gun.Sprite_Bar_Jump = jump.Shade;
        var dash = Round(hud, root, HudButtons.Dash, "icon_dash", true, out _);
        gun.Sprite_Bar_Dash = dash.Shade;

        // While auto-fire is on, a sign stands where the fire button was.
        var fireRect = ButtonRect(HudButtons.Attack);
        var autoSign = root.CreateChild("FireAuto", new Vector3(fireRect.Center, 0));
        var signBack = autoSign.AddComponent<UiSprite>();
        signBack.SpriteName = HudSprites.RoundButton;
        signBack.Size = new Vector2(fireRect.W, fireRect.H);
        signBack.Pivot = new Vector2(0.5f, 0.5f);
        signBack.Color = Game_AutoFire.OnColour;
        signBack.Alpha = 0.8f;
        signBack.Depth = 1;
        var signWord = Text(autoSign, "Word", Vector2.Zero, new Vector2(fireRect.W, 40), CooldownFont, 2);
        ScreenStyle.Localised(signWord, TextNumbers.FireAuto, "Auto");
        autoSign.SetActive(false);

        var switchRect = ButtonRect(HudButtons.AutoFire);
        var sw = root.CreateChild(HudButtons.AutoFire, new Vector3(switchRect.Center, 0));
        var swButton = sw.AddComponent<Button>();
        swButton.SpriteName = "panel_dark";
        swButton.Size = new Vector2(switchRect.W, switchRect.H);
        swButton.Pivot = new Vector2(0.5f, 0.5f);
        swButton.Depth = 1;
        sw.AddComponent<bTouchButton>().Key = HudButtons.AutoFire;
        var pill = Sprite(sw, "Switch", HudSprites.Switch, new Vector2(switchRect.W / 2 - 34, 0), new Vector2(54, 28), 2);
        pill.Color = Game_AutoFire.OffColour;
        hud.SwitchWord = Text(pill.Owner, "State", Vector2.Zero, new Vector2(54, 28), KeyFont, 3);
        var swLabel = Text(sw, "Word", new Vector2(-24, 0), new Vector2(switchRect.W - 70, switchRect.H), KeyFont, 3);
        // Two lines at most: "Tir automatique" is wider than the switch leaves for its word.
        swLabel.Wrap = true;
        ScreenStyle.Localised(swLabel, TextNumbers.AutoFire, "Auto fire");
        hud.Buttons[HudButtons.AutoFire] = new HudButton { Button = swButton, KeyLabel = KeyCap(sw, new Vector2(-switchRect.W / 2 - 4, -switchRect.H / 2 - 12)) };

        var autoFire = root.AddComponent<Game_AutoFire>();
        autoFire.auto_sprite = pill;
        autoFire.BTN_FIRE = fireOb;
        autoFire.BTN_FIRE_AUTO = autoSign;
    }

    static Rader_Manager BuildRadar(SceneObject root)
    {
        var o = root.CreateChild("Radar", new Vector3(RadarCentre, 0));
        var radar = o.AddComponent<Rader_Manager>();
        radar.radarRadius = RadarRadius;
        float d = RadarRadius * 2 + 12;
        Sprite(o, "Disc", HudSprites.RadarDisc, Vector2.Zero, new Vector2(d, d), 0);
        radar.UI_PARENT = o.CreateChild("Dots");
        var me = Sprite(o, "Player", HudSprites.RadarPlayer, Vector2.Zero, new Vector2(18, 18), 2);
        me.Color = Color4.Rgb(120, 255, 150);
        radar.UI_POINT_PLAYER = me.Owner;
        radar.UI_POINT_PREFAB = RadarDot("RadarDot", Color4.Rgb(255, 60, 40), 12);
        // The mercenary's dot is a size up, so it reads through a crowd round it.
        radar.UI_POINT_FRIEND = RadarDot("RadarFriend", Rader_Manager.FriendColor, 14);
        return radar;
    }

    static Template RadarDot(string name, Color4 color, float size) => new(name, rt =>
    {
        var dot = new SceneObject(name, rt);
        var s = dot.AddComponent<UiSprite>();
        s.SpriteName = HudSprites.RadarDot;
        s.Size = new Vector2(size, size);
        s.Pivot = new Vector2(0.5f, 0.5f);
        s.Color = color;
        s.Depth = 1;
        return dot;
    });
}
