using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// The weapon screen's result popup: an upgrade's success or failure with the weapon and its new
/// level, an advance's new weapon, or the materials a break or a craft gave. It pops in, holds the
/// buttons beneath until it goes, and closes by itself after a moment or at once with OK, Enter,
/// Escape or a click. A one-line refusal or notice is no result: it goes to the screens' system
/// message (<see cref="AudioInput.EffectManager.Message"/>) and holds nothing up.
/// </summary>
public sealed class ArsenalPopup : Component
{
    public const float AutoCloseSeconds = 2.5f;

    public LookPanel? Panel;
    public Label? Label_Title, Label_Line;
    public UiSprite? Sprite_Weapon, Sprite_Frame;
    public SetGradeStar? Stars;
    public UiSprite[] Sprite_Mat = Array.Empty<UiSprite>();
    public Label[] Label_Mat = Array.Empty<Label>();
    public Button? BTN_OK;
    /// <summary>Which screen the log line names (other screens borrow this popup).</summary>
    public string LogName = "weapon screen";

    /// <summary>What the popup says now (tests and the log read it).</summary>
    public string Title => Label_Title?.Text ?? "";
    public bool IsOpen => Panel?.IsOpen ?? false;
    double closeAt = double.PositiveInfinity;

    protected override void OnFirstActive() => Panel?.Set(false);

    protected override void OnFrame()
    {
        if (IsOpen && Clock.RealTime >= closeAt) DesThis();
    }

    /// <summary>An upgrade or advance result for <paramref name="weapon"/>.</summary>
    public void Result(string title, Color4 colour, int weapon, int rarity, string line)
    {
        Open(title, colour, AutoCloseSeconds);
        ShowWeapon(weapon, rarity);
        if (Label_Line != null) Label_Line.Text = (Weapon_ScriptBox.WeaponName(weapon) + "  " + line).Trim();
        ShowMaterials(-1, 0, -1, 0);
    }

    /// <summary>Materials gained: up to two kinds (a negative index shows none).</summary>
    public void Materials(string title, int weapon, int matA, int countA, int matB, int countB)
    {
        Open(title, Look.Good, AutoCloseSeconds);
        ShowWeapon(weapon, weapon > 0 ? DataBaseScript.instance?.Get_Rare_Weapon(weapon) ?? 1 : 0);
        if (Label_Line != null) Label_Line.Text = weapon > 0 ? Weapon_ScriptBox.WeaponName(weapon) : "";
        ShowMaterials(matA, countA, matB, countB);
    }

    void Open(string title, Color4 colour, float seconds)
    {
        if (Label_Title != null) { Label_Title.Text = title; Label_Title.Color = colour; }
        if (Panel?.Frame != null) Panel.Frame.Edge = colour;
        Panel?.Open();
        closeAt = Clock.RealTime + seconds;
        if (BTN_OK != null) Runtime.Ui.Focus(BTN_OK);
        Log.Info(LogName + ": " + title);
    }

    void ShowWeapon(int weapon, int rarity)
    {
        bool has = weapon > 0 && DataBaseScript.instance is not null;
        Sprite_Weapon?.Owner.SetActive(has);
        Sprite_Frame?.Owner.SetActive(has);
        Stars?.Owner.SetActive(has);
        if (!has) return;
        var rules = DataBaseScript.instance!;
        Sprite_Weapon!.SpriteName = rules.Get_Sprite_Name_Weapon(weapon);
        Sprite_Frame!.Color = rules.Get_Color_With_Star(rarity);
        Stars!.SetStar(rarity);
    }

    void ShowMaterials(int a, int na, int b, int nb)
    {
        (int mat, int n)[] rows = { (a, na), (b, nb) };
        for (int i = 0; i < Sprite_Mat.Length && i < rows.Length; i++)
        {
            bool on = rows[i].mat >= 0;
            Sprite_Mat[i].Owner.SetActive(on);
            Label_Mat[i].Owner.SetActive(on);
            if (!on) continue;
            Sprite_Mat[i].SpriteName = "m_" + Weapon_ScriptBox.Num(rows[i].mat);
            Label_Mat[i].Text = "+" + Weapon_ScriptBox.Num(rows[i].n) + "  " + Weapon_ScriptBox.MaterialName(rows[i].mat);
        }
    }

    /// <summary>Closes the popup (OK, Enter, Escape, a click, or the timer).</summary>
    public void DesThis() => Close(true);

    void Close(bool click)
    {
        if (!IsOpen) return;
        closeAt = double.PositiveInfinity;
        Panel?.Close();
        if (click) Look.Sound(Look.SoundClick);
    }

    /// <summary>Builds the popup, closed, centred on the canvas.</summary>
    public static ArsenalPopup Build(SceneObject ui)
    {
        var panel = Look.Panel(ui, "UI_POPUP", new Vector2(640, 380), new Vector2(560, 330), " ");
        var o = panel.Owner;
        foreach (var c in o.Components) if (c is UiPanel p) p.Depth = 40;
        var pop = o.AddComponent<ArsenalPopup>();
        pop.Panel = panel;
        pop.Label_Title = panel.Heading;
        pop.Sprite_Frame = BTN_Weapon.Sprite(o, "white", new Vector2(0, -62), new Vector2(196, 98), Color4.White, 1);
        pop.Sprite_Weapon = BTN_Weapon.Sprite(o, "G1", new Vector2(0, -62), new Vector2(188, 94), Color4.White, 2);
        pop.Stars = SetGradeStar.Build(o, new Vector2(0, 4), 22);
        pop.Label_Line = Look.Text(o, "", new Rect(-260, 20, 520, 34), Look.BodySize, Look.Ink, TextAlign.Center, "Line");
        pop.Sprite_Mat = new UiSprite[2];
        pop.Label_Mat = new Label[2];
        for (int i = 0; i < 2; i++)
        {
            const float y = 66;
            float x = i == 0 ? -250 : 10;
            pop.Sprite_Mat[i] = BTN_Weapon.Sprite(o, "m_0", new Vector2(x + 22, y), new Vector2(40, 40), Color4.White, 2);
            pop.Label_Mat[i] = Look.Text(o, "", new Rect(x + 48, y - 18, 190, 36), Look.SmallSize + 2, Look.Good, TextAlign.Left, "Mat " + i);
        }
        pop.BTN_OK = ScreenStyle.Localised(Look.Button(o, "OK", new Vector2(0, 124), () => pop.Close(false), ButtonKind.Primary, 220, 52, hint: "Enter"), TextNumbers.Ok, "OK");
        return pop;
    }
}
