using Ashfen.Game.Select;

namespace Ashfen.Smoke.Tests;

/// <summary>From the lobby through the stage select into the first battle, in a window, with the mouse and with the keys alone.</summary>
public sealed class StageSelectWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-select-").FullName;
    // A key held for less than a frame of a loaded machine is pressed and let go between two reads, and never seen.
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(250);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lobby_play_then_stage_1_at_difficulty_0_opens_the_battle(bool keysAlone)
    {
        using var lobby = ScreenOnDisplay.Lobby(Path.Combine(dir, "data"), frames: 20000);
        var (x, game) = (lobby.X, lobby.Game);
        lobby.FirstFrame();

        // PLAY answers Enter; a key struck before the lobby reads its first input goes nowhere, so strike again.
        bool selecting = false;
        for (int attempt = 0; attempt < 5 && !selecting; attempt++)
        {
            // Short, so it is let go before the stage select opens and takes it for a player on the keys.
            XInput.Key(x, XInput.Return, TimeSpan.FromMilliseconds(60));
            selecting = game.WaitFor("scene: 7_Select", TimeSpan.FromSeconds(3));
        }
        Assert.True(selecting, "PLAY never opened the stage select:\n" + game.Said);
        // A new game has cleared nothing: the first map's card is the one open, stage 1 the one stage.
        var card = SelectScene.WorldCardCentre(0);
        // A plain part of the card, under its name and stage range: it lightens when the pointer is over it.
        int px = (int)card.X - 90, py = (int)card.Y + 135;
        Assert.True(XInput.WaitForPixel(x, px, py, p => p != 0, TimeSpan.FromSeconds(30), out ulong plain), "the stage select never showed:\n" + game.Said);

        if (keysAlone)
        {
            // Tab reaches BACK first, then the first map; Enter opens it with the focus on its newest stage.
            Assert.True(Until(() => XInput.Key(x, XInput.Tab, Tap), "stage select: the keys are on BACK"), "Tab never reached BACK:\n" + game.Said);
            // A loaded machine can read a Tab as let go within one frame and lose it, so it is struck again
            // until the log says the keys moved on.
            Assert.True(Until(() => XInput.Key(x, XInput.Tab, Tap), "stage select: the keys are on"), "a second Tab moved the keys nowhere:\n" + game.Said);
            Assert.True(Until(() => XInput.Key(x, XInput.Return, Tap), "stage select: world map 0 open"), "Enter never opened the first map:\n" + game.Said);
            Assert.True(Until(() => XInput.Key(x, XInput.Return, Tap), "stage select: campaign stage 1 at difficulty 0"), "Enter never started stage 1:\n" + game.Said);
        }
        else
        {
            // The screen lights what the pointer comes onto once it takes input, so the pointer is nudged until it has.
            bool lit = false;
            for (int nudge = 0; nudge < 30 && !lit; nudge++)
            {
                XInput.Move(x, px + nudge % 2, py);
                lit = XInput.WaitForPixel(x, px, py, p => p != plain, TimeSpan.FromSeconds(1), out _);
            }
            Assert.True(lit, "the first map's card never lit under the pointer:\n" + game.Said);
            Assert.True(Until(() => XInput.Click(x, Tap), "stage select: world map 0 open"), "a click never opened the first map:\n" + game.Said);
            var (stage1, _) = SelectScene.StageCell(0, 10);
            XInput.Move(x, (int)stage1.X, (int)stage1.Y);
            Assert.True(Until(() => XInput.Click(x, Tap), "stage select: campaign stage 1 at difficulty 0"), "a click never started stage 1:\n" + game.Said);
        }

        Assert.True(game.WaitFor("scene: 8_Loading_togame", TimeSpan.FromSeconds(30)), "no loading screen:\n" + game.Said);
        Assert.True(game.WaitFor("scene: Game_C_1", TimeSpan.FromSeconds(60)), "the battle never opened:\n" + game.Said);

        // A press the screen was not yet open to goes nowhere and changes nothing, so it is struck again until the screen answers.
        bool Until(Action press, string line)
        {
            for (int attempt = 0; attempt < 5; attempt++)
            {
                press();
                if (game.WaitFor(line, TimeSpan.FromSeconds(4))) return true;
            }
            return false;
        }
    }
}
