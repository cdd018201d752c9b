using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Store;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The lobby hub: its panels by state (main, options, cloud, review, exit, waiting, save and load
/// confirmations), every way out to the other screens, the music, sound and language switches,
/// cloud save and load with their answers, and quitting. Back toggles the main panel and the exit panel.
/// </summary>
public sealed class Lobby_Script : Component
{
    public static Lobby_Script? instance { get => PerRuntime<Lobby_Script>.Value; private set => PerRuntime<Lobby_Script>.Value = value; }

    public Transform? PLAYER3DOB;
    public PlayerInfor? Script_Infor;
    public int Lobby_State;
    public LookPanel? UI_NORMAL, UI_OPTION, UI_GPC, UI_REVIEW, UI_EXIT, UI_LOADING, UI_TOSAVE, UI_TOLOAD;
    public Button? SPRITE_BGM, SPRITE_EFFECT;
    public Button? Btn_Ads_Pack;
    public LookButton?[] Sprite_Green_Language = Array.Empty<LookButton?>();
    public Button? BTN_LOGIN;
    public Label? Label_SavedTime;

    public const int Main = 0, Options = 1, Cloud = 2, Review = 3, Exit = 4, Waiting = 7, ToSave = 8, ToLoad = 9;
    public const string BgmOff = AudioInput.SoundSwitches.MusicOffKey, EffectOff = AudioInput.SoundSwitches.EffectsOffKey;

    /// <summary>Popups shown over the panels, each with what closes it; back closes an open one before anything else.</summary>
    public List<(LookPanel? panel, Action? close)> Popups { get; } = new();

    /// <summary>Messages raised here, newest last, with their colour (1 good, 2 bad).</summary>
    public List<(string text, int colour)> Messages { get; } = new();

    IPreferenceStore Prefs => Runtime.Services.Prefs;
    DataManager Dm => Singleton<DataManager>.Instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        GPC_SaveLoad.Of(Runtime).SignInUnavailable -= NoService;
    }

    protected override void OnFirstActive()
    {
        FrameManager.instance?.SetFrame();
        if (State_Manager.instance != null) State_Manager.instance.State_Scene_This = STATE_SCENE.LOBBY;
        Lobby_State = Main;
        ShowPanels(instant: true);
        DrawSwitches();
        Prefs.SetInt("FIRSTCAM", 1);
        Btn_Ads_Pack?.Owner.SetActive(Dm.gameData.INAPP[4] == 0);
        int lang = DataTableManager.CurrentLanguage(Runtime);
        for (int i = 0; i < Sprite_Green_Language.Length; i++)
            if (Sprite_Green_Language[i] is { } b) b.Selected = i == lang;
        var social = SocialManager.Of(Runtime);
        if (DataBaseScript.instance is { } rules) social.RankEnd(0, rules.Get_Total_Power());
        var cloud = GPC_SaveLoad.Of(Runtime);
        cloud.SignInUnavailable += NoService;
        cloud.Check_Data_Opened();
        RefreshAccount();
        Invoke(RefreshAccount, 3f);
        social.Get_Score_Player_by_Server();
        if (Global_GameData.instance?.Bool_Check_Lobby_Ads_Request() ?? true)
        {
            var ads = FullAD_InGame_AFR.Of(Runtime);
            ads.Request_FullAds();
            ads.Request_Ads_On();
        }
        MarkAutoLogin();
        Invoke(() => Dm.SaveData(), 0.5f);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && State_Manager.InputOpen && !Runtime.Ui.KeyboardCaptured)
        {
            // A popup over the panels (the level-up, the event's notice) is what back closes first.
            var popup = Popups.FirstOrDefault(p => p.close != null && p.panel != null && p.panel.IsOpen && p.panel.Owner.ActiveSelf);
            if (popup.close != null) popup.close();
            else Lobby_State = Lobby_State == Main ? Exit : Main;
        }
        ShowPanels(instant: false);
    }

    /// <summary>Shows the panel of the current state and hides the other seven; an unknown state leaves them be.</summary>
    void ShowPanels(bool instant)
    {
        LookPanel? shown = Lobby_State switch
        {
            Main => UI_NORMAL, Options => UI_OPTION, Cloud => UI_GPC, Review => UI_REVIEW, Exit => UI_EXIT,
            Waiting => UI_LOADING, ToSave => UI_TOSAVE, ToLoad => UI_TOLOAD, _ => null,
        };
        if (shown == null) return;
        foreach (var p in new[] { UI_NORMAL, UI_OPTION, UI_GPC, UI_REVIEW, UI_EXIT, UI_LOADING, UI_TOSAVE, UI_TOLOAD })
        {
            if (p == null) continue;
            if (instant) p.Set(p == shown); else p.Show(p == shown);
        }
    }

    /// <summary>The panel the state shows now (tests and screens read it).</summary>
    public LookPanel? Shown => Lobby_State switch
    {
        Main => UI_NORMAL, Options => UI_OPTION, Cloud => UI_GPC, Review => UI_REVIEW, Exit => UI_EXIT,
        Waiting => UI_LOADING, ToSave => UI_TOSAVE, ToLoad => UI_TOLOAD, _ => null,
    };

    // ---------------- panels ----------------

    public void Btn_Lobby(int i) => Lobby_State = i;
    public void tox() => Lobby_State = Main;

    // ---------------- ways out ----------------

    void Go(string scene)
    {
        if (!State_Manager.InputOpen) return;
        Runtime.LoadScene(scene);
    }

    public void toweapon() => Go(CoreScenes.Weapon);
    /// <summary>The full settings screen; its back comes to the lobby.</summary>
    public void tosettings() => Go(AudioInput.SettingsScreen.SceneName);
    public void toinven() => Go(CoreScenes.Weapon);
    public void toweapon_inven(int i) => Go(CoreScenes.Weapon);
    public void tochar() => Go(CoreScenes.Character);
    public void toteam() => Go(CoreScenes.Character);
    public void toplay() => Go(CoreScenes.Select);
    public void tomine() => Go(CoreScenes.Mine);
    public void toupgrade()
    {
        if (!State_Manager.InputOpen) return;
        Prefs.SetInt("UPGRADE", 1);
        Go(CoreScenes.Upgrade);
    }
    public void toarmor() => Go(CoreScenes.Armor);
    public void tobook() => Go(CoreScenes.Book);
    public void toshop() => Go(CoreScenes.Shop);
    public void torewards() => Go(LobbyModule.RewardScene);

    public void toyoutube() => Global_GameData.instance?.Open(Global_GameData.instance.URL_YOUTUBE);
    public void toreview() => Global_GameData.instance?.Open(Global_GameData.instance.URL_REVIEW);

    public void toachieve()
    {
        if (!SocialManager.Of(Runtime).ShowAchievements()) NotSignedIn();
    }

    public void toleader()
    {
        var social = SocialManager.Of(Runtime);
        MarkAutoLogin();
        if (!social.ShowLeaderboards()) NotSignedIn();
    }

    public void tologin()
    {
        var social = SocialManager.Of(Runtime);
        MarkAutoLogin();
        if (social.Login()) { }
        // The desktop's own profile asks for a name the first time rather than saying there is no service.
        else if (Services.LocalGameServices.Local(Runtime) is { } local) local.Login_Go();
        else NoService();
        RefreshAccount();
    }

    void MarkAutoLogin()
    {
        if (SocialManager.Of(Runtime).IsLogined() && Prefs.GetInt("Auto_Login", 0) == 0) Prefs.SetInt("Auto_Login", 1);
    }

    // ---------------- switches ----------------

    public void BTN_BGM()
    {
        Prefs.SetInt(BgmOff, AudioInput.SoundSwitches.MusicOff(Runtime) ? 0 : 1);
        Prefs.Flush();
        DrawSwitches();
        SceneFlowHooks.Music();
    }

    public void BTN_EFFECT()
    {
        Prefs.SetInt(EffectOff, AudioInput.SoundSwitches.EffectsOff(Runtime) ? 0 : 1);
        Prefs.Flush();
        DrawSwitches();
    }

    public void BTN_LANGUAGE(int i)
    {
        if (i < 0 || i >= LanguageNames.All.Count) return;
        Prefs.SetInt(DataTableManager.LanguagePref, i);
        Prefs.Flush();
        Runtime.LoadScene(CoreScenes.Lobby);
    }

    void DrawSwitches()
    {
        Switch(SPRITE_BGM, !AudioInput.SoundSwitches.MusicOff(Runtime));
        Switch(SPRITE_EFFECT, !AudioInput.SoundSwitches.EffectsOff(Runtime));
    }

    static void Switch(Button? b, bool on)
    {
        if (b == null) return;
        if (b.Owner.GetComponent<LookButton>() is { } lb) lb.Selected = on;
        if (b.Owner.GetComponent<SwitchCaption>() is { } c) c.On = on;
    }

    /// <summary>Whether a switch button shows "on" now.</summary>
    public static bool IsOn(Button? b) => b?.Owner.GetComponent<LookButton>()?.Selected == true;

    // ---------------- cloud save and load ----------------

    public void to_s_save() { Lobby_State = ToSave; GPC_SaveLoad.Of(Runtime).Check_Opened_And_OpenSave(); }
    public void to_s_load() { Lobby_State = ToLoad; GPC_SaveLoad.Of(Runtime).Check_Opened_And_OpenSave(); }

    public void tosave() => CloudStep(() => Dm.SaveData_Cloud(1));
    public void toload() => CloudStep(() => GPC_SaveLoad.Of(Runtime).Load_Cloud());

    void CloudStep(Action go)
    {
        var cloud = GPC_SaveLoad.Of(Runtime);
        if (!SocialManager.Of(Runtime).IsLogined()) { Lobby_State = Cloud; cloud.Init(); return; }
        if (!cloud.IsOpened) { cloud.OpenSavedGame_Auto(); return; }
        Lobby_State = Waiting;
        go();
    }

    public void saveend()
    {
        Message("Data Save(Complete)", 1);
        Lobby_State = Main;
        RefreshAccount();
    }

    public void saveend_error()
    {
        Message("Error", 2);
        Lobby_State = Main;
    }

    public void loadend(string getdata_)
    {
        Message("Data Load(Complete)", 1);
        Dm.LoadData_Cloud(getdata_);
        Invoke(() => Runtime.LoadScene(CoreScenes.Lobby), 1.5f);
    }

    public void loadend_error()
    {
        Message("hasDataAvailable", 2);
        Lobby_State = Main;
    }

    /// <summary>The saved-time label, the profile's power and the sign-in button, as the service stands now.</summary>
    void RefreshAccount()
    {
        var social = SocialManager.Of(Runtime);
        if (Label_SavedTime != null)
        {
            string when = social.Get_String_Saved_Time();
            Label_SavedTime.Text = when.Length > 0
                ? LocalText.Format(DataTableManager.Instance, DataTableManager.CurrentLanguage(Runtime), TextNumbers.LobbyLastSaved, "Last cloud save: {0}", when)
                : ScreenStyle.Tr(TextNumbers.LobbyNeverSaved, "Never saved to the cloud");
        }
        Script_Infor?.SetUI_Power();
        BTN_LOGIN?.Owner.SetActive(!social.IsLogined());
    }

    void NotSignedIn() => Message(ScreenStyle.Tr(TextNumbers.LobbyNotSignedIn, "Not signed in to a game service."), 2);
    void NoService() => Message(ScreenStyle.Tr(TextNumbers.LobbyNoService, "No game service is set up on this computer."), 2);

    /// <summary>
    /// A system message, said through the lobby's effect manager: the lobby has no message line of
    /// its own, so its messages and those of every other screen share the one slot.
    /// </summary>
    public void Message(string text, int colour)
    {
        Messages.Add((text, colour));
        if (AudioInput.EffectManager.instance is { } fx) fx.SystemMessage(text, colour);
        else Log.Error($"lobby message \"{text}\" has no lobby effect manager to show it");
    }

    // ---------------- quitting ----------------

    public void toexit()
    {
        // The offline timers measure the absence from this moment.
        DataStream_AFR.instance?.Save_Time_Added();
        Prefs.Flush();
        Invoke(() => Runtime.Quit(), 0.1f);
    }
}

/// <summary>Keeps a switch button's caption reading its name and its state ("MUSIC: ON").</summary>
public sealed class SwitchCaption : Component
{
    public int Number;
    public string Fallback = "";
    public bool On = true;

    protected override void OnAfterFrame()
    {
        var b = GetComponent<Button>();
        if (b == null) return;
        string name = ScreenStyle.Tr(Number, Fallback).ToUpper();
        string state = (On ? ScreenStyle.Tr(TextNumbers.On, "On") : ScreenStyle.Tr(TextNumbers.Off, "Off")).ToUpper();
        b.Caption = name + ": " + state;
        b.Font = ScreenStyle.Font;
    }
}
