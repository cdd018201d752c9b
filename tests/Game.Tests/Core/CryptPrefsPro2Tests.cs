/*
 * Checks the enciphered record store from both sides: records go through the store and text forms
 * of CryptPrefsPro2, while a separate Triple DES built here reads or forges the same text. The
 * cipher key is shared state held by a runtime, so each test gets its own runtime, keyed in the
 * constructor and disposed afterwards. Forged and damaged texts feed the failure tests, where
 * GetClass_String must throw and SaveText.TryRead must return false with a reason. The remaining
 * tests cover key names, deletion, padding length and the choice of passphrase.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public sealed class CryptPrefsPro2Tests : IDisposable
{
    // The cipher key lives in a runtime's registry.
    readonly Runtime runtime = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime that holds the key
    /// already exists when Init is called.
    /// </summary>
    public CryptPrefsPro2Tests() => CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Fills high indexes, such as stageClear[999] of 1000, so an array cut short in storage would
    /// show. The fractions (.5, .25, .75) are exact in binary, so the comparisons need no
    /// tolerance.
    /// </summary>
    static GameData Sample()
    {
        var d = new GameData { UserName = "Rook", playerName = "456789ABCDEF", playerLevel = 12, playerExp = 1234.5, gold = 9876543210.25, gem = 77, BAN_USER = true };
        d.WeaponHave[0] = 26; d.WeaponLv[0] = 9; d.Book_Weapons[499] = true; d.Stream_Time[19] = 12.75f;
        d.stageClear[999] = 3; d.Ticket_Time[49] = 599.5f; d.material[15] = 4;
        return d;
    }

    /// <summary>
    /// GameData keeps its values in public fields, which System.Text.Json skips by default. Without
    /// IncludeFields both sides would lose those values and two different records could compare
    /// equal.
    /// </summary>
    static string Json(object o) => JsonSerializer.Serialize(o, new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void Record_round_trips_through_the_store_and_through_the_text()
    {
        var store = new MemoryPreferenceStore();
        var d = Sample();
        CryptPrefsPro2.SetClass(store, "gameData", d);

        Assert.Equal(Json(d), Json(CryptPrefsPro2.GetClass<GameData>(store, "gameData")));
        // The key passed here differs from the one used for storing, yet the text must match: the
        // key names the entry and plays no part in the ciphering.
        string text = CryptPrefsPro2.GetStringData("any key", d);
        Assert.Equal(store.GetString(CryptPrefsPro2.KeyName("gameData")), text);
        Assert.Equal(Json(d), Json(CryptPrefsPro2.GetClass_String<GameData>("unrelated", text)));
    }

    [Fact]
    public void Stored_text_deciphers_with_a_plain_triple_des_keyed_by_md5_of_the_passphrase()
    {
        var d = Sample();
        string text = CryptPrefsPro2.GetStringData("gameData", d);

        // Independent of the store: MD5 of the passphrase is the two-key form (k1 k2), written out as k1 k2 k1.
        byte[] md5 = MD5.HashData(Encoding.UTF8.GetBytes("QMVHTRWBNL"));
        using var des = TripleDES.Create();
        // MD5 gives 16 bytes; repeating the first 8 makes the 24 bytes of a full Triple DES key.
        des.Key = md5.Concat(md5.Take(8)).ToArray();
        // ECB takes no initialisation vector, so equal JSON under one key always gives equal text.
        // Tests that compare stored texts directly depend on this.
        string json = Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));

        using var doc = JsonDocument.Parse(json);
        // EnumerateObject yields members in document order, so the checks below pin the order of
        // the fields as well as their names. Adding, removing or moving a field of GameData makes
        // them fail.
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(52, names.Length);
        Assert.Equal(new[] { "UserName", "playerName", "playerLevel", "playerExp", "gold", "gem", "scroll", "material" }, names[..8]);
        Assert.Equal(new[] { "Now_Ticket", "Ticket_Time", "TICKET_DAILY_USED", "TICKET_DAILY_BUYED" }, names[^4..]);
        Assert.Equal(typeof(GameData).GetFields().Select(f => f.Name), names);
        Assert.Equal(1000, doc.RootElement.GetProperty("stageClear").GetArrayLength());
        Assert.Equal(9876543210.25, doc.RootElement.GetProperty("gold").GetDouble());
        Assert.Equal(JsonValueKind.True, doc.RootElement.GetProperty("Book_Weapons")[499].ValueKind);
        Assert.Equal(12.75f, doc.RootElement.GetProperty("Stream_Time")[19].GetSingle());
    }

    [Fact]
    public void Key_name_is_the_md5_decoded_with_replacement_characters_never_the_plain_name()
    {
        var store = new MemoryPreferenceStore();
        Assert.False(CryptPrefsPro2.HasKey(store, "gameData"));
        CryptPrefsPro2.SetClass(store, "gameData", Sample());
        store.SetInt("GRAPHIC", 2);

        string name = CryptPrefsPro2.KeyName("gameData");
        Assert.True(CryptPrefsPro2.HasKey(store, "gameData"));
        Assert.DoesNotContain("gameData", store.Keys);
        Assert.Contains(name, store.Keys);
        // A hash is rarely valid UTF-8, so decoding puts U+FFFD where bytes do not fit. The 16
        // bytes can give at most 16 characters, since each character uses up at least one byte.
        Assert.Equal(Encoding.UTF8.GetString(MD5.HashData(Encoding.UTF8.GetBytes("gameData"))), name);
        Assert.Contains('\uFFFD', name);
        Assert.InRange(name.Length, 1, 16);
    }

    [Fact]
    public void Delete_key_removes_the_record_and_delete_all_removes_plain_keys_too()
    {
        var store = new MemoryPreferenceStore();
        // The DeleteKey, HasKey and DeleteAll calls below take no store; they reach this one
        // through the running rig, so the rig must be alive first.
        using var rig = new CoreRig(store);
        CryptPrefsPro2.SetClass(store, "gameData", Sample());
        CryptPrefsPro2.DeleteKey("gameData");
        Assert.False(CryptPrefsPro2.HasKey("gameData"));

        CryptPrefsPro2.SetClass(store, "gameData", Sample());
        CryptPrefsPro2.DeleteAll();
        Assert.Empty(store.Keys);
    }

    /// <summary>
    /// With a single short string field, the JSON is exactly 8 bytes plus the length of the string.
    /// </summary>
    sealed class Probe { public string? s; }

    /// <summary>
    /// The cipher length is the next multiple of 8 strictly above 8 + chars: 7 characters make 15
    /// bytes and fill up to 16, while 8 make 16 and go on to 24.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]   // {"s":""} is 8 bytes: a whole block of padding follows
    [InlineData(1, 16)]
    [InlineData(7, 16)]
    [InlineData(8, 24)]   // 16 bytes of JSON, again a whole extra block
    public void Padding_always_adds_at_least_one_byte(int chars, int cipherBytes)
    {
        string text = CryptPrefsPro2.GetStringData("k", new Probe { s = new string('x', chars) });
        Assert.Equal(cipherBytes, Convert.FromBase64String(text).Length);
    }

    /// <summary>
    /// Being static, this runs without the test instance and its runtime, so it holds a runtime of
    /// its own for the key. The cases follow the reading steps: Base64, whole blocks, deciphering,
    /// then JSON.
    /// </summary>
    public static TheoryData<string, string> BadTexts()
    {
        using var holder = new Runtime();
        var other = CryptPrefsPro2Passphrase("SOMETHINGELSE", Sample());
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
        return new()
        {
            { "", "empty" },
            { "this is not base64!", "not Base64" },
            { Convert.ToBase64String(new byte[7]), "8-byte blocks" },
            { other, "does not decipher" },
            { Encipher("{\"gold\": tons}"), "not a valid record" },
        };
    }

    /// <summary>
    /// Leaves its own passphrase in force on return, so the caller must call Init again before
    /// relying on the default.
    /// </summary>
    static string CryptPrefsPro2Passphrase(string pass, GameData d)
    {
        CryptPrefsPro2.Init(pass);
        return CryptPrefsPro2.GetStringData("gameData", d);
    }

    /// <summary>
    /// Works on raw JSON without going through GameData, so it can forge records that serialising
    /// one would not produce, such as a wrong array length or a missing member.
    /// </summary>
    static string Encipher(string json)
    {
        byte[] md5 = MD5.HashData(Encoding.UTF8.GetBytes(CryptPrefsPro2.DefaultPassphrase));
        using var des = TripleDES.Create();
        des.Key = md5.Concat(md5.Take(8)).ToArray();
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(json), PaddingMode.PKCS7));
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Unreadable_text_fails_naming_the_step(string text, string fragment)
    {
        var e = Assert.Throws<SaveTextException>(() => CryptPrefsPro2.GetClass_String<GameData>("gameData", text));
        Assert.Contains(fragment, e.Message);
    }

    /// <summary>
    /// All three pass as JSON and are refused by a check on the field itself. 1e400, for one, lies
    /// beyond the largest double, about 1.8e308, so it cannot be held as a finite number.
    /// </summary>
    [Theory]
    [InlineData("{\"scroll\": [1, 2, 3]}", "field scroll has 3 entries, want 6")]
    [InlineData("{\"material\": null}", "field material is missing its array")]
    [InlineData("{\"gold\": 1e400}", "field gold is not a finite number")]
    public void A_record_of_the_wrong_shape_does_not_read(string json, string fragment)
    {
        Assert.False(SaveText.TryRead(Encipher(json), out var record, out string why));
        Assert.Null(record);
        Assert.Contains(fragment, why);
    }

    [Fact]
    public void A_record_missing_members_reads_with_their_defaults()
    {
        // An absent member keeps the value a new GameData gives it, so stageClear still has 1000
        // entries. An array given explicitly as null is refused instead.
        Assert.True(SaveText.TryRead(Encipher("{\"gold\": 5}"), out var record, out _));
        Assert.Equal(5, record!.gold);
        Assert.Equal(1000, record.stageClear.Length);
    }

    [Theory]
    [InlineData(null, "QMVHTRWBNL")]
    [InlineData("", "QMVHTRWBNL")]
    [InlineData("MY-OWN-PASS", "MY-OWN-PASS")]
    public void Passphrase_comes_from_the_settings_with_the_old_default(string? configured, string expected)
    {
        var s = new Settings();
        // The null case makes no Set call, so it covers a setting that is absent altogether.
        if (configured != null) s.Set(CryptPrefsPro2.PassphraseSetting, configured);
        Assert.Equal(expected, CryptPrefsPro2.PassphraseFrom(s));
    }
}
