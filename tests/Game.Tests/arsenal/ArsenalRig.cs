using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Arsenal;

/// <summary>The weapon screen over a saved game the test shapes first, with the sounds it plays recorded.</summary>
internal sealed class ArsenalRig : ScreenRig
{
    public ArsenalRig(Action<IPreferenceStore>? before = null, int seed = 1234, string language = "English")
        : base(Shaped(before), CoreScenes.Weapon, 1, language, seed) { }

    static IPreferenceStore Shaped(Action<IPreferenceStore>? before)
    {
        var store = new MemoryPreferenceStore();
        CoreRig.Seed(store, CoreRig.Full());
        before?.Invoke(store);
        return store;
    }

    public Weapon_ScriptBox Screen => Weapon_ScriptBox.instance!;

    /// <summary>Closes the result popup, as OK would.</summary>
    public void Dismiss()
    {
        Screen.Popup!.DesThis();
        Frames(20);
    }

    /// <summary>
    /// Presses UPGRADE and lets its charge run to the roll: the result is up, the record changed and
    /// saved. A refused press comes back at once.
    /// </summary>
    public void Upgrade()
    {
        Click(Screen.UIBUTTON_UPGRADE!);
        if (!Screen.Upgrading) return;
        Seconds(3 * Weapon_ScriptBox.UpgradeStepSeconds + 0.1f);
        Assert.False(Screen.Upgrading, "the upgrade was still charging");
    }

    /// <summary>Weapons of a slot type and rarity in the loaded table, lowest number first.</summary>
    public int[] Of(int slotType, int rarity) => DataTableManager.Instance!.refWeapon
        .Where(kv => kv.Value.ITEM_RARITY == rarity && SlotOf(kv.Value.ITEM_GTYPE1) == slotType)
        .Select(kv => kv.Key).OrderBy(n => n).ToArray();

    static int SlotOf(int gunType) => gunType switch { 1 or 2 => 0, 0 => 1, 3 or 4 => 2, _ => 3 };

    /// <summary>Fills a slot type of the live record with <paramref name="weapons"/> at <paramref name="levels"/> from entry 0, and shows it.</summary>
    public void Fill(int slotType, int[] weapons, int[]? levels = null)
    {
        var have = DataBaseScript.HaveArray(Data, slotType)!;
        var lv = DataBaseScript.LevelArray(Data, slotType)!;
        Array.Clear(have); Array.Clear(lv);
        for (int i = 0; i < weapons.Length; i++) { have[i] = weapons[i]; lv[i] = levels?[i] ?? 0; }
        Screen.ButtonTopSide(slotType);
        Frames(1);
        Sounds();
    }

    /// <summary>Selects slot <paramref name="slot"/> as a click on its entry does.</summary>
    public void Select(int slot)
    {
        Click(Screen.Invens_Weapons[slot].GetComponent<Button>()!);
        Sounds();
    }
}
