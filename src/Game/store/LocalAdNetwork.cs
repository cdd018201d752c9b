using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>
/// One of the two advertising networks as the desktop has them: nothing leaves the computer; an
/// interstitial or a rewarded video is one of the game's own cards. A network is "loaded" after a
/// load while its setting says it is ready, and a show uses up what was loaded, as a real network's
/// fill does, so the game's request-before-show habits run for real.
/// </summary>
public sealed class LocalAdNetwork
{
    public readonly string Name;
    readonly Func<bool> available;

    public LocalAdNetwork(string name, Func<bool> available) { Name = name; this.available = available; }

    public bool Available => available();
    public bool InterstitialLoaded { get; private set; }
    public bool RewardedLoaded { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    public bool IsInterstitialReady => InterstitialLoaded && Available;
    public bool IsRewardedReady => RewardedLoaded && Available;

    public void LoadInterstitial()
    {
        InterstitialLoads++;
        InterstitialLoaded = Available;
    }

    public void LoadRewarded()
    {
        RewardedLoads++;
        RewardedLoaded = Available;
    }

    /// <summary>Puts the loaded interstitial up; false (nothing shown) when none is ready or another card is up.</summary>
    public bool ShowInterstitial(AdCards cards)
    {
        if (!IsInterstitialReady || cards.Current != null) return false;
        InterstitialLoaded = false;
        InterstitialsShown++;
        cards.ShowInterstitial(Name);
        return true;
    }

    /// <summary>Puts the loaded rewarded video up; false (nothing shown, nothing called) when none is ready or another card is up.</summary>
    public bool ShowRewarded(AdCards cards, float seconds, Action completed, Action skipped)
    {
        if (!IsRewardedReady || cards.Current != null) return false;
        RewardedLoaded = false;
        RewardedShown++;
        cards.ShowRewarded(Name, seconds, completed, skipped);
        return true;
    }
}
