using Ashfen.Engine;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The advertising the lobby asks for in advance. The stand-in shows no advertisements; it counts
/// the requests so the screens and tests can see that they were made.
/// </summary>
public class FullAD_InGame_AFR
{
    public static FullAD_InGame_AFR Of(Runtime? runtime) =>
        (runtime ?? Runtime.Current)?.Registry.GetOrProvide(() => new FullAD_InGame_AFR()) ?? new FullAD_InGame_AFR();

    public int FullAdRequests { get; private set; }
    public int RewardedRequests { get; private set; }

    /// <summary>Asks for an interstitial to be ready.</summary>
    public virtual void Request_FullAds() => FullAdRequests++;

    /// <summary>Asks for a rewarded video to be ready.</summary>
    public virtual void Request_Ads_On() => RewardedRequests++;
}
