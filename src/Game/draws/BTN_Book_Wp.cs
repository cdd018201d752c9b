using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// One weapon of the book: its number, card and stars, framed in its rarity's colour. A recorded
/// weapon shows its name and figures; one never drawn shows as a dark silhouette with a lock.
/// </summary>
public sealed class BTN_Book_Wp : Component
{
    public int num;
    public int Index_This = 1, Rare_This = 1;
    public bool Bool_Have;
    public Arsenal.SetGradeStar? StarOb;
    /// <summary>[0] the grey plate, [1] the frame in the rarity's colour.</summary>
    public UiWidget?[] Frame_Color = new UiWidget?[2];
    public UiSprite? Sprite_Item;
    public Label? Label_No;
    public SceneObject? OB_LOCK;
    public Label? Label_Name;
    /// <summary>Damage, fire rate and magazine, each with its caption above it.</summary>
    public Label[] Label_Figures = Array.Empty<Label>();
    public SceneObject? Figures_Row;
    /// <summary>True while the entry shows its weapon's turning model rather than its card.</summary>
    public bool ShowsModel { get; private set; }

    /// <summary>The sprite of a weapon never recorded: its outline alone.</summary>
    public static string SilhouetteSprite(int weapon) => "GS" + weapon.ToString(CultureInfo.InvariantCulture);

    public static readonly Color4 Grey = Color4.Rgb(128, 128, 128);

    bool started;

    protected override void OnFirstActive() { started = true; SETUI(); }
    protected override void OnEnabled() { if (started) SETUI(); }

    /// <summary>The weapon an entry shows: its own number, and weapon 1 for an entry numbered below 2.</summary>
    public static int WeaponOf(int num) => num < 2 ? 1 : num;

    public void SETUI()
    {
        Index_This = WeaponOf(num);
        var rules = DataBaseScript.instance;
        var tables = DataTableManager.Instance;
        bool known = tables?.refWeapon.ContainsKey(Index_This) == true;
        Rare_This = known && rules != null ? rules.Get_Rare_Weapon(Index_This) : 1;
        var book = Singleton<DataManager>.Instance.gameData.Book_Weapons;
        Bool_Have = Index_This < book.Length && book[Index_This];
        string n = Index_This.ToString(CultureInfo.InvariantCulture);
        if (Label_No != null) Label_No.Text = "No." + n;
        if (Sprite_Item != null) Sprite_Item.SpriteName = Bool_Have ? "G" + n : SilhouetteSprite(Index_This);
        // A recorded weapon with a model shows it turning through the plate's window instead of its flat card.
        ShowsModel = Bool_Have && Weapon_Book_Ob.instance?.HasModel(Index_This) == true;
        Sprite_Item?.Owner.SetActive(!ShowsModel);
        StarOb?.SetStar(Rare_This);
        var colour = rules?.Get_Color_With_Star(Rare_This) ?? Color4.White;
        if (Frame_Color[1] is { } f) f.Color = colour;
        if (Frame_Color[0] is { } plate) { plate.Color = Grey; plate.Alpha = Bool_Have ? 1f : 0.5f; }
        if (Frame_Color[0] is EntryPlate window) { window.WindowOpen = ShowsModel; window.WindowEdge = colour; }
        OB_LOCK?.SetActive(!Bool_Have);
        if (Label_Name != null)
        {
            Label_Name.Text = Bool_Have && known ? tables!.refWeapon[Index_This].ITEM_NAME : ScreenStyle.Tr(TextNumbers.BookUnknown, "Not found yet");
            Label_Name.Color = Bool_Have ? colour : Look.Dim;
            Label_Name.Font = Bool_Have ? "" : ScreenStyle.Font;
        }
        Figures_Row?.SetActive(Bool_Have && known);
        if (Bool_Have && known)
        {
            var figures = Figures(Index_This);
            for (int i = 0; i < Label_Figures.Length && i < figures.Length; i++) Label_Figures[i].Text = figures[i];
        }
    }

    /// <summary>Damage, fire rate and magazine of a weapon at level 0, figured as the weapon screen figures them.</summary>
    public static string[] Figures(int weapon)
    {
        var rules = DataBaseScript.instance;
        if (rules == null) return Array.Empty<string>();
        var f = rules.DataGet_Weapon(weapon, 0);
        return new[]
        {
            rules.Get_String_Number_Gold((int)f[5]),
            f[6] > 0 ? rules.Get_String_Number_Gold((int)(20 / f[6])) : "0",
            rules.Get_String_Number_Gold((int)f[7]),
        };
    }
}
