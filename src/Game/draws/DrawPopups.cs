using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>Marks a popup's root while it exists, so the screen's Escape leaves the popup to close first.</summary>
public sealed class PopupGuard : Component
{
    /// <summary>Set once the popup is on its way out (it goes at the frame's end), so a second close does nothing.</summary>
    public bool Closing;
    /// <summary>What had the keyboard's focus when the popup came up; it gets it back when the popup goes.</summary>
    public UiWidget? ReturnFocus;

    bool said;

    // Said once the popup has popped in and takes the keys and the pointer where they show it.
    protected override void OnFrame()
    {
        if (said || GetComponent<Tween>() is { IsPlaying: true }) return;
        said = true;
        Log.Info($"popup {Owner.Name} up");
    }

    /// <summary>Whether any popup is up in the current scene (one closing this frame still counts).</summary>
    public static bool AnyOpen(Runtime rt) => rt.FindObjectOfType<PopupGuard>() != null;
}

/// <summary>
/// The shop's popups and messages: the single and ten-fold reveal, the gain of gems or a material,
/// and the system message (the inventory-full one). They are put up over the canvas that holds this
/// component and take themselves away when closed.
/// </summary>
public sealed class DrawPopups : Component
{
    public static DrawPopups? instance { get => PerRuntime<DrawPopups>.Value; set => PerRuntime<DrawPopups>.Value = value; }

    /// <summary>Depth of the popups' panel, above every panel of the screens.</summary>
    public const int PopupDepth = 30;
    /// <summary>The system message colour of a refusal or a warning.</summary>
    public const int WarningColour = AudioInput.LobbyMessageTemplates.RefusalColour;

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    /// <summary>
    /// A system message: the shop has no message line of its own but says it through the lobby's
    /// effect manager, so a message from the shop and one from anywhere else share the one slot
    /// and a new one takes the place of the one on the screen.
    /// </summary>
    public static void Message(string text, int colornum = WarningColour) => AudioInput.EffectManager.Message(text, colornum);

    public static void Make_Popup_Msg_Full_Inven()
    {
        if (AudioInput.EffectManager.instance is { } fx) fx.Make_Popup_Msg_Full_Inven();
        else Message(ScreenStyle.Tr(TextNumbers.InventoryFull, "The inventory is full."));
    }

    // ---------- the reveals ----------

    public static Weapon_Draw_Item? Make_Popup_Get_Wp_1x(int number)
    {
        if (instance is not { } me) return null;
        var p = me.Popup("Popup_Get_Wp_1x", new Vector2(560, 470), Say(TextNumbers.DrawNewWeapon, "New weapon!"));
        var item = Card(p.Owner, new Vector2(0, -14), 1.4f);
        item.Bool_UI_ACTIVE_Chanage = true;
        item.SetUI_Weapon(number);
        me.OkButton(p, item.DesThis);
        return item;
    }

    public static Weapon_Draw_10x? Make_Popup_Get_Wp_10x(int[] numbers)
    {
        if (instance is not { } me) return null;
        var p = me.Popup("Popup_Get_Wp_10x", new Vector2(1180, 560), Say(TextNumbers.DrawTenWeapons, "Ten new weapons!"));
        var ten = p.Owner.AddComponent<Weapon_Draw_10x>();
        for (int i = 0; i < ten.Invens.Length; i++)
        {
            var at = new Vector2(-452 + (i % 5) * 226, -110 + (i / 5) * 210);
            ten.Invens[i] = Card(p.Owner, at, 1f);
            ten.Invens[i]!.Owner.Name = $"Cell {i}";
        }
        ten.SetWeapons(numbers);
        // OK first turns any card still face down, then closes.
        me.OkButton(p, () => { if (ten.Turned < ten.Invens.Length) ten.RevealAll(); else ten.DesThis(); });
        return ten;
    }

    /// <summary>The gain of gems or a material (a claimed gift): its icon and "+" the amount.</summary>
    public static UI_GET_ITEM? Make_Popup_Get_Item(string icon, double amount, Glyph glyph = Glyph.None)
    {
        if (instance is not { } me) return null;
        var p = me.Popup("UI_GET_ITEM", new Vector2(420, 320), Say(TextNumbers.DrawReceived, "Received"));
        var g = p.Owner.AddComponent<UI_GET_ITEM>();
        g.Bool_UI_ACTIVE_Chanage = true;
        if (icon.Length > 0) g.Sprite_Icon = Sprite(p.Owner, icon, new Vector2(0, -40), new Vector2(96, 96), 1);
        else GlyphAt(p.Owner, glyph, new Vector2(0, -40), 80, Look.Accent);
        g.Label_Numb = Look.Text(p.Owner, "", new Rect(-190, 22, 380, 44), Look.HeadingSize, Look.Accent, TextAlign.Center, "Amount");
        g.SetItem_numb(amount);
        me.OkButton(p, g.DesThis);
        return g;
    }

