using Ashfen.Game.Hud;

namespace Ashfen.Smoke.Tests;

/// <summary>A boss fight in a window: the stage opened at its boss, its entrance in the log and its bar drawn across the top.</summary>
public sealed class BossWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-boss-").FullName;
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_maps_boss_enters_and_its_bar_is_drawn()
    {
        using var screen = ScreenOnDisplay.Battle("Game_C_1", "--data-dir", Path.Combine(dir, "data"), "--battle", "0:10:0", "--boss", "--seconds", "60");
        var (x, game) = (screen.X, screen.Game);
        void See(string line, string what) => Assert.True(game.WaitFor(line, Wait), what + ":\n" + game.Said);
        See("stage 10 opens at its boss", "the stage did not open at its boss");
        See("BOSS gravedigger hp=", "the boss never entered");
        See("boss bar: gravedigger", "the HUD never took up the boss's bar");
        // The bar's red fill across the top of the screen, under the boss's name, left of its figures.
        var at = BossBar.BarAt - new System.Numerics.Vector2(BossBar.BarSize.X * 0.4f, 0);
        Assert.True(XInput.WaitForPixel(x, (int)at.X, (int)at.Y, p => (p >> 16 & 0xff) > 150 && (p >> 8 & 0xff) < 90 && (p & 0xff) < 90, Wait, out ulong pixel),
            $"no red bar at {at}: {pixel:x6}\n" + game.Said);
    }
}
