using Ashfen.App;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Draws;

namespace Ashfen.Smoke.Tests;

/// <summary>The shop's weapon draws in a window, from a save with gems imported through the command line, with the mouse and with the keys alone.</summary>
public sealed class ShopWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-shop-").FullName;
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(60), Settle = TimeSpan.FromMilliseconds(500);
    /// <summary>The X keysyms of the down and right arrows.</summary>
    const uint KeyDown = 0xff54, KeyRight = 0xff53;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static int Run(params string[] args) => Cli.Run(args, new StringWriter(), new StringWriter(), Program.Play);

    /// <summary>A data folder whose save holds 5,000 gems, made as a player's editor would: export, change, import.</summary>
    string SaveWithGems()
    {
        string data = Path.Combine(dir, "data"), export = Path.Combine(dir, "save.txt");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data));
        Assert.Equal(0, Run("save", "export", export, "--data-dir", data));
        using (new Runtime())
        {
            CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
            var record = CryptPrefsPro2.GetClass_String<GameData>(DataManager.RecordKey, File.ReadAllText(export));
            record.gem = 5000;
            File.WriteAllText(export, CryptPrefsPro2.GetStringData(DataManager.RecordKey, record));
        }
        Assert.Equal(0, Run("save", "import", export, "--data-dir", data));
        return data;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_and_ten_gem_draws_are_revealed_closed_and_kept(bool keysAlone)
    {
        string data = SaveWithGems();
        Assert.True(OperatingSystem.IsLinux() && GameProcess.Which("Xvfb") != null, $"needs Linux and Xvfb; {GameProcess.InstallHint}");
        using var display = VirtualDisplay.Start();
        var x = display.Connect();
        XInput.Move(x, 1279, 719);
        using (var game = new GameOnDisplay(display.Name, "--data-dir", data, "--scene", CoreScenes.Shop, "--frames", "20000"))
            Play(game, x, keysAlone);

        // Everything the draws spent and gave is in the store, read back through the command line.
        Assert.Equal(0, Run("save", "export", Path.Combine(dir, "after.txt"), "--data-dir", data));
        using (new Runtime())
        {
            CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
            var after = CryptPrefsPro2.GetClass_String<GameData>(DataManager.RecordKey, File.ReadAllText(Path.Combine(dir, "after.txt")));
            Assert.Equal(5000 - 200 - 2000, after.gem);
            // The new game's four and the eleven drawn.
            int held = new[] { after.WeaponHave, after.WeaponHave2, after.WeaponHave3, after.WeaponHave4 }.Sum(a => a.Count(w => w > 0));
            Assert.Equal(15, held);
        }
    }

    static void Play(GameOnDisplay game, IntPtr x, bool keysAlone)
    {
        Assert.True(game.WaitFor("scene: 4_Shop", TimeSpan.FromSeconds(60)), "the shop never opened:\n" + game.Said);
        Assert.True(XInput.WaitForPixel(x, 640, 360, p => p != 0, TimeSpan.FromSeconds(60), out _), "the window never showed a frame:\n" + game.Said);
        Thread.Sleep(Settle);

        void Key(uint k) { XInput.Key(x, k, Tap); Thread.Sleep(Settle); }
        void Click(System.Numerics.Vector2 at) { XInput.Move(x, (int)at.X, (int)at.Y); Thread.Sleep(Settle); XInput.Click(x, Tap); Thread.Sleep(Settle); }

        // The draws' tab, then the primary row's single draw.
        if (keysAlone)
        {
            // BACK, then the first tab (the draws), down to the primary row's draw.
            Thread.Sleep(TimeSpan.FromSeconds(2));
            Key(XInput.Tab); Key(XInput.Tab); Key(XInput.Return);
            Key(KeyDown); Key(XInput.Return);
            Assert.True(game.WaitFor("draw: weapon", TimeSpan.FromSeconds(15)), "no single draw by the keys:\n" + game.Said);
        }
        else
        {
            Click(ShopScene.TabCentre(0));
            Click(ShopScene.GemDrawCentre(0, ten: false));
            Assert.True(game.WaitFor("draw: weapon", TimeSpan.FromSeconds(15)), "no single draw by the mouse:\n" + game.Said);
        }
        // Enter closes the reveal (the focus goes back to the draw); then the ten-fold draw beside it,
        // and Escape closes that reveal too.
        Key(XInput.Return);
        if (keysAlone) { Key(KeyRight); Key(XInput.Return); }
        else Click(ShopScene.GemDrawCentre(0, ten: true));
        Assert.True(game.WaitFor("draw x10: weapons", TimeSpan.FromSeconds(15)), "no ten-fold draw:\n" + game.Said);
        Key(XInput.Escape);
        Key(XInput.Escape);
        Assert.True(game.WaitFor("scene: 3_Lobby", TimeSpan.FromSeconds(15)), "Escape did not close the reveal and leave:\n" + game.Said);
    }
}
