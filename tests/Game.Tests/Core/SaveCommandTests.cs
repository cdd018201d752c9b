using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public sealed class SaveCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-cli-").FullName;
    readonly StringWriter err = new();
    readonly TextWriter keepErr = Console.Error, keepOut = Console.Out;

    public SaveCommandTests()
    {
        Console.SetError(err);
        Console.SetOut(new StringWriter());
    }

    public void Dispose()
    {
        Console.SetError(keepErr);
        Console.SetOut(keepOut);
        Directory.Delete(dir, true);
    }

    string Store(string name) => Path.Combine(dir, name, "prefs.json");
    LaunchOptions In(string name) => new() { DataDir = Path.Combine(dir, name) };

    /// <summary>A data folder holding a played game.</summary>
    string Played(string name, double gold)
    {
        Directory.CreateDirectory(Path.Combine(dir, name));
        var prefs = new FilePreferenceStore(Store(name), new Log { ToConsole = false });
        var d = CoreRig.Full();
        d.gold = gold;
        CoreRig.Seed(prefs, d);
        prefs.SetInt("GRAPHIC", 2);
        prefs.Flush();
        return Store(name);
    }

    static GameData Read(string store) =>
        CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(store, new Log { ToConsole = false }), DataManager.RecordKey);

    [Fact]
    public void Export_then_import_moves_the_save_and_keeps_the_old_store()
    {
        Played("a", 111);
        string target = Played("b", 222);
        string file = Path.Combine(dir, "moved.txt");

        Assert.Equal(0, new SaveExportCommand().Run(new[] { file }, In("a")));
        Assert.True(SaveText.TryRead(File.ReadAllText(file), out var exported, out _));
        Assert.Equal(111, exported!.gold);

        byte[] before = File.ReadAllBytes(target);
        Assert.Equal(0, new SaveImportCommand().Run(new[] { file }, In("b")));
        Assert.Equal(111, Read(target).gold);
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!, "prefs.json.before-import-*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Equal(2, new FilePreferenceStore(target, new Log { ToConsole = false }).GetInt("GRAPHIC"));
    }

    [Theory]
    [InlineData("garbage that is no save", "not Base64")]
    [InlineData("QUJDREVGR0g=", "does not decipher")]
    [InlineData("", "empty")]
    public void Import_of_a_bad_file_refuses_and_changes_nothing(string content, string reason)
    {
        string target = Played("b", 222);
        string file = Path.Combine(dir, "bad.txt");
        File.WriteAllText(file, content);
        byte[] before = File.ReadAllBytes(target);

        Assert.Equal(1, new SaveImportCommand().Run(new[] { file }, In("b")));
        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!, "*before-import*"));
        Assert.Contains(file, err.ToString());
        Assert.Contains(reason, err.ToString());
        Assert.Contains("nothing was changed", err.ToString());
    }

    [Fact]
    public void Import_of_a_missing_file_and_export_of_no_save_fail_clearly()
    {
        Assert.Equal(1, new SaveImportCommand().Run(new[] { Path.Combine(dir, "none.txt") }, In("c")));
        Assert.Contains("no such file", err.ToString());
        Assert.Equal(1, new SaveExportCommand().Run(new[] { Path.Combine(dir, "out.txt") }, In("c")));
        Assert.Contains("no saved game", err.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "out.txt")));
    }

    [Theory]
    [InlineData()]
    [InlineData("a", "b")]
    public void Wrong_arguments_are_a_usage_error(params string[] args)
    {
        Assert.Throws<UsageException>(() => new SaveExportCommand().Run(args, In("a")));
        Assert.Throws<UsageException>(() => new SaveImportCommand().Run(args, In("a")));
    }
}
