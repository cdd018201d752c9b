/*
 * Checks the weapon book screen: its count label, its entries, its paging, and the filling of an
 * empty book for an older save. Each test shapes the saved game first and opens the scene
 * afterwards, so the screen starts from that record. The tests then read `Book_Script.instance`
 * and the `BTN_Book_Wp` entries, or drive the pages by click, key and pad. The last two tests let
 * game time run, because the fill happens only after a delay, and they compare the stored save as
 * well as memory.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;

namespace Ashfen.Game.Tests.Draws;

public class BookTests
{
    static ShopRig Book(Action<GameData> shape) => new(shape, scene: CoreScenes.Book);

    /// <summary>
    /// Wipes the flags before setting them, so whatever the full save had recorded cannot add to
    /// the count. Weapon numbers start at 1 and flag 0 stays false: a count of 3 sets flags 1, 2
    /// and 3.
    /// </summary>
    static void Record(GameData d, int count)
    {
        Array.Clear(d.Book_Weapons);
        for (int w = 1; w <= count; w++) d.Book_Weapons[w] = true;
    }

    /// <summary>
    /// The share is cut, not rounded. One weapon is 100 / 126 = 0.79, which must show 0 where
    /// rounding would give 1, and 125 weapons are 99.2, which must stay at 99 so that 100 appears
    /// only for a full book.
    /// </summary>
    [Theory]
    // recorded, label, share
    [InlineData(126, "126 / 126 ([99ff00]100%[-])", 100)]
    [InlineData(63, "63 / 126 ([99ff00]50%[-])", 50)]
    [InlineData(1, "1 / 126 ([99ff00]0%[-])", 0)]
    [InlineData(125, "125 / 126 ([99ff00]99%[-])", 99)]
    public void The_count_and_the_truncated_share_of_the_126(int recorded, string label, int share)
    {
        using var rig = Book(d => Record(d, recorded));
        var book = Book_Script.instance!;
        Assert.Equal(label, book.Label_Have!.Text);
        Assert.Equal(share, book.Persent_Have);
    }

    [Fact]
    public void Every_weapon_has_one_entry_recorded_ones_in_colour_with_figures_the_rest_as_silhouettes()
    {
        // Recording nothing clears the book, then one low number and the very last one are set, so
        // both ends of the range are covered among silhouettes.
        using var rig = Book(d => { Record(d, 0); d.Book_Weapons[2] = true; d.Book_Weapons[126] = true; });
        // Entries on pages that are not showing are inactive, so the search has to include them or
        // it would find the first page alone.
        var entries = rig.Rt.FindObjectsOfType<BTN_Book_Wp>(includeInactive: true);
        Assert.Equal(Enumerable.Range(1, 126), entries.Select(e => e.num).OrderBy(n => n));
        var book = Book_Script.instance!;
        // Show every page so each entry reads the record.
        for (int p = 1; p < book.PageCount; p++) { book.toright(); rig.Frames(1); }
        foreach (var e in entries)
        {
            bool have = e.num is 2 or 126;
            Assert.Equal(have, e.Bool_Have);
            Assert.Equal(have ? "G" + e.num : "GS" + e.num, e.Sprite_Item!.SpriteName);
            Assert.Equal(!have, e.OB_LOCK!.ActiveSelf);
            Assert.Equal(have ? 1f : 0.5f, e.Frame_Color[0]!.Alpha);
            // The second frame part keeps the rarity colour whether or not the weapon is recorded,
            // and so do the stars below; only the first part fades to half.
            Assert.Equal(rig.Rules.Get_Color_With_Star(e.Rare_This), e.Frame_Color[1]!.Color);
            Assert.Equal("No." + e.num, e.Label_No!.Text);
            Assert.Equal(e.Rare_This, e.StarOb!.Shown);
            Assert.Equal(have, e.Figures_Row!.ActiveSelf);
            Assert.Equal(have ? DataTableManager.Instance!.refWeapon[e.num].ITEM_NAME : "Not found yet", e.Label_Name!.Text);
        }
        var two = entries.Single(e => e.num == 2);
        Assert.Equal(BTN_Book_Wp.Figures(2), two.Label_Figures.Select(l => l.Text));
        // Guards the comparison above, which would also pass if both sides were blank.
        Assert.All(BTN_Book_Wp.Figures(2), f => Assert.NotEqual("", f));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-3, 1)]
    public void An_entry_numbered_below_2_shows_weapon_1(int num, int weapon)
    {
        Assert.Equal(weapon, BTN_Book_Wp.WeaponOf(num));
        // Only weapon 1 is recorded, so an entry that falls back to it shows in colour while
        // number 2 stays a silhouette. That makes the two outcomes tell apart by sprite.
        using var rig = Book(d => Record(d, 1));
        var e = rig.Rt.FindObjectsOfType<BTN_Book_Wp>().First();
        // The entry was already drawn with its own number, so changing `num` needs a call to
        // `SETUI` before the rest of its fields follow.
        e.num = num;
        e.SETUI();
        Assert.Equal(weapon, e.Index_This);
        Assert.Equal(weapon == 1, e.Bool_Have);
        Assert.Equal(weapon == 1 ? "G1" : "GS2", e.Sprite_Item!.SpriteName);
    }

    [Fact]
    public void Pages_turn_by_button_key_and_pad_and_stop_at_either_end()
    {
        using var rig = Book(d => Record(d, 10));
        var book = Book_Script.instance!;
        Assert.Equal(7, book.PageCount);
        // Lists the indexes of all active pages, so a result of "0" also proves that no second
        // page is left showing. Indexes count from 0 while the label counts from 1: index 2 goes
        // with "3 / 7".
        string Shown() => string.Join(",", book.UI_INVENS.Select((p, i) => p.ActiveSelf ? i.ToString() : null).Where(s => s != null));
        Assert.Equal("0", Shown());
        Assert.Equal("1 / 7", book.Label_Numb!.Text);
        // A step left from the first page must stay there and not wrap round to the last.
        rig.Click(rig.ButtonNamed("Btn Left"));
        Assert.Equal(("0", "1 / 7"), (Shown(), book.Label_Numb.Text));
        rig.Click(rig.ButtonNamed("Btn Right"));
        Assert.Equal(("1", "2 / 7"), (Shown(), book.Label_Numb.Text));
        rig.Key(Key.PageDown);
        Assert.Equal("2", Shown());
        var pad = new InputState();
        pad.SetPad(PadButton.RightBumper, true);
        rig.Frames(1, pad);
        rig.Frames(1);
        Assert.Equal("3", Shown());
        // From index 3 the last page is three presses away; the other three must have no effect.
        for (int i = 0; i < 6; i++) rig.Key(Key.PageDown);
        Assert.Equal(("6", "7 / 7"), (Shown(), book.Label_Numb.Text));
        rig.Key(Key.PageUp);
        Assert.Equal("5", Shown());
        // The last page holds the rest: 126 = 6 x 18 + 18.
        Assert.Equal(18, book.UI_INVENS[6].GetComponentsInChildren<BTN_Book_Wp>(includeInactive: true).Count);
        rig.Key(Key.Escape);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void An_old_save_with_an_empty_book_records_the_starting_and_held_weapons_once_two_seconds_in()
    {
        using var rig = Book(d =>
        {
            Array.Clear(d.Book_Weapons);
            // One weapon is put in each of the four slot types, at different entries, so a fill
            // that skipped a slot type would miss 40, 7, 90 or 120. The other five numbers
            // expected below come from the save the rig starts with.
            d.WeaponHave[1] = 40; d.WeaponHave2[1] = 7; d.WeaponHave3[3] = 90; d.WeaponHave4[1] = 120;
        });
        var expected = new[] { 1, 2, 7, 26, 40, 78, 90, 112, 120 };
        // The two waits straddle the delay: nothing may be recorded after 1.5 seconds, and all of
        // it must be after 2.1.
        rig.Core.Seconds(1.5f);
        Assert.Equal(0, rig.Rules.Get_Total_Weapon_Have());
        rig.Core.Seconds(0.6f);
        // Scanning 500 flags in order compares the whole set, so a weapon recorded by mistake
        // fails the test as surely as a missing one.
        Assert.Equal(expected, Enumerable.Range(0, 500).Where(i => rig.Data.Book_Weapons[i]));
        Assert.Equal(expected, Enumerable.Range(0, 500).Where(i => rig.Stored().Book_Weapons[i]));
        // The page on show reads the filled book at once.
        Assert.StartsWith("9 / 126", Book_Script.instance!.Label_Have!.Text);
        Assert.True(rig.Rt.FindObjectsOfType<BTN_Book_Wp>().Single(e => e.num == 2).Bool_Have);

        // A book that has weapon 1 is left alone, whatever else it lacks.
        rig.Data.Book_Weapons[40] = false;
        // Weapon 40 is still held, so a second fill would set its flag again. The false result and
        // the flag that stays off show that weapon 1 alone decides whether the book counts as
        // filled.
        Assert.False(Data_Check_Update.Migrate(rig.Data));
        Assert.False(rig.Data.Book_Weapons[40]);
    }

    [Fact]
    public void A_save_whose_book_has_weapon_1_is_not_touched()
    {
        using var rig = Book(d => { Array.Clear(d.Book_Weapons); d.Book_Weapons[1] = true; d.WeaponHave[1] = 40; });
        // Three seconds is past the delay, so the check has had its turn by now.
        rig.Core.Seconds(3);
        Assert.Equal(1, rig.Rules.Get_Total_Weapon_Have());
        // Without this the test would pass even if the check had never run, since an untouched
        // book looks the same either way.
        Assert.True(rig.Rt.FindObjectOfType<Data_Check_Update>()!.Checked);
        Assert.False(rig.Stored().Book_Weapons[40]);
    }
}
