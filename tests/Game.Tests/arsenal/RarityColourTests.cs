using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Arsenal;

/// <summary>One colour per rarity wherever a weapon is shown: the frames, the names, the icon's card and the model itself.</summary>
public class RarityColourTests
{
    [Theory]
    // rarity, the rule book's colour (red, green, blue)
    [InlineData(1, 1f, 1f, 1f)]
    [InlineData(2, 0f, 1f, 0f)]
    [InlineData(3, 0f, 1f, 1f)]
    [InlineData(4, 1f, 0f, 0f)]
    [InlineData(5, 1f, 0f, 1f)]
    public void Every_screen_the_icon_card_and_the_model_show_a_rarity_in_the_rule_books_colour(int rarity, float r, float g, float b)
    {
        var colour = new Color4(r, g, b, 1);
        using var rig = new ArsenalRig();
        Assert.Equal(colour, DataBaseScript.instance!.Get_Color_With_Star(rarity));
        int w = rig.Of(0, rarity)[0];
        var kind = WeaponKinds.Of(DataTableManager.Instance!.refWeapon, w)!.Value;
        var seen = new List<(string where, Color4 colour)>();

        // The content: the model's accent and the card its icon is drawn on.
        seen.Add(("palette", Palette.Rarity(kind.Rarity)));
        Assert.Contains(colour, Weapons.Model(kind.Model, kind.Rarity).Colors);
        var icon = rig.Rt.Ui.Atlas.Get("G" + w)!;
        var edge = icon.GetPixel(1, ContentSprites.WeaponIconHeight / 2);
        Assert.True(WeaponIconTests.Same(Palette.Shade(colour, 0.9f), edge, 0.01f), $"the icon's card of weapon {w} is framed {edge}");

        // The rarity's parts and its weapon box: a plain face of each icon, below its lit facets.
        foreach (int m in new[] { rarity, 10 + rarity })
            Assert.True(WeaponIconTests.Same(colour, rig.Rt.Ui.Atlas.Get("m_" + m)!.GetPixel(24, 38), 0.01f), $"material {m} is drawn {rig.Rt.Ui.Atlas.Get("m_" + m)!.GetPixel(24, 38)}");

        // The weapon screen: the grid entry, the result popup, and a lobby card.
        rig.Fill(0, new[] { w, w }, new[] { 0, 0 });
        seen.Add(("grid frame", rig.Screen.Invens_Weapons[0].Sprite_Frames[0].Color));
        rig.Data.gold = 1_000_000;
        rig.Screen.toupgrade();
        rig.Frames(1);
        seen.Add(("result popup", rig.Screen.Popup!.Sprite_Frame!.Color));
        var card = BTN_Weapon_Lobby.Build(new SceneObject("Cards", rig.Rt), 0, new System.Numerics.Vector2(400, 300));
        rig.Frames(1);
        seen.Add(("lobby card", card.Sprite_Flame[0].Color));

        // The book's entry and the name under it.
        rig.Data.Book_Weapons[1] = true;
        rig.Data.Book_Weapons[w] = true;
        rig.Rt.LoadSceneNow(CoreScenes.Book);
        rig.Frames(1);
        var entry = rig.Rt.FindObjectsOfType<BTN_Book_Wp>(includeInactive: true).Single(e => e.num == w);
        entry.SETUI();
        seen.Add(("book frame", entry.Frame_Color[1]!.Color));
        seen.Add(("book name", entry.Label_Name!.Color));

        // The draw's reveal of a box of that rarity.
        rig.Data.material[10 + rarity] = 1;
        rig.Rt.LoadSceneNow(CoreScenes.Shop);
        rig.Frames(1);
        Weapon_Draw.instance!.tobuy_wp_rare_1x(rarity);
        rig.Frames(1);
        var reveal = rig.Rt.FindObjectsOfType<Weapon_Draw_Item>().Single();
        seen.Add(("reveal name", reveal.Label_Weapon!.Color));
        seen.Add(("reveal glow", reveal.Sprite_Glow!.Color));

        Assert.All(seen, s => Assert.True(s.colour == colour, $"{s.where} shows rarity {rarity} as {s.colour}, the rule book as {colour}"));
    }
}