    public static UI_GET_ITEM? Make_Popup_Get_Item_Gem(double amount) => Make_Popup_Get_Item("", amount, Glyph.Gem);
    public static UI_GET_ITEM? Make_Popup_Get_Item_Material(int index, double amount) =>
        Make_Popup_Get_Item("m_" + index.ToString(CultureInfo.InvariantCulture), amount);

    /// <summary>Takes a popup away: the click, the other buttons free again (when it blocked them), and the object gone at the frame's end.</summary>
    public static void Close(SceneObject inPopup, bool unblock)
    {
        var t = inPopup.Transform;
        while (t != null && t.Owner.GetComponent<PopupGuard>() == null) t = t.Parent;
        if (t == null) return;
        var popup = t.Owner;
        if (popup.GetComponent<PopupGuard>() is not { } guard || guard.Closing) return;
        guard.Closing = true;
        Look.Sound(Look.SoundClick);
        if (unblock && State_Manager.instance is { } s) s.UI_ACTIVE = true;
        var rt = popup.Runtime ?? Runtime.Current;
        rt?.Services.Log.Info($"popup {popup.Name} closed");
        if (guard.ReturnFocus is { } back && back.Owner.ActiveInHierarchy) rt?.Ui.Focus(back);
        rt?.Destroy(popup);
    }

    // ---------- building ----------

    LookPanel Popup(string name, Vector2 size, string heading)
    {
        var p = Look.Panel(Owner, name, new Vector2(640, 392), size, heading);
        p.Owner.GetComponent<UiPanel>()!.Depth = PopupDepth;
        p.Frame!.Highlight = true;
        // Opaque, so the screen under a popup never reads through it.
        p.Frame.Fill = Look.PanelFill with { A = 1 };
        p.Owner.AddComponent<PopupGuard>();
        var shade = p.Owner.CreateChild("Shade", new Vector3(-640, -392, 0)).AddComponent<UiSprite>();
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); shade.Color = new Color4(0, 0, 0, 0.62f); shade.Depth = -5;
        (p.Owner.GetComponent<Tween>() ?? p.Owner.AddComponent<Tween>()).Play(TweenClips.Pop);
        return p;
    }

    void OkButton(LookPanel p, Action onClick)
    {
        float bottom = p.Frame!.Size.Y / 2;
        var ok = Look.Button(p.Owner, "OK", new Vector2(0, bottom - 44), onClick, ButtonKind.Primary, 220, 52, Glyph.Check, shortcut: Key.Enter);
        ok.Owner.Name = "Btn OK";
        // The popup makes its own click as it closes.
        ok.Owner.GetComponent<LookButton>()!.Silent = true;
        ScreenStyle.Localised(ok, TextNumbers.Ok, "OK");
        // A player on the keys keeps the keys: the focus moves to OK with the popup, and back to
        // where it was when the popup goes.
        if (Runtime.Ui.FocusedWidget is { } was)
        {
            p.Owner.GetComponent<PopupGuard>()!.ReturnFocus = was;
            Runtime.Ui.Focus(ok);
        }
    }

    /// <summary>One card: glow, the weapon's card and name, its stars, and the back that hides them until turned.</summary>
    static Weapon_Draw_Item Card(SceneObject parent, Vector2 at, float scale)
    {
        var o = parent.CreateChild("Card", new Vector3(at, 0));
        var item = o.AddComponent<Weapon_Draw_Item>();
        float w = 200 * scale, h = 100 * scale, reach = 16 * scale, iconY = -40 * scale;
        var face = o.CreateChild("Face", Vector3.Zero);
        item.Face = face;
        var glow = face.CreateChild("Glow", new Vector3(0, iconY, 0)).AddComponent<RevealGlow>();
        glow.Size = new Vector2(w, h); glow.Pivot = new Vector2(0.5f, 0.5f); glow.Depth = 1; glow.Reach = reach;
        item.Sprite_Glow = glow;
        item.Sprite_Weapon = Sprite(face, "", new Vector2(0, iconY), new Vector2(w, h), 2);
        // The name sits under the halo so a rare weapon's glow never runs over it.
        float nameY = iconY + h / 2 + reach + 2;
        item.Label_Weapon = Look.Text(face, "", new Rect(-w / 2 - 10, nameY, w + 20, 32 * scale), Look.BodySize * MathF.Min(scale, 1.3f), Look.Ink, TextAlign.Center, "Name");
        item.Label_Weapon.Depth = 3;
        item.Sprite_Star = Arsenal.SetGradeStar.Build(face, new Vector2(0, nameY + 32 * scale + 12 * scale), 24 * scale, 3).Stars;
        var back = o.CreateChild("Back", Vector3.Zero);
        Sprite(back, "panel_dark", new Vector2(0, -10 * scale), new Vector2(w, 180 * scale), 2);
        GlyphAt(back, Glyph.Star, new Vector2(0, -10 * scale), 56 * scale, Look.Accent).Depth = 3;
        item.Back = back;
        face.SetActive(false);
        return item;
    }

    internal static UiSprite Sprite(SceneObject parent, string name, Vector2 centre, Vector2 size, int depth)
    {
        var s = parent.CreateChild(name.Length > 0 ? name : "Sprite", new Vector3(centre, 0)).AddComponent<UiSprite>();
        s.SpriteName = name; s.Size = size; s.Pivot = new Vector2(0.5f, 0.5f); s.Depth = depth;
        return s;
    }

    internal static GlyphIcon GlyphAt(SceneObject parent, Glyph glyph, Vector2 centre, float size, Color4 tint)
    {
        var g = parent.CreateChild("Glyph " + glyph, new Vector3(centre, 0)).AddComponent<GlyphIcon>();
        g.Glyph = glyph; g.Tint = tint; g.Size = new Vector2(size, size); g.Pivot = new Vector2(0.5f, 0.5f); g.Depth = 3;
        return g;
    }

    internal static string Say(int number, string english, params object?[] slots) =>
        LocalText.Format(DataTableManager.Instance, DataTableManager.CurrentLanguage(Runtime.Current), number, english, slots);
}

