using System.Security.Cryptography;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public class RecordCipherTests
{
    static readonly byte[] KeyA = Enumerable.Range(1, 24).Select(i => (byte)(i * 11)).ToArray();
    static readonly byte[] KeyB = Enumerable.Range(1, 24).Select(i => (byte)(i * 13 + 5)).ToArray();

    static string Fresh(byte[] plain, byte[] key)
    {
        using var des = TripleDES.Create();
        des.Key = key;
        return Convert.ToBase64String(des.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// <summary>One edit of a byte string: replace, insert or delete <paramref name="count"/> bytes at <paramref name="at"/>.</summary>
    static byte[] Edit(byte[] s, string how, int at, int count, Random rng)
    {
        at = Math.Clamp(at, 0, s.Length);
        var fill = new byte[count];
        rng.NextBytes(fill);
        return how switch
        {
            "replace" => [.. s[..at], .. fill, .. s[Math.Min(s.Length, at + count)..]],
            "insert" => [.. s[..at], .. fill, .. s[at..]],
            "delete" => [.. s[..at], .. s[Math.Min(s.Length, at + count)..]],
            _ => throw new ArgumentException(how),
        };
    }

    [Theory]
    // Edits at the front, in the middle and at the end; lengths that keep, shift by whole blocks
    // and shift by a part of a block; lengths that cross a block boundary at the end.
    [InlineData("replace", 0, 1)]
    [InlineData("replace", 500, 3)]
    [InlineData("replace", 1023, 1)]
    [InlineData("insert", 0, 1)]
    [InlineData("insert", 300, 8)]
    [InlineData("insert", 300, 16)]
    [InlineData("insert", 1024, 5)]
    [InlineData("delete", 0, 8)]
    [InlineData("delete", 700, 3)]
    [InlineData("delete", 1020, 4)]
    public void Every_version_enciphers_to_the_bytes_of_a_fresh_encipherment(string how, int at, int count)
    {
        var rng = new Random(at * 31 + count);
        var plain = new byte[1024];
        rng.NextBytes(plain);
        using var cipher = new RecordCipher();
        Assert.Equal(Fresh(plain, KeyA), cipher.Encipher(plain, KeyA));
        // The same edit repeated, then random edits on top, each against a fresh encipherment.
        for (int i = 0; i < 40; i++)
        {
            plain = i < 4 ? Edit(plain, how, at, count, rng) : Edit(plain, new[] { "replace", "insert", "delete" }[rng.Next(3)], rng.Next(plain.Length + 1), rng.Next(1, 20), rng);
            Assert.Equal(Fresh(plain, KeyA), cipher.Encipher(plain, KeyA));
        }
    }

    [Theory]
    // The record is mostly runs of "0,": the unchanged front and back can then seem to overlap.
    [InlineData(0, 8)]
    [InlineData(0, -8)]
    [InlineData(512, 16)]
    [InlineData(1000, -16)]
    [InlineData(1000, 6)]
    [InlineData(1960, 2)]
    public void Repeating_text_growing_or_shrinking_enciphers_to_the_bytes_of_a_fresh_encipherment(int at, int grow)
    {
        byte[] plain = System.Text.Encoding.ASCII.GetBytes("{\"gold\":5,\"zeros\":[" + string.Concat(Enumerable.Repeat("0,", 1000)) + "0],\"gem\":7}");
        using var cipher = new RecordCipher();
        cipher.Encipher(plain, KeyA);
        at += 20; // into the zeros, on a "0"
        byte[] next = grow > 0 ? [.. plain[..at], .. plain[at..(at + grow)], .. plain[at..]] : [.. plain[..at], .. plain[(at - grow)..]];
        Assert.Equal(Fresh(next, KeyA), cipher.Encipher(next, KeyA));
        Assert.Equal(Fresh(plain, KeyA), cipher.Encipher(plain, KeyA));
    }

    [Fact]
    public void Only_the_changed_blocks_are_enciphered_again()
    {
        var plain = new byte[4096];
        new Random(7).NextBytes(plain);
        using var cipher = new RecordCipher();
        cipher.Encipher(plain, KeyA);
        Assert.Equal(4096 / 8 + 1, cipher.LastBlocksEnciphered);

        plain[2000] ^= 0x55;                 // one byte inside block 250
        Assert.Equal(Fresh(plain, KeyA), cipher.Encipher(plain, KeyA));
        Assert.Equal(1, cipher.LastBlocksEnciphered);

        Assert.Equal(Fresh(plain, KeyA), cipher.Encipher(plain, KeyA));
        Assert.Equal(0, cipher.LastBlocksEnciphered);

        // A byte more shifts everything after it: from its block to the end, padding included.
        byte[] longer = [.. plain[..2000], 1, .. plain[2000..]];
        Assert.Equal(Fresh(longer, KeyA), cipher.Encipher(longer, KeyA));
        Assert.Equal(4097 / 8 + 1 - 2000 / 8, cipher.LastBlocksEnciphered);
    }

    [Fact]
    public void Another_key_enciphers_afresh()
    {
        var plain = new byte[777];
        new Random(3).NextBytes(plain);
        using var cipher = new RecordCipher();
        cipher.Encipher(plain, KeyA);
        Assert.Equal(Fresh(plain, KeyB), cipher.Encipher(plain, KeyB));
        Assert.Equal(777 / 8 + 1, cipher.LastBlocksEnciphered);
        Assert.Equal(Fresh(plain, KeyA), cipher.Encipher(plain, KeyA));
    }

    [Fact]
    public void Saved_records_read_back_and_match_the_stored_text_of_a_fresh_encipherment()
    {
        using var runtime = new Runtime(); // the cipher key lives in a runtime's registry
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
        var store = new MemoryPreferenceStore();
        using var cipher = new RecordCipher();
        var d = new GameData { UserName = "Rook", gold = 5 };
        foreach (var change in new Action[] { () => d.gold += 1, () => d.gold = 123456, () => d.playerExp = 9.5, () => d.UserName = "", () => d.stageClear[999] = 3 })
        {
            change();
            CryptPrefsPro2.SetClass(store, DataManager.RecordKey, d, cipher);
            string stored = store.GetString(CryptPrefsPro2.KeyName(DataManager.RecordKey));
            Assert.Equal(CryptPrefsPro2.GetStringData(DataManager.RecordKey, d), stored);
            var back = CryptPrefsPro2.GetClass_String<GameData>(DataManager.RecordKey, stored);
            Assert.Equal((d.gold, d.playerExp, d.UserName, d.stageClear[999]), (back.gold, back.playerExp, back.UserName, back.stageClear[999]));
        }
    }
}
