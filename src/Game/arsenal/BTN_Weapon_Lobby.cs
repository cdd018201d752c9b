using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Select;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// An equipped-weapon card for the lobby: the equipped weapon of slot type <see cref="num"/> with
/// its icon in its rarity's frame, "+level" and stars, read again each time the card is shown. A
/// card built with <see cref="Build"/> opens the weapon screen when pressed.
/// </summary>
public sealed class BTN_Weapon_Lobby : UIButtonMessage
{
    public const float CardW = 176, CardH = 118;

    public int num;
    public SceneObject? StarOb;
    public UiSprite? Sprite_Item;
    public Label? Label_Plus;
    public UiSprite[] Sprite_Flame = Array.Empty<UiSprite>();
    public int weaponnum_;

    protected override int Number => num;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        SETUI();
    }

    protected override void OnEnabled() => SETUI();

    public void SETUI()
    {
        var d = Runtime.Registry.Find<RecordSource>()?.Invoke();
        var rules = DataBaseScript.instance;
        if (d == null || rules == null) return;
        var have = DataBaseScript.HaveArray(d, num);
        var lv = DataBaseScript.LevelArray(d, num);
        weaponnum_ = have?[0] ?? 0;
        int level = lv?[0] ?? 0;
        bool known = Weapon_ScriptBox.Known(weaponnum_);
        if (Sprite_Item != null)
        {
            Sprite_Item.SpriteName = known ? rules.Get_Sprite_Name_Weapon(weaponnum_) : BTN_Weapon.UnknownSprite;
            // An empty slot shows no card rather than a missing picture.
            Sprite_Item.Owner.SetActive(weaponnum_ > 0);
        }
        int rarity = known ? rules.Get_Rare_Weapon(weaponnum_) : 0;
        if (weaponnum_ != 0)
            foreach (var f in Sprite_Flame) f.Color = rules.Get_Color_With_Star(rarity);
        if (Label_Plus != null) Label_Plus.Text = weaponnum_ > 0 ? "+" + Weapon_ScriptBox.Num(level) : "";
        if (StarOb != null)
        {
            StarOb.SetActive(true);
            StarOb.SendMessage(Msg.SetStar, rarity);
        }
    }

    /// <summary>
    /// A card for slot type <paramref name="slotType"/> centred on <paramref name="centre"/>
    /// (<see cref="CardW"/> by <see cref="CardH"/> unless <paramref name="size"/> says otherwise), with
    /// the slot type's name under it; pressing it opens the weapon screen.
    /// </summary>
    public static BTN_Weapon_Lobby Build(SceneObject parent, int slotType, Vector2 centre, Vector2? size = null)
    {
        var (w, h) = (size?.X ?? CardW, size?.Y ?? CardH);
        var o = parent.CreateChild($"Weapon card {slotType}", new Vector3(centre, 0));
        var b = o.AddComponent<Button>();
        b.Size = new Vector2(w, h); b.Pivot = new Vector2(0.5f, 0.5f); b.Color = Look.StoneDeep;
        var lb = o.AddComponent<LookButton>();
        lb.Kind = ButtonKind.Quiet;
        b.Painter = lb.Paint;
        o.AddComponent<Button_ToScene>().NEXTSCENE = CoreScenes.Weapon;
        var card = o.AddComponent<BTN_Weapon_Lobby>();
        card.num = slotType;
        // The icon is a card twice as wide as tall; it takes the width less a margin, and leaves room for the stars.
        float iconW = MathF.Min(w - 28, (h - 48) * 2), top = -h / 2;
        var iconAt = new Vector2(0, top + 8 + iconW / 4);
        var frame = BTN_Weapon.Sprite(o, "white", iconAt, new Vector2(iconW + 8, iconW / 2 + 4), Color4.White, 1);
        card.Sprite_Flame = new[] { frame };
        card.Sprite_Item = BTN_Weapon.Sprite(o, "G1", iconAt, new Vector2(iconW, iconW / 2), Color4.White, 2);
        float star = w < CardW ? 13 : 16;
        card.StarOb = SetGradeStar.Build(o, new Vector2(-w / 2 + 8 + star * 2.5f, h / 2 - 18), star, 3).Owner;
        card.Label_Plus = Look.Text(o, "", new Rect(w / 2 - 50, h / 2 - 32, 44, 28), Look.SmallSize, Look.Ink, TextAlign.Right, "Plus");
        card.Label_Plus.Depth = 3;
        var name = Look.Text(o, "", new Rect(-w / 2, h / 2 + 4, w, 26), Look.SmallSize, Look.Dim, TextAlign.Center, "SlotType");
        ScreenStyle.Localised(name, TextNumbers.SlotTypeFirst + Math.Clamp(slotType, 0, 3), new[] { "Primary", "Secondary", "Melee", "Thrown" }[Math.Clamp(slotType, 0, 3)]);
        return card;
    }
}
