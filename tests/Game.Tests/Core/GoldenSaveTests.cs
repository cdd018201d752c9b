using System.Reflection;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

/// <summary>
/// A save written by the format as it ships, kept as a fixture: every build must read it back with
/// every field's value, and write the same record to the same text, byte for byte. A renamed field
/// reads back as its default; a reordered field or a changed number format enciphers differently.
/// </summary>
public sealed class GoldenSaveTests : IDisposable
{
    // The cipher key lives in a runtime's registry.
    readonly Runtime runtime = new();

    public GoldenSaveTests() => CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);

    public void Dispose() => runtime.Dispose();

    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Core", "Fixtures", name);

    static readonly FieldInfo[] Fields = typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The record in the fixture: a value in every field that no default or new game holds.</summary>
    internal static GameData Golden()
    {
        var d = new GameData
        {
            UserName = "Golden Ünïcode 名前 \"quoted\"",
            playerName = "9F3A7C21B0DE",
            playerLevel = 42,
            playerExp = 1234.5,
            gold = 9876543210.25,
            gem = 31337,
            PotionHave = 5,
            WeaponEquip = 3,
            Maxstageclear = 77,
            Maxstageclear_normal = 78,
            Maxstageclear_hard = 79,
            Maxstageclear_hell = 80,
            Maxstageclear_firehell = 81,
            First_Draw_Wp = true,
            First_Draw_Wp_Rare = true,
            NOW_ITEM_AMMO = 9,
            INAPP_BUY = 12,
            BAN_PASS = 13,
            BAN_USER = true,
            TOTAL_VIDEO_VIEW = 14,
            TIME_BACK_NUM = 15,
        };
        // Arrays: each field its own sequence, so two swapped arrays never look alike.
        int salt = 1;
        foreach (var f in Fields)
        {
            switch (f.GetValue(d))
            {
                case int[] a: for (int i = 0; i < a.Length; i++) a[i] = salt * 1000 + i; break;
                case float[] a: for (int i = 0; i < a.Length; i++) a[i] = salt + i * 0.25f; break;
                case bool[] a: for (int i = 0; i < a.Length; i++) a[i] = (i + salt) % 3 == 0; break;
            }
            salt++;
        }
        return d;
    }

    /// <summary>The plain preferences written beside the record in the store fixture.</summary>
    internal static void FillStore(IPreferenceStore p)
    {
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
        CryptPrefsPro2.SetClass(p, DataManager.RecordKey, Golden());
        p.SetInt("GRAPHIC", 2); p.SetInt("AUTOFIRE", 1); p.SetInt("Language", 1);
        p.SetFloat("Sensity", 0.75f); p.SetFloat("Volume", 1f / 3);
        p.SetString("TIME_SAVE", "2026-03-14 12:00:00"); p.SetString("USERID", "quote \" backslash \\ tab \t nl \n ünï <&>");
    }

    [Fact]
    public void The_golden_save_reads_back_every_field_and_enciphers_to_the_same_text()
    {
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
        string text = File.ReadAllText(Fixture("golden-save.txt")).Trim();
        Assert.True(SaveText.TryRead(text, out var read, out string why), why);

        var want = Golden();
        var fresh = new GameData();
        foreach (var f in Fields)
        {
            object? expected = f.GetValue(want), got = f.GetValue(read);
            // The fixture only proves something for a field whose value differs from a blank record's.
            Assert.False(Same(expected, f.GetValue(fresh)), $"golden value of {f.Name} is the default");
            Assert.True(Same(expected, got), $"field {f.Name} did not read back from the golden save");
        }
        Assert.Equal(text, CryptPrefsPro2.GetStringData(DataManager.RecordKey, read));
    }

    [Fact]
    public void The_store_file_is_written_byte_for_byte_as_the_golden_one_and_reads_back()
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-golden-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            File.Copy(Fixture("golden-prefs.json"), path);
            var log = new Log { ToConsole = false };
            var read = new FilePreferenceStore(path, log);
            Assert.Null(read.RecoveryNote);
            Assert.Equal(1f / 3, read.GetFloat("Volume"));
            Assert.Equal(2, read.GetInt("GRAPHIC"));
            Assert.Equal(42, CryptPrefsPro2.GetClass<GameData>(read, DataManager.RecordKey).playerLevel);

            string fresh = Path.Combine(dir, "fresh", "prefs.json");
            var written = new FilePreferenceStore(fresh, log);
            FillStore(written);
            written.Flush();
            Assert.Equal(File.ReadAllBytes(Fixture("golden-prefs.json")), File.ReadAllBytes(fresh));
        }
        finally { Directory.Delete(dir, true); }
    }

    static bool Same(object? a, object? b) => (a, b) switch
    {
        (Array x, Array y) => x.Length == y.Length && x.Cast<object>().SequenceEqual(y.Cast<object>()),
        _ => Equals(a, b),
    };
}
