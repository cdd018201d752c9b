/*
 * Shows one weapon-box recipe as a row and starts crafting from it. Build creates the widgets and
 * sets Numb, and SetUI then reads the player's record and the recipe into the fields, draws them
 * and stores in two flags whether one or eleven boxes can be made. The buttons read those flags
 * through their allowed callbacks, and the press methods test them again before handing
 * End_Mat_Index to Weapon_ScriptBox. Flags, counts and index are as old as the last SetUI, so it
 * has to run again after the holdings change.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// One crafting row: the recipe of a weapon box (two materials and gold) with what the player
/// holds of each, red where it falls short, and buttons to craft one box or eleven.
/// </summary>
public sealed class Btn_Material2_Craft : Component
{
    public const float LockedAlpha = 0.35f;

    /// <summary>
    /// Material index of the box this row makes. It serves both as the key of the recipe and as the
    /// place in the material array where the boxes held are counted.
    /// </summary>
    public int Numb;
    /// <summary>
    /// False until the first activation, so an enable that comes earlier draws nothing while Numb
    /// may still be 0.
    /// </summary>
    public bool StartBool;
    public UiWidget[] Sprite_Color_Next = Array.Empty<UiWidget>();
    public UiSprite? Sprite_End_Mat, Sprite_Need_Mat, Sprite_Need_Mat2;
    public Label? Label_Craft_End_Mat, Label_Craft_Need_Mat, Label_Craft_Need_Mat2, Label_Craft_Price;
    public Button? Sprite_Btn_Craft, Sprite_Btn_Craft_11X;
    public int Value_Need, Value_Now, Value_Need_2, Value_Now_2, Value_End_Now;
    public double Value_Need_Gold, Value_Now_Gold;
    public int Need_Mat_Index, Need_Mat2_Index, End_Mat_Index;
    public bool cancraft_1x, cancraft_11x;

    protected override void OnFirstActive() { StartBool = true; SetUI(); }

    protected override void OnEnabled() { if (StartBool) SetUI(); }

    public void SetUI()
    {
        var rules = DataBaseScript.instance;
        var d = Runtime.Registry.Find<RecordSource>()?.Invoke();
        if (rules == null || d == null) return;
        End_Mat_Index = Numb;
        // The recipe is read by position: first material, its count, the gold, second material,
        // its count. Gold sits between the two materials, so a change of that order has to be made
        // here too.
        var r = rules.GetData_Craft_Material(End_Mat_Index);
        (Need_Mat_Index, Value_Need, Value_Need_Gold, Need_Mat2_Index, Value_Need_2) = (r[0], r[1], r[2], r[3], r[4]);
        Value_Now_Gold = d.gold;
        // The recipe's indexes and Numb go straight into the material array without a range check,
        // so each must be a valid place in it.
        Value_Now = d.material[Need_Mat_Index];
        Value_Now_2 = d.material[Need_Mat2_Index];
        Value_End_Now = d.material[End_Mat_Index];
        if (Sprite_Need_Mat != null) Sprite_Need_Mat.SpriteName = "m_" + Weapon_ScriptBox.Num(Need_Mat_Index);
        if (Sprite_Need_Mat2 != null) Sprite_Need_Mat2.SpriteName = "m_" + Weapon_ScriptBox.Num(Need_Mat2_Index);
        if (Sprite_End_Mat != null) Sprite_End_Mat.SpriteName = "m_" + Weapon_ScriptBox.Num(End_Mat_Index);
        if (Label_Craft_Price != null)
        {
            Label_Craft_Price.Text = rules.Get_String_Number_Gold(Value_Need_Gold);
            // Holding exactly the price is enough: 500 held against a price of 500 shows Good, 499
            // shows Bad.
            Label_Craft_Price.Color = Value_Now_Gold >= Value_Need_Gold ? Look.Good : Look.Bad;
        }
        Need(Label_Craft_Need_Mat, Value_Now, Value_Need, rules);
        Need(Label_Craft_Need_Mat2, Value_Now_2, Value_Need_2, rules);
        // The 1 is the box one craft makes and the brackets hold the count already owned, so a
        // player with 3 boxes sees 1(3).
        if (Label_Craft_End_Mat != null) Label_Craft_End_Mat.Text = "1(" + Weapon_ScriptBox.Num(Value_End_Now) + ")";
        foreach (var s in Sprite_Color_Next) s.Color = rules.Get_Color_With_Star(1);
        // The flags come from CanCraft, not from the colours above. The colours compare with the
        // cost of a single box, so all figures can be green while the x11 button is dimmed.
        cancraft_1x = Weapon_ScriptBox.CanCraft(d, rules, End_Mat_Index, 1);
        cancraft_11x = Weapon_ScriptBox.CanCraft(d, rules, End_Mat_Index, 11);
        // The alpha only dims the button; the press itself is held back by the flags.
        if (Sprite_Btn_Craft != null) Sprite_Btn_Craft.Alpha = cancraft_1x ? 1 : LockedAlpha;
        if (Sprite_Btn_Craft_11X != null) Sprite_Btn_Craft_11X.Alpha = cancraft_11x ? 1 : LockedAlpha;
    }

    /// <summary>
    /// Writes held / need and colours it. Equal counts pass: 5 held of 5 is Good, 4 of 5 is Bad. A
    /// row without the label is skipped.
    /// </summary>
    static void Need(Label? l, int held, int need, DataBaseScript rules)
    {
        if (l == null) return;
        l.Text = rules.Get_String_Number_Gold(held) + " / " + rules.Get_String_Number_Gold(need);
        l.Color = held < need ? Look.Bad : Look.Good;
    }

    public void tocraft_material()
    {
        // Relies on the flag from the last SetUI, which is false before the first one, when
        // End_Mat_Index is not set either.
        if (!cancraft_1x) return;
        Weapon_ScriptBox.instance?.tocraft_material(End_Mat_Index);
    }

    public void tocraft_material_11x()
    {
        if (!cancraft_11x) return;
        // With no Weapon_ScriptBox instance the press does nothing.
        Weapon_ScriptBox.instance?.tocraft_material_11x(End_Mat_Index);
    }

    public const float RowW = 900, RowH = 76;

    /// <summary>A row for box <paramref name="box"/> centred on <paramref name="centre"/>.</summary>
    public static Btn_Material2_Craft Build(SceneObject parent, int box, Vector2 centre)
    {
        var o = BTN_Weapon.Cell(parent, $"Craft {box}", centre, new Vector2(RowW, RowH));
        var row = o.AddComponent<Btn_Material2_Craft>();
        row.Numb = box;
        // Left edge of the row, -450, since children are placed from its centre. The x11 button,
        // centred at x + 856 = 406 and 76 wide, ends at 444, just inside the right edge at 450.
        float x = -RowW / 2;
        row.Sprite_Need_Mat = BTN_Weapon.Sprite(o, "m_0", new Vector2(x + 40, 0), new Vector2(48, 48), Color4.White, 1);
        row.Label_Craft_Need_Mat = Look.Text(o, "", new Rect(x + 70, -16, 140, 32), Look.SmallSize + 2, Look.Good, TextAlign.Left, "NeedA");
        row.Sprite_Need_Mat2 = BTN_Weapon.Sprite(o, "m_1", new Vector2(x + 240, 0), new Vector2(48, 48), Color4.White, 1);
        row.Label_Craft_Need_Mat2 = Look.Text(o, "", new Rect(x + 270, -16, 120, 32), Look.SmallSize + 2, Look.Good, TextAlign.Left, "NeedB");
        var coin = o.CreateChild("Coin", new Vector3(x + 412, -14, 0)).AddComponent<GlyphMark>();
        coin.Size = new Vector2(28, 28); coin.Glyph = Glyph.Coin; coin.Color = Look.GoldTint;
        row.Label_Craft_Price = Look.Text(o, "", new Rect(x + 446, -16, 120, 32), Look.SmallSize + 2, Look.Good, TextAlign.Left, "Price");
        var arrow = o.CreateChild("Next", new Vector3(x + 572, -12, 0)).AddComponent<GlyphMark>();
        arrow.Size = new Vector2(24, 24); arrow.Glyph = Glyph.Play;
        row.Sprite_Color_Next = new UiWidget[] { arrow };
        row.Sprite_End_Mat = BTN_Weapon.Sprite(o, "m_11", new Vector2(x + 624, 0), new Vector2(52, 52), Color4.White, 1);
        row.Label_Craft_End_Mat = Look.Text(o, "", new Rect(x + 654, -16, 70, 32), Look.SmallSize + 2, Look.Ink, TextAlign.Left, "End");
        string craft = ScreenStyle.Tr(TextNumbers.Craft, "Craft").ToUpper();
        // The callback captures the row, not the flag's value, so the button follows each later
        // SetUI instead of keeping the false it has at this point.
        row.Sprite_Btn_Craft = Look.Button(o, craft, new Vector2(x + 758, 0), row.tocraft_material, ButtonKind.Primary, 112, 48, allowed: () => row.cancraft_1x);
        row.Sprite_Btn_Craft_11X = Look.Button(o, "x11", new Vector2(x + 856, 0), row.tocraft_material_11x, ButtonKind.Secondary, 76, 48, allowed: () => row.cancraft_11x);
        return row;
    }
}

/// <summary>One of the look's glyphs on its own, as a small icon beside a figure.</summary>
public sealed class GlyphMark : UiWidget
{
    public Glyph Glyph;
    public override void Draw(DrawList2D list) => Glyphs.Draw(list, Glyph, ScreenRect, Look.Fade(Color, EffectiveAlpha));
}
