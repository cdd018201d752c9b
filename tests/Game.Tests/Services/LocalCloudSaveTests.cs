/*
 * Checks the lobby's cloud save and load against a real folder on disk, comparing the saved file,
 * the lobby's messages and the local store after button calls. CloudRig builds the run: it puts
 * the profile and the cloud folder into the settings, loads the lobby and waits for the sign-in.
 * The saved game must be open before a copy is written, so the tests that upload open it first
 * through to_s_save, OpenSavedGame_Auto or a first tosave. The lobby is reached through a static
 * instance, and where a test needs two runs the first is disposed before the second starts.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Lobby;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

/// <summary>A lobby run with the profile "Ash" signed in and the cloud folder a temporary one (or as told).</summary>
internal sealed class CloudRig : IDisposable
{
    public readonly CoreRig Rig;
    /// <summary>
    /// A fresh temporary folder, made even when another cloud folder is given, so a test can check
    /// that nothing strayed into it.
    /// </summary>
    public readonly string Folder;
    public readonly List<string> Lines = new();

    public CloudRig(string? folder = null, bool signedIn = true, IPreferenceStore? prefs = null)
    {
        Folder = Directory.CreateTempSubdirectory("ashfen-cloud-").FullName;
        var settings = new Settings();
        if (signedIn) settings.Set(LocalProfile.NameKey, "Ash");
        // Null falls back to the temporary folder, while an empty string is passed on as it is and
        // stands for no folder chosen.
        settings.Set(LocalCloudSave.FolderKey, folder ?? Folder);
        Rig = new CoreRig(prefs: prefs, launch: false, settings: settings);
        // Listening starts before the lobby loads, so messages from its start are caught too.
        Rig.Log.Written += (_, m) => Lines.Add(m);
        GameSetup.Register(Rig.Rt);
        Rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        // Runs 0.2 seconds past the automatic sign-in's delay; a button pressed sooner would find
        // the player still signed out.
        Rig.Seconds(Google_Login_Auto.DelaySeconds + 0.2f);
    }

    public LocalCloudSave Cloud => (LocalCloudSave)GPC_SaveLoad.Of(Rig.Rt);
    public Lobby_Script Lobby => Lobby_Script.instance!;
    /// <summary>
    /// Built on the rig's own folder, so a test that passes in another folder must build the path
    /// itself.
    /// </summary>
    public string FilePath => Path.Combine(Folder, "My_Saved_Game");

    public void Dispose()
    {
        Rig.Dispose();
        // Removes the rig's own folder and leaves a passed-in one to the test, which lets a later
        // run find the copy there.
        Directory.Delete(Folder, true);
    }
}

public class LocalCloudSaveTests
{
    [Fact]
    public void Save_before_the_saved_game_opens_only_opens_it_and_a_second_press_uploads_the_record_text()
    {
        using var c = new CloudRig();
        Assert.False(c.Cloud.IsOpened);
        c.Lobby.tosave();
        Assert.False(File.Exists(c.FilePath));
        Assert.True(c.Cloud.IsOpened);
        Assert.Equal("", c.Cloud.Get_String_Saved_Time());       // no copy yet, so no time
        c.Lobby.tosave();
        // The copy is the record's text exactly as the local store's key produces it, so the two
        // can be compared as strings.
        Assert.Equal(CryptPrefsPro2.GetStringData(DataManager.RecordKey, c.Rig.Data), File.ReadAllText(c.FilePath));
        Assert.Equal(("Data Save(Complete)", 1), c.Lobby.Messages[^1]);
        Assert.Equal(Lobby_Script.Main, c.Lobby.Lobby_State);
        Assert.Equal(1, c.Rig.Prefs.GetInt("SAVE_INDEX"));
        // The write goes through a temporary file beside the copy; none may stay behind after a
        // success.
        Assert.Empty(Directory.GetFiles(c.Folder, "*.tmp"));
    }

    [Fact]
    public void The_saved_time_label_reads_the_copy_s_time_after_a_save()
    {
        using var c = new CloudRig();
        // Opens the saved game, so the single tosave below already writes. SetLastWriteTime would
        // throw if the file were missing.
        c.Lobby.to_s_save();
        c.Lobby.tosave();
        var when = new DateTime(2024, 3, 5, 14, 7, 9);
        File.SetLastWriteTime(c.FilePath, when);
        // Opened again after the file's time was changed, so that the label can pick up the new
        // time.
        c.Cloud.OpenSavedGame_Auto();
        Assert.Equal("[2024-03-05 14:07:09]", c.Cloud.Get_String_Saved_Time());
        Assert.Equal("[2024-03-05 14:07:09]", SocialManager.Of(c.Rig.Rt).Get_String_Saved_Time());
    }

    [Fact]
    public void Save_then_a_lost_local_store_then_load_brings_the_record_back_whole()
    {
        using var c = new CloudRig();
        c.Rig.Data.gold = 123456;
        c.Rig.Data.playerLevel = 17;
        c.Rig.Dm.SaveData();
        c.Lobby.to_s_save();
        c.Lobby.tosave();
        string sent = File.ReadAllText(c.FilePath);
        c.Rig.Data.gold = 1;
        c.Rig.Data.playerLevel = 1;
        // The poorer record is stored as well, so the values found after the load can have come
        // from the cloud copy and nowhere else.
        c.Rig.Dm.SaveData();
        c.Lobby.toload();
        Assert.Equal(("Data Load(Complete)", 1), c.Lobby.Messages[^1]);
        Assert.Equal(123456, c.Rig.Data.gold);
        Assert.Equal(17, c.Rig.Data.playerLevel);
        Assert.Equal(123456, c.Rig.Stored().gold);                 // written locally at once
        Assert.Equal(sent, CryptPrefsPro2.GetStringData(DataManager.RecordKey, c.Rig.Data));
        // Long enough for the lobby's reload after a load to have happened.
        c.Rig.Seconds(1.6f);
        Assert.Equal(CoreScenes.Lobby, c.Rig.Rt.SceneName);
    }

    [Fact]
    public void Cloud_save_then_the_local_store_deleted_then_cloud_load_in_a_new_run_brings_the_record_back_whole()
    {
        string data = Directory.CreateTempSubdirectory("ashfen-store-").FullName;
        string cloud = Directory.CreateTempSubdirectory("ashfen-cloud-kept-").FullName;
        try
        {
            string storePath = Path.Combine(data, "prefs.json");
            string played;
            // The block ends the first run before its store files are deleted below; the cloud
            // folder outlives it because the test owns it.
            using (var first = new CloudRig(folder: cloud, prefs: new FilePreferenceStore(storePath, new Log { ToConsole = false })))
            {
                // A record played a while: money, levels, weapons, materials, counters.
                var d = first.Rig.Data;
                d.gold = 987654; d.gem = 4321; d.playerLevel = 23; d.playerExp = 1234.5; d.Maxstageclear = 17;
                d.WeaponHave[0] = 31; d.WeaponLv[0] = 6; d.WeaponHave2[1] = 9; d.WeaponHave4[0] = 113;
                d.material[3] = 12; d.material[14] = 2; d.INAPP[5] = 1; d.UpgradeLv[4] = 3; d.ArmorLv[2] = 8;
                first.Rig.Dm.SaveData();
                first.Lobby.to_s_save();
                first.Lobby.tosave();
                played = CryptPrefsPro2.GetStringData(DataManager.RecordKey, d);
                Assert.Equal(played, File.ReadAllText(Path.Combine(cloud, "My_Saved_Game")));
            }
            // The local store is gone: the store, its backup and its dated copies.
            foreach (var f in Directory.GetFiles(data)) File.Delete(f);
            // Disposed at the end of the try block, before the finally block removes the two
            // folders it uses.
            using var next = new CloudRig(folder: cloud, prefs: new FilePreferenceStore(storePath, new Log { ToConsole = false }));
            Assert.Equal(0, next.Rig.Data.Maxstageclear);                // a new game, before the load
            next.Lobby.to_s_load();
            next.Lobby.toload();
            Assert.Equal(("Data Load(Complete)", 1), next.Lobby.Messages[^1]);
            Assert.Equal(played, CryptPrefsPro2.GetStringData(DataManager.RecordKey, next.Rig.Data));   // every field, as played
            Assert.Equal(played, CryptPrefsPro2.GetStringData(DataManager.RecordKey, next.Rig.Stored())); // and kept locally
            Assert.Equal(987654, next.Rig.Data.gold);
            Assert.Equal(113, next.Rig.Data.WeaponHave4[0]);
        }
        finally
        {
            Directory.Delete(data, true);
            Directory.Delete(cloud, true);
        }
    }

    [Theory]
    // what the cloud file holds, the message, whether the lobby reloads
    [InlineData("", "Data Load(Complete)", true)]             // a saved game with no bytes
    [InlineData("not a record", "hasDataAvailable", false)]   // does not decipher: said, and nothing changes
    [InlineData("\u00ff\u00fe", "hasDataAvailable", false)]   // not UTF-8 (written as Latin-1 below)
    public void A_copy_that_holds_nothing_usable_changes_nothing(string content, string message, bool reloads)
    {
        using var c = new CloudRig();
        c.Cloud.OpenSavedGame_Auto();
        // The string just picks the case: the bytes written are FF FE 41, and FF cannot occur in
        // valid UTF-8.
        if (content.StartsWith('\u00ff')) File.WriteAllBytes(c.FilePath, new byte[] { 0xFF, 0xFE, 0x41 });
        else File.WriteAllText(c.FilePath, content);
        // Memory and store are both compared, since a bad copy could spoil either one.
        var before = c.Rig.StoredText();
        double gold = c.Rig.Data.gold;
        c.Lobby.toload();
        Assert.Equal(message, c.Lobby.Messages[^1].text);
        Assert.Equal(gold, c.Rig.Data.gold);
        Assert.Equal(before, c.Rig.StoredText());
        int loads = 0;
        // Counting starts after the button, so the 1 expected for the empty copy is the delayed
        // reload.
        c.Rig.Rt.SceneLoaded += _ => loads++;
        c.Rig.Seconds(1.6f);
        Assert.Equal(reloads ? 1 : 0, loads);
    }

    [Theory]
    // the chosen folder ("" none, "missing" one that does not exist, "relative" a relative path)
    [InlineData("")]
    [InlineData("missing")]
    [InlineData("relative")]
    public void With_no_usable_folder_nothing_opens_and_nothing_is_written(string kind)
    {
        string folder = kind switch { "" => "", "missing" => Path.Combine(Path.GetTempPath(), "ashfen-no-such-" + Guid.NewGuid()), _ => "some/folder" };
        using var c = new CloudRig(folder);
        c.Lobby.tosave();
        // Pressed twice because a first press merely opens the saved game; the second shows that a
        // failed opening does not lead to a write.
        c.Lobby.tosave();
        Assert.False(c.Cloud.IsOpened);
        Assert.Contains(c.Lines, l => l.StartsWith("Open saved game failed with error: "));
        // A missing folder must not be created on the way. The length check covers the case with
        // no folder name.
        Assert.False(Directory.Exists(folder) && folder.Length > 0);
        Assert.Empty(Directory.GetFiles(c.Folder));
    }

    [Fact]
    public void A_purchase_while_signed_out_stores_the_index_and_uploads_nothing()
    {
        using var c = new CloudRig(signedIn: false);
        c.Rig.Dm.SaveData_Cloud_Auto();
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, c.Rig.Prefs.GetInt("SAVE_INDEX", -1));
        Assert.Empty(Directory.GetFiles(c.Folder));
        c.Rig.Dm.SaveData_Cloud(1);
        Assert.Equal(1, c.Rig.Prefs.GetInt("SAVE_INDEX", -1));
        Assert.Empty(Directory.GetFiles(c.Folder));
    }

    [Fact]
    public void A_purchase_signed_in_with_the_saved_game_open_uploads_silently()
    {
        using var c = new CloudRig();
        c.Cloud.OpenSavedGame_Auto();
        // Cleared so that the check below sees messages from the upload alone.
        c.Lobby.Messages.Clear();
        c.Rig.Dm.SaveData_Cloud_Auto();
        Assert.True(File.Exists(c.FilePath));
        Assert.Empty(c.Lobby.Messages);
    }

    [Fact]
    public void A_write_the_disk_refuses_says_error_and_keeps_the_old_copy()
    {
        using var c = new CloudRig();
        c.Cloud.OpenSavedGame_Auto();
        File.WriteAllText(c.FilePath, "old copy");
        // A folder where the temporary file goes makes the write fail.
        Directory.CreateDirectory(c.FilePath + ".tmp");
        c.Lobby.tosave();
        Assert.Equal(("Error", 2), c.Lobby.Messages[^1]);
        // The old text survives because the failure comes at the temporary file, before the copy
        // itself is touched.
        Assert.Equal("old copy", File.ReadAllText(c.FilePath));
    }
}
