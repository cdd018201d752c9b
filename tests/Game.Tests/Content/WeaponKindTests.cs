/*
 * Checks how a weapon's table row is turned into a model, a rarity and a shot sound, and that
 * icons and sounds follow that choice. Shipped holds the real table, loaded once and shared, while
 * Row makes small rows that isolate one rule at a time. The later tests go through the runtime's
 * WeaponLook, the lookup by weapon number that the atlas and the sound bank draw on. Numbers
 * outside the table give null throughout, and the tests check both ends.
 */
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Data;

namespace Ashfen.Game.Tests.Content;

public class WeaponKindTests
{
    /// <summary>
    /// Loaded on first use. The dictionary is copied because the rig is disposed when this returns,
    /// but the rows themselves are shared by all tests, so none may change them.
    /// </summary>
    static readonly Lazy<Dictionary<int, RefWeapon>> shipped = new(() =>
    {
        using var rig = new RuleBookRig();
        // A failure here is remembered by Lazy, so each test that uses the table then fails with
        // the same error.
        Assert.True(rig.Tables.Loaded);
        return new Dictionary<int, RefWeapon>(rig.Tables.refWeapon);
    });

    static Dictionary<int, RefWeapon> Shipped => shipped.Value;

    /// <summary>
    /// Weapon number, then the expected model, rarity and sound, picked so that every model appears
    /// at least once.
    /// </summary>
    public static TheoryData<int, GunClass, int, string> ChosenRows() => new()
    {
        { 1, GunClass.Pistol, 1, "shot_pistol" },      // a plain pistol
        { 3, GunClass.Pistol, 1, "shot_pistol" },      // a revolver: slow, still a sidearm
        { 4, GunClass.Smg, 1, "shot_smg" },            // a machine pistol: secondary slot, but it sprays
        { 25, GunClass.Rifle, 1, "shot_rifle" },
        { 26, GunClass.Smg, 1, "shot_smg" },
        { 27, GunClass.Shotgun, 1, "shot_shotgun" },   // pellets
        { 28, GunClass.Sniper, 1, "shot_sniper" },     // the scope decides it
        { 72, GunClass.Sniper, 5, "shot_sniper" },
        { 29, GunClass.Launcher, 1, "shot_launcher" }, // a projectile weapon
        { 36, GunClass.Launcher, 1, "shot_launcher" },
        { 78, GunClass.Blade, 1, "melee_swing" },      // an edged melee weapon
        { 79, GunClass.Bat, 1, "melee_swing" },        // a blunt one
        { 112, GunClass.Bomb, 1, "bomb_throw" },
        { 126, GunClass.Bomb, 5, "bomb_throw" },
    };

    [Theory]
    [MemberData(nameof(ChosenRows))]
    public void A_shipped_row_gets_the_model_rarity_and_sound_of_its_kind(int weapon, GunClass model, int rarity, string sound)
    {
        // Compares model, rarity and sound in one go; a number missing from the table would give
        // null and fail here.
        Assert.Equal(new WeaponKind(model, rarity, sound), WeaponKinds.Of(Shipped, weapon));
    }

    /// <summary>
    /// The defaults make a slow weapon with no scope and a rarity within range, so a test row names
    /// only the columns its rule depends on.
    /// </summary>
    static RefWeapon Row(int gunType, int mode, float attack = 1f, int scope = 0, int rarity = 2, int bullet = 0) => new()
    {
        ITEM_RARITY = (byte)rarity, ITEM_GTYPE1 = (byte)gunType, ITEM_GTYPE2 = (byte)mode, ITEM_BTYPE1 = (byte)bullet,
        ITEM_ATSPEED = attack, ITEM_SP_NUM = (byte)scope,
    };

    /// <summary>
    /// Each row sets columns that pull towards different models, to fix which one wins. A cadence
    /// of 0.249 gives an Smg and exactly 0.25 a Rifle, so the limit itself belongs to the slower
    /// side.
    /// </summary>
    public static TheoryData<string, RefWeapon, GunClass> EditedRows() => new()
    {
        // The slot wins over the mode: a melee or thrown slot never holds a gun.
        { "blade slot with a hit-scan mode", Row(3, 0), GunClass.Blade },
        { "blunt slot with a pellet mode", Row(4, 1), GunClass.Bat },
        { "thrown slot with a projectile mode", Row(5, 2), GunClass.Bomb },
        // The scope wins over the cadence, the cadence over the slot.
        { "scoped sidearm", Row(0, 0, scope: 1), GunClass.Sniper },
        { "scoped automatic", Row(1, 0, attack: 0.1f, scope: 1), GunClass.Sniper },
        { "cadence just under the line", Row(1, 0, attack: 0.249f), GunClass.Smg },
        { "cadence on the line", Row(1, 0, attack: 0.25f), GunClass.Rifle },
        { "hit-scan in the second primary group", Row(2, 0), GunClass.Rifle },
        { "pellets from a sidearm", Row(0, 1, bullet: 5), GunClass.Shotgun },
        { "a swing from a gun slot", Row(1, 3), GunClass.Blade },
        { "an unknown mode fires projectiles", Row(2, 9), GunClass.Launcher },
        { "mode 4 from a gun slot", Row(0, 4), GunClass.Launcher },
    };

