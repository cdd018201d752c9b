using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// Application-wide facts fixed at launch: the version, the store identifier, the addresses other
/// screens open, and the preferences reset on every launch.
/// </summary>
public sealed class Global_GameData : Component
{
    /// <summary>This runtime's Global_GameData (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static Global_GameData? instance { get => PerRuntime<Global_GameData>.Value; set => PerRuntime<Global_GameData>.Value = value; }

    public string Version = "1.0.0";
    public string APPID = "";
    public string URL_YOUTUBE = "";
    public string URL_REVIEW = "";
    public string URL_REVIEW_Ios = "";
    public string URL_MOREGAMES = "";
    public string URL_SUPPORT = "";
    public string URL_SUPPORT_KO = "";
    public string UserID = "";
    public bool Bool_Aos;
    public string String_AOS_IOS = "";
    public int Now_Api;

    /// <summary>Settings keys of the publisher's identifier and addresses; all empty unless set.</summary>
    public static readonly (string key, Action<Global_GameData, string> set)[] AddressSettings =
    {
        ("app_id", (g, v) => g.APPID = v),
        ("url_youtube", (g, v) => g.URL_YOUTUBE = v),
        ("url_review", (g, v) => g.URL_REVIEW = v),
        ("url_review_ios", (g, v) => g.URL_REVIEW_Ios = v),
        ("url_moregames", (g, v) => g.URL_MOREGAMES = v),
        ("url_support", (g, v) => g.URL_SUPPORT = v),
        ("url_support_ko", (g, v) => g.URL_SUPPORT_KO = v),
    };

    protected override void OnCreate()
    {
        instance = this;
        var prefs = Runtime.Services.Prefs;
        foreach (var (key, set) in AddressSettings) set(this, Runtime.Services.Settings.Get(key, "").Trim());
        prefs.SetString("VERSION", Version);
        string saved = prefs.GetString("USERID");
        if (saved.Length == 0)
        {
            UserID = DataManager.Last12Upper(Runtime.Services.Device.UniqueIdentifier);
            prefs.SetString("USERID", UserID);
        }
        else UserID = saved;
        Bool_Aos = false;
        String_AOS_IOS = "AOS";
        // The mercenary starts every launch switched off.
        prefs.SetInt("MERACTIVE", 0);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool Bool_Check_Lobby_Ads_Request() => true;

    /// <summary>Opens a publisher address; an address that is not configured opens nothing.</summary>
    public bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) { Log.Info("no address is configured for this button"); return false; }
        return Runtime.Services.App.OpenUrl(url);
    }
}
