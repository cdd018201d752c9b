using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Smoke.Tests;

/// <summary>The weapon screen in a window by the keys alone: a timed upgrade, an advance and a break, each seen in the store after.</summary>
public sealed class WeaponKeysWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-weapon-keys-").FullName;
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(250), Wait = TimeSpan.FromSeconds(20);
    /// <summary>The X keysyms of the letters and the arrows used here.</summary>
    const uint KeyU = 0x75, KeyB = 0x62, KeyLeft = 0xff51, KeyRight = 0xff53;
    const double Gold = 100_000;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }


    [Fact]
    public void Upgrade_advance_and_break_by_the_keys_alone_are_kept()
    {
        // A new game's first primary at level 9, a second copy of it behind, gold and materials to spare.
        string data = Path.Combine(dir, "data");
        int first = 0;
        SavedGameFiles.NewGameEdited(data, dir, before =>
        {
            first = before.WeaponHave[0];
            before.WeaponLv[0] = 9;
            before.WeaponHave[1] = first; before.WeaponLv[1] = 0;
            before.gold = Gold;
            for (int m = 0; m <= 5; m++) before.material[m] = 1000;
        });

        int price;
        using (var screen = ScreenOnDisplay.At(CoreScenes.Weapon, data, 20000))
        {
            var (x, game) = (screen.X, screen.Game);
            screen.FirstFrame();
            void Key(uint k) => XInput.Key(x, k, Tap);
            void See(string line, string what) => Assert.True(game.WaitFor(line, Wait), what + ":\n" + game.Said);

            // U: the charge, the roll (a rarity-1 upgrade always lands), and the keys back on the weapon.
            Key(KeyU);
            See($"upgrading weapon {first} +9 for ", "U did not start the upgrade");
            price = int.Parse(game.Said.Split('\n').Last(l => l.Contains("upgrading weapon")).Split(" for ")[1].Split(' ')[0]);
            See($"upgrade of weapon {first} succeeded, now +10", "the upgrade never rolled");
            See("the keys are on Weapon 0", "the keys were not given back after the upgrade");
            // U again is ADVANCE now; its panel opens on its confirming button, and Enter presses it.
            Key(KeyU);
            See("the keys are on ADVANCE", "U at level 10 did not open the advance panel on its button");
            Key(XInput.Return);
            See("weapon screen: Advance successful!", "Enter did not advance");
            See("the keys are on Weapon 0", "the keys were not given back after the advance");
            // Right to the second copy, Enter to select it, B to break: the panel asks, starting on CANCEL.
            Key(KeyRight);
            See("the keys are on Weapon 1", "Right did not move the keys to the second weapon");
            Key(XInput.Return);
            See("slot 1 of slot type 0 selected", "Enter did not select the second weapon");
            Key(KeyB);
            See("the keys are on CANCEL", "B did not ask before breaking");
            Key(KeyLeft);
            See("the keys are on BREAK", "Left did not move the keys to BREAK");
            Key(XInput.Return);
            See("weapon screen: Materials gained", "the break was not confirmed by the keys");
            See("the keys are on Weapon 0", "the keys were not given back after the break");
            Key(XInput.Escape);
            See("scene: 3_Lobby", "Escape did not leave for the lobby");
        }

        var after = SavedGameFiles.Stored(data, dir);
        // The first became a new weapon at level 0, the copy is gone, the gold paid the upgrade only.
        Assert.NotEqual(first, after.WeaponHave[0]);
        Assert.True(after.WeaponHave[0] > 0);
        Assert.Equal((0, 0, 0), (after.WeaponLv[0], after.WeaponHave[1], after.WeaponLv[1]));
        Assert.Equal(Gold - price, after.gold);
        // The advance took a rarity's materials and the break gave a rarity's back.
        using (new Runtime())
        {
            var rules = new SceneObject("rules").AddComponent<Ashfen.Game.Data.DataBaseScript>();
            var need = rules.Get_Need_Material_Advance(1);
            var gain = rules.Get_Item_Break_Weapon(1);
            var expected = new int[6];
            Array.Fill(expected, 1000);
            expected[need[0]] -= need[1]; expected[need[2]] -= need[3];
            expected[gain[0]] += gain[1]; expected[gain[2]] += gain[3];
            Assert.Equal(expected, after.material.Take(6));
        }
    }
}
