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

    public static DeviceInfo ForTests(string language = "English", string country = "", string id = "0123456789abcdef0123456789abcdef") =>
        new() { UniqueIdentifier = id, SystemLanguage = language, NetworkCountryCode = country, Model = "test", OperatingSystem = "test" };

    /// <summary>Reads the real machine; the overrides come from --language and --country.</summary>
    public static DeviceInfo Detect(string dataDir, Log log, string? languageOverride = null, string? countryOverride = null)
    {
        return new DeviceInfo
        {
            UniqueIdentifier = InstallId(dataDir, log),
            SystemLanguage = string.IsNullOrEmpty(languageOverride) ? LanguageName(CultureInfo.CurrentUICulture) : languageOverride,
            LanguageChosen = !string.IsNullOrEmpty(languageOverride),
            Model = $"{Environment.MachineName} ({RuntimeInformation.ProcessArchitecture})",
            OperatingSystem = RuntimeInformation.OSDescription,
            NetworkCountryCode = (countryOverride ?? CountryOf(CultureInfo.CurrentCulture)).ToLowerInvariant(),
        };
    }

    static string InstallId(string dataDir, Log log)
    {
        string path = Path.Combine(dataDir, "install-id");
        try
        {
            if (File.Exists(path))
            {
                string s = File.ReadAllText(path).Trim();
                if (s.Length >= 12 && s.All(char.IsAsciiLetterOrDigit)) return s;
                log.Warning($"{path} held no usable identifier; making a new one");
            }
            string id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataDir);
            PrivateFiles.WriteAllText(path + ".tmp", id);
            File.Move(path + ".tmp", path, true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot keep the install identifier in {path}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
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
