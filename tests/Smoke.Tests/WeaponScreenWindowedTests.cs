/*
 * Starts the game in a window on the weapon screen for two seconds, then judges its screenshot by
 * pixels alone. Positions come from the screen's own layout constants, so the samples follow the
 * stand and the grid if those move.
 */
using Ashfen.Game.Arsenal;

namespace Ashfen.Smoke.Tests;

public sealed class WeaponScreenWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-weapons-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_windowed_weapon_screen_draws_the_model_on_its_stand_behind_the_panels_and_the_grid_in_its_frames()
    {
        var (_, why) = GameProcess.Display();
        // Without a display the test fails with the reason; it is not skipped.
        Assert.True(why == null, why);
        string shot = Path.Combine(dir, "weapons.png");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--scene", "5_Weapon", "--seconds", "2", "--screenshot", shot], window: true, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        var png = PngImage.Read(shot);

        // The sky behind the stand is a smooth gradient: sharp steps between neighbours there are the model's edges.
        int cx = (int)WeaponScene.StandAt.X, cy = (int)WeaponScene.StandAt.Y, edges = 0;
        for (int y = cy - 110; y <= cy + 110; y++)
            for (int x = cx - 150; x <= cx + 150; x++)
            {
                var a = png.Pixel(x, y);
                var b = png.Pixel(x + 3, y);
                // The three channel differences are summed: 15 levels on each gives 45 and counts,
                // 10 on each gives 30 and does not.
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 40) edges++;
            }
        Assert.True(edges > 400, $"no model on the stand: {edges} sharp steps around {WeaponScene.StandAt}");

        // A new game's first primary is of rarity 1: its grid entry's frame shows white round its icon.
        var at = BTN_Weapon.CellAt(0);
        // CellAt is relative to the grid, so the grid's corner is added; the sample lies 61 pixels
        // left of the cell's middle, off the icon.
        var frame = png.Pixel((int)(WeaponScene.GridX + at.X + BTN_Weapon.CellW / 2 - 61), (int)(WeaponScene.GridY + at.Y + 37));
        Assert.True(frame.r > 200 && frame.g > 200 && frame.b > 200, $"the rarity-1 frame is {frame}");
    }
}
