using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// One equipped-weapon card on the lobby: the weapon's icon in its slot, its slot's name and its
/// level, read from the record (entry 0 of each slot type is the weapon in hand).
/// </summary>
public sealed class WeaponCard : UiWidget
{
    public int Slot;

    /// <summary>The equipped weapon of <paramref name="slot"/> and its level; weapon 0 is an empty slot.</summary>
    public static (int weapon, int level) Equipped(GameData d, int slot) => slot switch
    {
        0 => (d.WeaponHave[0], d.WeaponLv[0]),
        1 => (d.WeaponHave2[0], d.WeaponLv2[0]),
        2 => (d.WeaponHave3[0], d.WeaponLv3[0]),
        3 => (d.WeaponHave4[0], d.WeaponLv4[0]),
        _ => (0, 0),
    };

    protected override void OnCreate() { Depth = 4; Size = Vector2.Zero; }

    protected override void OnAfterFrame()
    {
        var b = GetComponent<Button>();
        var look = GetComponent<LookButton>();
        if (b == null || look == null) return;
        var (weapon, _) = Equipped(Singleton<DataManager>.Instance.gameData, Slot);
        look.IconSprite = weapon > 0 ? "G" + weapon.ToString(CultureInfo.InvariantCulture) : "";
        look.IconAspect = 2;
        look.Icon = weapon > 0 ? Glyph.None : Glyph.Plus;
        b.Caption = ScreenStyle.Tr(TextNumbers.SlotTypeFirst + Slot, "Slot").ToUpper();
        b.Font = ScreenStyle.Font;
        b.FontSize = Look.SmallSize;
    }

    public override void Draw(DrawList2D list)
    {
        var b = GetComponent<Button>();
        if (b == null) return;
        var (weapon, level) = Equipped(Singleton<DataManager>.Instance.gameData, Slot);
        if (weapon <= 0) return;
        float a = EffectiveAlpha;
        var r = b.ScreenRect;
        string t = "LV " + level.ToString(CultureInfo.InvariantCulture);
        var chip = new Rect(r.Right - 50, r.Y + 6, 44, 20);
        list.Rect(chip, Look.Fade(Look.Ash, a * 0.85f));
        list.Text(t, chip, Look.Fade(Look.Accent, a), Look.SmallSize * 0.8f, "", TextAlign.Center, TextVAlign.Middle);
    }
}
