using Ashfen.Game.Combat;
using Ashfen.Game.Hud;

namespace Ashfen.Smoke.Tests;

public sealed class HudWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-hud-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_windowed_battle_shows_the_hud_the_held_slot_lit_the_crosshair_and_the_radar()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        string shot = Path.Combine(dir, "battle.png");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--battle", "0:1:0", "--seconds", "5", "--screenshot", shot], window: true, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        var png = PngImage.Read(shot);

        // The frames' left edges, halfway down the cards: the held primary's green, the secondary's a pale grey.
        (int x, int y) FrameEdge(int slot)
        {
            var card = BattleHud.CardRect(slot);
            return ((int)card.X - 3, (int)card.Center.Y);
        }
        var (hx, hy) = FrameEdge(GunCS.Primary);
        var held = png.Pixel(hx, hy);
        Assert.True(held.g > 150 && held.r < 120 && held.b < 120, $"held slot's frame at ({hx},{hy}) is {held}");
        var (ox, oy) = FrameEdge(GunCS.Secondary);
        var other = png.Pixel(ox, oy);
        Assert.True(Math.Abs(other.r - other.g) < 30 && Math.Abs(other.g - other.b) < 30 && other.g > 70, $"idle slot's frame at ({ox},{oy}) is {other}");

        // The crosshair's white in the middle of the canvas, and the player's green arrow in the radar's.
        // White strokes edged in black: both within a few pixels of the middle, whatever the ground behind.
        int white = Best(png, 640, 360, p => Math.Min(p.r, Math.Min(p.g, p.b)));
        int dark = -Best(png, 640, 360, p => -Math.Max(p.r, Math.Max(p.g, p.b)));
        Assert.True(white > 195 && dark < 100, $"no crosshair in the middle: whitest {white}, darkest {dark}");
        int green = Best(png, (int)BattleHud.RadarCentre.X, (int)BattleHud.RadarCentre.Y, p => p.g - Math.Max(p.r, p.b));
        Assert.True(green > 80, $"no green player arrow in the radar: at most {green} more green than red or blue");
    }

    /// <summary>The highest score among the pixels within four of a point: small marks are not pinned to one pixel.</summary>
    static int Best(PngImage png, int cx, int cy, Func<(byte r, byte g, byte b, byte a), int> score)
    {
        int best = int.MinValue;
        for (int y = cy - 4; y <= cy + 4; y++)
            for (int x = cx - 4; x <= cx + 4; x++) best = Math.Max(best, score(png.Pixel(x, y)));
        return best;
    }
}
