using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

/// <summary>A stored record that does not read must never be lost to the next save.</summary>
public class SaveRecoveryTests
{
    const string Garbled = "6ugUPZ0ljOTzOJy8repC/pw4/A5vc3nmZfIDmNggGLbk"; // Base64 of whole blocks, but not this passphrase's

    static void StoreRaw(IPreferenceStore p, string text) => p.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), text);

    static string[] Kept(string dir) => Directory.GetFiles(dir, "gameData-unreadable-*.txt");

    [Fact]
    public void Unreadable_record_is_kept_aside_a_new_game_starts_and_the_player_is_told()
    {
        var store = new MemoryPreferenceStore();
        StoreRaw(store, Garbled);
        using var rig = new CoreRig(store, scene: CoreRig.OtherScene);
        rig.Frames(2);

        var kept = Assert.Single(Kept(rig.Dir));
        Assert.Equal(Garbled, File.ReadAllText(kept));
        Assert.Equal(26, rig.Stored().WeaponHave[0]);
        Assert.Contains(kept, rig.Dm.RecoveryNotice);
        Assert.Contains("new game", rig.Dm.RecoveryNotice);
        Assert.True(State_Manager.instance!.ON_DataManager);

        var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
        Assert.NotNull(banner.Panel);
        Assert.Contains(kept, banner.Text);
        Assert.False(State_Manager.instance.UI_ACTIVE);
        banner.Dismiss();
        rig.Frames(2);
        Assert.Null(banner.Panel);
        Assert.True(State_Manager.instance.UI_ACTIVE);
    }

    [Fact]
    public void A_kept_copy_is_never_overwritten()
    {
        var store = new MemoryPreferenceStore();
        StoreRaw(store, Garbled);
        using var rig = new CoreRig(store, launch: false);
        string earlier = Path.Combine(rig.Dir, $"gameData-unreadable-{CoreRig.T0:yyyyMMdd-HHmmss}.txt");
        File.WriteAllText(earlier, "older copy");
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        rig.Frames(1);

        Assert.Equal("older copy", File.ReadAllText(earlier));
        Assert.Equal(2, Kept(rig.Dir).Length);
        Assert.Contains(Kept(rig.Dir), f => f != earlier && File.ReadAllText(f) == Garbled);
    }

    [Fact]
    public void The_store_backup_is_restored_when_it_reads()
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-core-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            var log = new Log { ToConsole = false };
            var good = CoreRig.Full();
            good.gold = 777;
            var first = new FilePreferenceStore(path, log);
            CoreRig.Seed(first, good);
            first.Flush();
            // The next write keeps that file as the backup and puts the garbled record in place.
            StoreRaw(first, Garbled);
            first.Flush();

            var store = new FilePreferenceStore(path, log);
            using var rig = new CoreRig(store, dir: dir);
            rig.Frames(1);

            Assert.Equal(777, rig.Data.gold);
            Assert.Equal(777, rig.Stored().gold);
            Assert.Contains("restored", rig.Dm.RecoveryNotice);
            Assert.Equal(Garbled, File.ReadAllText(Assert.Single(Kept(dir))));

            // The next launch reads the mended store and has nothing to tell.
            rig.Rt.Dispose();
            using var again = new CoreRig(new FilePreferenceStore(path, log), dir: dir);
            again.Frames(2);
            Assert.Null(again.Dm.RecoveryNotice);
            Assert.Null(again.Dm.GetComponent<SaveNoticeBanner>()!.Panel);
            Assert.Single(Kept(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void When_no_copy_can_be_kept_nothing_writes_over_the_stored_record()
    {
        var store = new MemoryPreferenceStore();
        StoreRaw(store, Garbled);
        string blocker = Path.Combine(Path.GetTempPath(), "ashfen-core-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            using var rig = new CoreRig(store, dir: blocker);
            rig.Frames(2);
            rig.Dm.SaveData();
            Assert.True(rig.Dm.SavesBlocked);
            Assert.Equal(Garbled, rig.StoredText());
            Assert.Contains("will not save", rig.Dm.RecoveryNotice);
        }
        finally { File.Delete(blocker); }
    }
}
