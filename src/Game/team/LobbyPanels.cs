using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Team;

/// <summary>
/// The lobby's three stat panels: what the armour gives (left of the player on the stand), what the
/// mercenary brings (right, where it stands while it is switched on) and the primary weapon's
/// figures (a strip over the equipped weapons). The armour panel leaves health and shield to the
/// profile's stat sheet beside it, so the lobby shows each of them once.
/// </summary>
public static class LobbyPanels
{
    public static readonly Rect ArmourAt = new(392, 236, 122, 110), MerAt = new(772, 404, 120, 114), WeaponAt = new(396, 526, 490, 34);

    public static void Build(SceneObject m)
    {
        var armour = Panel(m, "Lobby_Information", ArmourAt, TextNumbers.TeamAllArmour, "All armour");
        var info = armour.AddComponent<Lobby_Information>();
        // Move speed and item drops only (entries 2 and 3 of the component's four).
        (int entry, int text, string english)[] rows = { (2, TextNumbers.TeamMoveSpeed, "Move speed"), (3, TextNumbers.TeamItemDrops, "Item drops") };
        for (int i = 0; i < rows.Length; i++) info.Label_Infor[rows[i].entry] = Row(armour, ArmourAt, i, rows[i].text, rows[i].english);

        var mer = Panel(m, "Lobby_Information_Mer", MerAt, TextNumbers.TeamMercenary, "Mercenary");
        var minfo = mer.AddComponent<Lobby_Information_Mer>();
        minfo.Label_Infor[0] = Row(mer, MerAt, 0, TextNumbers.StatDamage, "Damage");
        minfo.Label_Infor[1] = Row(mer, MerAt, 1, TextNumbers.TeamMoveSpeed, "Move speed");
        // The mercenary's figures stand beside it: while it stays home there is no one to stand beside.
        mer.SetActive(m.Runtime!.Services.Prefs.GetInt(DemoFppCharaCS.MercenaryKey) != 0);

        var weapon = m.CreateChild("Lobby_Info_Weapon", new Vector3(WeaponAt.X, WeaponAt.Y, 0));
        var strip = weapon.AddComponent<Frame>();
        strip.Size = new Vector2(WeaponAt.W, WeaponAt.H); strip.Depth = -2; strip.Fill = Look.Fade(Look.PanelFill, 0.85f);
        var winfo = weapon.AddComponent<Lobby_Info_Weapon>();
        (int text, string english)[] figures = { (TextNumbers.TeamDps, "DPS"), (TextNumbers.StatDamage, "Damage"), (TextNumbers.BookRate, "Rate"), (TextNumbers.BookMagazine, "Mag") };
        float w = WeaponAt.W / figures.Length;
        for (int i = 0; i < figures.Length; i++)
        {
            var cap = Look.Text(weapon, figures[i].english, new Rect(6 + i * w, 4, w * 0.55f, 26), Look.SmallSize - 2, Look.Dim, TextAlign.Left, "Caption " + figures[i].english);
            ScreenStyle.Localised(cap, figures[i].text, figures[i].english, upper: false);
            winfo.Label_Infor[i] = Look.Text(weapon, "", new Rect(i * w + w * 0.55f, 3, w * 0.42f, 28), Look.SmallSize, Look.Ink, TextAlign.Right, "Value " + figures[i].english);
        }
    }

    static SceneObject Panel(SceneObject m, string name, Rect r, int heading, string english)
    {
        var o = m.CreateChild(name, new Vector3(r.X, r.Y, 0));
        var f = o.AddComponent<Frame>();
        f.Size = new Vector2(r.W, r.H); f.Depth = -2; f.Fill = Look.Fade(Look.PanelFill, 0.85f);
        ScreenStyle.Localised(Look.Text(o, english, new Rect(8, 4, r.W - 16, 24), Look.SmallSize - 2, Look.Accent, TextAlign.Left, "Heading"), heading, english, upper: false);
        return o;
    }

    /// <summary>A caption over its value: the panels are narrow, so each figure takes two short lines.</summary>
    static Label Row(SceneObject o, Rect r, int i, int text, string english)
    {
        float y = 28 + i * 38;
        var cap = Look.Text(o, english, new Rect(8, y, r.W - 16, 18), Look.SmallSize - 4, Look.Dim, TextAlign.Left, "Caption " + english);
        ScreenStyle.Localised(cap, text, english, upper: false);
        return Look.Text(o, "", new Rect(8, y + 14, r.W - 16, 24), Look.SmallSize - 1, Look.Ink, TextAlign.Right, "Value " + english);
    }
}
