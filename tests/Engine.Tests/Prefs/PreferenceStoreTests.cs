using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-prefs-").FullName;
    readonly Log log = new() { ToConsole = false };
    string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, true);

    FilePreferenceStore Open() => new(PrefsPath, log);

    [Fact]
    public void Values_survive_a_reopen_with_their_kinds_and_absent_or_mismatched_keys_read_the_default()
    {
        var s = Open();
        s.SetInt("GRAPHIC", 2);
        s.SetFloat("Sensity", 0.75f);
        s.SetString("\uFFFD\uFFFDkey", "Zm9v");
        s.Flush();

        var r = Open();
        Assert.Equal(2, r.GetInt("GRAPHIC"));
        Assert.Equal(0.75f, r.GetFloat("Sensity"));
        Assert.Equal("Zm9v", r.GetString("\uFFFD\uFFFDkey"));
        Assert.Equal(7, r.GetInt("missing", 7));
        Assert.Equal(9, r.GetInt("Sensity", 9)); // a float key does not read as an int
        Assert.True(r.HasKey("GRAPHIC"));
        r.DeleteKey("GRAPHIC");
        r.Flush();
        Assert.False(Open().HasKey("GRAPHIC"));
        r.DeleteAll();
        r.Flush();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void A_torn_write_leaves_the_last_complete_file_in_force()
    {
        var s = Open();
        s.SetInt("gold", 100);
        s.Flush();
        // A crash mid-write leaves a half temp file next to the real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":\"ashfen-prefs\",\"entries\":{\"gold\":{\"type\":\"int\",\"va");
        Assert.Equal(100, Open().GetInt("gold"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("wrong-shape")]
    [InlineData("empty")]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_used(string damage)
    {
        var s = Open();
        s.SetInt("gold", 1);
        s.Flush();
        s.SetInt("gold", 2);
        s.Flush(); // prefs.json holds 2, prefs.json.bak holds 1
        string good = File.ReadAllText(PrefsPath);
        string damaged = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all",
            "wrong-shape" => "[1,2,3]",
            _ => "",
        };
        File.WriteAllText(PrefsPath, damaged);

        var r = Open();
        Assert.Equal(1, r.GetInt("gold"));
        Assert.NotNull(r.CorruptCopyPath);
        Assert.StartsWith(PrefsPath + ".corrupt-", r.CorruptCopyPath);
        Assert.Equal(damaged, File.ReadAllText(r.CorruptCopyPath!));
        Assert.True(log.Contains("could not be read"));
        Assert.Contains("restored the backup", r.RecoveryNote);
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty_and_keeps_the_damaged_copy()
    {
        File.WriteAllText(PrefsPath, "{broken");
        var r = Open();
        Assert.Empty(r.Keys);
        Assert.True(File.Exists(r.CorruptCopyPath));
        r.SetInt("x", 1);
        r.Flush();
        Assert.Equal("{broken", File.ReadAllText(r.CorruptCopyPath!));
        Assert.Equal(1, Open().GetInt("x"));
    }

    [Fact]
    public void The_file_is_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        s.SetInt("a", 1);
        s.Flush();
        s.SetInt("a", 2);
        s.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath + ".bak"));
    }
}
