using System.Security.Cryptography;

namespace Ashfen.Game.Core;

/// <summary>
/// Enciphers successive versions of one record with Triple-DES in ECB mode, PKCS#7 padded, and
/// gives exactly the bytes a fresh encipherment would. ECB enciphers every 8-byte block on its
/// own, so a block whose plain bytes did not change since the last version keeps its old cipher
/// block: only the blocks between the first and the last changed byte are enciphered again. A
/// save after a pickup changes a few bytes of a 15 KB record, and the cipher was half its cost.
/// </summary>
public sealed class RecordCipher : IDisposable
{
    const int Block = 8;

    byte[] key = [];
    byte[] plain = [];
    byte[] cipher = [];
    string text = "";
    TripleDES? des;

    /// <summary>Blocks enciphered by the last call, for tests and the bench.</summary>
    public int LastBlocksEnciphered { get; private set; }

    /// <summary>Base64 of the PKCS#7-padded ECB encipherment of <paramref name="next"/> under the 24-byte key.</summary>
    public string Encipher(ReadOnlySpan<byte> next, byte[] key24)
    {
        if (des == null || !key.AsSpan().SequenceEqual(key24))
        {
            des?.Dispose();
            des = TripleDES.Create();
            des.Key = key24;
            key = (byte[])key24.Clone();
            plain = [];
            cipher = [];
        }
        else if (next.SequenceEqual(plain))
        {
            LastBlocksEnciphered = 0;
            return text;
        }

        int padded = (next.Length / Block + 1) * Block;
        var padBytes = new byte[padded];
        next.CopyTo(padBytes);
        padBytes.AsSpan(next.Length).Fill((byte)(padded - next.Length));

        // Whole blocks at the front that did not change, and, when the padding is the same, at the back.
        int keepFront = 0, keepBack = 0;
        if (cipher.Length > 0)
        {
            int common = Math.Min(plain.Length, next.Length);
            int prefix = next[..common].CommonPrefixLength(plain.AsSpan(0, common));
            keepFront = prefix / Block;
            if ((next.Length - plain.Length) % Block == 0)
            {
                // Compared without the padding (which is equal) and never into the unchanged front.
                int limit = common - keepFront * Block, suffix = 0;
                while (suffix < limit && next[next.Length - 1 - suffix] == plain[plain.Length - 1 - suffix]) suffix++;
                keepBack = (suffix + (padded - next.Length)) / Block;
            }
        }

        var result = new byte[padded];
        int frontBytes = keepFront * Block, backBytes = keepBack * Block;
        cipher.AsSpan(0, frontBytes).CopyTo(result);
        cipher.AsSpan(cipher.Length - backBytes).CopyTo(result.AsSpan(padded - backBytes));
        int middle = padded - frontBytes - backBytes;
        if (middle > 0)
            des.EncryptEcb(padBytes.AsSpan(frontBytes, middle), result.AsSpan(frontBytes, middle), PaddingMode.None);
        LastBlocksEnciphered = middle / Block;

        plain = next.ToArray();
        cipher = result;
        text = Convert.ToBase64String(result);
        return text;
    }

    public void Dispose()
    {
        des?.Dispose();
        des = null;
        key = [];
    }
}
