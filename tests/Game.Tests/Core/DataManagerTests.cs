/*
 * Drives the record's manager through headless launches and compares three views of the result:
 * the live record, the enciphered copy in the store, and the plain preference keys. The first
 * frame creates or reads the record, so most tests run at least one frame before acting. Handing
 * one store to two rigs in turn plays a relaunch. Cloud tests register a fake in the runtime's
 * registry and check what reaches it, or hand the manager a cloud text to load.
 */
using System.Numerics;
using System.Text;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public class DataManagerTests
{
    [Fact]
    public void First_launch_in_the_set_up_scene_stores_the_new_game()
    {
        // The last 12 characters of this identifier, 3c9a0b1d2e4f, become the player name checked
        // below, and Korean becomes language index 1.
        using var rig = new CoreRig(language: "Korean", id: "ffffffffffffffffffff3c9a0b1d2e4f");
        rig.Frames(1);

        var d = rig.Stored();
        Assert.Equal(new[] { 26, 2, 78, 112 }, new[] { d.WeaponHave[0], d.WeaponHave2[0], d.WeaponHave3[0], d.WeaponHave4[0] });
        Assert.All(new[] { d.WeaponHave, d.WeaponHave2, d.WeaponHave3, d.WeaponHave4 }, a => Assert.All(a[1..], w => Assert.Equal(0, w)));
        // The book is indexed by weapon number: the four weapons just checked, here in index
        // order, are its only marked entries.
        Assert.Equal(new[] { 2, 26, 78, 112 }, Enumerable.Range(0, 500).Where(i => d.Book_Weapons[i]));
        Assert.All(d.ArmorLv, lv => Assert.Equal(1, lv));
        Assert.Equal((0.0, 0.0, 2, 0, 3), (d.gold, d.gem, d.PotionHave, d.Maxstageclear, d.NOW_ITEM_AMMO));
        Assert.True(d.MerSkinHave[0] && d.PlayerSkinHave[0]);
        Assert.False(d.MerSkinHave[1] || d.PlayerSkinHave[1]);
        Assert.Equal("3C9A0B1D2E4F", d.playerName);
        Assert.Null(d.UserName);
        var p = rig.Prefs;
        // The -1 fallback tells a stored 0 from a key that was never written.
        Assert.Equal((0, 1, 0, 1, 1), (p.GetInt("GRAPHIC", -1), p.GetInt("DAMAGETEXT", -1), p.GetInt("MERACTIVE", -1), p.GetInt("AUTOFIRE", -1), p.GetInt("Language", -1)));
        Assert.True(State_Manager.instance!.ON_DataManager);
        Assert.True(rig.Log.Contains("Data Create"));
    }

    /// <summary>
    /// A new game is made only in the set-up scene. Elsewhere the live record stays blank (weapon 0
    /// instead of 26), yet ON_DataManager is still raised, so that flag does not prove that a
    /// record is stored.
    /// </summary>
    [Fact]
    public void First_launch_in_another_scene_writes_no_record()
    {
        using var rig = new CoreRig(scene: CoreRig.OtherScene);
        rig.Frames(2);
        Assert.False(CryptPrefsPro2.HasKey(rig.Prefs, DataManager.RecordKey));
        Assert.Equal(0, rig.Data.WeaponHave[0]);
        Assert.True(State_Manager.instance!.ON_DataManager);
    }

    [Fact]
    public void Second_launch_reads_the_record_and_rewrites_nothing()
    {
        var store = new MemoryPreferenceStore();
        using (var first = new CoreRig(store))
        {
            first.Frames(2);
            first.Data.gold = 4321;
            first.Data.WeaponHave[1] = 40;
            first.Dm.SaveData();
            // A new game stores 0 here, so a second launch that wrote the defaults again would be
            // caught.
            store.SetInt("GRAPHIC", 2);
        }
        // Read after the first rig is disposed, so it includes anything written while that run was
        // closing.
        string before = store.GetString(CryptPrefsPro2.KeyName(DataManager.RecordKey));

        using var second = new CoreRig(store);
        // Sixty frames make one second, enough to pass the credit for absence half a second in.
        // Both rigs start at the same clock time, so there is nothing to credit and the text must
        // stay identical.
        second.Frames(60);
        Assert.Equal(4321, second.Data.gold);
        Assert.Equal(40, second.Data.WeaponHave[1]);
        Assert.Equal(2, store.GetInt("GRAPHIC"));
        Assert.Equal(before, second.StoredText());
        Assert.True(second.Log.Contains("Data Load"));
    }

    [Fact]
    public void A_save_asked_for_before_the_first_frame_keeps_the_stored_record()
    {
        var store = new MemoryPreferenceStore();
        CoreRig.Seed(store, CoreRig.Full());
        using var rig = new CoreRig(store);
        rig.Dm.SaveData();   // as a screen's creation might, before the manager's first frame
        // 1234 is the seeded gold; a save that wrote a record not yet read from the store would
        // have replaced it with a fresh one.
        Assert.Equal(1234, rig.Stored().gold);
    }

    /// <summary>
    /// Names match by exact case, so "korean" misses the table. An unlisted name such as Dutch
    /// gives 0, the same index as English, so 0 alone does not show that the language was
    /// recognised.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("Korean", 1)]
    [InlineData("Japanese", 2)]
    [InlineData("Chinese", 3)]
    [InlineData("ChineseSimplified", 3)]
    [InlineData("ChineseTraditional", 4)]
    [InlineData("French", 5)]
    [InlineData("Spanish", 6)]
    [InlineData("German", 7)]
    [InlineData("Portuguese", 8)]
    [InlineData("Russian", 9)]
    [InlineData("Dutch", 0)]
    [InlineData("korean", 0)]
    [InlineData("", 0)]
    public void Language_index_follows_the_table(string language, int index) =>
        Assert.Equal(index, DataManager.LanguageIndex(language));

    /// <summary>
    /// The last 12 characters are taken first and then upper-cased: "x-9f8e7d6c5b4a" has 14, so
    /// "x-" drops off.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "456789ABCDEF")]
    [InlineData("abcdefghijkl", "ABCDEFGHIJKL")]
    [InlineData("x-9f8e7d6c5b4a", "9F8E7D6C5B4A")]
    [InlineData("abc", "ABC")]   // shorter than 12: the whole identifier
    public void Player_name_is_the_identifier_tail_upper_cased(string id, string expected)
    {
        // With launch off the rig loads no scene. Ensure alone creates the managers, which is
        // enough because the name depends only on the device identifier.
        using var rig = new CoreRig(id: id, launch: false);
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        Assert.Equal(expected, rig.Dm.GetDravolt12UUID());
    }

    /// <summary>
    /// 48 hours are 48 x 3600 = 172800 seconds, and the limit itself already counts as ended.
    /// </summary>
    [Theory]
    [InlineData(172799.9, false)]
    [InlineData(172800.0, true)]
    public void Events_end_only_after_48_hours_of_one_run(double played, bool ended)
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        rig.Prefs.SetInt("EVENT1", 1);
        int raised = 0;
        void OnExpired() => raised++;
        rig.Dm.EventsExpired += OnExpired;
        try
        {
            // The play time is set by hand, since reaching it at 60 frames a second would take
            // over ten million frames.
            rig.Dm.Infor_PlayTime_Ins = played;
            rig.Dm.Check_Delete_Event();
        }
        finally { rig.Dm.EventsExpired -= OnExpired; }
        Assert.Equal(ended ? 0 : 1, rig.Prefs.GetInt("EVENT1"));
        Assert.Equal(ended ? 1 : 0, raised);
    }

    /// <summary>
    /// Only records what it is asked. Check_Data_Opened does not turn SavedGameOpen on, so a closed
    /// saved game stays closed for the whole test.
    /// </summary>
    sealed class FakeCloud : ICloudSave
    {
        public bool SignedIn { get; set; }
        public bool SavedGameOpen { get; set; }
        public int OpenAsked;
        public List<byte[]> Uploads = new();
        public void Check_Data_Opened() => OpenAsked++;
        public void Save_Cloud(byte[] payload) => Uploads.Add(payload);
    }

    /// <summary>
    /// Signed out, the cloud is left alone; signed in with no open saved game, the manager asks
    /// once for it to be opened and uploads nothing; with one open it uploads once without asking.
    /// The index is stored in all three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 0)]
    [InlineData(true, true, 0, 1)]
    public void Cloud_save_stores_the_index_and_uploads_only_to_an_open_saved_game(bool signedIn, bool open, int openAsked, int uploads)
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        var cloud = new FakeCloud { SignedIn = signedIn, SavedGameOpen = open };
        // Registered after the first frame, so the manager has to find the cloud at the time of
        // saving, not just at launch.
        rig.Rt.Registry.Provide<ICloudSave>(cloud);
        rig.Dm.SaveData_Cloud(1);
        Assert.Equal(1, rig.Prefs.GetInt("SAVE_INDEX"));
        Assert.Equal(openAsked, cloud.OpenAsked);
        Assert.Equal(uploads, cloud.Uploads.Count);
        // The upload is the UTF-8 bytes of the same enciphered text that the local store uses.
        if (uploads > 0) Assert.Equal(CryptPrefsPro2.GetStringData("gameData", rig.Data), Encoding.UTF8.GetString(cloud.Uploads[0]));
    }

    [Fact]
    public void Without_a_cloud_the_save_index_is_stored_and_nothing_breaks()
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        rig.Dm.SaveData_Cloud_Auto();
        // The automatic save uses index 0, and the -1 fallback proves that it was really written.
        Assert.Equal(0, rig.Prefs.GetInt("SAVE_INDEX", -1));
    }

    [Fact]
    public void Cloud_record_replaces_every_field_timers_included_and_is_written_locally()
    {
        using var rig = new CoreRig();
        rig.Frames(2);
        var cloud = CoreRig.Full();
        cloud.WeaponHave[5] = 99;
        cloud.Stream_Time[0] = 450;
        cloud.Ticket_Time[3] = 123;
        cloud.Now_Ticket[3] = 1;
        var live = rig.Data;

        rig.Dm.LoadData_Cloud(CryptPrefsPro2.GetStringData("gameData", cloud));

        // Loading swaps in a new record object, so a reference taken earlier, like live, no longer
        // sees the current data.
        Assert.NotSame(live, rig.Data);
        var stored = rig.Stored();
        Assert.Equal(99, stored.WeaponHave[5]);
        Assert.Equal(1234, stored.gold);
        Assert.Equal(450, stored.Stream_Time[0]);
        Assert.Equal(123, stored.Ticket_Time[3]);
        Assert.False(rig.Stream.Stream_On[0]);
        // The stream keeps running timers of its own, so they must be taken over from the cloud
        // record too. Otherwise a later save could write the old ones back.
        Assert.Equal(450, rig.Stream.Stream_Time[0]);
    }

    /// <summary>
    /// LoadData_Cloud must not let the failure escape: the same record object stays live and the
    /// stored text stays identical.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a save at all")]
    public void Cloud_text_that_does_not_read_changes_nothing(string text)
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        var live = rig.Data;
        string stored = rig.StoredText();
        rig.Dm.LoadData_Cloud(text);
        Assert.Same(live, rig.Data);
        Assert.Equal(stored, rig.StoredText());
    }

    [Fact]
    public void Debug_delete_button_clears_the_store_only_in_test_mode()
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        var at = new Vector2(InputState.CanvasWidth / 2f + 50, 25);
        // A click needs two frames, one with the pointer down and one with it released at the same
        // point.
        void ClickDelete()
        {
            var press = new InputState().Click(at);
            rig.Rt.RunFrame(1f / 60, press);
            rig.Rt.RunFrame(1f / 60, press.Released());
        }

        ClickDelete();
        Assert.NotEmpty(rig.Prefs.Keys);
        rig.Dm.TestMode = true;
        ClickDelete();
        // Also shows that the release frame did not save the live record back into the emptied
        // store.
        Assert.Empty(rig.Prefs.Keys);
        Assert.True(rig.Log.Contains("Data Delete"));
    }
}
