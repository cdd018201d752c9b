using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Select;

/// <summary>
/// The stage select: a world map, the stages of one map with the difficulty, or the survival zones.
/// Starting writes the choice ("GAMEMODE", "STAGE" and, for a campaign stage, "DIFFICULT") and opens
/// the loading screen. Escape goes back one panel, and from the world map to the lobby.
/// </summary>
public sealed class Select_Script : Component
{
    public const int WorldMapState = 0, StageListState = 1, SurvivalState = 2;
    public const int DifficultyCount = 5;

    public Label? Label_MapName;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public Label? Label_Difficult;
    public Button? BTN_RIGHT, BTN_LEFT;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public UiSprite? Sprite_StageBG;
    /// <summary>One object per world map: its picture and its stage buttons.</summary>
    public SceneObject[] UIOB_MAP = Array.Empty<SceneObject>();
    public int MAPNUM;
    public UiSprite[] Sprite_Dif = Array.Empty<UiSprite>();
    public Label? Label_Dif;
    public int SelectState;
    public SceneObject? UI_MAPBTN, UI_INMAP, UI_SURVIVAL;
    /// <summary>One panel per survival zone; their count is the number of zones.</summary>
    public SceneObject[] UI_SUR_OB = Array.Empty<SceneObject>();
    public int State_Survival;
    public Label? Label_SurvivalNum;
    public Button? BTN_RIGHT_SUR, BTN_LEFT_SUR;
    public string string_survivalzone = "";
    /// <summary>Where the leaderboards' stand-in says it is offline.</summary>
    public Label? Label_Notice;

    /// <summary>How long a notice stays up, in seconds of real time.</summary>
    public const float NoticeSeconds = 3f;
    double noticeUntil = double.NegativeInfinity;

    /// <summary>The chosen difficulty; it lives as long as the run, and every visit starts from "DIFFICULT".</summary>
    public static int Difficult_Int
    {
        get => Choice()?.Difficulty ?? 0;
        set { if (Choice() is { } c) c.Difficulty = value; }
    }

    sealed class SelectChoice { public int Difficulty; }
    static SelectChoice? Choice() => Runtime.Current?.Registry.GetOrProvide(() => new SelectChoice());

    /// <summary>Each difficulty's name (text number and English) and colour; the last two names are ours.</summary>
    public static readonly (int text, string english, Color4 colour)[] Difficulties =
    {
        (TextNumbers.DifficultyNormal, "Normal", Color4.Rgb(120, 230, 90)),
        (TextNumbers.DifficultyHard, "Hard", Color4.Rgb(255, 220, 60)),
        (TextNumbers.DifficultyHell, "Hell", Color4.Rgb(240, 70, 55)),
        (TextNumbers.DifficultyNightmare, "Nightmare", Color4.Rgb(200, 110, 255)),
        (TextNumbers.DifficultyApocalypse, "Apocalypse", Color4.Rgb(255, 120, 40)),
    };

    public static readonly Color4 Chosen = Color4.Rgb(120, 230, 90), NotChosen = Color4.White;

    public int MapCount => UIOB_MAP.Length;
    public int ZoneCount => UI_SUR_OB.Length;

    protected override void OnFirstActive()
    {
        var prefs = Runtime.Services.Prefs;
        string_survivalzone = ScreenStyle.Tr(TextNumbers.SurvivalZone, "Survival Zone");
        MAPNUM = Math.Clamp(Map_Manager.MapOfStage(prefs.GetInt("STAGE")), 0, Math.Max(0, MapCount - 1));
        Difficult_Int = StoredDifficulty(prefs.GetInt("DIFFICULT"), Log);
        FrameManager.instance?.SetFrame();
        SelectState = WorldMapState;
        State_Survival = 0;
        SetUI();
        SetDif();
        SETUI_ALL();
        CheckSurButton();
    }

    /// <summary>
    /// A stored difficulty outside 0 to 4 (an edited or damaged store) would index past the five
    /// difficulty buttons; it is taken as the nearest one, and the log says so.
    /// </summary>
    public static int StoredDifficulty(int stored, Log? log)
    {
        int d = Math.Clamp(stored, 0, DifficultyCount - 1);
        if (d != stored) log?.Warning($"stored DIFFICULT {stored} is not a difficulty (0 to {DifficultyCount - 1}); showing {d}");
        return d;
    }

