using System.Text;
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Core;

/// <summary>
/// Owns the one save record: reads it at start, creates the new game on a fresh install, and
/// writes it whenever a screen asks. Reached through <c>Singleton&lt;DataManager&gt;.Instance</c>.
/// </summary>
public sealed class DataManager : Component
{
    public const string RecordKey = "gameData";
    public const double EventLifetimeSeconds = 172800;

    /// <summary>The scene in which a missing record is created (the scene the run opens with).</summary>
    public string ThisScene = CoreScenes.Opening;
    public string UserID = "";
    public GameData gameData = new();
    public bool TestMode;
    public DataStream_AFR? Ins_Stream_Manager;
    public double Infor_PlayTime_Ins;

    /// <summary>The cloud saved game the cloud work provides in the runtime's registry; none means no upload.</summary>
    ICloudSave? Cloud => Owner?.Runtime?.Registry.Find<ICloudSave>();
    /// <summary>Raised when the timed double-reward events end, for the lobby's event panel to switch them off.</summary>
    public event Action? EventsExpired;

    /// <summary>Whether the start-up steps have run.</summary>
    public bool Started { get; private set; }
    /// <summary>
    /// False while the empty constructed record is in use (no stored record, outside the set-up
    /// scene): the timers then leave it alone, so that nothing writes a record with no weapons.
    /// </summary>
    public bool HoldsRecord { get; private set; }
    /// <summary>What the player must be told about their save this run, or null; put into words when shown.</summary>
    public SaveNotice? Recovery { get; private set; }
    /// <summary>The same notice in English, as the log has it, or null.</summary>
    public string? RecoveryNotice => Recovery?.English;
    /// <summary>Where the unreadable record was kept, or null.</summary>
    public string? KeptCopyPath { get; private set; }
    /// <summary>
    /// Set when an unreadable record could not be copied aside: then nothing may write over it,
    /// or the player's only copy would be gone.
    /// </summary>
    public bool SavesBlocked { get; private set; }

    IPreferenceStore Prefs => Runtime.Services.Prefs;
    DataStream_AFR? Stream => Ins_Stream_Manager ?? DataStream_AFR.instance;

    protected override void OnCreate() => CryptPrefsPro2.Init(CryptPrefsPro2.PassphraseFrom(Runtime.Services.Settings));

    protected override void OnFirstActive() => StartUp();

    /// <summary>Seconds between tries while saving fails (read-only or full disk, say).</summary>
    public const float SaveRetrySeconds = 5f;
    float retryIn = SaveRetrySeconds;

    protected override void OnFrame()
    {
        Infor_PlayTime_Ins += Clock.DeltaTime;
        if (Prefs is FilePreferenceStore { WriteFailure: not null, IsDirty: true } file)
        {
            retryIn -= Clock.RealDeltaTime;
            if (retryIn > 0) return;
            retryIn = SaveRetrySeconds;
            file.Flush();
        }
        else retryIn = SaveRetrySeconds;
    }

    protected override void OnGui(Gui gui)
    {
        if (!TestMode) return;
        if (gui.Button(new Rect(InputState.CanvasWidth / 2f, 0, 100, 50), "Delete"))
        {
            CryptPrefsPro2.DeleteAll();
            Prefs.Flush();
            Log.Info("Data Delete");
        }
    }

    /// <summary>
    /// The start-up steps. Runs once; a save asked for before the first frame runs it first, so
    /// that an early save can never write the empty constructed record over the stored one.
    /// </summary>
    public void StartUp()
    {
        if (Started) return;
        Started = true;
        if (CryptPrefsPro2.HasKey(Prefs, RecordKey))
        {
            string raw = Prefs.GetString(CryptPrefsPro2.KeyName(RecordKey));
            if (SaveText.TryRead(raw, out var stored, out string why))
            {
                Log.Info("Data Load : 기존데이터");
                gameData = stored!;
                HoldsRecord = true;
            }
            else
            {
                Recover(raw, why);
            }
        }
        else if (SaveRecovery.OrphanRecordEntry(Prefs) is { } orphan)
        {
            // Entries but no record under its name, and one of them looks like a record: the
            // name was damaged. That is a damaged store, not a fresh install.
            Recover(Prefs.GetString(orphan), "the save record is not under its name; an entry that looks like a damaged record was found instead");
        }
        else if (Prefs is FilePreferenceStore { LoadedFrom: FilePreferenceStore.Source.Main } file && SaveRecovery.BackupHoldsRecord(file))
        {
            // The file read but its record is gone, while the backup has one: a new game's first
            // save would rotate the record out of the backup. That is a damaged store too.
            Recover("", "the store holds no save record, though its backup does");
        }
        else if (Runtime.SceneName == ThisScene)
        {
            NewGame(writeSettings: true);
            Log.Info("NotFound : gameData Key");
            Log.Info("Data Create : 데이터 생성");
        }

        if (State_Manager.instance != null) State_Manager.instance.ON_DataManager = true;
        var s = Stream;
        if (s != null) { s.Set_Change_Datas(); s.Get_StreamData_Start(); }
        timersLoaded = true;
    }

