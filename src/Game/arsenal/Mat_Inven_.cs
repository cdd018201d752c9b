/*
 * Shows how many of one material the player holds. Build lays out the cell and sets MatNum, and
 * SetUI_Sprite fills it from the player's record on first activation and again on each enable.
 * Without a record or rules it returns early and the cell keeps what it showed before.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>One cell of the material list: a material's icon, number and the count held.</summary>
public sealed class Mat_Inven_ : Component
{
    public int MatNum;
    public Label? Label_No, Label_Num, Label_Name;
    public UiSprite? Sprite_Mat;
    public int Have_Numb;

    protected override void OnEnabled() => SetUI_Sprite();
    protected override void OnFirstActive() => SetUI_Sprite();

    public void SetUI_Sprite()
    {
        var d = Runtime.Registry.Find<RecordSource>()?.Invoke();
        var rules = DataBaseScript.instance;
        if (d == null || rules == null) return;
        // MatNum is used as an index without a range check, so it must be a valid place in the
        // material array.
        Have_Numb = d.material[MatNum];
        // Material 0 gets no number; material 3 reads no.3.
        if (Label_No != null) { Label_No.Text = MatNum == 0 ? "" : "no." + Weapon_ScriptBox.Num(MatNum); Label_No.Color = Look.Dim; }
        if (Sprite_Mat != null) Sprite_Mat.SpriteName = "m_" + Weapon_ScriptBox.Num(MatNum);
        // Only a count of zero or less turns red; there is no needed amount to compare with here.
        if (Label_Num != null) { Label_Num.Text = rules.Get_String_Number_Gold(Have_Numb); Label_Num.Color = Have_Numb > 0 ? Look.Good : Look.Bad; }
        if (Label_Name != null) Label_Name.Text = Weapon_ScriptBox.MaterialName(MatNum);
    }

    public const float CellW = 200, CellH = 150;

    public static Mat_Inven_ Build(SceneObject parent, int material, Vector2 centre)
    {
        var o = BTN_Weapon.Cell(parent, $"Material {material}", centre, new Vector2(CellW, CellH));
        var m = o.AddComponent<Mat_Inven_>();
        m.MatNum = material;
        m.Sprite_Mat = BTN_Weapon.Sprite(o, "m_" + material, new Vector2(0, -24), new Vector2(64, 64), Color4.White, 1);
        // Placed from the cell's centre: -100 + 6 and -75 + 4 put the text just inside the top
        // left corner.
        m.Label_No = Look.Text(o, "", new Rect(-CellW / 2 + 6, -CellH / 2 + 4, 70, 24), Look.SmallSize, Look.Dim, TextAlign.Left, "No");
        m.Label_Name = Look.Text(o, "", new Rect(-CellW / 2 + 6, 14, CellW - 12, 26), Look.SmallSize, Look.Ink, TextAlign.Center, "Name");
        m.Label_Num = Look.Text(o, "", new Rect(-CellW / 2 + 6, 42, CellW - 12, 28), Look.BodySize, Look.Good, TextAlign.Center, "Count");
        return m;
    }
}
