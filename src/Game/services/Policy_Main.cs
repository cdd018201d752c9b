using System.Collections;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Services;

/// <summary>
/// The consent screen of the opening: a Korean device language confirms two terms, a network in
/// the EEA (or a neighbour that follows its rules) reads the privacy notice, anyone else passes
/// straight through. Until consent is recorded the store is held in memory (see
/// <see cref="HoldUntilConsent"/>), so a player who closes the game here leaves nothing behind.
/// </summary>
public sealed class Policy_Main : Component
{
    public const string AgreedKey = "GDPR_COUNTY_AGREE", KoreaKey = "GDPR_AGREE_KOREA", ShownKey = "GDPR_COUNTY";
    /// <summary>The wait between the last consent and the next screen.</summary>
    public const float NextDelay = 0.2f;

    public string Next_Scene = CoreScenes.Ad;
    public string URL_GDPR_ANDROID = "", URL_GDPR_IOS = "", URL_GDPR = "";
    public SceneObject? UI_0_ALL, UI_1_EXIT, UI_NONE, UI_CHECKIMG_KOREA, UI_CHECKING_GDPR;
    /// <summary>0 the screen, 1 the quit question, 2 neither.</summary>
    public int State_All;
    /// <summary>0 nothing, 1 the Korean terms, 2 the privacy notice.</summary>
    public int State_Policy;
    public bool[] checked_kor = new bool[2];
    public SceneObject?[] OB_CHECK_BTN_KOR = new SceneObject?[2];
    public int Agreed_, Agreed_Korean;
    public string URL_MOREGAMES = "";

    /// <summary>Network countries whose players are shown the privacy notice: the EEA, and the United Kingdom beside it.</summary>
    public static readonly string[] EuCodes =
    {
        "gr", "nl", "dk", "de", "lv", "ro", "lu", "lt", "mt", "be", "bg", "se", "es", "sk", "is", "no", "si",
        "ie", "gb", "at", "it", "cz", "hr", "cy", "pt", "pl", "fr", "fi", "hu", "li", "ee",
    };

    /// <summary>Set once consent is complete and the screen is on its way to the next one.</summary>
    public bool Leaving { get; private set; }

    IPreferenceStore Prefs => Runtime.Services.Prefs;

    protected override void OnCreate()
    {
        Agreed_ = Prefs.GetInt(AgreedKey);
        Agreed_Korean = Prefs.GetInt(KoreaKey);
    }

    protected override void OnFirstActive()
    {
        URL_GDPR = URL_GDPR_ANDROID;
        State_All = 0;
        State_Policy = 0;
        SetUI();
        if (Agreed_ != 0) { tonext(); return; }
        Check_Language();
    }

    protected override void OnFrame()
    {
        // Escape or the pad's B asks whether to quit, and asks no more when pressed again.
        if (!Leaving && Input.BackPressed && State_All is 0 or 1)
        {
            Input.Consume(Key.Escape); Input.Consume(PadButton.FaceRight);
            State_All = State_All == 0 ? 1 : 0;
        }
        SetUI_View();
    }

    /// <summary>Which consent a device needs: 1 Korean terms, 2 the privacy notice, 0 none.</summary>
    public static int Kind(string language, string country) =>
        language == "Korean" ? 1 : Check_Eu(country) ? 2 : 0;

    /// <summary>The network country is one of the codes above, all lower or all upper case as a network reports it.</summary>
    public static bool Check_Eu(string? country)
    {
        if (string.IsNullOrEmpty(country)) return false;
        string lower = country.ToLowerInvariant();
        if (country != lower && country != country.ToUpperInvariant()) return false;
        return EuCodes.Contains(lower);
    }

    bool Check_Eu() => Check_Eu(GetCountryCode.instance?.STRING_LANG ?? Runtime.Services.Device.NetworkCountryCode);

    /// <summary>Whether this device will be asked before it plays (nothing recorded yet, and Korean terms or the notice due).</summary>
    public static bool ConsentAsked(IPreferenceStore prefs, string language, string country) =>
        prefs.GetInt(AgreedKey) == 0 && (Check_Eu(country) || (language == "Korean" && prefs.GetInt(KoreaKey) == 0));

