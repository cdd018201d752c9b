/*
 * Checks the weapon book's turning models: which ones show on a page, that each is the right mesh
 * and fits its window, and that they appear when the records are filled in while the book is open.
 * ShopRig opens the book scene on prepared save data, Weapon_Book_Ob holds the models by weapon
 * number, and each BTN_Book_Wp entry carries the window its model must match.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;

namespace Ashfen.Game.Tests.Draws;

/// <summary>The book's recorded weapons turn as their own models in their entries' windows.</summary>
public class BookModelTests
{
    /// <summary>
    /// Clears the records first so that a test knows exactly what is in them; weapon 1 is always
    /// recorded, besides those passed in.
    /// </summary>
    static ShopRig Book(params int[] recorded) => new(d =>
    {
        Array.Clear(d.Book_Weapons);
        d.Book_Weapons[1] = true;
        foreach (int w in recorded) d.Book_Weapons[w] = true;
    }, scene: CoreScenes.Book);

    /// <summary>
    /// The index in WeaponOb is the weapon number. Empty slots are skipped by the pattern, and the
    /// result is in ascending order, as the expected arrays must be.
    /// </summary>
    static int[] Shown(Weapon_Book_Ob m) => Enumerable.Range(0, m.WeaponOb.Length).Where(i => m.WeaponOb[i] is { ActiveSelf: true }).ToArray();

    /// <summary>
    /// Weapon 18 is still on page 0 and 19 is on page 1. Page 3 of a book with only weapon 1
    /// recorded shows nothing, because weapon 1 belongs to page 0.
    /// </summary>
    [Theory]
    // recorded besides weapon 1, page, the models up on that page
    [InlineData(new[] { 5, 18, 19 }, 0, new[] { 1, 5, 18 })]
    [InlineData(new[] { 5, 18, 19 }, 1, new[] { 19 })]
    [InlineData(new[] { 60, 126 }, 6, new[] { 126 })]
    [InlineData(new int[0], 3, new int[0])]
    public void Exactly_the_recorded_weapons_of_the_page_shown_turn_as_their_held_models(int[] recorded, int page, int[] shown)
    {
        using var rig = Book(recorded);
        var book = Book_Script.instance!;
        // Pages are reached by stepping right from page 0, as the book opens there.
        for (int p = 0; p < page; p++) book.toright();
        rig.Frames(2);
        var m = Weapon_Book_Ob.instance!;
        Assert.Equal(shown, Shown(m));
        var tables = DataTableManager.Instance!;
        foreach (int w in shown)
        {
            var kind = WeaponKinds.Of(tables.refWeapon, w)!.Value;
            // The WeaponOb object is a pivot with a single child that carries the mesh.
            // Assert.Same demands the very mesh that Weapons.Model gives for that kind and rarity,
            // not merely an equal one.
            var mesh = m.WeaponOb[w]!.Transform.Children.Single().Owner.GetComponent<MeshRenderer>()!.Mesh;
            Assert.Same(Weapons.Model(kind.Model, kind.Rarity), mesh);
        }
        // Each entry of the page: a model in an open window, or its flat card or silhouette.
        foreach (var e in book.UI_INVENS[page].GetComponentsInChildren<BTN_Book_Wp>(includeInactive: true))
        {
            bool model = shown.Contains(e.num);
            var plate = (EntryPlate)e.Frame_Color[0]!;
            // The three must move together: with a model the window is open and the flat picture
            // is off, and without one it is the reverse.
            Assert.Equal((model, model, !model), (e.ShowsModel, plate.WindowOpen, e.Sprite_Item!.Owner.ActiveSelf));
            if (model) Assert.Equal(rig.Rules.Get_Color_With_Star(e.Rare_This), plate.WindowEdge);
        }
        // The models turn.
        float a = m.Angle;
        rig.Frames(30);
        // Adding 360 before the remainder keeps the turn positive when the angle wraps: from 350
        // to 10 it gives 20, not -340. The limits lie around half of TurnSpeed.
        Assert.InRange((m.Angle - a + 360) % 360, Weapon_Book_Ob.TurnSpeed * 0.4f, Weapon_Book_Ob.TurnSpeed * 0.6f);
    }

    [Fact]
    public void Every_model_stays_inside_its_window_however_it_is_turned()
    {
        using var rig = Book();
        var m = Weapon_Book_Ob.instance!;
        var cam = rig.Rt.FindObjectsOfType<Camera>().Single();
        // Entries on pages not shown are inactive, so they must be included for every weapon
        // number to be found; a number used twice would throw here.
        var entries = rig.Rt.FindObjectsOfType<BTN_Book_Wp>(includeInactive: true).ToDictionary(e => e.num);
        for (int w = 1; w < m.WeaponOb.Length; w++)
        {
            var pivot = m.WeaponOb[w]!;
            var model = pivot.Transform.Children.Single().Owner;
            var mesh = model.GetComponent<MeshRenderer>()!.Mesh!;
            var window = ((EntryPlate)entries[w].Frame_Color[0]!).Window;
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (int yaw = 0; yaw < 360; yaw += 15)
            {
                // Turned by hand with no frame run, so the book's own turning cannot change the
                // angle between setting and measuring. Steps of 15 degrees give 24 views.
                pivot.Transform.LocalEuler = new Vector3(Weapon_Book_Ob.Tilt, yaw, 0);
                foreach (var p in mesh.Positions)
                {
                    // The world matrix is read after the pivot is turned, so each vertex is
                    // measured where that angle puts it on the canvas. One canvas unit of
                    // overshoot is allowed on each side.
                    var (at, front) = cam.WorldToCanvas(Vector3.Transform(p, model.GetComponent<MeshRenderer>()!.WorldMatrix));
                    Assert.True(front, $"weapon {w} behind the camera");
                    Assert.True(at.X >= window.X - 1 && at.X <= window.Right + 1 && at.Y >= window.Y - 1 && at.Y <= window.Bottom + 1,
                        $"weapon {w} turned {yaw} reaches {at}, outside its window {window}");
                    // The extremes run over all the angles together, so a thin weapon passes the
                    // size check below if its widest view fills enough of the window.
                    minX = MathF.Min(minX, at.X); maxX = MathF.Max(maxX, at.X); minY = MathF.Min(minY, at.Y); maxY = MathF.Max(maxY, at.Y);
                }
            }
            // And it is not lost in it: as it turns it fills the window across or from top to bottom.
            Assert.True(maxX - minX >= window.W * 0.7f || maxY - minY >= window.H * 0.7f,
                $"weapon {w} spans only {maxX - minX} by {maxY - minY} of its {window.W} by {window.H} window");
        }
    }

    [Fact]
    public void An_old_save_filled_in_by_the_migration_shows_its_weapons_models_at_once()
    {
        // Unlike Book, this leaves even weapon 1 unrecorded and only puts weapon 7 among those
        // held.
        using var rig = new ShopRig(d => { Array.Clear(d.Book_Weapons); d.WeaponHave[1] = 7; }, scene: CoreScenes.Book);
        var m = Weapon_Book_Ob.instance!;
        Assert.Empty(Shown(m));
        // Time passes in the open book without a page turn or reload, so the models have to follow
        // the records as they change.
        rig.Core.Seconds(2.2f);
        Assert.Equal(new[] { 1, 2, 7 }, Shown(m));
    }
}
