using Ashfen.Engine;
using Ashfen.Game.AudioInput;

namespace Ashfen.Smoke.Tests;

/// <summary>The settings screen in a window by the keys alone: a row stepped with Tab and Enter is in settings.json after.</summary>
public sealed class SettingsWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-settings-keys-").FullName;
    static readonly TimeSpan Tap = TimeSpan.FromMilliseconds(120), Wait = TimeSpan.FromSeconds(20);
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
            // Tab walks BACK, the tabs, then each row's < and >; each step is waited on in the log, so
            // no press falls in the frame of the release before it.
            string on = "";
            for (int step = 0; step < 40 && on != Target; step++)
            {
                XInput.Key(x, XInput.Tab, Tap);
                Assert.True(game.WaitFor("settings: the keys are on ", Wait), "Tab moved the keys nowhere:\n" + game.Said);
                on = game.Said.Split('\n').Last(l => l.Contains("settings: the keys are on "))
                    .Split("settings: the keys are on ")[1].Trim();
            }
            Assert.True(on == Target, $"Tab never reached {Target}:\n" + game.Said);
            XInput.Key(x, XInput.Return, Tap);
            Assert.True(game.WaitFor($"settings: Field of view = {wider}", Wait), "Enter did not widen the view:\n" + game.Said);
        }
        // The game wrote it as it changed: the file holds the new angle, read as the game reads it.
        Assert.Equal(wider.ToString(System.Globalization.CultureInfo.InvariantCulture), Settings.Load(file).Values[DesktopSettings.FovKey]);
    }
}