    // Until the start-up has handed the record's timers to the keeper, its live timers are blank;
    // a save in between (new game, restored backup) must not copy those blanks into the record.
    bool timersLoaded;

    void NewGame(bool writeSettings)
    {
        var d = gameData = new GameData();
        HoldsRecord = true;
        foreach (var (arr, first) in new[] { (d.WeaponHave, 26), (d.WeaponHave2, 2), (d.WeaponHave3, 78), (d.WeaponHave4, 112) })
        {
            arr[0] = first;
            for (int i = 1; i <= 3; i++) arr[i] = 0;
            d.Book_Weapons[first] = true;
        }
        Array.Fill(d.ArmorLv, 1);
        d.gold = 0; d.gem = 0; d.PotionHave = 2; d.Maxstageclear = 0;
        d.material = new int[100];
        d.MerSkinHave[0] = true; d.PlayerSkinHave[0] = true;
        d.NOW_ITEM_AMMO = 3;
        if (writeSettings)
        {
            Prefs.SetInt("GRAPHIC", 0);
            Prefs.SetInt("DAMAGETEXT", 1);
            Prefs.SetInt("MERACTIVE", 0);
            Prefs.SetInt("AUTOFIRE", 1);
        }
        d.playerName = GetDravolt12UUID();
        CheckLanguage();
        SaveData();
    }

    /// <summary>
    /// A stored record that does not read: keep its text aside (never overwritten), then take the
    /// store's backup copy if that one reads, else start a new game, and tell the player. The file
    /// store keeps the damaged file itself aside too, and sets aside a backup whose record does
    /// not read, so that the new game's saves never replace a backup that holds a record.
    /// </summary>
    void Recover(string raw, string why)
    {
        Log.Error($"the stored save record cannot be read: {why}");
        // The player gets the gist; the parser's detail stays in the log.
        int cut = why.IndexOf(": ", StringComparison.Ordinal);
        if (cut > 0) why = why[..cut];
        // With no record text at all there is nothing to keep but the file, which the store moves aside.
        string keepProblem = "there is no record text to keep";
        KeptCopyPath = raw.Length > 0 ? SaveRecovery.KeepUnreadable(Runtime.Services, raw, out keepProblem) : null;
        var file = Prefs as FilePreferenceStore;
        bool restored = file != null && file.RejectLoaded(why, SaveRecovery.RecordProblem);
        string? keptFile = file?.CorruptCopyPath;
        if (KeptCopyPath == null && keptFile == null)
        {
            // Without a copy elsewhere the store holds the only one: play on, but write nothing over it.
            SavesBlocked = true;
            gameData = new GameData();
            NewGame(writeSettings: false);
            Recovery = new SaveNotice(
                SaveNotice.Say(TextNumbers.SaveUnreadable, why),
                SaveNotice.Say(TextNumbers.SaveNotKept, keepProblem, SaveRecovery.StoreLocation(Runtime.Services)));
            Log.Error(Recovery.English);
            return;
        }
        string kept = KeptCopyPath ?? keptFile!;
        if (restored && SaveText.TryRead(Prefs.GetString(CryptPrefsPro2.KeyName(RecordKey)), out var fromBackup, out _))
        {
            gameData = fromBackup!;
            HoldsRecord = true;
            SaveData();
            Recovery = new SaveNotice(
                SaveNotice.Say(TextNumbers.SaveUnreadable, why),
                SaveNotice.Say(TextNumbers.SaveKeptAs, kept),
                file!.WriteFailure == null
                    ? SaveNotice.Say(TextNumbers.SaveRestored, file.BackupPath)
                    : SaveNotice.Say(TextNumbers.SaveRestoredNotWritten, file.BackupPath, file.WriteFailure));
        }
        else
        {
            var pieces = new List<SaveNotice.Piece>
            {
                SaveNotice.Say(TextNumbers.SaveUnreadable, why),
                SaveNotice.Say(TextNumbers.SaveKeptAs, kept),
                SaveNotice.Say(TextNumbers.SaveNewGame),
            };
            if (file?.CorruptBackupPath is { } b) pieces.Add(SaveNotice.Say(TextNumbers.SaveBackupKept, b));
            NewGame(writeSettings: false);
            Recovery = new SaveNotice(pieces.ToArray());
        }
        Log.Warning(Recovery.English);
    }

