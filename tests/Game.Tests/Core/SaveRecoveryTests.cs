/*
 * Checks what start-up does with a stored game record that does not read, and what the player sees
 * while saves fail. Each test damages a store in memory or a prefs.json on disk, opens a CoreRig
 * on it, runs some frames, and then looks at the loaded data, the copies kept aside,
 * RecoveryNotice and the banner. The tests on disk depend on the order of Flush calls, because a
 * flush turns the previous prefs.json into prefs.json.bak. Opening a fresh FilePreferenceStore on
 * the same path shows what really reached the disk.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

/// <summary>A stored record that does not read must never be lost to the next save.</summary>
public class SaveRecoveryTests
{
    const string Garbled = "6uaETH8qkCQaFFk3lflT/eg2/W5jh4hhSfAQaPfkLUiy"; // Base64 of whole blocks, but not this passphrase's

    /// <summary>
    /// Puts the text straight under the record's stored key name, without the encoding a normal
    /// save applies, so the game finds exactly this text.
    /// </summary>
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
        // The store holds a readable record again by now. The new game has replaced the damaged
        // text, which is why the copy checked above must exist.
        Assert.Equal(26, rig.Stored().WeaponHave[0]);
        Assert.Contains(kept, rig.Dm.RecoveryNotice);
        Assert.Contains("new game", rig.Dm.RecoveryNotice);
        Assert.True(State_Manager.instance!.ON_DataManager);

        var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
        Assert.NotNull(banner.Panel);
        Assert.Contains(kept, banner.Text);
        // The open recovery panel holds UI_ACTIVE at false. Dismiss gives it back, which is
        // checked after two more frames.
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
        // Takes the very name that recovery would choose, built from the rig's start time to the
        // second. The launch is held back so that this file is there first, and recovery then has
        // to find another name.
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
            // An amount that marks this record, so that a restored game can be told from a new
            // one.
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
            // The restored record must be in the store as well as in memory, otherwise the next
            // launch would meet the damage again.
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
        // A plain file stands at the path of the data folder, so no copy can be written inside it.
        string blocker = Path.Combine(Path.GetTempPath(), "ashfen-core-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            using var rig = new CoreRig(store, dir: blocker);
            rig.Frames(2);
            rig.Dm.SaveData();
            Assert.True(rig.Dm.SavesBlocked);
            // The explicit SaveData above must have left the stored text alone: with no copy kept,
            // it is the last trace of the player's game.
            Assert.Equal(Garbled, rig.StoredText());
            Assert.Contains("will not save", rig.Dm.RecoveryNotice);
        }
        finally { File.Delete(blocker); }
    }

    /// <summary>A data folder whose prefs.json.bak holds gold 777 and whose prefs.json is damaged as <paramref name="damage"/> says.</summary>
    static (string dir, string path) DamagedStore(string damage)
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-core-").FullName;
        string path = Path.Combine(dir, "prefs.json");
        var log = new Log { ToConsole = false };
        var good = CoreRig.Full();
        good.gold = 777;
        var first = new FilePreferenceStore(path, log);
        CoreRig.Seed(first, good);
        first.SetInt("GRAPHIC", 2);
        // This flush writes the good file. The one after the switch moves it to prefs.json.bak and
        // puts the damaged state in prefs.json. A damage name that matches no case would leave the
        // record good.
        first.Flush();
        string recordKey = CryptPrefsPro2.KeyName(DataManager.RecordKey);
        switch (damage)
        {
            case "garbled record":
                StoreRaw(first, Garbled);
                break;
            case "renamed record":
                // One changed byte in the record's entry name: the store still parses, the record is gone.
                string text = first.GetString(recordKey);
                first.DeleteKey(recordKey);
                // Raises the last character of the key name by one, as from "a" to "b", and stores
                // the same text under the new name.
                first.SetString(recordKey[..^1] + (char)(recordKey[^1] + 1), text);
                break;
            case "removed record":
                // The settings are there, the record is not: no fresh install looks like this.
                first.DeleteKey(recordKey);
                break;
        }
        first.Flush();
        return (dir, path);
    }

    public static TheoryData<string> Damages => new() { "garbled record", "renamed record", "removed record" };

    /// <summary>
    /// Gives null when the file, the entry or its text does not read. It looks into the backup
    /// directly, without opening a store on it.
    /// </summary>
    static GameData? BackupRecord(string path) =>
        SaveRecovery.TryReadStoreEntry(path + ".bak", CryptPrefsPro2.KeyName(DataManager.RecordKey), out string t, out _) && SaveText.TryRead(t, out var d, out _) ? d : null;

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_kept_the_player_told_the_backup_restored_and_never_replaced_by_the_damage(string damage)
    {
        var (dir, path) = DamagedStore(damage);
        try
        {
            var log = new Log { ToConsole = false };
            using var rig = new CoreRig(new FilePreferenceStore(path, log), dir: dir);
            rig.Frames(1);

            Assert.Equal(777, rig.Data.gold);
            Assert.Contains("restored", rig.Dm.RecoveryNotice);
            Assert.Contains("could not be read", rig.Dm.RecoveryNotice);
            var store = (FilePreferenceStore)rig.Prefs;
            Assert.NotNull(store.CorruptCopyPath);
            // Saves in the same second, as the lobby makes them: the backup keeps a good record all along.
            for (int i = 0; i < 3; i++) { rig.Data.gold = 800 + i; rig.Dm.SaveData(); }
            // The loop saves 800, 801 and 802, and each save moves the one before it into the
            // backup. So the backup ends with 801 and the main file with 802.
            Assert.Equal(801, BackupRecord(path)!.gold);
            Assert.Equal(802, CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(path, log), DataManager.RecordKey).gold);
            // The setting was written beside the record and must survive each of the three kinds
            // of damage.
            Assert.Equal(2, rig.Prefs.GetInt("GRAPHIC"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_new_game_never_replaces_a_backup_that_holds_a_record(string damage)
    {
        var (dir, path) = DamagedStore(damage);
        try
        {
            // The backup's record exists but does not read here (another passphrase, say).
            var log = new Log { ToConsole = false };
            // Opens a store on the backup's own path to put a record there that does not read. Its
            // bytes are taken after the flush, to be compared with the copy kept later.
            var bak = new FilePreferenceStore(path + ".bak", log);
            StoreRaw(bak, Garbled);
            bak.Flush();
            byte[] bakBytes = File.ReadAllBytes(path + ".bak");

            using var rig = new CoreRig(new FilePreferenceStore(path, log), dir: dir);
            rig.Frames(1);
            // Each save moves prefs.json over the backup, so the first would already destroy the
            // old backup had it not been set aside.
            for (int i = 0; i < 3; i++) rig.Dm.SaveData();

            Assert.Contains("new game", rig.Dm.RecoveryNotice);
            var store = (FilePreferenceStore)rig.Prefs;
            Assert.Contains(store.CorruptBackupPath!, rig.Dm.RecoveryNotice);
            Assert.Equal(bakBytes, File.ReadAllBytes(store.CorruptBackupPath!));
            Assert.NotNull(store.CorruptCopyPath);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A type of its own, so that the catch below takes the simulated kill and lets other
    /// exceptions fail the test.
    /// </summary>
    sealed class Killed : Exception;

    /// <summary>
    /// The frame lets start-up restore 777, and the save then writes 778, so the amount found later
    /// tells which state survived.
    /// </summary>
    static void RestoreThenSave(CoreRig rig)
    {
        rig.Frames(1);
        rig.Data.gold = 778;
        rig.Dm.SaveData();
    }

    [Fact]
    public void A_kill_at_any_step_of_the_start_up_restore_and_its_first_save_loses_nothing()
    {
        // A first run without a kill collects the names of the store's steps. Their count sets how
        // many kill points the loop below tries, so a step added to the store is covered without a
        // change here.
        var steps = new List<string>();
        {
            var (dir, path) = DamagedStore("garbled record");
            using (var rig = new CoreRig(new FilePreferenceStore(path, new Log { ToConsole = false }, steps.Add), dir: dir)) RestoreThenSave(rig);
            Directory.Delete(dir, true);
        }
        Assert.Contains("move aside prefs.json", steps);
        Assert.Contains("rotate backup", steps);
        for (int k = 0; k < steps.Count; k++)
        {
            var (dir, path) = DamagedStore("garbled record");
            try
            {
                int n = 0, kill = k;
                var log = new Log { ToConsole = false };
                // Once killed, the store takes no further step (the runtime may catch the throw and run on).
                try
                {
                    // With kill at 2, steps 0 and 1 run and the third throws, as does each later
                    // one.
                    using var rig = new CoreRig(new FilePreferenceStore(path, log, _ => { if (n++ >= kill) throw new Killed(); }), dir: dir);
                    RestoreThenSave(rig);
                }
                catch (Killed) { }
                // Shows that the kill point was reached; otherwise the round would have tested an
                // undisturbed run.
                Assert.True(n > kill);
                using var again = new CoreRig(new FilePreferenceStore(path, log), dir: dir);
                again.Frames(1);
                // 777 means the kill came before the new save was in place, 778 that it came
                // after. A new game's amount would mean the record was lost.
                Assert.Contains(again.Data.gold, new[] { 777.0, 778.0 });
            }
            finally { Directory.Delete(dir, true); }
        }
    }

    [Fact]
    public void While_saves_fail_a_notice_says_why_and_where_retries_and_goes_once_a_save_works()
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-core-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            var log = new Log { ToConsole = false };
            var seed = new FilePreferenceStore(path, log);
            CoreRig.Seed(seed, CoreRig.Full());
            seed.Flush();
            bool full = true;
            var store = new FilePreferenceStore(path, log, step => { if (full && step == "write temp") throw new IOException("No space left on device"); });
            using var rig = new CoreRig(store, dir: dir);
            rig.Frames(1);
            rig.Data.gold = 4242;
            rig.Dm.SaveData();
            rig.Frames(2);

            var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
            Assert.NotNull(banner.FailurePanel);
            Assert.Contains("No space left on device", banner.FailureText);
            Assert.Contains(dir, banner.FailureText);
            Assert.Contains("save export", banner.FailureText);
            // Unlike the recovery panel, the failure strip leaves the rest of the interface
            // usable.
            Assert.True(State_Manager.instance!.UI_ACTIVE);
            // The failed write must leave no half-made temporary file behind.
            Assert.False(File.Exists(path + ".tmp"));
            Assert.Null(banner.Panel); // nothing was restored, so nothing claims it was

            // Still failing after a retry: the notice stays.
            rig.Seconds(DataManager.SaveRetrySeconds + 1);
            Assert.NotNull(banner.FailurePanel);

            full = false;
            rig.Seconds(DataManager.SaveRetrySeconds + 1);
            Assert.Null(banner.FailurePanel);
            // The test called SaveData once, while the disk was full, so finding 4242 in a freshly
            // opened store shows that the game's own retry wrote it.
            Assert.Equal(4242, CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(path, log), DataManager.RecordKey).gold);
        }
        finally { Directory.Delete(dir, true); }
    }
}
