using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>
/// The first advertising network: interstitials and rewarded videos, here the game's own cards.
/// Its rewarded video's end and skip go to <see cref="SendOb"/> as the "Video_End_Admob" (with the
/// stored reward type) and "Video_Cancel" messages.
/// </summary>
public sealed class GAD_Admob : Component
{
    public static GAD_Admob? instance { get => PerRuntime<GAD_Admob>.Value; set => PerRuntime<GAD_Admob>.Value = value; }

    /// <summary>Takes the end-of-video messages: the object carrying the advertising coordinator.</summary>
    public SceneObject? SendOb;
    public LocalAdNetwork Network { get; private set; } = null!;

    AdSettings Settings => Runtime.Registry.GetOrProvide(() => AdSettings.Read(Runtime.Services.Settings, Runtime.Services.Log));

    protected override void OnCreate()
    {
        Network = new LocalAdNetwork("first", () => Settings.FirstReady);
        instance = this;
    }

    protected override void OnDestroyed() { if (instance == this) instance = null; }

    public void Request_FULLAD() => Network.LoadInterstitial();
    public bool isReady_Fullads() => Network.IsInterstitialReady;
    /// <summary>Shows the loaded interstitial; false when there was none after all.</summary>
    public bool Show_FULLAD() => AdCards.instance is { } cards && Network.ShowInterstitial(cards);

    public void Request_REWARD() => Network.LoadRewarded();
    public bool isReady_Reward() => Network.IsRewardedReady;
    /// <summary>Shows the loaded rewarded video; false when there was none after all.</summary>
    public bool Show_REWARD() => AdCards.instance is { } cards && Network.ShowRewarded(cards, Settings.RewardedSeconds, OnRewardedAdCompleted, OnRewardedAdSkipped);

    /// <summary>The network's default placement; nothing in the game calls these.</summary>
    public void REQUEST_REWARD_ALWAYS() => Request_REWARD();
    public bool VIEW_REWARD_ALWAYS() => Show_REWARD();

    public void OnRewardedAdCompleted() =>
        SendOb?.SendMessage(Msg.Video_End_Admob, Runtime.Services.Prefs.GetInt(FullAD_InGame_AFR.RewardTypeKey), false);

    public void OnRewardedAdSkipped() => SendOb?.SendMessage(Msg.Video_Cancel, null, false);

    public void OnInterstitialAdCompleted() { }
}
