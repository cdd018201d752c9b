using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// Keeps the save record in the preference store as Base64 of Triple-DES (two-key, ECB, PKCS#7)
/// over the record's JSON, under a key name made from an MD5 digest. The same Base64 text is what
/// the cloud copy and "save export" carry, so every form of the save reads with the same rule.
/// </summary>
public static class CryptPrefsPro2
{
    /// <summary>Settings key of the store passphrase; its default is the passphrase every existing save was written with.</summary>
    public const string PassphraseSetting = "store_passphrase";
    public const string DefaultPassphrase = "QMVHTRWBNL";


    // The record's own generated contract first; any other type falls back to reflection.
    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SaveRecordJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The store the operations use when none is given: the current runtime's.</summary>
    static IPreferenceStore CurrentStore =>
        Runtime.Current?.Services.Prefs ?? throw new InvalidOperationException("no runtime is running, so there is no preference store");

    /// <summary>Gives the current runtime its cipher key, made from <paramref name="secretKey"/>.</summary>
    public static void Init(string secretKey) =>
        (Runtime.Current ?? throw new InvalidOperationException("no runtime is running, so there is nowhere to keep the cipher key"))
            .Registry.Provide(new StoreCipherKey(secretKey));

    /// <summary>The passphrase from the settings (file or ASHFEN_STORE_PASSPHRASE), else the built-in default.</summary>
    public static string PassphraseFrom(Settings? settings)
    {
        string p = settings?.Get(PassphraseSetting, DefaultPassphrase) ?? DefaultPassphrase;
        return p.Length == 0 ? DefaultPassphrase : p;
    }

    /// <summary>
    /// The stored key name: the MD5 digest decoded as UTF-8, ill-formed bytes becoming U+FFFD.
    /// The decoder must stay the replacing one, or a later build would look under another name.
    /// </summary>
    public static string KeyName(string key) =>
        new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false)
            .GetString(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    public static void SetClass<T>(string key, T value) => SetClass(CurrentStore, key, value);
    public static void SetClass<T>(IPreferenceStore store, string key, T value) =>
        store.SetString(KeyName(key), GetStringData(key, value));

    /// <summary>As <see cref="SetClass{T}(IPreferenceStore,string,T)"/>, enciphering only what changed since this cipher's last record.</summary>
    public static void SetClass<T>(IPreferenceStore store, string key, T value, RecordCipher cipher) =>
        store.SetString(KeyName(key), GetStringData(key, value, cipher));

    public static T GetClass<T>(string key) => GetClass<T>(CurrentStore, key);
    public static T GetClass<T>(IPreferenceStore store, string key) => GetClass_String<T>(key, store.GetString(KeyName(key)));

    /// <summary>The stored text of <paramref name="value"/>, exactly as <see cref="SetClass{T}(string,T)"/> would store it.</summary>
    public static string GetStringData<T>(string key, T value)
    {
        byte[] plain = JsonSerializer.SerializeToUtf8Bytes(value, Json);
        using var des = Cipher();
        return Convert.ToBase64String(des.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// <summary>The same text as <see cref="GetStringData{T}(string,T)"/>, reusing the cipher blocks of <paramref name="cipher"/>'s last record.</summary>
    public static string GetStringData<T>(string key, T value, RecordCipher cipher)
    {
        byte[] plain = JsonSerializer.SerializeToUtf8Bytes(value, Json);
        return cipher.Encipher(plain, CipherKey());
    }

    /// <summary>
    /// Deciphers and parses stored text. Throws <see cref="SaveTextException"/> naming the step
    /// that failed (Base64, block length, padding or passphrase, JSON).
    /// </summary>
    public static T GetClass_String<T>(string key, string IntoStringData_)
    {
        string text = (IntoStringData_ ?? "").Trim();
        if (text.Length == 0) throw new SaveTextException("the save text is empty");
        byte[] cipher;
        try { cipher = Convert.FromBase64String(text); }
        catch (FormatException) { throw new SaveTextException("the save text is not Base64"); }
        if (cipher.Length == 0 || cipher.Length % 8 != 0)
            throw new SaveTextException($"the enciphered save is {cipher.Length} bytes, not a whole number of 8-byte blocks");
        byte[] plain;
        using (var des = Cipher())
        {
            try { plain = des.DecryptEcb(cipher, PaddingMode.PKCS7); }
            catch (CryptographicException)
            {
                throw new SaveTextException("the save does not decipher (damaged, or written with another store passphrase)");
            }
        }
        try
        {
            return JsonSerializer.Deserialize<T>(plain, Json) ?? throw new SaveTextException("the deciphered save is JSON null, not a record");
        }
        catch (JsonException e)
        {
            throw new SaveTextException($"the deciphered save is not a valid record: {e.Message}");
        }
    }

    public static bool HasKey(string key) => CurrentStore.HasKey(KeyName(key));
    public static bool HasKey(IPreferenceStore store, string key) => store.HasKey(KeyName(key));
    public static void DeleteKey(string key) => CurrentStore.DeleteKey(KeyName(key));
    public static void DeleteAll() => CurrentStore.DeleteAll();

    static TripleDES Cipher()
    {
        var des = TripleDES.Create();
        des.Key = CipherKey();
        return des;
    }

    static byte[] CipherKey()
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("no runtime is running, so there is no cipher key");
        if (!rt.Registry.TryGet<StoreCipherKey>(out var key))
            throw new MissingServiceException(typeof(StoreCipherKey)); // CryptPrefsPro2.Init has not run in this runtime
        byte[] secret = key.secret;
        // The two-key form is key 1, key 2, key 1. Spelt out as 24 bytes, because some crypto
        // libraries (OpenSSL 3 among them) refuse a 16-byte Triple-DES key; the cipher is the same.
        return [.. secret, .. secret.AsSpan(0, 8)];
    }
}

/// <summary>The store's cipher key (MD5 of the passphrase), a service of the runtime that reads and writes the save.</summary>
public sealed class StoreCipherKey(string passphrase)
{
    internal readonly byte[] secret = MD5.HashData(Encoding.UTF8.GetBytes(passphrase));
}

/// <summary>Stored or imported save text that cannot be turned back into a record; the message says why.</summary>
public sealed class SaveTextException(string message) : Exception(message);
