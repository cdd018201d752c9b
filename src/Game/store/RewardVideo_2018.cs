using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>
/// The second network, rewarded videos only: the fallback when the first has none ready. It pays
/// through the coordinator with the stored reward type when a show completes, and loads the next.
/// </summary>
public sealed class RewardVideo_2018 : Component
{
    public static RewardVideo_2018? instance { get => PerRuntime<RewardVideo_2018>.Value; set => PerRuntime<RewardVideo_2018>.Value = value; }

    public enum ShowState { Completed, Skipped }

    public string _androidAdUnitId = "rewardedVideo", _iOSAdUnitId = "rewardedVideo";
    public string _adUnitId = "";
    public LocalAdNetwork Network { get; private set; } = null!;

    AdSettings Settings => Runtime.Registry.GetOrProvide(() => AdSettings.Read(Runtime.Services.Settings, Runtime.Services.Log));

    protected override void OnCreate()
    {
        instance = this;
        _adUnitId = _androidAdUnitId;
        Network = new LocalAdNetwork("second", () => Settings.SecondReady);
    }

    protected override void OnDestroyed() { if (instance == this) instance = null; }

    // The first load is made as the game starts; later ones follow each show.
    protected override void OnFirstActive() => LoadAd();

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + _adUnitId);
        Network.LoadRewarded();
        if (Network.RewardedLoaded) OnAdLoaded(_adUnitId);
        else OnAdFailedToLoad(_adUnitId, "NO_FILL", "the network is set not ready in settings.json");
    }

    /// <summary>Shows the loaded video; false, with the failure in the log, when none is loaded.</summary>
    public bool ShowAd()
    {
        bool shown = AdCards.instance is { } cards && Network.ShowRewarded(cards, Settings.RewardedSeconds,
            () => OnShowComplete(_adUnitId, ShowState.Completed), () => OnShowComplete(_adUnitId, ShowState.Skipped));
        if (shown) OnShowStart(_adUnitId);
        else OnShowFailure(_adUnitId, "NOT_READY", "no video is loaded");
        return shown;
    }

    public void OnAdLoaded(string adUnitId) => Log.Info("Ad Loaded: " + adUnitId);

    public void OnAdFailedToLoad(string adUnitId, string error, string message) =>
        Log.Info($"Error loading Ad Unit {adUnitId}: {error} - {message}");

    public void OnShowFailure(string adUnitId, string error, string message) =>
        Log.Info($"Error showing Ad Unit {adUnitId}: {error} - {message}");

    public void OnShowStart(string adUnitId) { }
    public void OnShowClick(string adUnitId) { }

    public void OnShowComplete(string adUnitId, ShowState state)
    {
        if (adUnitId != _adUnitId) return;
        if (state == ShowState.Completed)
        {
            Log.Info("rewarded video completed on " + adUnitId);
            FullAD_InGame_AFR.instance?.Video_End_Admob(Runtime.Services.Prefs.GetInt(FullAD_InGame_AFR.RewardTypeKey));
        }
        LoadAd();
    }
}
