/*
 * Drives the consent screen inside a simulated game and checks which panel a device language and
 * network country bring up, what the preferences then hold and which scene follows. Tests that go
 * through AtConsent start with the consent scene loaded and one frame run; they press keys, let
 * game time pass and read the preferences back through the rig. The store test launches from the
 * first scene with a file-backed store instead, to compare the file's bytes before and after
 * consent. The last theory calls the deciding function alone, with no game running.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class ConsentTests
{
    /// <summary>
    /// Scenes are registered but none is loaded, so the caller picks the starting scene. The caller
    /// also disposes the rig.
    /// </summary>
    static CoreRig Game(string language, string country, IPreferenceStore? store = null, string? dir = null)
    {
        var rig = new CoreRig(store, language, launch: false, country: country, dir: dir);
        GameSetup.Register(rig.Rt);
        return rig;
    }

    /// <summary>
    /// One frame runs before the policy object is looked up, so panels can be checked at once. The
    /// object is handed out with the rig because a later scene change can put it out of reach of a
    /// new search.
    /// </summary>
    static (CoreRig rig, Policy_Main policy) AtConsent(string language, string country, IPreferenceStore? store = null)
    {
        var rig = Game(language, country, store);
        rig.Rt.LoadSceneNow(CoreScenes.Consent);
        rig.Frames(1);
        return (rig, rig.Rt.FindObjectOfType<Policy_Main>()!);
    }

    /// <summary>
    /// Looks the policy object up again on each call and answers false when there is none. A name
    /// other than korea, gdpr or exit falls through to the "none" panel, so a misspelt name would
    /// quietly test that one.
    /// </summary>
    static bool Shown(CoreRig rig, string panel) => rig.Rt.FindObjectOfType<Policy_Main>() is { } p && panel switch
    {
        "korea" => p.UI_CHECKIMG_KOREA!.ActiveInHierarchy,
        "gdpr" => p.UI_CHECKING_GDPR!.ActiveInHierarchy,
        "exit" => p.UI_1_EXIT!.ActiveInHierarchy,
        _ => p.UI_NONE!.ActiveInHierarchy,
    };

    [Theory]
    // device language, network country: the panel shown, whether the notice was recorded as shown, and consent recorded at once
    [InlineData("Korean", "kr", "korea", 0, 0)]
    [InlineData("Korean", "de", "korea", 0, 0)]     // the Korean terms first, the notice after them
    [InlineData("French", "fr", "gdpr", 1, 0)]
    [InlineData("English", "fr", "gdpr", 1, 0)]     // the country decides, not the language
    [InlineData("English", "DE", "gdpr", 1, 0)]     // all upper case, as some networks report it
    [InlineData("English", "gb", "gdpr", 1, 0)]     // a neighbour that follows the same rules
    [InlineData("English", "no", "gdpr", 1, 0)]
    [InlineData("English", "us", "none", 0, 1)]
    [InlineData("English", "ch", "none", 0, 1)]
    [InlineData("English", "Fr", "none", 0, 1)]     // mixed case is not a code any network reports
    [InlineData("English", "", "none", 0, 1)]       // no country known counts as outside
    [InlineData("Japanese", "jp", "none", 0, 1)]
    public void The_consent_asked_follows_the_device_language_and_network_country(string language, string country, string panel, int noticeShown, int agreedAtOnce)
    {
        var (rig, policy) = AtConsent(language, country);
        using var _ = rig;
        // Each panel must be up exactly when it is the expected one, so two panels showing
        // together fail as surely as the wrong one.
        foreach (var p in new[] { "korea", "gdpr", "none" }) Assert.Equal(p == panel, Shown(rig, p));
        Assert.Equal(noticeShown, rig.Prefs.GetInt(Policy_Main.ShownKey));
        Assert.Equal(agreedAtOnce, rig.Prefs.GetInt(Policy_Main.AgreedKey));
        Assert.Equal(panel == "korea" ? 1 : panel == "gdpr" ? 2 : 0, policy.State_Policy);
        // The extra 0.05 carries the clock just past the delay. Rows that agreed at once must have
        // moved on by then, while the others must still be waiting for the player.
        rig.Seconds(Policy_Main.NextDelay + 0.05f);
        Assert.Equal(agreedAtOnce == 1 ? CoreScenes.Ad : CoreScenes.Consent, rig.Rt.SceneName);
    }

    [Fact]
    public void Consent_given_before_passes_straight_through_whatever_the_country()
    {
        var store = new MemoryPreferenceStore();
        // Korean and "fr" would each bring up a question of their own, so the stored 1 has to
        // outrank both.
        store.SetInt(Policy_Main.AgreedKey, 1);
        var (rig, _) = AtConsent("Korean", "fr", store);
        using var __ = rig;
        Assert.True(Shown(rig, "none"));
        rig.Seconds(0.3f);
        Assert.Equal(CoreScenes.Ad, rig.Rt.SceneName);
    }

    [Theory]
    // the boxes clicked in turn (by the term buttons' number keys), then the country; what is recorded and where the screen is
    [InlineData("1 2", "kr", 1, 1, CoreScenes.Ad)]
    [InlineData("1 1 2", "kr", 0, 0, CoreScenes.Consent)]        // unticking one box after ticking it stores nothing
    [InlineData("1 1 2 1", "kr", 1, 1, CoreScenes.Ad)]
    [InlineData("2", "kr", 0, 0, CoreScenes.Consent)]
    [InlineData("1 2", "fr", 1, 0, CoreScenes.Consent)]          // a Korean player in France reads the notice next
    public void Both_Korean_boxes_ticked_record_the_terms(string clicks, string country, int korea, int agreed, string scene)
    {
        var (rig, policy) = AtConsent("Korean", country);
        using var _ = rig;
        // Each click toggles its box: "1 1 2" leaves only the second ticked and records nothing,
        // while "1 1 2 1" ends with both ticked and records the terms.
        foreach (var c in clicks.Split(' ')) rig.Key(c == "1" ? Key.D1 : Key.D2);
        rig.Seconds(Policy_Main.NextDelay + 0.05f);
        Assert.Equal(korea, rig.Prefs.GetInt(Policy_Main.KoreaKey));
        Assert.Equal(agreed, rig.Prefs.GetInt(Policy_Main.AgreedKey));
        Assert.Equal(scene, rig.Rt.SceneName);
        // In France the Korean terms are recorded on their own, with the overall consent still 0.
        // Only accepting the notice that follows sets it and lets the game go on.
        if (country == "fr")
        {
            Assert.True(Shown(rig, "gdpr"));
            Assert.Equal(1, rig.Prefs.GetInt(Policy_Main.ShownKey));
            rig.Key(Key.Enter);
            rig.Seconds(Policy_Main.NextDelay + 0.05f);
            Assert.Equal(1, rig.Prefs.GetInt(Policy_Main.AgreedKey));
            Assert.Equal(CoreScenes.Ad, rig.Rt.SceneName);
        }
        else Assert.Equal(clicks.Split(' ').Count(c => c == "1") % 2 == 1, policy.OB_CHECK_BTN_KOR[0]!.ActiveSelf);
    }

    [Fact]
    public void Back_asks_before_quitting_and_asks_no_more_when_pressed_again()
    {
        var (rig, _) = AtConsent("French", "fr");
        using var __ = rig;
        rig.Key(Key.Escape);
        Assert.True(Shown(rig, "exit"));
        Assert.False(Shown(rig, "gdpr"));
        // The pad button cancels the question just as N does below, and both bring the notice back
        // instead of leaving an empty screen.
        rig.Pad(PadButton.FaceRight);
        Assert.False(Shown(rig, "exit"));
        Assert.True(Shown(rig, "gdpr"));
        rig.Key(Key.Escape);
        rig.Key(Key.N);
        Assert.True(Shown(rig, "gdpr"));
        Assert.False(rig.Rt.QuitRequested);
        rig.Key(Key.Escape);
        rig.Key(Key.Y);
        Assert.True(rig.Rt.QuitRequested);
        Assert.Equal(0, rig.Prefs.GetInt(Policy_Main.AgreedKey));
    }

    [Theory]
    // a store already on disk (a record but no consent), how the player leaves the consent screen
    [InlineData(false, "quit")]
    [InlineData(true, "quit")]
    [InlineData(false, "accept")]
    [InlineData(true, "accept")]
    public void The_store_is_written_only_once_consent_is_given(bool existing, string leave)
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-consent-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            var log = new Log();
            // Stays null when no file exists, and the checks below also give null for a missing
            // file. One comparison so covers both "still absent" and "bytes unchanged".
            byte[]? before = null;
            if (existing)
            {
                var earlier = new FilePreferenceStore(path, log);
                CoreRig.Seed(earlier, CoreRig.Full());
                earlier.Flush();
                before = File.ReadAllBytes(path);
            }
            // A second store on the same path reads what the first one flushed, as a later launch
            // would.
            var store = new FilePreferenceStore(path, log);
            using (var rig = Game("French", "fr", store, dir))
            {
                rig.Rt.LoadSceneNow(GameSetup.FirstScene(rig.Rt));
                rig.Seconds(4.2f);   // the opening's fade and wait
                Assert.Equal(CoreScenes.Consent, rig.Rt.SceneName);
                Assert.True(CryptPrefsPro2.HasKey(store, DataManager.RecordKey));   // the record is there, in memory
                Assert.Equal(before, File.Exists(path) ? File.ReadAllBytes(path) : null);
                if (leave == "quit")
                {
                    rig.Key(Key.Escape);
                    rig.Key(Key.Y);
                    Assert.True(rig.Rt.QuitRequested);
                    store.Flush();   // as the host does at quit
                    Assert.Equal(before, File.Exists(path) ? File.ReadAllBytes(path) : null);
                    return;
                }
                rig.Key(Key.Enter);
                // Accepting must write the file by itself, as the test calls no Flush on this
                // path.
                Assert.True(File.Exists(path));
            }
            // Another new store reads from disk, so the values checked cannot come from the memory
            // of the one the game used.
            var after = new FilePreferenceStore(path, log);
            Assert.Equal(1, after.GetInt(Policy_Main.AgreedKey));
            Assert.Equal(1, after.GetInt(Policy_Main.ShownKey));
            using var reader = new Runtime();
            CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
            var record = CryptPrefsPro2.GetClass<GameData>(after, DataManager.RecordKey);
            // The 1234 comes from the seeded record and shows that accepting keeps earlier
            // progress; without a file the new record starts at 0.
            Assert.Equal(existing ? 1234 : 0, record.gold);
            Assert.Equal(26, record.WeaponHave[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    // language, country, consent recorded before: whether this launch holds its writes
    [InlineData("English", "us", 0, false)]
    [InlineData("English", "fr", 0, true)]
    [InlineData("Korean", "us", 0, true)]
    [InlineData("Korean", "fr", 1, false)]
    [InlineData("English", "Fr", 0, false)]
    public void Only_a_launch_that_will_ask_holds_the_store(string language, string country, int agreed, bool held)
    {
        var store = new MemoryPreferenceStore();
        // The 0 is stored explicitly, so a key that exists but holds 0 must still count as not
        // agreed.
        store.SetInt(Policy_Main.AgreedKey, agreed);
        Assert.Equal(held, Policy_Main.ConsentAsked(store, language, country));
    }
}
