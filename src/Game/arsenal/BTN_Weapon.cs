using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Select;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// One inventory entry of the weapon screen: the weapon's icon in a frame of its rarity's colour,
/// its stars and "+level", lit when selected and marked when equipped. A click sends its slot to
/// the screen (the message named by <see cref="UIButtonMessage.functionName"/>).
/// </summary>
public sealed class BTN_Weapon : UIButtonMessage
{
    /// <summary>Grid of the inventory: columns, cell size and the gap between cells.</summary>
    public const int Columns = 3;
    public const float CellW = 140, CellH = 104, Gap = 8;

    /// <summary>The card shown for a weapon number the table lacks.</summary>
    public const string UnknownSprite = "weapon_unknown";

    public int num;
    public SceneObject? UI_SELECTED, UI_EQUIPED;
    public SetGradeStar? Script_Star;
    public UiSprite? Sprite_Item;
    public UiSprite[] Sprite_Frames = Array.Empty<UiSprite>();
    public Label? Label_Plus;
    public bool ACTIVE_BUTTON = true;
    public bool FirstRun;
    public int Weapon_Index, Weapon_Lv, Weapon_Rare = 1;

    protected override int Number => num;

    protected override void Clicked()
    {
        if (ACTIVE_BUTTON) Fire(Trigger.OnClick);
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        FirstRun = true;
        SETUI();
    }

    protected override void OnEnabled()
    {
        if (FirstRun) SETUI();
    }

    public void Select_Eq() => Weapon_ScriptBox.instance?.Select_Wp(num);

    /// <summary>Reads slot <see cref="num"/> of the screen's slot type and shows it.</summary>
    public void SETUI()
    {
        UI_SELECTED?.SetActive(false);
        UI_EQUIPED?.SetActive(false);
        var screen = Weapon_ScriptBox.instance;
        var rules = DataBaseScript.instance;
        if (screen == null || rules == null) return;
        Weapon_Index = num < screen.Have.Length ? screen.Have[num] : 0;
        Weapon_Lv = num < screen.Levels.Length ? screen.Levels[num] : 0;
        bool known = Weapon_ScriptBox.Known(Weapon_Index);
        Weapon_Rare = known ? rules.Get_Rare_Weapon(Weapon_Index) : 0;
        // A number the table lacks gets the empty card, never another weapon's picture.
        if (Sprite_Item != null) Sprite_Item.SpriteName = known ? rules.Get_Sprite_Name_Weapon(Weapon_Index) : UnknownSprite;
        var colour = rules.Get_Color_With_Star(Weapon_Rare);
        foreach (var f in Sprite_Frames) f.Color = colour;
        if (Label_Plus != null) Label_Plus.Text = "+" + Weapon_ScriptBox.Num(Weapon_Lv);
        Script_Star?.SetStar(Weapon_Rare);
        UI_SELECTED?.SetActive(num == screen.SelectedWInven);
        UI_EQUIPED?.SetActive(num == 0);
    }

    /// <summary>Top-left of entry <paramref name="slot"/> inside the grid.</summary>
    public static Vector2 CellAt(int slot) => new(slot % Columns * (CellW + Gap), slot / Columns * (CellH + Gap));

    /// <summary>The top and bottom of entry <paramref name="slot"/>'s row, for scrolling it into view.</summary>
    public static (float top, float bottom) RowSpan(int slot)
    {
        float y = CellAt(slot).Y;
        return (y, y + CellH);
    }

    /// <summary>How far the grid reaches for <paramref name="count"/> entries.</summary>
    public static float ContentLength(int count) => count <= 0 ? 0 : (count + Columns - 1) / Columns * (CellH + Gap) - Gap;

    /// <summary>Builds entry <paramref name="slot"/> under <paramref name="content"/>, sending its slot to <paramref name="target"/>.</summary>
    public static BTN_Weapon Build(SceneObject content, SceneObject target, int slot)
    {
        var at = CellAt(slot);
        var o = content.CreateChild($"Weapon {slot}", new Vector3(at, 0));
        var b = o.AddComponent<Button>();
        b.Size = new Vector2(CellW, CellH); b.Color = Look.StoneDeep;
        var lb = o.AddComponent<LookButton>();
        lb.Kind = ButtonKind.Quiet;
        b.Painter = lb.Paint;
        var e = Wire(b, target, Msg.ButtonWeapon_, slot);

        var frame = Sprite(o, "white", new Vector2(CellW / 2, 8 + 29), new Vector2(124, 62), Color4.White, 1);
        e.Sprite_Frames = new[] { frame };
        e.Sprite_Item = Sprite(o, "G1", new Vector2(CellW / 2, 8 + 29), new Vector2(116, 58), Color4.White, 2);
        e.Script_Star = SetGradeStar.Build(o, new Vector2(48, CellH - 20), 16, 3);
        e.Label_Plus = Look.Text(o, "+0", new Rect(CellW - 52, CellH - 34, 46, 28), Look.SmallSize, Look.Ink, TextAlign.Right, "Plus");
        e.Label_Plus.Depth = 3;

        var sel = o.CreateChild("Selected", Vector3.Zero).AddComponent<SelectionRing>();
        sel.Size = new Vector2(CellW, CellH); sel.Depth = 4;
        e.UI_SELECTED = sel.Owner;
        var eq = o.CreateChild("Equipped", new Vector3(4, 4, 0)).AddComponent<EquippedMark>();
        eq.Size = new Vector2(26, 26); eq.Depth = 5;
        e.UI_EQUIPED = eq.Owner;
        return e;
    }

    /// <summary>Makes <paramref name="b"/> an inventory entry that sends <paramref name="functionName"/> with its slot to <paramref name="target"/>.</summary>
    [MessageSender]
    public static BTN_Weapon Wire(Button b, SceneObject? target, string functionName, object slot)
    {
        var m = Attach<BTN_Weapon>(b, target, functionName);
        m.num = (int)slot;
        return m;
    }

    /// <summary>A framed cell of the screen's lighter fill, centred on <paramref name="centre"/> (material cells, craft rows).</summary>
    internal static SceneObject Cell(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = parent.CreateChild(name, new Vector3(centre, 0));
        var bg = o.AddComponent<Frame>();
        bg.Size = size; bg.Pivot = new Vector2(0.5f, 0.5f); bg.Fill = Look.PanelInner;
        return o;
    }

    internal static UiSprite Sprite(SceneObject parent, string name, Vector2 centre, Vector2 size, Color4 colour, int depth)
    {
        var s = parent.CreateChild("Sprite " + name, new Vector3(centre, 0)).AddComponent<UiSprite>();
        s.SpriteName = name; s.Size = size; s.Pivot = new Vector2(0.5f, 0.5f); s.Color = colour; s.Depth = depth;
        return s;
    }
}

/// <summary>The ember ring round the selected entry.</summary>
public sealed class SelectionRing : UiWidget
{
    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        list.Outline(ScreenRect.Inset(-2), Look.Fade(Look.Accent, a), 3);
    }
}

/// <summary>The equipped weapon's mark: an ember tick on a dark chip in the entry's corner.</summary>
public sealed class EquippedMark : UiWidget
{
    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        list.Rect(r, Look.Fade(Look.Ash, a * 0.9f));
        list.Outline(r, Look.Fade(Look.Accent, a), 1);
        Glyphs.Draw(list, Glyph.Check, r.Inset(4), Look.Fade(Look.Accent, a));
    }
}
