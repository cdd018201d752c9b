using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Report;

/// <summary>
/// Reads and writes the save record in a chain's own data folder, enciphered as the game keeps it,
/// so the next battle's process starts from what the last one earned and the policy bought.
/// The current thread's runtime holds the cipher key.
/// </summary>
public static class RecordFiles
{
    static string Store(string dataDir) => Path.Combine(dataDir, "prefs.json");
    static string Key => CryptPrefsPro2.KeyName(DataManager.RecordKey);

    /// <summary>Gives the current runtime the key the store in <paramref name="dataDir"/> is enciphered with.</summary>
    public static void UseKeyOf(string dataDir) =>
        CryptPrefsPro2.Init(CryptPrefsPro2.PassphraseFrom(Settings.Load(Path.Combine(dataDir, Launch.SettingsFile), environmentPrefix: Launch.EnvironmentPrefix)));

    public static GameData Read(string dataDir)
    {
        string store = Store(dataDir);
        if (!SaveRecovery.TryReadStoreEntry(store, Key, out string text, out string why))
            throw new InvalidDataException($"{store}: {(why.Length == 0 ? "the battle left no saved game" : why)}");
        if (!SaveText.TryRead(text, out var record, out why)) throw new InvalidDataException($"{store}: {why}");
        return record!;
    }

    public static void Write(string dataDir, GameData record)
    {
        string store = Store(dataDir);
        var prefs = new FilePreferenceStore(store, new Log { ToConsole = false });
        prefs.SetString(Key, CryptPrefsPro2.GetStringData(DataManager.RecordKey, record));
        prefs.Flush();
        if (prefs.IsDirty) throw new IOException($"writing {store} failed ({prefs.WriteFailure})");
    }
}
