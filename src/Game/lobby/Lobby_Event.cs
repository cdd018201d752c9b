using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The lobby's event banner: reads the running event ("EVENT1", 1 double drops, 2 double gold) and
/// its notice ("NOTICE1"), sets the matching flag on <see cref="Event_Main"/> and shows the banner.
/// </summary>
public sealed class Lobby_Event : Component
{
    public Label? Label_Event;
    public SceneObject? OB_EVENT;
    public string String_Get_Date = "";
    public string String_Get_Name = "";
    /// <summary>The banner's panels: 0 no event, 1 the banner, 2 the notice opened in full.</summary>
    public SceneObject?[] UI_OPEN = Array.Empty<SceneObject?>();
    public int State_Open;

    public const string EventKey = "EVENT1", NoticeKey = "NOTICE1";

    protected override void OnFirstActive() => Read();

    public void Read()
    {
        State_Open = 0;
        Singleton<DataManager>.Instance.Check_Delete_Event();
        OB_EVENT?.SetActive(false);
        if (Label_Event != null) Label_Event.Text = "";
        var prefs = Runtime.Services.Prefs;
        int e = prefs.GetInt(EventKey, 0);
        if (e != 0)
        {
            OB_EVENT?.SetActive(true);
            String_Get_Date = prefs.GetString(NoticeKey);
            State_Open = 1;
            var main = Event_Main.instance;
            string title = ScreenStyle.Tr(TextNumbers.EventBannerTitle, "EVENT");
            if (e == 2)
            {
                if (main != null) main.ON_Event_Gold2x = true;
                String_Get_Name = title + " : " + ScreenStyle.Tr(TextNumbers.DoubleGoldEvent, "Double Gold");
            }
            if (e == 1)
            {
                if (main != null) main.ON_Event_Drop2x = true;
                String_Get_Name = title + " : " + ScreenStyle.Tr(TextNumbers.DoubleDropEvent, "Double Drops") + " +100%";
            }
        }
        if (Label_Event != null) Label_Event.Text = (String_Get_Name + " " + Plain(String_Get_Date)).Trim();
        ShowOnly(State_Open);
    }

    /// <summary>Opens panel <paramref name="numb_"/> of the banner (the full notice, or back to the banner).</summary>
    public void totap_open(int numb_)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        ShowOnly(numb_);
    }

    void ShowOnly(int n)
    {
        for (int i = 0; i < UI_OPEN.Length; i++)
        {
            // A panel in the look opens and closes with its tween; a plain object just shows or hides.
            if (UI_OPEN[i]?.GetComponent<LookPanel>() is { } panel) panel.Show(i == n);
            else UI_OPEN[i]?.SetActive(i == n);
        }
    }

    /// <summary>The notice comes from a remote sheet: its brackets are shown as written, never taken as colour codes.</summary>
    public static string Plain(string s) => s.Replace("[", "(").Replace("]", ")");
}