    /// <summary>Writes the live record (with the live timers) under "gameData" and makes it durable.</summary>
    public void SaveData()
    {
        if (!Started) StartUp();
        if (SavesBlocked) { Log.Error("not saving: the unreadable save in the store has no copy elsewhere"); return; }
        var s = Stream;
        if (timersLoaded && State_Manager.instance is { ON_DataStreamManager: true } && s != null)
        {
            s.Save_Data_Time_no_Save();
            s.Save_Time_Added();
        }
        WriteRecord();
    }

    /// <summary>Writes the live record at once, with no other step.</summary>
    public void SaveData_All()
    {
        if (SavesBlocked) { Log.Error("not saving: the unreadable save in the store has no copy elsewhere"); return; }
        WriteRecord();
    }

    // Saves come often and change little: the cipher keeps the last record's blocks to reuse.
    readonly RecordCipher recordCipher = new();

    protected override void OnDestroyed() => recordCipher.Dispose();

    void WriteRecord()
    {
        CryptPrefsPro2.SetClass(Prefs, RecordKey, gameData, recordCipher);
        Prefs.Flush();
    }

    public void SaveData_Cloud(int save_index_)
    {
        Prefs.SetInt("SAVE_INDEX", save_index_);
        var cloud = Cloud;
        if (cloud == null || !cloud.SignedIn) return;
        if (!cloud.SavedGameOpen) { cloud.Check_Data_Opened(); return; }
        cloud.Save_Cloud(Encoding.UTF8.GetBytes(CryptPrefsPro2.GetStringData(RecordKey, gameData)));
    }

    public void SaveData_Cloud_Auto() => SaveData_Cloud(0);

    public void LoadData_AFR()
    {
        if (!CryptPrefsPro2.HasKey(Prefs, RecordKey)) { Log.Info("NotFound : gameData Key"); return; }
        if (SaveText.TryRead(Prefs.GetString(CryptPrefsPro2.KeyName(RecordKey)), out var stored, out string why)) { gameData = stored!; HoldsRecord = true; }
        else Log.Error($"the stored save record cannot be read ({why}); keeping the record in play");
    }

    /// <summary>Takes a record downloaded from the cloud as the local one. Text that does not read changes nothing.</summary>
    public void LoadData_Cloud(string intostringd_)
    {
        if (string.IsNullOrEmpty(intostringd_)) return;
        if (!SaveText.TryRead(intostringd_, out var record, out string why))
        {
            Log.Error($"the cloud save cannot be read ({why}); the local save is unchanged");
            return;
        }
        gameData = record!;
        HoldsRecord = true;
        var s = Stream;
        if (State_Manager.instance is { ON_DataStreamManager: true } && s != null)
        {
            s.Save_Time_Added();
            // The live timers must follow the downloaded record, or the save below would copy the
            // old ones back over the timers that came from the cloud.
            s.Get_StreamData_Start();
        }
        SaveData();
    }

    /// <summary>Index of the language table for a system-language name.</summary>
    public static int LanguageIndex(string systemLanguage) => systemLanguage switch
    {
        "English" => 0,
        "Korean" => 1,
        "Japanese" => 2,
        "Chinese" or "ChineseSimplified" => 3,
        "ChineseTraditional" => 4,
        "French" => 5,
        "Spanish" => 6,
        "German" => 7,
        "Portuguese" => 8,
        "Russian" => 9,
        _ => 0,
    };

    public void CheckLanguage()
    {
        string lang = Runtime.Services.Device.SystemLanguage;
        Prefs.SetInt("Language", LanguageIndex(lang));
        Log.Info("Device language: " + lang);
    }

    public string GetDravolt12UUID() => Last12Upper(Runtime.Services.Device.UniqueIdentifier);

    internal static string Last12Upper(string id)
    {
        id ??= "";
        return (id.Length > 12 ? id[^12..] : id).ToUpperInvariant();
    }

    public void Check_Delete_Event()
    {
        if (Infor_PlayTime_Ins < EventLifetimeSeconds) return;
        Prefs.SetInt("EVENT1", 0);
        EventsExpired?.Invoke();
    }
}
