using Ashfen.Game.Data;

namespace Ashfen.Game.Content;

/// <summary>What one weapon looks and sounds like: the model held and drawn on its icon, its rarity and its shot sound family.</summary>
public readonly record struct WeaponKind(GunClass Model, int Rarity, string ShotSound);

/// <summary>
/// Turns a weapon row into the model, rarity and shot sound the player sees and hears. It lives
/// with the models rather than with the rule book because it decides nothing about play: it only
/// reads the columns that already decide play (gun type for the slot, firing mode for how a shot
/// leaves, the scope flag and the cadence) and picks the picture and the sound that match them, so
/// an edited table gets the right gun in the hands without anyone naming weapons here.
/// </summary>
public static class WeaponKinds
{
    /// <summary>Gun types of the table (they decide the slot): 0 secondary, 1 and 2 primary, 3 and 4 melee, 5 thrown.</summary>
    public const int GunTypeSecondary = 0, GunTypeBlade = 3, GunTypeBlunt = 4, GunTypeThrown = 5;
    /// <summary>Firing modes of the table: 0 one hit-scan ray, 1 pellets, 3 a melee swing; any other is a projectile.</summary>
    public const int ModeHitScan = 0, ModePellets = 1, ModeMelee = 3;
    /// <summary>Special number of a scoped weapon.</summary>
    public const int SpecialScope = 1;
    /// <summary>
    /// Table attack figure below which a hit-scan gun is a submachine gun (or a machine pistol): the
    /// rifles and pistols of the table sit at 0.26 and up, the automatics at 0.24 and down.
    /// </summary>
    public const float RapidFireFigure = 0.25f;

    /// <summary>The shot sound family of each model, as the sound catalogue names it.</summary>
    public static string ShotSound(GunClass c) => c switch
    {
        GunClass.Pistol => "shot_pistol",
        GunClass.Rifle => "shot_rifle",
        GunClass.Smg => "shot_smg",
        GunClass.Shotgun => "shot_shotgun",
        GunClass.Sniper => "shot_sniper",
        GunClass.Launcher => "shot_launcher",
        GunClass.Blade or GunClass.Bat => "melee_swing",
        _ => "bomb_throw",
    };

    /// <summary>
    /// The model of a row. The slot comes first (a melee or thrown slot always holds a melee weapon
    /// or a bomb, whatever its mode), then the firing mode, then, for single hit-scan guns, the
    /// scope and the cadence.
    /// </summary>
    public static GunClass ClassOf(RefWeapon row)
    {
        switch (row.ITEM_GTYPE1)
        {
            case GunTypeThrown: return GunClass.Bomb;
            case GunTypeBlunt: return GunClass.Bat;
            case GunTypeBlade: return GunClass.Blade;
        }
        return row.ITEM_GTYPE2 switch
        {
            ModeHitScan when row.ITEM_SP_NUM == SpecialScope => GunClass.Sniper,
            ModeHitScan when row.ITEM_ATSPEED < RapidFireFigure => GunClass.Smg,
            ModeHitScan => row.ITEM_GTYPE1 == GunTypeSecondary ? GunClass.Pistol : GunClass.Rifle,
            ModePellets => GunClass.Shotgun,
            ModeMelee => GunClass.Blade,
            _ => GunClass.Launcher,
        };
    }

    /// <summary>Model, rarity (held within 1 to 5 like the models) and shot sound of a row.</summary>
    public static WeaponKind Of(RefWeapon row)
    {
        var c = ClassOf(row);
        return new WeaponKind(c, Math.Clamp((int)row.ITEM_RARITY, 1, 5), ShotSound(c));
    }

    /// <summary>The kind of weapon <paramref name="weapon"/> in <paramref name="table"/>, or null when the table has no such row.</summary>
    public static WeaponKind? Of(IReadOnlyDictionary<int, RefWeapon> table, int weapon) =>
        table.TryGetValue(weapon, out var row) ? Of(row) : null;

    /// <summary>
    /// The look the runtime serves once <paramref name="tables"/> have loaded: before that, and for a
    /// number the table lacks, there is none, and an icon shows an empty card rather than a wrong gun.
    /// </summary>
    public static WeaponLook LookIn(DataTableManager tables) => n => tables.Loaded ? Of(tables.refWeapon, n) : null;
}
