using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Data;

/// <summary>
/// The rule book: every formula of the game, computed from the weapon table, the save record and
/// the arguments. Only the rolls (upgrade attempts, drops, draws) draw random numbers, always from
/// the engine's seeded source; only the draw procedure writes to the record.
/// </summary>
public sealed partial class DataBaseScript : Component
{
    /// <summary>This runtime's DataBaseScript (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static DataBaseScript? instance { get => PerRuntime<DataBaseScript>.Value; set => PerRuntime<DataBaseScript>.Value = value; }

    public int MAX_INDEX_WEAPON = 126;
    public int MAX_QUEST_GIFT_INDEX = 3;

    /// <summary>The tables this rule book reads; the live manager unless a test or tool sets its own.</summary>
    public DataTableManager? Tables;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstActive()
    {
        instance = this;
        DataHooks.Of(Owner.Runtime)?.RuleBookReady?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    Runtime Rt => Owner?.Runtime ?? Runtime.Current
        ?? throw new InvalidOperationException("no runtime: the rule book reads its record and rolls through a runtime");

    /// <summary>The live record, asked for on every use (see <see cref="RecordSource"/>).</summary>
    GameData Record => Rt.Registry.Get<RecordSource>()();

    DataHooks? Hooks => DataHooks.Of(Owner?.Runtime ?? Runtime.Current);

    DataTableManager Table => Tables ?? DataTableManager.Instance
        ?? throw new InvalidOperationException("no DataTableManager: the weapon and language tables are not there");

    RefWeapon Weapon(int weaponnum)
    {
        if (Table.refWeapon.TryGetValue(weaponnum, out var w)) return w;
        throw new KeyNotFoundException($"weapon {weaponnum} is not in the weapon table");
    }

    Log? Logger => Owner?.Runtime?.Services.Log;

    RandomSource Rng => Owner?.Runtime?.Services.Random ?? Runtime.Current?.Services.Random
        ?? throw new InvalidOperationException("no runtime: the rule book rolls through the engine's random source");

    /// <summary>The weapon array of a slot type (0 primary, 1 secondary, 2 melee, 3 thrown), or null.</summary>
    public static int[]? HaveArray(GameData d, int slotType) => slotType switch
    {
        0 => d.WeaponHave, 1 => d.WeaponHave2, 2 => d.WeaponHave3, 3 => d.WeaponHave4, _ => null,
    };

    /// <summary>The level array of a slot type, or null.</summary>
    public static int[]? LevelArray(GameData d, int slotType) => slotType switch
    {
        0 => d.WeaponLv, 1 => d.WeaponLv2, 2 => d.WeaponLv3, 3 => d.WeaponLv4, _ => null,
    };

    // ---------------- number and time texts ----------------

    /// <summary>
    /// An amount with thousands grouped by the player's own culture (1,234 / 1.234 / 1 234) and no
    /// decimals. Anything that rounds to zero reads "0": the plain pattern would leave such amounts blank.
    /// </summary>
    public string Get_String_Number_Gold(double gold_numb_)
    {
        if (Math.Round(gold_numb_, MidpointRounding.AwayFromZero) == 0 || double.IsNaN(gold_numb_)) return "0";
        return string.Format(CultureInfo.CurrentCulture, "{0:#,###}", gold_numb_);
    }

    /// <summary>Minutes and seconds of a countdown ("10:00", "00:59"); whole hours are dropped.</summary>
    public string SecondToTime(int getsec)
    {
        if (getsec <= 0) return "0:00";
        int m = getsec % 3600 / 60;
        int s = getsec % 60;
        return m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }
}
