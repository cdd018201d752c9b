using System.Globalization;
using System.Runtime.InteropServices;

namespace Ashfen.Engine;

/// <summary>What the game may know of the machine: an install identifier, language, region, model.</summary>
public sealed class DeviceInfo
{
    /// <summary>Random identifier made once per install and kept beside the store.</summary>
    public string UniqueIdentifier { get; init; } = "";
    /// <summary>System language by English name: "English", "Korean", "ChineseSimplified", ...</summary>
    public string SystemLanguage { get; init; } = "English";
    /// <summary>
    /// The language was chosen with --language: it wins over the language the save remembers, for
    /// this run only, so trying another language does not change the player's own choice.
    /// </summary>
    public bool LanguageChosen { get; init; }
    public string Model { get; init; } = "";
    public string OperatingSystem { get; init; } = "";
    /// <summary>Two-letter lower-case country code, or "" when unknown.</summary>
    public string NetworkCountryCode { get; init; } = "";
    /// <summary>
    /// Where a new install identifier waits to be kept (a launch that first asks the player's
    /// consent keeps nothing before it); null once it is kept, or when there was one already.
    /// </summary>
    public string? PendingIdPath { get; private set; }

    public static DeviceInfo ForTests(string language = "English", string country = "", string id = "0123456789abcdef0123456789abcdef") =>
        new() { UniqueIdentifier = id, SystemLanguage = language, NetworkCountryCode = country, Model = "test", OperatingSystem = "test" };

    /// <summary>
    /// Reads the real machine; the overrides come from --language and --country. With
    /// <paramref name="keepNewId"/> false a new install identifier is made but not yet written:
    /// <see cref="KeepInstallId"/> writes it once it may be kept.
    /// </summary>
    public static DeviceInfo Detect(string dataDir, Log log, string? languageOverride = null, string? countryOverride = null, bool keepNewId = true)
    {
        string id = InstallId(dataDir, log, keepNewId, out string? pending);
        return new DeviceInfo
        {
            UniqueIdentifier = id,
            PendingIdPath = pending,
            SystemLanguage = string.IsNullOrEmpty(languageOverride) ? LanguageName(CultureInfo.CurrentUICulture) : languageOverride,
            LanguageChosen = !string.IsNullOrEmpty(languageOverride),
            Model = $"{Environment.MachineName} ({RuntimeInformation.ProcessArchitecture})",
            OperatingSystem = RuntimeInformation.OSDescription,
            NetworkCountryCode = (countryOverride ?? CountryOf(CultureInfo.CurrentCulture)).ToLowerInvariant(),
        };
    }

    static string InstallId(string dataDir, Log log, bool keepNew, out string? pending)
    {
        string path = Path.Combine(dataDir, "install-id");
        pending = null;
        try
        {
            if (File.Exists(path))
            {
                string s = File.ReadAllText(path).Trim();
                if (s.Length >= 12 && s.All(char.IsAsciiLetterOrDigit)) return s;
                log.Warning($"{path} held no usable identifier; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot read the install identifier in {path}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
        string id = Guid.NewGuid().ToString("N");
        if (keepNew) Write(path, id, log);
        else pending = path;
        return id;
    }

    static bool Write(string path, string id, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PrivateFiles.WriteAllText(path + ".tmp", id);
            File.Move(path + ".tmp", path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot keep the install identifier in {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes a new install identifier that was waiting; false when none was, or it could not be written.</summary>
    public bool KeepInstallId(Log log)
    {
        if (PendingIdPath is not { } path) return false;
        PendingIdPath = null;
        return Write(path, UniqueIdentifier, log);
    }

    /// <summary>The language names the game matches, from a culture.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return "English";
        string two = culture.TwoLetterISOLanguageName;
        if (two == "zh")
        {
            string n = culture.Name;
            bool traditional = n.Contains("Hant", StringComparison.OrdinalIgnoreCase) || n.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || n.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || n.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        string english = neutral.EnglishName;
        int cut = english.IndexOfAny(new[] { ' ', '(' });
        return cut > 0 ? english[..cut] : english;
    }

    static string CountryOf(CultureInfo culture)
    {
        if (culture.Name.Length == 0 || culture.IsNeutralCulture) return "";
        try { return new RegionInfo(culture.Name).TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }
}
