namespace Ashfen.Smoke.Tests;

/// <summary>
/// A click whose press and release reach the window together, as a touchpad tap does, and a key
/// struck as fast, played against the real game on a virtual X display of the test's own through
/// the XTEST extension.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-click-").FullName;
    /// <summary>A point on the lobby's SHOP tile away from its icon and caption.</summary>
    const int ShopX = 1160, ShopY = 250;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_click_or_key_released_before_the_next_frame_still_counts()
    {
        // The pointer waits in a corner, off SHOP, till the window is up.
        using var lobby = ScreenOnDisplay.Lobby(Path.Combine(dir, "data"), frames: 1800);
        var (x, game) = (lobby.X, lobby.Game);
        // The window shows its first frame a moment after it opens, longer on a loaded machine: the
        // screen under SHOP (the window fills the 1280x720 screen from its corner) stays black till then.
        Assert.True(XInput.WaitForPixel(x, ShopX, ShopY, p => p != 0, TimeSpan.FromSeconds(60), out ulong unhovered), "the window never showed a frame:\n" + game.Said);
        // Onto SHOP; the game has read where the pointer is once it draws the button lit.
        XInput.Move(x, ShopX, ShopY);
        Assert.True(XInput.WaitForPixel(x, ShopX, ShopY, p => p != unhovered, TimeSpan.FromSeconds(60), out _), "SHOP never lit under the pointer:\n" + game.Said);
        // A few tries a second apart. A quick click that the window alone would lose never lands.
        bool opened = false;
        for (int attempt = 0; attempt < 10 && !opened; attempt++)
        {
            // Press and let go at once.
            XInput.Click(x);
            opened = game.WaitFor("scene: 4_Shop", TimeSpan.FromSeconds(1));
        }
        Assert.True(opened, "every quick click was lost:\n" + game.Said);

        // A key let go as fast: Escape, down and up together, leads back from the shop.
        XInput.Key(x, XInput.Escape);
        Assert.True(game.WaitFor("scene: 3_Lobby", TimeSpan.FromSeconds(5)), "the quick Escape was lost:\n" + game.Said);
    }
}
