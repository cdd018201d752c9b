using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Smoke.Tests;

/// <summary>The character screen in a window by the keys alone: the mercenary switched on, a skin bought and worn, all seen in the log and the store after.</summary>
public sealed class TeamWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-team-keys-").FullName;
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(60), Wait = TimeSpan.FromSeconds(20);
    /// <summary>The X keysyms of the keys used here.</summary>
    const uint Key1 = 0x31, Key2 = 0x32, KeyB = 0x62, KeyE = 0x65, KeyM = 0x6d, KeyDown = 0xff54, KeyRight = 0xff53;
    const double Gold = 9000;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_mercenary_switch_and_a_skin_bought_and_worn_by_the_keys_alone_are_kept()
    {
        string data = Path.Combine(dir, "data");
        SavedGameFiles.NewGameEdited(data, dir, r => r.gold = Gold);

        int skin;
        using (var screen = ScreenOnDisplay.At(CoreScenes.Character, data, 20000))
        {
            var (x, game) = (screen.X, screen.Game);
            screen.FirstFrame();
            void Key(uint k) => XInput.Key(x, k, Tap);
            void See(string line, string what) => Assert.True(game.WaitFor(line, Wait), what + ":\n" + game.Said);

            See("team: the keys are on Btn SKIN", "the keys did not start on the skins");
            // 2: the mercenary's tab; down its entries to the mercenary itself, Enter, M switches it on.
            Key(Key2);
            See("team: tab 1", "2 did not open the mercenary's tab");
            See("team: the keys are on Btn WEAPON", "the keys did not move to the mercenary's first entry");
            // Down and Tab by turns: a key pressed again straight after its release can fall in the
            // same frame as the release and read as still held.
            foreach (var (key, entry) in new[] { (KeyDown, "BOOTS"), (XInput.Tab, "SKIN"), (KeyDown, "MERCENARY") })
            {
                Key(key);
                See("team: the keys are on Btn " + entry, "the keys did not reach " + entry);
            }
            Key(XInput.Return);
            See("team: mercenary entry 3", "Enter did not open the mercenary's panel");
            Key(KeyM);
            See("team: MERACTIVE = 1", "M did not switch the mercenary on");
            // 1: back to the player's skins; Right onto a tile, Enter to look at it, B to buy, E to wear.
            Key(Key1);
            See("team: tab 0", "1 did not open the player's tab");
            Key(KeyRight);
            See("team: the keys are on Skin ", "Right did not reach the skin tiles");
            Key(XInput.Return);
            See("team: viewing player skin ", "Enter on a tile did not put its skin on");
            skin = int.Parse(game.Said.Split('\n').Last(l => l.Contains("team: viewing player skin ")).Split("skin ")[1].Trim(),
                System.Globalization.CultureInfo.InvariantCulture);
            Key(KeyB);
            See("SKIN_PURCHASE_COMPLETE", "B did not buy the skin");
            Key(KeyE);
            See($"team: Skin_Skin = {skin}", "E did not wear the skin");
            // The purchase was said in a message that holds nothing up: Escape leaves at once.
            Key(XInput.Escape);
            See("scene: 3_Lobby", "Escape did not leave for the lobby");
        }

        var after = SavedGameFiles.Stored(data, dir);
        Assert.True(after.PlayerSkinHave[skin]);
        Assert.True(skin > 0);
        using (new Runtime())
        {
            var rules = new SceneObject("rules").AddComponent<Ashfen.Game.Data.DataBaseScript>();
            Assert.Equal(Gold - rules.DataGet_PlayerSkinPrice(skin), after.gold);
        }
    }
}