    /// <summary>
    /// On a launch that will ask for consent, the store keeps every change in memory until the
    /// player agrees: the new game made during the opening is written then, and a player who
    /// declines or closes the game leaves the store as it was (or absent).
    /// </summary>
    public static bool HoldUntilConsent(Runtime rt)
    {
        var s = rt.Services;
        if (s.Prefs is not FilePreferenceStore file) return false;
        if (!ConsentAsked(s.Prefs, s.Device.SystemLanguage, s.Device.NetworkCountryCode)) return false;
        file.HoldWrites = true;
        s.Log.Info("consent is asked on this launch: nothing is saved until the player agrees");
        return true;
    }

    /// <summary>Whether a launch opens on the way to the consent screen (the opening, or the consent screen itself).</summary>
    public static bool StartsAtConsent(LaunchOptions o) =>
        o.Battle == null && (o.Scene ?? (o.SkipIntro ? CoreScenes.Lobby : CoreScenes.Opening)) is CoreScenes.Opening or CoreScenes.Consent;

    /// <summary>Consent is given: the held store writes from now on, with the install identifier that waited for it.</summary>
    public static void ConsentGiven(Runtime rt)
    {
        var s = rt.Services;
        if (s.Prefs is FilePreferenceStore { HoldWrites: true } file)
        {
            file.HoldWrites = false;
            s.Log.Info("consent given: the store is written from now on");
        }
        s.Device.KeepInstallId(s.Log);
        s.Prefs.Flush();
    }

    public void Check_Language()
    {
        int kind = Kind(Runtime.Services.Device.SystemLanguage, GetCountryCode.instance?.STRING_LANG ?? Runtime.Services.Device.NetworkCountryCode);
        Log.Info("Language Type : " + kind);
        if (kind == 0) { tonext(); return; }
        if (kind == 1)
        {
            if (Agreed_Korean == 0) { State_Policy = 1; SetUI(); return; }
            if (!Check_Eu()) { tonext(); return; }
        }
        ShowNotice();
    }

    void ShowNotice()
    {
        Prefs.SetInt(ShownKey, 1);
        State_Policy = 2;
        SetUI();
    }

    public void btn_korea_check(int numb)
    {
        if (Leaving || numb < 0 || numb >= checked_kor.Length || State_Policy != 1) return;
        checked_kor[numb] = !checked_kor[numb];
        SetUI_Kor_Check();
        if (!checked_kor.All(c => c)) return;
        Prefs.SetInt(KoreaKey, 1);
        Agreed_Korean = 1;
        if (Check_Eu()) ShowNotice();
        else tonext();
    }

    /// <summary>Consent is complete: recorded, the store may write again, and the next screen follows.</summary>
    public void tonext()
    {
        if (Leaving) return;
        Leaving = true;
        State_Policy = 0;
        SetUI();
        Prefs.SetInt(AgreedKey, 1);
        Agreed_ = 1;
        ConsentGiven(Runtime);
        Log.Info("consent complete; next " + Next_Scene);
        StartSequence(GoNext());
    }

    IEnumerator GoNext()
    {
        yield return Wait.Seconds(NextDelay);
        Runtime.LoadScene(Next_Scene);
    }

    public void toexit() { if (State_All == 0) State_All = 1; SetUI_View(); }
    public void tox() { if (State_All == 1) State_All = 0; SetUI_View(); }

    public void toquit()
    {
        Log.Info("the player left at the consent screen; nothing was saved");
        Runtime.Quit();
    }

    public void togdpr_site() => Global_GameData.instance?.Open(URL_GDPR);
    public void tomoregames() => Global_GameData.instance?.Open(URL_MOREGAMES);

    /// <summary>The language button: the game's language follows the device's again.</summary>
    public void CheckLanguage()
    {
        int n = Get_Numb_Lanaguage();
        Prefs.SetInt(Data.DataTableManager.LanguagePref, n);
        Log.Info("Language : " + n);
    }

    public int Get_Numb_Lanaguage() => DataManager.LanguageIndex(Runtime.Services.Device.SystemLanguage);

    public void SetUI()
    {
        UI_NONE?.SetActive(State_Policy == 0);
        UI_CHECKIMG_KOREA?.SetActive(State_Policy == 1);
        UI_CHECKING_GDPR?.SetActive(State_Policy == 2);
        SetUI_Kor_Check();
        SetUI_View();
    }

    public void SetUI_View()
    {
        UI_0_ALL?.SetActive(State_All == 0);
        UI_1_EXIT?.SetActive(State_All == 1);
    }

    public void SetUI_Kor_Check()
    {
        for (int i = 0; i < OB_CHECK_BTN_KOR.Length; i++) OB_CHECK_BTN_KOR[i]?.SetActive(checked_kor[i]);
    }
}
