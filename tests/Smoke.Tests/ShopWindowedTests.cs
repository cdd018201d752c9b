using Ashfen.Game.Core;
using Ashfen.Game.Draws;

namespace Ashfen.Smoke.Tests;

/// <summary>The shop's weapon draws in a window, from a save with gems imported through the command line, with the mouse and with the keys alone.</summary>
public sealed class ShopWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-shop-").FullName;
    /// <summary>A key is held a while: under a loaded software renderer a frame can outlast a short tap, and a press and release within one frame is never seen.</summary>
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(250), Wait = TimeSpan.FromSeconds(20);
    /// <summary>The X keysyms of the down and right arrows.</summary>
    const uint KeyDown = 0xff54, KeyRight = 0xff53;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A data folder whose save holds 5,000 gems, made as a player's editor would: export, change, import.</summary>
    string SaveWithGems()
    {
        string data = Path.Combine(dir, "data");
        SavedGameFiles.NewGameEdited(data, dir, record => record.gem = 5000);
        return data;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_and_ten_gem_draws_are_revealed_closed_and_kept(bool keysAlone)
    {
        string data = SaveWithGems();
        using (var screen = ScreenOnDisplay.At(CoreScenes.Shop, data, 20000))
            Play(screen, keysAlone);

        // Everything the draws spent and gave is in the store, read back through the command line.
        var after = SavedGameFiles.Stored(data, dir);
        Assert.Equal(5000 - 200 - 2000, after.gem);
        // The new game's four and the eleven drawn.
        int held = new[] { after.WeaponHave, after.WeaponHave2, after.WeaponHave3, after.WeaponHave4 }.Sum(a => a.Count(w => w > 0));
        Assert.Equal(15, held);
    }

    static void Play(ScreenOnDisplay screen, bool keysAlone)
    {
        var (x, game) = (screen.X, screen.Game);
        screen.FirstFrame();

        // A press the screen was not yet open to goes nowhere and changes nothing, so it is struck again
        // until the screen answers; one that spends gems waits longer before it is struck again.
        void Until(Action press, string line, string what, int attempts = 5, double seconds = 4)
        {
            for (int attempt = 0; attempt < attempts; attempt++)
            {
                press();
                if (game.WaitFor(line, TimeSpan.FromSeconds(seconds))) return;
            }
            Assert.Fail($"{what}: never saw '{line}':\n" + game.Said);
        }
        void Key(uint k, string line, string what, int attempts = 5, double seconds = 4) => Until(() => XInput.Key(x, k, Tap), line, what, attempts, attempts == 1 ? Wait.TotalSeconds : seconds);
        void Click(System.Numerics.Vector2 at, string line, string what, int attempts = 5)
        {
            XInput.Move(x, (int)at.X, (int)at.Y);
            Until(() => XInput.Click(x, Tap), line, what, attempts, attempts == 1 ? Wait.TotalSeconds : 4);
        }

        // The draws' tab, then the primary row's single draw. A draw spends gems, so it is pressed once and waited for.
        if (keysAlone)
        {
            // BACK, then the first tab (the draws), down to the primary row's draw.
            Key(XInput.Tab, "shop: the keys are on BACK", "Tab never reached BACK");
            Key(XInput.Tab, "shop: the keys are on WEAPON DRAWS", "a second Tab never reached the draws' tab");
            Key(XInput.Return, "shop: tab 3", "Enter never opened the draws' tab");
            Key(KeyDown, "shop: the keys are on DRAW", "Down never reached the primary row's draw");
            Key(XInput.Return, "draw: weapon", "no single draw by the keys", attempts: 1);
        }
        else
        {
            Click(ShopScene.TabCentre(0), "shop: tab 3", "a click never opened the draws' tab");
            Click(ShopScene.GemDrawCentre(0, ten: false), "draw: weapon", "no single draw by the mouse", attempts: 1);
        }
        // Enter closes the reveal (the focus goes back to the draw); then the ten-fold draw beside it,
        // and Escape closes that reveal too. A second Enter after a slow close would draw again, so it waits longer.
        Assert.True(game.WaitFor("popup Popup_Get_Wp_1x up", Wait), "the single draw's reveal never came up:\n" + game.Said);
        Key(XInput.Return, "popup Popup_Get_Wp_1x closed", "Enter never closed the single draw's reveal", attempts: 3, seconds: 8);
        if (keysAlone)
        {
            Key(KeyRight, "shop: the keys are on DRAW X10", "Right never reached the ten-fold draw");
            Key(XInput.Return, "draw x10: weapons", "no ten-fold draw by the keys", attempts: 1);
        }
        else Click(ShopScene.GemDrawCentre(0, ten: true), "draw x10: weapons", "no ten-fold draw by the mouse", attempts: 1);
        Assert.True(game.WaitFor("popup Popup_Get_Wp_10x up", Wait), "the ten-fold reveal never came up:\n" + game.Said);
        Key(XInput.Escape, "popup Popup_Get_Wp_10x closed", "Escape never closed the ten-fold reveal");
        Key(XInput.Escape, "scene: 3_Lobby", "Escape never left for the lobby");
    }
}