    protected override void OnFrame()
    {
        if (Label_Notice != null && Label_Notice.Owner.ActiveSelf && Clock.RealTime >= noticeUntil) Label_Notice.Owner.SetActive(false);
        if (Input.BackPressed && !Runtime.Ui.KeyboardCaptured) toback();
        // Where the keys are, in the log: a keyboard-only walk through the screen can be followed there.
        if (Runtime.Ui.FocusedWidget is { } f && f != lastFocus) Log.Info($"stage select: the keys are on {(f is Button { Caption: { Length: > 0 } c } ? c : f.Owner.Name)}");
        lastFocus = Runtime.Ui.FocusedWidget;
    }

    UiWidget? lastFocus;

    /// <summary>Back (the button, Escape or the pad's B) steps out one panel at a time; from the world map it leaves for the lobby.</summary>
    public void toback()
    {
        if (!State_Manager.InputOpen) return;
        if (SelectState != WorldMapState) { SelectMapNumb_Resume(); return; }
        Look.Sound(Look.SoundClick);
        Runtime.LoadScene(CoreScenes.Lobby);
    }

    // ---------- panels ----------

    public void SelectMapNumb(int num_)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        bool keyboard = Runtime.Ui.FocusedWidget != null;
        MAPNUM = Math.Clamp(num_, 0, Math.Max(0, MapCount - 1));
        SelectState = StageListState;
        SetUI();
        SETUI_ALL();
        if (keyboard) FocusNewestStage();
        Log.Info($"stage select: world map {MAPNUM} open");
    }

    public void SelectMapNumb_Resume()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        bool keyboard = Runtime.Ui.FocusedWidget != null;
        int from = SelectState;
        SelectState = WorldMapState;
        SETUI_ALL();
        if (keyboard) FocusWorldButton(from == StageListState ? MAPNUM : -1);
    }

    public void tosurvival_()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        bool keyboard = Runtime.Ui.FocusedWidget != null;
        SelectState = SurvivalState;
        SETUI_ALL();
        CheckSurButton();
        if (keyboard) FocusFirstIn(State_Survival >= 0 && State_Survival < ZoneCount ? UI_SUR_OB[State_Survival] : UI_SURVIVAL);
    }

    public void toright() => StepMap(+1);
    public void toleft() => StepMap(-1);

    void StepMap(int step)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        MAPNUM = Math.Clamp(MAPNUM + step, 0, Math.Max(0, MapCount - 1));
        SetUI();
    }

    public void toright_sur() => StepZone(+1);
    public void toleft_sur() => StepZone(-1);

    void StepZone(int step)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        State_Survival = Math.Clamp(State_Survival + step, 0, Math.Max(0, ZoneCount - 1));
        CheckSurButton();
    }

    public void SetDifficult(int s_diff)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        Difficult_Int = Math.Clamp(s_diff, 0, DifficultyCount - 1);
        SetDif();
    }

    // ---------- starting ----------

    public void tostart(int stagenum)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt("GAMEMODE", 0);
        prefs.SetInt("STAGE", stagenum);
        prefs.SetInt("DIFFICULT", Difficult_Int);
        Log.Info($"stage select: campaign stage {stagenum} at difficulty {Difficult_Int}");
        Runtime.LoadScene(CoreScenes.LoadingToGame);
    }

    public void tostart_unlimit(int stagenum)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt("GAMEMODE", 1);
        prefs.SetInt("STAGE", stagenum);
        Log.Info($"stage select: survival zone {stagenum}");
        Runtime.LoadScene(CoreScenes.LoadingToGame);
    }

    public void toweapon() => Leave(CoreScenes.Weapon);
    public void toteam() => Leave(CoreScenes.Character);

    void Leave(string scene)
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        Runtime.LoadScene(scene);
    }

    /// <summary>Shows the leaderboards through the runtime's reports; with no service there, says they are offline.</summary>
    public void torank()
    {
        if (!State_Manager.InputOpen) return;
        if (Runtime.Registry.Find<IBattleReports>()?.Show_Leaderboard() == true) { Look.Sound(Look.SoundClick); return; }
        Offline(TextNumbers.LeaderboardsOffline, "The leaderboards are offline.");
    }

    /// <summary>Shows the achievements through the runtime's reports; with no service there, says they are offline.</summary>
    public void toachieve()
    {
        if (!State_Manager.InputOpen) return;
        if (Runtime.Registry.Find<IBattleReports>()?.Show_Achievement() == true) { Look.Sound(Look.SoundClick); return; }
        Offline(TextNumbers.AchievementsOffline, "The achievements are offline.");
    }

    void Offline(int text, string english)
    {
        if (Label_Notice != null)
        {
            Label_Notice.Text = ScreenStyle.Tr(text, english);
            Label_Notice.Font = ScreenStyle.Font;
            Label_Notice.Owner.SetActive(true);
            noticeUntil = Clock.RealTime + NoticeSeconds;
        }
        Look.Sound(Look.SoundClick);
    }

    // ---------- refreshes ----------

    /// <summary>Shows map <see cref="MAPNUM"/>'s picture and name, and the arrows that lead somewhere.</summary>
    public void SetUI()
    {
        for (int i = 0; i < UIOB_MAP.Length; i++) UIOB_MAP[i].SetActive(false);
        if (MAPNUM >= 0 && MAPNUM < UIOB_MAP.Length) UIOB_MAP[MAPNUM].SetActive(true);
        if (Label_MapName != null) Label_MapName.Text = Map_Manager.instance?.MapName(MAPNUM) ?? "";
        BTN_LEFT?.Owner.SetActive(MAPNUM > 0);
        BTN_RIGHT?.Owner.SetActive(MAPNUM < MapCount - 1);
    }

    /// <summary>Marks the chosen difficulty's button green and names it in its colour.</summary>
    public void SetDif()
    {
        int d = Math.Clamp(Difficult_Int, 0, DifficultyCount - 1);
        for (int i = 0; i < Sprite_Dif.Length; i++)
        {
            Sprite_Dif[i].Color = i == d ? Chosen : NotChosen;
            // A lamp sits on its difficulty's button, which lights as a chosen switch does.
            if (Sprite_Dif[i].Owner.Transform.Parent?.Owner.GetComponent<LookButton>() is { } look) look.Selected = i == d;
        }
        if (Label_Dif == null) return;
        var (text, english, colour) = Difficulties[d];
        Label_Dif.Text = ScreenStyle.Tr(text, english);
        Label_Dif.Font = ScreenStyle.Font;
        Label_Dif.Color = colour;
    }

    /// <summary>Shows the panel of <see cref="SelectState"/> alone.</summary>
    public void SETUI_ALL()
    {
        UI_MAPBTN?.SetActive(SelectState == WorldMapState);
        UI_INMAP?.SetActive(SelectState == StageListState);
        UI_SURVIVAL?.SetActive(SelectState == SurvivalState);
    }

    /// <summary>Shows zone <see cref="State_Survival"/> alone, its caption and the arrows that lead somewhere.</summary>
    public void CheckSurButton()
    {
        for (int i = 0; i < UI_SUR_OB.Length; i++) UI_SUR_OB[i].SetActive(i == State_Survival);
        if (Label_SurvivalNum != null) Label_SurvivalNum.Text = ZoneCaption(string_survivalzone, State_Survival, ZoneCount);
        BTN_LEFT_SUR?.Owner.SetActive(State_Survival > 0);
        BTN_RIGHT_SUR?.Owner.SetActive(State_Survival < ZoneCount - 1);
    }

    /// <summary>"Survival Zone (3/8)" for the third of eight zones.</summary>
    public static string ZoneCaption(string word, int shown, int count) => $"{word} ({shown + 1}/{count})";

    // ---------- keyboard focus ----------

    // A player on the keyboard or a pad keeps a focus ring; when a panel changes under it, the ring
    // moves to the new panel's likeliest choice instead of vanishing with the old panel.

    void FocusNewestStage()
    {
        if (MAPNUM < 0 || MAPNUM >= UIOB_MAP.Length) return;
        var stages = UIOB_MAP[MAPNUM].GetComponentsInChildren<UIButtonMessageStage>();
        int cleared = Singleton<DataManager>.Instance.gameData.Maxstageclear;
        var pick = stages.LastOrDefault(s => UIButtonMessageStage.IsUnlocked(s.Stage_Num, cleared)) ?? stages.FirstOrDefault();
        if (pick?.GetComponent<Button>() is { } b) Runtime.Ui.Focus(b);
    }

    void FocusWorldButton(int map)
    {
        if (UI_MAPBTN == null) return;
        var buttons = UI_MAPBTN.GetComponentsInChildren<UIButtonMessageInt>();
        var pick = buttons.FirstOrDefault(m => m.num == map && m.functionName == Msg.GETWORLDMAPBUTTON) ?? buttons.FirstOrDefault();
        if (pick?.GetComponent<Button>() is { } b) Runtime.Ui.Focus(b);
    }

    void FocusFirstIn(SceneObject? panel)
    {
        if (panel?.GetComponentsInChildren<Button>().FirstOrDefault() is { } b) Runtime.Ui.Focus(b);
    }
}
