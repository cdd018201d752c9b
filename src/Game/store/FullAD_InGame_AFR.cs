using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Store;

/// <summary>
/// The one door every screen's advertising goes through: interstitials on the way out of a battle
/// and on the loading screen before one, and rewarded videos for the offers. The reward a video
/// pays is decided by the reward type written to the preferences before it starts, so whichever
/// network ends up showing it, the pay is the one of the offer that asked.
/// </summary>
public sealed class FullAD_InGame_AFR : Component
{
    public static FullAD_InGame_AFR? instance { get => PerRuntime<FullAD_InGame_AFR>.Value; set => PerRuntime<FullAD_InGame_AFR>.Value = value; }

    public const string RewardTypeKey = "ADMOB_REWARD_TYPE", RewardKeyKey = "ADMOB_REWARD_KEY", NoAdsKey = "ad";
    /// <summary>The save record's purchase counter whose first purchase is the advertising pack.</summary>
    public const int AdPackIndex = 4;
    /// <summary>The next rewarded video is asked for this long after one paid.</summary>
    public const float NextVideoDelay = 0.5f;

    /// <summary>Unit identifiers a real network would be given; our local cards read none of them.</summary>
    public string InterstitalADMOB = "", InterstitalADMOB_ios = "", Reward_Admob_Android = "", Reward_Admob_ios = "";

    /// <summary>Counters the screens and tests read: requests, and interstitials asked for (shown or not).</summary>
    public int FullAdRequests { get; private set; }
    public int RewardedRequests { get; private set; }
    public int InterstitialsAsked { get; private set; }
    /// <summary>Rewards paid through <see cref="Video_End_Admob"/>, by type, in order.</summary>
    public List<int> Granted { get; } = new();

    IPreferenceStore Prefs => Runtime.Services.Prefs;
    static GameData? Record => Singleton<DataManager>.Peek?.gameData;

    /// <summary>This runtime's coordinator, made with its networks on the advertising object when none is there yet.</summary>
    public static FullAD_InGame_AFR Of(Runtime? runtime)
    {
        var rt = runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime for the advertising");
        rt.MakeCurrent();
        return instance is { IsDestroyed: false } me ? me : AdsObject.Ensure(rt).GetComponent<FullAD_InGame_AFR>()!;
    }

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    protected override void OnFirstActive()
    {
        Request_FullAds();
        Request_Ads_On();
    }

    /// <summary>Whether the player bought the advertising pack: no interstitials, and rewards without a video.</summary>
    public static bool AdPackOwned => Record is { } r && r.INAPP.Length > AdPackIndex && r.INAPP[AdPackIndex] > 0;

    GAD_Admob? First => GAD_Admob.instance;

    public bool IsReady_FullAds() => First?.isReady_Fullads() ?? false;
    public bool IsReady_Video_Ads() => First?.isReady_Reward() ?? false;

    public void Request_FullAds()
    {
        FullAdRequests++;
        if (!IsReady_FullAds()) First?.Request_FULLAD();
    }

    /// <summary>An interstitial, now, when one is ready; the caller goes on at once (a battle's exit loads its scene).</summary>
    public void View_Ads()
    {
        InterstitialsAsked++;
        if (Prefs.GetInt(NoAdsKey) != 0 || AdPackOwned) return;
        if (IsReady_FullAds())
        {
            if (First?.Show_FULLAD() != true) First?.Request_FULLAD();
        }
        else First?.Request_FULLAD();
    }

    public void Request_Ads_On()
    {
        RewardedRequests++;
        if (!IsReady_Video_Ads()) First?.Request_REWARD();
    }

    /// <summary>A rewarded video for reward type <paramref name="numb_type_"/>; the pay follows its end, or at once with the advertising pack.</summary>
    public void Show_Video_Ads_Admob(int numb_type_, int numb_key_)
    {
        if (AdPackOwned)
        {
            StoreType(numb_type_, numb_key_);
            Video_End_Admob(numb_type_);
            return;
        }
        if (IsReady_Video_Ads())
        {
            StoreType(numb_type_, numb_key_);
            if (First?.Show_REWARD() != true) First?.Request_REWARD();
            return;
        }
        First?.Request_REWARD();
        StoreType(numb_type_, numb_key_);
        if (RewardVideo_2018.instance?.ShowAd() != true)
            AdCards.instance?.Notice(Ui.ScreenStyle.Tr(Data.TextNumbers.AdNoVideo, "No video is ready right now. Try again in a moment."));
    }

    void StoreType(int type, int key)
    {
        Prefs.SetInt(RewardTypeKey, type);
        Prefs.SetInt(RewardKeyKey, key);
    }

    /// <summary>A video of <paramref name="ad_type_numb"/> was watched (or the pack skips it): counted and paid.</summary>
    public void Video_End_Admob(int ad_type_numb)
    {
        _ = Prefs.GetInt(RewardKeyKey);
        if (Record is { } r) r.TOTAL_VIDEO_VIEW += 1;
        Granted.Add(ad_type_numb);
        AdRewards.Grant(Runtime, ad_type_numb);
        Invoke(Request_Ads_On, NextVideoDelay);
    }

    /// <summary>The first network's video was skipped: nothing is paid, and the next one is loaded.</summary>
    public void Video_Cancel() => Request_Ads_On();

    public void Receive_Reward_Success(int numb_) { }
    public void Receive_Reward_Fail(int numb_) { }
}

/// <summary>The object kept across scenes that carries the advertising: the coordinator, both networks, their initialiser and the cards.</summary>
public static class AdsObject
{
    public const string ObjectName = "_Ads";

    public static SceneObject Ensure(Runtime rt)
    {
        rt.MakeCurrent();
        if (rt.FindObjectOfType<FullAD_InGame_AFR>(includeInactive: true) is { } there) return there.Owner;
        rt.Registry.GetOrProvide(() => AdSettings.Read(rt.Services.Settings, rt.Services.Log));
        var o = new SceneObject(ObjectName, rt);
        o.KeepAcrossScenes();
        o.AddComponent<UiPanel>().Depth = AdCards.CardDepth;
        o.AddComponent<AdCards>();
        o.AddComponent<AdsInitializer>();
        o.AddComponent<RewardVideo_2018>();
        o.AddComponent<GAD_Admob>().SendOb = o;
        o.AddComponent<FullAD_InGame_AFR>();
        o.AddComponent<LateRewardNotice>();
        return o;
    }
}
