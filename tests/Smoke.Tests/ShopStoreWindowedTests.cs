using Ashfen.Game.Core;
using Ashfen.Game.Draws;

namespace Ashfen.Smoke.Tests;

/// <summary>
/// The shop's sandbox store and its gifts in a window, by mouse and keys: a gem pack bought
/// through the confirmation, an exchange, a rewarded card watched to its end and another skipped,
/// the free draw; then the save, read back through the command line, holds each grant once.
/// </summary>
public sealed class ShopStoreWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-store-").FullName;
    /// <summary>A key is held a while: under a loaded software renderer a frame can outlast a short tap, and a press and release within one frame is never seen.</summary>
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(60), Hold = TimeSpan.FromMilliseconds(250), Wait = TimeSpan.FromSeconds(20);
    /// <summary>The OK of the gain popup (a popup 320 high about the canvas's middle, OK 44 above its foot).</summary>
    static readonly System.Numerics.Vector2 GainOk = new(640, 392 + 160 - 44);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static int Run(params string[] args) => SavedGameFiles.Run(args);

    static GameData Read(string file) => SavedGameFiles.Read(file);

    [Fact]
    public void A_gem_pack_an_exchange_a_watched_and_a_skipped_video_and_the_free_draw_are_each_granted_once()
    {
        string data = Path.Combine(dir, "data"), export = Path.Combine(dir, "save.txt");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data));
        // Short rewarded cards, so the test watches one to its end in a second.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"ads.rewarded_seconds\": \"1\" }");
        Assert.Equal(0, Run("save", "export", export, "--data-dir", data));
        var before = Read(export);
        using (var screen = ScreenOnDisplay.At(CoreScenes.Shop, data, 30000))
        {
            var (x, game) = (screen.X, screen.Game);
            void See(string line) => Assert.True(game.WaitFor(line, Wait), $"never saw '{line}':\n" + game.Said);
            // The n-th line saying this, whether it has been read already or is still to come.
            void SeeTimes(string line, int n)
            {
                while (game.Said.Split('\n').Count(l => l.Contains(line)) < n) See(line);
            }
            void Key(uint k, string then) { XInput.Key(x, k, Hold); See(then); }
            void Click(System.Numerics.Vector2 at, string then) { XInput.Move(x, (int)at.X, (int)at.Y); XInput.Click(x, Tap); See(then); }

            screen.FirstFrame();
            See("sandbox store ready");

            // The gem packs: BUY the second, Enter on the confirmation (its CONFIRM has the keys), Enter on the gain.
            Click(ShopScene.TabCentre(2), "shop: tab 1");
            Click(ShopScene.BuyCentre(1), "asked to confirm the sandbox purchase of com.kestrovan.ashfenraider.gempack2");
            See("the purchase's confirmation has the keys");
            Key(XInput.Return, "purchase 1 granted");
            See("popup UI_GET_ITEM up");
            Click(GainOk, "popup UI_GET_ITEM closed");

            // Twenty gems for 500 gold.
            Click(ShopScene.TabCentre(3), "shop: tab 0");
            Click(ShopScene.ExchangeCentre(0), "gold exchange row 0");
            See("popup UI_GET_ITEM up");
            Click(GainOk, "popup UI_GET_ITEM closed");

            // A video watched to its end pays 15 gems; Escape closes the card, Enter the gain.
            Click(ShopScene.TabCentre(4), "shop: tab 2");
            Click(ShopScene.GiftCentre(0), "rewarded card shown");
            See("watched to its end");
            // Escape closes the card alone; the gain under it waits for its OK.
            Key(XInput.Escape, "rewarded card closed");
            SeeTimes("popup UI_GET_ITEM up", 3);
            Click(GainOk, "popup UI_GET_ITEM closed");
            // Another skipped pays nothing.
            Click(ShopScene.GiftCentre(4), "rewarded card shown");
            Key(XInput.Escape, "skipped");
            // The free draw, Escape out of its reveal, and BACK to the lobby.
            Click(ShopScene.GiftCentre(2), "draw: weapon");
            See("popup Popup_Get_Wp_1x up");
            Key(XInput.Escape, "popup Popup_Get_Wp_1x closed");
            Click(Ashfen.Game.Ui.Look.BackRect.Center, "scene: 3_Lobby");
        }

        Assert.Equal(0, Run("save", "export", export, "--data-dir", data));
        var after = Read(export);
        Assert.Equal(before.gem + 550 - 20 + 15, after.gem);
        Assert.Equal(before.gold + 500, after.gold);
        Assert.Equal((1, 1, before.TOTAL_VIDEO_VIEW + 1), (after.INAPP[1], after.INAPP_BUY, after.TOTAL_VIDEO_VIEW));
        int Held(GameData d) => new[] { d.WeaponHave, d.WeaponHave2, d.WeaponHave3, d.WeaponHave4 }.Sum(a => a.Count(w => w > 0));
        Assert.Equal(Held(before) + 1, Held(after));
        Assert.InRange(after.Stream_Time[2], 1100f, 1200f);
        Assert.DoesNotContain("gempack", File.ReadAllText(Path.Combine(data, "store-owned.json")));
    }
}
