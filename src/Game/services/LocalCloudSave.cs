using System.Text;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Lobby;

namespace Ashfen.Game.Services;

/// <summary>
/// The cloud saved game on the desktop: one file, "My_Saved_Game", in a folder the player chooses in
/// the settings ("cloud.folder", or ASHFEN_CLOUD_FOLDER) -- any folder a sync client keeps. No folder
/// chosen is no saved game: opening fails and says so. The file holds the enciphered record text, the
/// same as the local store and `save export`. Saving and loading follow the phone's steps: signed in,
/// open first, then a second press writes or reads; which way a copy goes is always the player's choice.
/// </summary>
public sealed class LocalCloudSave : GPC_SaveLoad, ICloudSave
{
    public const string FolderKey = "cloud.folder";
    /// <summary>A record is a few kilobytes; a file far past this is no save of ours and is not read.</summary>
    public const long MaxBytes = 4 << 20;

    public string String_Name = "My_Saved_Game";
    public DateTime Loaded_Time;
    public bool Bool_Loaded_Time;
    /// <summary>The file opened this run, or null.</summary>
    public string? selectedSavedGame;

    readonly Runtime runtime;
    public LocalCloudSave(Runtime runtime) => this.runtime = runtime;

    Log Log => runtime.Services.Log;
    IPreferenceStore Prefs => runtime.Services.Prefs;
    string Folder => runtime.Services.Settings.Get(FolderKey).Trim();

    public bool SignedIn => SocialManager.Of(runtime).IsLogined();
    public bool SavedGameOpen => IsOpened;
    public override bool IsOpened => selectedSavedGame != null;

    /// <summary>Starts the sign-in: the kept profile, or the profile screen to type one.</summary>
    public override void Init()
    {
        if (LocalGameServices.Local(runtime) is { } local) local.Login_Go();
        else base.Init();
    }

    public override void Check_Data_Opened()
    {
        if (SignedIn && selectedSavedGame == null) OpenSavedGame_Auto();
    }

    public override void Check_Opened_And_OpenSave()
    {
        if (selectedSavedGame == null) OpenSavedGame_Auto();
    }

    /// <summary>What a cloud folder as typed comes to.</summary>
    public enum FolderState { None, NotFullPath, Missing, IsFile, Usable }

    /// <summary>Whether <paramref name="folder"/> can hold the saved game: a full path to a folder that exists.</summary>
    public static FolderState Check(string folder)
    {
        string f = folder.Trim();
        if (f.Length == 0) return FolderState.None;
        if (f.Any(char.IsControl) || !Path.IsPathFullyQualified(f)) return FolderState.NotFullPath;
        if (File.Exists(f)) return FolderState.IsFile;
        return Directory.Exists(f) ? FolderState.Usable : FolderState.Missing;
    }

    /// <summary>Forgets the saved game opened this run: the folder it was in is no longer the chosen one.</summary>
    public void Close()
    {
        selectedSavedGame = null;
        Bool_Loaded_Time = false;
    }

    public override void OpenSavedGame_Auto()
    {
        string folder = Folder;
        string? why = Check(folder) switch
        {
            FolderState.None => "no cloud folder is chosen in the settings",
            FolderState.NotFullPath => $"the cloud folder '{folder}' is not a full path",
            FolderState.IsFile => $"the cloud folder '{folder}' is a file, not a folder",
            FolderState.Missing => $"the cloud folder '{folder}' does not exist",
            _ => null,
        };
        if (why != null)
        {
            Log.Warning("Open saved game failed with error: " + why);
            selectedSavedGame = null;
            return;
        }
        // The file's name is ours, never typed: the folder is the only part that comes from outside.
        string path = Path.Combine(folder, String_Name);
        Log.Info("Saved game opened successfully!");
        selectedSavedGame = path;
        Stamp(path);
    }

    /// <summary>The copy's modification time, once there is a copy.</summary>
    void Stamp(string path)
    {
        if (!File.Exists(path)) return;
        Loaded_Time = File.GetLastWriteTime(path);
        Bool_Loaded_Time = true;
    }

    public void Save_Cloud(byte[] data_)
    {
        if (selectedSavedGame is not { } path) { Log.Info("save - not opend"); OpenSavedGame_Auto(); return; }
        Log.Info("save - is opend");
        bool asked = Prefs.GetInt("SAVE_INDEX", 0) == 1;
        try
        {
            // The old copy is replaced whole or not at all: a sync client never sees half a record.
            PrivateFiles.ReplaceAtomically(path, data_);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save game data failed with error: " + e.Message);
            if (asked) Lobby_Script.instance?.saveend_error();
            return;
        }
        Stamp(path);
        Log.Info($"The data of saved game '{String_Name}' was updated successfully.");
        if (asked) Lobby_Script.instance?.saveend();
    }

    public override void Load_Cloud()
    {
        if (selectedSavedGame is not { } path) { OpenSavedGame_Auto(); return; }
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) bytes = Array.Empty<byte>();
            else if (new FileInfo(path).Length > MaxBytes) throw new IOException($"it is larger than {MaxBytes} bytes");
            else bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the cloud saved game {path} cannot be read: {e.Message}");
            Lobby_Script.instance?.loadend_error();
            return;
        }
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException)
        {
            Log.Error($"the cloud saved game {path} is not text; the local save is unchanged");
            Lobby_Script.instance?.loadend_error();
            return;
        }
        // A copy that does not decipher is said to be one, rather than announced as loaded and dropped.
        if (text.Length > 0 && !SaveText.TryRead(text, out _, out var why))
        {
            Log.Error($"the cloud saved game {path} cannot be read ({why}); the local save is unchanged");
            Lobby_Script.instance?.loadend_error();
            return;
        }
        Stamp(path);
        Lobby_Script.instance?.loadend(text);
    }

    public string Get_String_Saved_Time() =>
        Bool_Loaded_Time ? "[" + Loaded_Time.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "]" : "";
}
