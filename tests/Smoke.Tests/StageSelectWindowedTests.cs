using Ashfen.Game.Select;

namespace Ashfen.Smoke.Tests;

/// <summary>From the lobby through the stage select into the first battle, in a window, with the mouse and with the keys alone.</summary>
public sealed class StageSelectWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-select-").FullName;
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(60), Settle = TimeSpan.FromMilliseconds(500);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lobby_play_then_stage_1_at_difficulty_0_opens_the_battle(bool keysAlone)
    {
        using var lobby = new LobbyOnDisplay(Path.Combine(dir, "data"), frames: 20000);
        var (x, game) = (lobby.X, lobby.Game);
        Assert.True(XInput.WaitForPixel(x, 640, 360, p => p != 0, TimeSpan.FromSeconds(60), out _), "the window never showed a frame:\n" + game.Said);

        // PLAY answers Enter; a key struck before the lobby reads its first input goes nowhere, so strike again.
        bool selecting = false;
        for (int attempt = 0; attempt < 5 && !selecting; attempt++)
        {
            XInput.Key(x, XInput.Return, Tap);
            selecting = game.WaitFor("scene: 7_Select", TimeSpan.FromSeconds(3));
        }
        Assert.True(selecting, "PLAY never opened the stage select:\n" + game.Said);
        // A new game has cleared nothing: the first map's card is the one open, stage 1 the one stage.
        var card = SelectScene.WorldCardCentre(0);
        // A plain part of the card, under its name and stage range: it lightens when the pointer is over it.
        int px = (int)card.X - 90, py = (int)card.Y + 135;
        Assert.True(XInput.WaitForPixel(x, px, py, p => p != 0, TimeSpan.FromSeconds(30), out ulong plain), "the stage select never showed:\n" + game.Said);
        Thread.Sleep(Settle);

        if (keysAlone)
        {
            // Tab reaches BACK first, then the first map; Enter opens it with the focus on its newest stage.
            foreach (var key in new[] { XInput.Tab, XInput.Tab, XInput.Return, XInput.Return })
            {
                XInput.Key(x, key, Tap);
                Thread.Sleep(Settle);
            }
        }
        else
        {
            XInput.Move(x, px, py);
            Assert.True(XInput.WaitForPixel(x, px, py, p => p != plain, TimeSpan.FromSeconds(30), out _), "the first map's card never lit under the pointer:\n" + game.Said);
            XInput.Click(x, Tap);
            Thread.Sleep(Settle);
            var (stage1, _) = SelectScene.StageCell(0, 10);
            XInput.Move(x, (int)stage1.X, (int)stage1.Y);
            Thread.Sleep(Settle);
            XInput.Click(x, Tap);
        }
        Assert.True(game.WaitFor("stage select: campaign stage 1 at difficulty 0", TimeSpan.FromSeconds(30)), "stage 1 was never started:\n" + game.Said);
        Assert.True(game.WaitFor("scene: 8_Loading_togame", TimeSpan.FromSeconds(30)), "no loading screen:\n" + game.Said);
        Assert.True(game.WaitFor("scene: Game_C_1", TimeSpan.FromSeconds(60)), "the battle never opened:\n" + game.Said);
    }
}
