using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>
/// The switches of the two local advertising networks, read from settings.json: whether each has
/// a video (or card) ready to give, and how long a rewarded card counts down before it pays.
/// </summary>
public sealed class AdSettings
{
    public const string FirstReadyKey = "ads.first_ready", SecondReadyKey = "ads.second_ready", RewardedSecondsKey = "ads.rewarded_seconds";
    /// <summary>How long a rewarded card runs when no setting says otherwise.</summary>
    public const float DefaultRewardedSeconds = 15f;
    /// <summary>Shortest and longest countdown a setting may ask for: long enough to see, short of a real nuisance.</summary>
    public const float MinRewardedSeconds = 1f, MaxRewardedSeconds = 120f;
    /// <summary>The close button of an interstitial comes up this long after the card.</summary>
    public const float InterstitialCloseSeconds = 2f;

    public bool FirstReady = true, SecondReady = true;
    public float RewardedSeconds = DefaultRewardedSeconds;

    public static AdSettings Read(Settings s, Log? log)
    {
        var a = new AdSettings
        {
            FirstReady = Switch(s, FirstReadyKey, true, log),
            SecondReady = Switch(s, SecondReadyKey, true, log),
        };
        string text = s.Get(RewardedSecondsKey).Trim();
        if (text.Length > 0)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= MinRewardedSeconds && v <= MaxRewardedSeconds)
                a.RewardedSeconds = v;
            else
                log?.Warning($"{Where(s)}: \"{RewardedSecondsKey}\" is '{text}', not a number of seconds from {MinRewardedSeconds} to {MaxRewardedSeconds}; the rewarded card counts {DefaultRewardedSeconds} s");
        }
        return a;
    }

    /// <summary>A true/false setting; anything else keeps <paramref name="fallback"/> and is named in the log.</summary>
    public static bool Switch(Settings s, string key, bool fallback, Log? log)
    {
        string text = s.Get(key).Trim();
        if (text.Length == 0) return fallback;
        if (bool.TryParse(text, out bool v)) return v;
        log?.Warning($"{Where(s)}: \"{key}\" is '{text}', which is neither true nor false; keeping {fallback.ToString().ToLowerInvariant()}");
        return fallback;
    }

    static string Where(Settings s) => s.SourcePath ?? "settings";
}
