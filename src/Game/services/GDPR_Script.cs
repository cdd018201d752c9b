using System.Collections;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Services;

/// <summary>
/// The privacy notice by device language: a player whose system speaks a language of the EEA reads
/// it once and accepts; anyone else, or anyone who accepted before, goes straight on.
/// </summary>
public sealed class GDPR_Script : Component
{
    public const string AcceptedKey = "GDPR";
    public bool TestMode;
    public string NextScene = CoreScenes.Ad;
    public string string_policy = "";
    public SceneObject? UI_NONE, UI_EXIST, UI_GDPR_1, UI_GDPR_2;

    /// <summary>
    /// System languages that see the notice. The desktop names two of them its own way: Luxembourgish,
    /// and Croatian, Serbian and Bosnian for the one the phones call SerboCroatian.
    /// </summary>
    public static readonly string[] Languages =
    {
        "Greek", "Dutch", "Danish", "German", "Latvian", "Romanian", "Letzebuergesch", "Lithuanian", "Bulgarian",
        "Swedish", "Spanish", "Slovak", "Slovenian", "Estonian", "Italian", "Czech", "SerboCroatian", "Portuguese",
        "Polish", "French", "Finnish", "Hungarian",
        "Luxembourgish", "Croatian", "Serbian", "Bosnian",
    };

    public bool NoticeShown { get; private set; }

    protected override void OnFirstActive() => Check_GDPR();

    public void Check_GDPR()
    {
        var s = Runtime.Services;
        if (TestMode || (s.Prefs.GetInt(AcceptedKey) == 0 && Languages.Contains(s.Device.SystemLanguage))) Show();
        else GoOn();
    }

    void Show()
    {
        NoticeShown = true;
        UI_NONE?.SetActive(false);
        UI_EXIST?.SetActive(true);
        UI_GDPR_1?.SetActive(true);
        UI_GDPR_2?.SetActive(false);
    }

    void GoOn()
    {
        UI_NONE?.SetActive(true);
        UI_EXIST?.SetActive(false);
        StartSequence(Next(Policy_Main.NextDelay));
    }

    IEnumerator Next(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Runtime.LoadScene(NextScene);
    }

    public void toaccept()
    {
        UI_GDPR_1?.SetActive(false);
        UI_GDPR_2?.SetActive(true);
        Runtime.Services.Prefs.SetInt(AcceptedKey, 1);
        // Accepting here is consent too: a store held until consent may write from now on.
        Policy_Main.ConsentGiven(Runtime);
    }

    public void toaccept_end() => Runtime.LoadScene(NextScene);

    public void topolicy() => Global_GameData.instance?.Open(string_policy);
}
