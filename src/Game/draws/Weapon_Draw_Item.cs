using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// One revealed weapon: its card ("G" and the number), its name in the rarity's colour, five stars
/// and a glow behind in the same colour. Until <see cref="Reveal"/> it shows only its back, so the
/// ten-fold popup can turn its cards one after another. As the single popup (with
/// <see cref="Bool_UI_ACTIVE_Chanage"/>) it blocks the screen's other buttons until it is closed.
/// </summary>
public sealed class Weapon_Draw_Item : Component
{
    public bool Bool_UI_ACTIVE_Chanage;
    public UiSprite? Sprite_Weapon;
    public Label? Label_Weapon;
    public UiWidget? Sprite_Glow;
    public UiSprite[] Sprite_Star = Array.Empty<UiSprite>();
    /// <summary>The card's back, shown until the weapon is revealed.</summary>
    public SceneObject? Back;
    /// <summary>The content shown once revealed.</summary>
    public SceneObject? Face;

    public int Weapon { get; private set; }
    public int Rarity { get; private set; }
    public bool Revealed { get; private set; }
    /// <summary>Whether this card got the bright reveal (rarity 4 and 5).</summary>
    public bool Bright { get; private set; }

    /// <summary>How strong the glow is for an ordinary and for a rare weapon.</summary>
    public const float GlowAlpha = 0.45f, BrightGlowAlpha = 1f;

    protected override void OnFirstActive()
    {
        if (!Bool_UI_ACTIVE_Chanage) return;
        if (State_Manager.instance is { } s) s.UI_ACTIVE = false;
        Reveal();
    }

    protected override void OnFrame()
    {
        if (Bool_UI_ACTIVE_Chanage && Input.BackPressed && Store.AdCards.instance?.Current == null) DesThis();
    }

    public void SetUI_Weapon(int w_num)
    {
        Weapon = w_num;
        var rules = DataBaseScript.instance;
        Rarity = w_num > 0 && rules != null && DataTableManager.Instance?.refWeapon.ContainsKey(w_num) == true ? rules.Get_Rare_Weapon(w_num) : 0;
        var colour = rules?.Get_Color_With_Star(Rarity) ?? Color4.White;
        for (int i = 0; i < Sprite_Star.Length; i++)
            Sprite_Star[i].SpriteName = i < Rarity ? "star_full" : "star_empty";
        if (Label_Weapon != null)
        {
            Label_Weapon.Text = DataTableManager.Instance?.refWeapon.TryGetValue(w_num, out var row) == true ? row.ITEM_NAME : "No." + w_num.ToString(CultureInfo.InvariantCulture);
            Label_Weapon.Color = colour;
        }
        if (Sprite_Weapon != null) Sprite_Weapon.SpriteName = "G" + w_num.ToString(CultureInfo.InvariantCulture);
        if (Sprite_Glow != null) Sprite_Glow.Color = colour;
    }

    /// <summary>Turns the card face up; a rare weapon glows brighter, pulses and plays the fanfare.</summary>
    public void Reveal()
    {
        if (Revealed) return;
        Revealed = true;
        Back?.SetActive(false);
        Face?.SetActive(true);
        Bright = Rarity >= Sounds.RareReveal;
        if (Sprite_Glow != null)
        {
            Sprite_Glow.Alpha = Bright ? BrightGlowAlpha : GlowAlpha;
            if (Sprite_Glow is RevealGlow g) g.Bright = Bright;
            if (Bright) (Sprite_Glow.GetComponent<Tween>() ?? Sprite_Glow.Owner.AddComponent<Tween>()).Play(TweenClips.Pulse);
        }
        if (Face != null) (Face.GetComponent<Tween>() ?? Face.AddComponent<Tween>()).Play(TweenClips.Pop);
        if (Bright) Look.Sound(Sounds.Reveal);
    }

    /// <summary>Closes the popup: the click, the other buttons free again, and the popup gone.</summary>
    public void DesThis()
    {
        if (!Bool_UI_ACTIVE_Chanage) return;
        DrawPopups.Close(Owner, unblock: true);
    }
}

/// <summary>The ten-fold result: ten cards turned one after another, closed as a whole.</summary>
public sealed class Weapon_Draw_10x : Component
{
    public Weapon_Draw_Item?[] Invens = new Weapon_Draw_Item?[10];
    /// <summary>Seconds of real time between two cards turning.</summary>
    public float RevealStep = 0.22f;
    float elapsed;
    int turned;

    public int Turned => turned;

    protected override void OnFirstActive()
    {
        if (State_Manager.instance is { } s) s.UI_ACTIVE = false;
        elapsed = 0;
    }

    public void SetWeapons(int[] wp_index_)
    {
        for (int i = 0; i < Invens.Length; i++)
            Invens[i]?.SetUI_Weapon(i < wp_index_.Length ? wp_index_[i] : 0);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && Store.AdCards.instance?.Current == null) { DesThis(); return; }
        elapsed += Clock.RealDeltaTime;
        while (turned < Invens.Length && elapsed >= turned * RevealStep)
            Invens[turned++]?.Reveal();
    }

    /// <summary>Turns every card still face down (the first press of OK while they turn).</summary>
    public void RevealAll()
    {
        while (turned < Invens.Length) Invens[turned++]?.Reveal();
    }

    public void DesThis() => DrawPopups.Close(Owner, unblock: true);
}