    [Theory]
    [MemberData(nameof(EditedRows))]
    public void An_edited_row_gets_the_model_its_columns_call_for(string what, RefWeapon row, GunClass model)
    {
        // The row's description is the failure message, since the bare columns would not tell
        // which rule broke.
        Assert.True(model == WeaponKinds.ClassOf(row), what);
        Assert.Equal(WeaponKinds.ShotSound(model), WeaponKinds.Of(row).ShotSound);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void The_rarity_stays_within_the_models(int rarity, int shown)
    {
        // Rarity is held between 1 and 5: 0 becomes 1 and 9 becomes 5, so an edited table cannot
        // ask for a rarity without a model.
        Assert.Equal(shown, WeaponKinds.Of(Row(1, 0, rarity: rarity)).Rarity);
    }

    /// <summary>The gun types and firing modes each model stands for; a row outside them shows the wrong thing in the hands.</summary>
    static bool Fits(GunClass c, RefWeapon w) => c switch
    {
        GunClass.Pistol => w.ITEM_GTYPE1 == 0 && w.ITEM_GTYPE2 == 0 && w.ITEM_SP_NUM != 1,
        GunClass.Rifle => w.ITEM_GTYPE1 is 1 or 2 && w.ITEM_GTYPE2 == 0 && w.ITEM_SP_NUM != 1,
        GunClass.Smg => w.ITEM_GTYPE1 <= 2 && w.ITEM_GTYPE2 == 0 && w.ITEM_SP_NUM != 1,
        GunClass.Sniper => w.ITEM_GTYPE1 <= 2 && w.ITEM_GTYPE2 == 0 && w.ITEM_SP_NUM == 1,
        GunClass.Shotgun => w.ITEM_GTYPE1 <= 2 && w.ITEM_GTYPE2 == 1,
        GunClass.Launcher => w.ITEM_GTYPE1 <= 2 && w.ITEM_GTYPE2 is not (0 or 1 or 3),
        GunClass.Blade => w.ITEM_GTYPE1 == 3 || (w.ITEM_GTYPE1 <= 2 && w.ITEM_GTYPE2 == 3),
        GunClass.Bat => w.ITEM_GTYPE1 == 4,
        GunClass.Bomb => w.ITEM_GTYPE1 == 5,
        _ => false,
    };

    [Fact]
    public void Every_shipped_weapon_has_a_model_that_fits_its_slot_and_mode_and_a_sound_that_exists()
    {
        var seen = new HashSet<GunClass>();
        for (int n = 1; n <= ContentSprites.WeaponIconCount; n++)
        {
            // The indexer throws on a missing key, so a gap in the weapon numbers fails the test
            // here.
            var w = Shipped[n];
            var k = WeaponKinds.Of(Shipped, n)!.Value;
            Assert.True(Fits(k.Model, w), $"weapon {n} ({w.ITEM_NAME}: gun type {w.ITEM_GTYPE1}, mode {w.ITEM_GTYPE2}, scope {w.ITEM_SP_NUM}) shows {k.Model}");
            // Of limits rarity to 1 to 5, so equality with the raw column also proves that the
            // shipped values need no limiting.
            Assert.Equal(w.ITEM_RARITY, k.Rarity);
            Assert.Equal(WeaponKinds.ShotSound(k.Model), k.ShotSound);
            Assert.True(SoundCatalogue.Variants(k.ShotSound).Count > 0, $"weapon {n}: no sound family {k.ShotSound}");
            seen.Add(k.Model);
        }
        // The table has every kind of weapon, so every model is in someone's hands.
        Assert.Equal(Enum.GetValues<GunClass>().ToHashSet(), seen);
        // Weapon numbers start at 1, and 0 and the number after the last have no kind.
        Assert.Null(WeaponKinds.Of(Shipped, 0));
        Assert.Null(WeaponKinds.Of(Shipped, ContentSprites.WeaponIconCount + 1));
    }

    [Fact]
    public void Each_model_has_its_own_shot_sound_family_except_the_two_melee_weapons()
    {
        // Bat is left out because it shares its sound with Blade, which would spoil the count of
        // distinct names.
        var sounds = Enum.GetValues<GunClass>().Where(c => c != GunClass.Bat).Select(WeaponKinds.ShotSound).ToList();
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
        Assert.Equal(WeaponKinds.ShotSound(GunClass.Blade), WeaponKinds.ShotSound(GunClass.Bat));
        foreach (var c in Enum.GetValues<GunClass>()) Assert.NotEmpty(SoundCatalogue.Variants(WeaponKinds.ShotSound(c)));
    }

    [Fact]
    public void The_runtime_serves_the_table_look_and_draws_each_icon_from_it()
    {
        using var h = new Headless();
        var look = h.Runtime.Registry.Get<WeaponLook>();
        var atlas = h.Runtime.Ui.Atlas;
        // The first picture seen for each kind, against which later weapons of that kind are
        // compared.
        var pictures = new Dictionary<WeaponKind, string>();
        for (int n = 1; n <= ContentSprites.WeaponIconCount; n++)
        {
            var k = look(n);
            Assert.Equal(WeaponKinds.Of(Shipped, n), k);
            // As text, the pixel bytes can be compared by content and searched for among the
            // pictures already seen.
            string pixels = Convert.ToBase64String(atlas.Get($"G{n}")!.Pixels);
            // One picture per kind: weapons of one model and rarity share it, any two kinds differ.
            if (pictures.TryGetValue(k!.Value, out var same)) Assert.True(same == pixels, $"G{n} differs from another {k}");
            else
            {
                Assert.True(Convert.ToBase64String(ContentSprites.WeaponIcon(k.Value.Model, k.Value.Rarity).Pixels) == pixels, $"G{n} is not the {k} model");
                // A kind met for the first time must not look like any earlier one, or two kinds
                // could not be told apart in the inventory.
                Assert.DoesNotContain(pixels, pictures.Values);
                pictures[k.Value] = pixels;
            }
        }
        Assert.Null(look(0));
        Assert.Null(look(ContentSprites.WeaponIconCount + 1));
    }

    [Fact]
    public void Tables_that_have_not_loaded_give_no_look_and_an_empty_card()
    {
        using var h = new Headless(registerGame: false);
        var tables = new Ashfen.Engine.SceneObject("tables", h.Runtime).AddComponent<DataTableManager>();
        // The look is made before the tables load and reads them at each call, so the same look
        // answers null now and the real kind after Initialize.
        var look = WeaponKinds.LookIn(tables);
        Assert.False(tables.Loaded);
        Assert.Null(look(1));
        // The atlas finds the look through the registry, so it is provided before a picture is
        // asked for.
        h.Runtime.Registry.Provide(look);
        var atlas = new Ashfen.Engine.SpriteAtlas();
        ContentSprites.Register(atlas, h.Runtime.Registry);
        // With no kind to draw, the name still yields a picture, the unknown card, instead of
        // null.
        Assert.Equal(ContentSprites.UnknownWeaponIcon().Pixels, atlas.Get("G1")!.Pixels);
        tables.Initialize();
        Assert.True(tables.Loaded);
        Assert.Equal(WeaponKinds.Of(tables.refWeapon, 1), look(1));
    }

    [Fact]
    public void The_shot_list_by_weapon_number_plays_each_weapon_a_variant_of_its_own_family()
    {
        using var h = new Headless();
        var look = h.Runtime.Registry.Get<WeaponLook>();
        var shots = new SoundBank().ShotsByWeapon(look, ContentSprites.WeaponIconCount);
        // The array is indexed by weapon number, so it has one entry more than there are weapons
        // and entry 0 stays null.
        Assert.Equal(ContentSprites.WeaponIconCount + 1, shots.Length);
        Assert.Null(shots[0]);
        for (int n = 1; n <= ContentSprites.WeaponIconCount; n++)
        {
            var family = look(n)!.Value.ShotSound;
            // Any variant of the family will do, as the test does not fix which one the bank
            // picks. The null check comes first, so a missing sound fails with the message instead
            // of an exception.
            Assert.True(shots[n] != null && SoundCatalogue.Variants(family).Contains(shots[n]!.Name), $"weapon {n} ({Shipped[n].ITEM_NAME}, {look(n)}) plays {shots[n]?.Name}");
        }
        // A look that knows nothing leaves every entry empty rather than guessing.
        Assert.All(new SoundBank().ShotsByWeapon(_ => null, 5), Assert.Null);
    }
}
