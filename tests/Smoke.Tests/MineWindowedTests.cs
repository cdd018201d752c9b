using Ashfen.Game.Mine;

namespace Ashfen.Smoke.Tests;

public sealed class MineWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-mine-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_windowed_mine_draws_the_gem_studded_rock_and_the_miner_beside_it()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        string shot = Path.Combine(dir, "mine.png");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--scene", "10_Mine", "--seconds", "2", "--screenshot", shot], window: true, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        var png = PngImage.Read(shot);

        // The crystals are the only cold blue in the warm cut: some of them show on the rock.
        int cx = (int)MineScene.RockAt.X, cy = (int)MineScene.RockAt.Y, gems = 0, skin = 0;
        for (int y = cy - 150; y <= cy + 100; y++)
            for (int x = cx - 150; x <= cx + 150; x++)
            {
                var p = png.Pixel(x, y);
                if (p.b > 150 && p.b > p.r + 60) gems++;
            }
        Assert.True(gems > 300, $"no crystals on the rock: {gems} blue pixels around {MineScene.RockAt}");
        // The miner stands left of the rock: his face and hands are the light warm skin of the player's model.
        for (int y = 80; y <= 460; y++)
            for (int x = cx - 380; x <= cx - 160; x++)
            {
                var p = png.Pixel(x, y);
                if (p.r > 200 && p.g > 140 && p.g < 200 && p.b < 160) skin++;
            }
        Assert.True(skin > 200, $"no miner beside the rock: {skin} skin pixels");
    }
}
