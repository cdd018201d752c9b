using Ashfen.App;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Smoke.Tests;

/// <summary>
/// A saved game handled as a player's editor would: a new game's data folder, its record exported,
/// changed and imported back through the command line, and read back from an export after a run.
/// </summary>
internal static class SavedGameFiles
{
    public static int Run(params string[] args) => Cli.Run(args, new StringWriter(), new StringWriter(), Program.Play);

    /// <summary>The record in an exported save file.</summary>
    public static GameData Read(string file)
    {
        // The cipher key lives in a runtime's registry: an editor of its own, with the game's default passphrase.
        using (new Runtime())
        {
            CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
            return CryptPrefsPro2.GetClass_String<GameData>(DataManager.RecordKey, File.ReadAllText(file));
        }
    }

    public static void Write(string file, GameData record)
    {
        using (new Runtime())
        {
            CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
            File.WriteAllText(file, CryptPrefsPro2.GetStringData(DataManager.RecordKey, record));
        }
    }

    /// <summary>A new game in <paramref name="data"/>, its record changed by <paramref name="edit"/> and imported; the record as it was made.</summary>
    public static GameData NewGameEdited(string data, string work, Action<GameData> edit)
    {
        string export = Path.Combine(work, "save.txt");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data));
        Assert.Equal(0, Run("save", "export", export, "--data-dir", data));
        var record = Read(export);
        edit(record);
        Write(export, record);
        Assert.Equal(0, Run("save", "import", export, "--data-dir", data));
        return record;
    }

    /// <summary>The record <paramref name="data"/> holds now, through an export.</summary>
    public static GameData Stored(string data, string work)
    {
        string after = Path.Combine(work, "after.txt");
        Assert.Equal(0, Run("save", "export", after, "--data-dir", data));
        return Read(after);
    }
}
