using Ashfen.Engine;
using Ashfen.Game.AudioInput;

namespace Ashfen.Smoke.Tests;

/// <summary>The settings screen in a window by the keys alone: a row stepped with Tab and Enter is in settings.json after.</summary>
public sealed class SettingsWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-settings-keys-").FullName;
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(250), Answer = TimeSpan.FromSeconds(4);
    const string Target = "More Field of view";

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_field_of_view_stepped_by_the_keys_is_kept_in_the_settings_file()
    {
        string data = Path.Combine(dir, "data"), file = Path.Combine(data, "settings.json");
        int wider = DesktopSettings.DefaultFov + 2;
        using (var screen = ScreenOnDisplay.At(SettingsScreen.SceneName, data, 20000))
        {
            var (x, game) = (screen.X, screen.Game);
            screen.FirstFrame();
            // Tab walks BACK, the tabs, then each row's < and >. A press a loaded machine reads as let go
            // within one frame is lost, so a key is struck again when the log does not answer it; each
            // answer is waited on, so no press falls in the frame of the release before it.
            bool Strike(uint key, string answer)
            {
                for (int attempt = 0; attempt < 5; attempt++)
                {
                    XInput.Key(x, key, Tap);
                    if (game.WaitFor(answer, Answer)) return true;
                }
                return false;
            }
            string on = "";
            for (int step = 0; step < 40 && on != Target; step++)
            {
                Assert.True(Strike(XInput.Tab, "settings: the keys are on "), "Tab moved the keys nowhere:\n" + game.Said);
                on = game.Said.Split('\n').Last(l => l.Contains("settings: the keys are on "))
                    .Split("settings: the keys are on ")[1].Trim();
            }
            Assert.True(on == Target, $"Tab never reached {Target}:\n" + game.Said);
            // No press still on its way: the keys stay where the log last put them.
            Assert.False(game.WaitFor("settings: the keys are on ", TimeSpan.FromSeconds(1)), "the keys went past " + Target + ":\n" + game.Said);
            Assert.True(Strike(XInput.Return, $"settings: Field of view = {wider}"), "Enter did not widen the view:\n" + game.Said);
        }
        // The game wrote it as it changed: the file holds the new angle, read as the game reads it.
        Assert.Equal(wider.ToString(System.Globalization.CultureInfo.InvariantCulture), Settings.Load(file).Values[DesktopSettings.FovKey]);
    }
}
