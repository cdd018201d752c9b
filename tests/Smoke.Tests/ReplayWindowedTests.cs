namespace Ashfen.Smoke.Tests;

/// <summary>A battle played in a window by scripted keys and mouse, its clock the wall's, then its replay headless.</summary>
public sealed class ReplayWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-replay-").FullName;
    /// <summary>The X keysyms of W, A, D and R.</summary>
    const uint KeyW = 0x77, KeyA = 0x61, KeyD = 0x64, KeyR = 0x72;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_battle_played_in_a_window_replays_headless_to_the_line_it_ended_with()
    {
        string data = Path.Combine(dir, "data");
        string line;
        // Survival's last zone at the hardest difficulty: zombies keep coming, and a player who mostly stands falls in half a minute.
        using (var screen = ScreenOnDisplay.Battle("Game_U_14", "--data-dir", data, "--battle", "1:14:4", "--seconds", "400"))
        {
            var (x, game) = (screen.X, screen.Game);
            screen.FirstFrame();
            // Walk, turn, strafe, shoot and reload, at whatever frames the window's clock lands them on.
            XInput.Key(x, KeyW, TimeSpan.FromMilliseconds(700));
            XInput.Move(x, 900, 360);
            XInput.Move(x, 500, 330);
            XInput.Click(x, TimeSpan.FromMilliseconds(400));
            XInput.Key(x, KeyA, TimeSpan.FromMilliseconds(300));
            XInput.Click(x, TimeSpan.FromMilliseconds(250));
            XInput.Key(x, KeyD, TimeSpan.FromMilliseconds(300));
            XInput.Key(x, KeyR);
            Assert.True(game.WaitFor("battle: RESULT", TimeSpan.FromSeconds(300)), "the battle did not end:\n" + game.Said);
            line = game.Said.Split('\n').Last(l => l.Contains("battle: RESULT"));
            line = line[line.IndexOf("RESULT", StringComparison.Ordinal)..];
            Assert.True(game.WaitFor("replay written", TimeSpan.FromSeconds(30)), "no replay was written:\n" + game.Said);
        }
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.replay"));
        var r = GameProcess.Run(["replay", file, "--headless", "--data-dir", data], window: false, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        Assert.Equal(line, Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("state=9 ", line);
    }
}
