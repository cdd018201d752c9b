namespace Ashfen.Smoke.Tests;

/// <summary>
/// A first launch on a network that asks for consent, played with keys alone on a virtual display:
/// nothing is saved while the consent screen waits, and the store appears once the player accepts.
/// </summary>
public sealed class FirstRunWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-firstrun-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_first_launch_in_the_EEA_passes_the_consent_screen_by_keys_and_saves_only_after_it()
    {
        Assert.True(OperatingSystem.IsLinux() && GameProcess.Which("Xvfb") != null, $"needs Linux and Xvfb; {GameProcess.InstallHint}");
        using var display = VirtualDisplay.Start();
        var x = display.Connect();
        string data = Path.Combine(dir, "data"), store = Path.Combine(data, "prefs.json");
        using var game = new GameOnDisplay(display.Name, "--data-dir", data, "--country", "fr", "--language", "English", "--frames", "3600");
        Assert.True(game.WaitFor("Language Type : 2", TimeSpan.FromSeconds(90)), "the privacy notice never came up:\n" + game.Said);
        Assert.True(game.Saw("nothing is saved until the player agrees"), game.Said);
        Assert.False(File.Exists(store), "the store was written before the player agreed");
        Assert.False(File.Exists(Path.Combine(data, "install-id")), "the install identifier was kept before the player agreed");
        // Tab puts the keyboard on the first button (ACCEPT), Enter presses it; a key the window
        // was not ready for is struck again.
        bool accepted = false;
        for (int attempt = 0; attempt < 10 && !accepted; attempt++)
        {
            XInput.Key(x, XInput.Tab);
            XInput.Key(x, XInput.Return);
            accepted = game.WaitFor("consent complete", TimeSpan.FromSeconds(1));
        }
        Assert.True(accepted, "the keys never reached the consent screen:\n" + game.Said);
        Assert.True(game.WaitFor("scene: Title", TimeSpan.FromSeconds(30)), "the title never followed:\n" + game.Said);
        Assert.True(File.Exists(store), "the store was not written after the player agreed");
        Assert.True(File.Exists(Path.Combine(data, "install-id")), "the install identifier was not kept after the player agreed");
    }
}