/// <summary>A glyph as a picture of its own (the gem of a price or a gain, the star on a card's back).</summary>
public sealed class GlyphIcon : UiWidget
{
    public Glyph Glyph;
    public Color4 Tint = Look.Accent;

    public override void Draw(DrawList2D list)
    {
        var r = ScreenRect;
        Glyphs.Draw(list, Glyph, r, Look.Fade(Glyph == Glyph.Gem && Tint == Look.Accent ? Look.GemTint : Tint, EffectiveAlpha));
    }
}

/// <summary>
/// A soft halo round a revealed card, in its rarity's colour: rings fading outward. A rare weapon's
/// halo is at full strength (the widget's alpha carries it) with a white flare on the card's edge.
/// </summary>
public sealed class RevealGlow : UiWidget
{
    /// <summary>How far the halo reaches past the card, in canvas pixels, for an ordinary weapon.</summary>
    public float Reach = 18;
    public bool Bright;
    const int Rings = 7;

    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        float step = Reach / Rings;
        for (int k = 0; k < Rings; k++)
        {
            float t = 1 - k / (float)Rings;
            list.Outline(r.Inset(-(k + 0.5f) * step), Color with { A = a * t * t }, step + 1);
        }
        // A rare weapon also flares: a white edge hard on the card.
        if (Bright) list.Outline(r.Inset(-1), new Color4(1, 1, 1, a * 0.9f), 2);
    }
}

/// <summary>The popup of a gain: "+" and the amount beside its icon; it blocks the screen until closed.</summary>
public sealed class UI_GET_ITEM : Component
{
    public bool Bool_UI_ACTIVE_Chanage;
    public Label? Label_Numb;
    public UiSprite? Sprite_Icon;

    protected override void OnFirstActive()
    {
        if (Bool_UI_ACTIVE_Chanage && State_Manager.instance is { } s) s.UI_ACTIVE = false;
    }

    protected override void OnFrame()
    {
        if (Bool_UI_ACTIVE_Chanage && Input.BackPressed && Store.AdCards.instance?.Current == null) DesThis();
    }

    public void SetItem_numb(double numb_)
    {
        if (Label_Numb != null)
            Label_Numb.Text = "+" + (DataBaseScript.instance?.Get_String_Number_Gold(numb_) ?? numb_.ToString(CultureInfo.InvariantCulture));
    }

    public void Set_Material(int index_)
    {
        if (Sprite_Icon != null) Sprite_Icon.SpriteName = "m_" + index_.ToString(CultureInfo.InvariantCulture);
    }

    public void DesThis() => DrawPopups.Close(Owner, Bool_UI_ACTIVE_Chanage);
}
