/*
 * Checks what a launch writes to the preference store and to the runtime: the user id, version,
 * mercenary flag, publisher addresses, frame policy, country code and culture. Tests build a
 * CoreRig over a store or settings of their own, run a frame where components have to act, then
 * read the results back from the store, the app or the singletons. The culture test sits in a
 * class of its own because it changes process state that other tests would see.
 */
using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public class LaunchFactsTests
{
    /// <summary>
    /// Two rigs launch in turn over one store, which stands for the save that outlives a run.
    /// </summary>
    [Fact]
    public void Each_launch_rewrites_version_and_mercenary_but_keeps_the_user_id()
    {
        var store = new MemoryPreferenceStore();
        string firstId;
        // The braces dispose the first rig before the second is built, so the two launches never
        // overlap and only the store carries anything across.
        using (var first = new CoreRig(store, id: "aaaaaaaaaaaaaaaaaaaa111122223333"))
        {
            first.Frames(1);
            firstId = store.GetString("USERID");
        }
        // Of the 32-character id only the last twelve characters are stored; the twenty leading
        // ones are dropped.
        Assert.Equal("111122223333", firstId);
        store.SetString("VERSION", "0.9.0");
        store.SetInt("MERACTIVE", 1);

        using var second = new CoreRig(store, id: "bbbbbbbbbbbbbbbbbbbb444455556666");
        Assert.Equal("111122223333", store.GetString("USERID"));
        Assert.Equal("111122223333", Global_GameData.instance!.UserID);
        Assert.Equal("1.0.0", store.GetString("VERSION"));
        // The fallback of -1 tells a flag rewritten to 0 from one that is merely missing.
        Assert.Equal(0, store.GetInt("MERACTIVE", -1));
    }

    [Fact]
    public void Version_label_shows_the_stored_version_and_platform()
    {
        using var rig = new CoreRig();
        rig.Prefs.SetString("VERSION", "1.0.7");
        var label = new SceneObject("V").AddComponent<Label>();
        label.AddComponent<Label_Version>();
        rig.Frames(1);
        Assert.Equal("VERSION : 1.0.7 (" + Label_Version.DesktopPlatform() + ")", label.Text);
    }

    /// <summary>
    /// The address is kept trimmed whether or not it opens: three spaces become an empty string,
    /// while the file address stays in the field but Open returns false for it and the app records
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("https://example.org/ashfen", true)]
    [InlineData("file:///etc/passwd", false)]
    public void Publisher_addresses_open_only_when_configured_and_safe(string url, bool opened)
    {
        var settings = new Settings();
        settings.Set("url_youtube", url);
        using var rig = new CoreRig(settings: settings);
        var g = Global_GameData.instance!;
        Assert.Equal(url.Trim(), g.URL_YOUTUBE);
        Assert.Equal(opened, g.Open(g.URL_YOUTUBE));
        Assert.Equal(opened ? 1 : 0, rig.App.Opened.Count);
    }

    /// <summary>
    /// With launch: false the rig leaves the frame settings alone, so 30 and vsync on are still in
    /// force when CoreObjects.Ensure replaces them with 60 and off.
    /// </summary>
    [Fact]
    public void Frame_policy_and_country_code_come_from_the_launch()
    {
        using var rig = new CoreRig(launch: false);
        rig.App.TargetFrameRate = 30;
        rig.App.VSync = true;
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        Assert.Equal((60, false), (rig.App.TargetFrameRate, rig.App.VSync));
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        // FrameRate is set before the first frame runs, and that frame carries the 144 to the app
        // over the 60 set at launch.
        new SceneObject("F").AddComponent<FPS60>().FrameRate = 144;
        rig.Frames(1);
        Assert.Equal(144, rig.App.TargetFrameRate);
        Assert.Equal("", GetCountryCode.instance!.STRING_LANG);
        Assert.True(rig.Log.Contains("COUNTRY NAME :::: "));
    }
}

/// <summary>
/// Tests that change the culture of the whole process (its default for new threads) run alone: any
/// test running beside them and formatting a number would see Russian rules for a moment.
/// </summary>
[CollectionDefinition(ProcessCultureTests.Collection, DisableParallelization = true)]
public sealed class ProcessCultureCollection { }

[Collection(ProcessCultureTests.Collection)]
public class ProcessCultureTests
{
    public const string Collection = "process culture";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Culture_switches_to_russian_only_when_asked(bool ru)
    {
        // Both values are saved because both can change: the current culture and the process-wide
        // default that new threads take.
        var keep = CultureInfo.CurrentCulture;
        var keepDefault = CultureInfo.DefaultThreadCurrentCulture;
        try
        {
            // A known starting culture makes the false case mean something: the name must still be
            // en-GB whatever the machine uses.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
            using var rig = new CoreRig();
            new SceneObject("C").AddComponent<Kestrovan_Culture>().Bool_Ru = ru;
            rig.Frames(1);
            Assert.Equal(ru ? "ru" : "en-GB", CultureInfo.CurrentCulture.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = keep;
            CultureInfo.DefaultThreadCurrentCulture = keepDefault;
        }
    }
}
