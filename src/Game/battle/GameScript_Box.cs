using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Battle;

/// <summary>
/// The battle controller: the battle state every battle component reads, the earnings enemies and
/// pickups pay into, pause and resume, the one payout into the record when the battle ends, the
/// triple reward, the stage record and scores, and the exits. What the player sees of it (the bars,
/// the pause, over and clear panels) is drawn from these fields by the battle's panels.
/// </summary>
public sealed class GameScript_Box : Component, IEnemyBattle, IPickupCounters
{
    public const int Playing = 0, Paused = 1, Over = 9, Cleared = 10;
    public const int RewardVideoType = 91, RewardVideoKey = 0, RewardMultiplier = 3;
    /// <summary>The purchase flag of the advertising pack: with it the triple reward needs no video.</summary>
    public const int AdPackFlag = 4;
    public const int ShownMaterials = 6;
    public const string SuccessSound = "ui_success";
    /// <summary>The earnings row is centred by moving its parent left 70 per entry from 420.</summary>
    public const float ItemsRowStart = 420, ItemsRowStep = 70;

    public static GameScript_Box? instance { get => PerRuntime<GameScript_Box>.Value; set => PerRuntime<GameScript_Box>.Value = value; }

    /// <summary>0 playing, 1 paused, 9 game over, 10 cleared.</summary>
    public int GameState;
    public int GETGOLD, GETEXP, GETGEM;
    /// <summary>Materials picked up in this battle, by material number.</summary>
    public int[] GETMATERIAL = new int[Item_Box.MaterialSlots];

    /// <summary>Latch: the end-of-battle payout has run.</summary>
    public bool GameEnd;
    /// <summary>Gold paid out: <see cref="GETGOLD"/> plus <see cref="PLUS_GOLD"/>.</summary>
    public int GET_GOLD_TOTAL, PLUS_GOLD;
    /// <summary>The experience bonus paid with <see cref="GETEXP"/>.</summary>
    public int PLUS_EXP;
    public float f_hp = 1f, f_def = 1f;
    public bool Bool_FirstClear;
    /// <summary>The triple reward has been granted; it is granted once.</summary>
    public bool Reward3xTaken;

    // Widgets, set by the panels; any may be missing (headless tests run without them).
    public Label? Label_Hp, Label_Def, Label_GetGold, Label_MasteryGold, Label_EventGold, Label_Exp;
    public ProgressBar? Bar_Hp, Bar_Def;
    public SceneObject? UI_INGAME, UI_PAUSE, UI_CLEAR, UI_OVER, UI_ITEMS, UI_ITEMS_Pos, ControllOb;
    public SceneObject? BUTTON_NEXT, BTN_REWARD3X, BTN_REWARD3X_END;

    /// <summary>What the earnings row shows: gold and gems, and up to six (material, count) entries.</summary>
    public EarningsRow ShownRow { get; private set; } = EarningsRow.Empty;
    /// <summary>A line the result panel shows under the buttons (the stand-in video, offline boards); empty for none.</summary>
    public string Notice { get; private set; } = "";
    /// <summary>Game time of the last gold credit, for the counter's pulse.</summary>
    public double GoldGetTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Raised once per battle, after the payout (and the stage record) has been written into the record.</summary>
    public event Action<BattleOutcome>? Ended;

    int IEnemyBattle.GameState => GameState;

    public void PayKill(int gold, int exp) { GETGOLD += gold; GETEXP += exp; GetGoldUIANI_(); }

    public void CreditMaterial(int material) { if ((uint)material < (uint)GETMATERIAL.Length) GETMATERIAL[material]++; }
    public void CreditGold(int gold) { GETGOLD += gold; GetGoldUIANI_(); }
    public void CreditGem(int gem) => GETGEM += gem;

    /// <summary>The gold counter pulses when gold comes in.</summary>
    public void GetGoldUIANI_() => GoldGetTime = Owner.Runtime?.Services.Clock.GameTime ?? 0;

    InGame_MapManager? Map => Runtime.Instances.GetLive<InGame_MapManager>();
    DemoFppCharaCS? Player => Runtime.Instances.GetLive<DemoFppCharaCS>();
    GunCS? Gun => Runtime.Instances.GetLive<GunCS>();
    GameData? Record => Runtime.Registry.Find<RecordSource>()?.Invoke();
    DataBaseScript? Rules => Runtime.Instances.GetLive<DataBaseScript>();
    IBattleReports? Reports => Runtime.Registry.Find<IBattleReports>();

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IEnemyBattle>(this);
        Runtime.Instances.Set<IPickupCounters>(this);
        if (State_Manager.instance is { } sm) sm.State_Scene_This = STATE_SCENE.GAME_BATTLE;
        GameState = Playing;
        GameEnd = false;
        GETGOLD = GETGEM = GETEXP = 0;
        Array.Clear(GETMATERIAL);
    }

    // The interstitial for the way out is asked for as the battle starts, so it is ready by then.
    protected override void OnFirstActive() => Store.FullAD_InGame_AFR.Of(Runtime).Request_FullAds();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (Runtime.Instances.Get<IEnemyBattle>() == this) Runtime.Instances.Set<IEnemyBattle>(null);
        if (Runtime.Instances.Get<IPickupCounters>() == this) Runtime.Instances.Set<IPickupCounters>(null);
    }

    /// <summary>The state of the battle in <paramref name="runtime"/>; with no controller the battle counts as running.</summary>
    public static int StateIn(Runtime runtime) => runtime.Instances.GetLive<GameScript_Box>()?.GameState ?? Playing;

    /// <summary>The outcome of the last battle ended in <paramref name="runtime"/>, or null before any.</summary>
    public static BattleOutcome? LastOutcome(Runtime runtime) => runtime.Registry.Find<BattleOutcomeLog>()?.Last;

    protected override void OnFrame()
    {
        switch (GameState)
        {
            case Playing:
                Show(UI_INGAME);
                UI_ITEMS?.SetActive(false);
                ControllOb?.SetActive(true);
                RefreshBars();
                if (Label_GetGold != null) Label_GetGold.Text = Rules?.Get_String_Number_Gold(GETGOLD) ?? GETGOLD.ToString(CultureInfo.InvariantCulture);
                if (PausePressed()) topause();
                break;
            case Paused:
                Show(UI_PAUSE);
                UI_ITEMS?.SetActive(false);
                ControllOb?.SetActive(false);
                if (PausePressed()) toresume();
                break;
            case Over:
                Show(UI_OVER);
                UI_ITEMS?.SetActive(true);
                ControllOb?.SetActive(false);
                if (!GameEnd)
                {
                    SaveItemGet();
                    SaveSurvivalMode();
                    FinishEnd();
                }
                break;
            case Cleared:
                Show(UI_CLEAR);
                UI_ITEMS?.SetActive(true);
                ControllOb?.SetActive(false);
                if (!GameEnd)
                {
                    Player?.GameCLEAR_Ani();
                    SaveItemGet();
                    CheckMaxstage();
                    SaveStageClear();
                    FinishEnd();
                }
                break;
        }
    }

    void Show(SceneObject? panel)
    {
        foreach (var p in new[] { UI_INGAME, UI_PAUSE, UI_OVER, UI_CLEAR })
            p?.SetActive(p == panel);
    }

    /// <summary>The player's pause press this frame (Escape, the pad's Start), whoever gave it.</summary>
    bool PausePressed() =>
        Player?.GetComponent<PlayerCommandDriver>() is { } d && (d.LastCommand.Buttons & CommandButtons.Pause) != 0;

    public void RefreshBars()
    {
        if (Player is not { } p) return;
        if (Label_Def != null) Label_Def.Text = Ratio(p.Player_Shield, p.Player_Shield_Max);
        if (Label_Hp != null) Label_Hp.Text = Ratio(p.Player_Hp, p.Player_Hp_Max);
        f_def = Share(p.Player_Shield, p.Player_Shield_Max);
        f_hp = Share(p.Player_Hp, p.Player_Hp_Max);
        if (Bar_Def != null) Bar_Def.Value = f_def;
        if (Bar_Hp != null) Bar_Hp.Value = f_hp;
    }

    static string Ratio(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bar's share; a maximum of 0 (no shield) shows an empty bar rather than a division by zero.</summary>
    public static float Share(int value, int max) => max > 0 ? Math.Clamp((float)value / max, 0f, 1f) : 0f;

    // ---------------- pause ----------------

    /// <summary>
    /// Pauses a running battle. Refused once the clear sequence has started, and refused once the
    /// battle is over or won: those states are final, and a resume from them would start the battle again.
    /// </summary>
    public void topause()
    {
        if (GameState != Playing || Map is { GameClear: true }) return;
        GameState = Paused;
        Clock.TimeScale = 0f;
        Player?.OnPauseStart();
        FreePointer(true);
        SceneFlowHooks.Click();
    }

    /// <summary>Resumes a paused battle; in any other state it does nothing.</summary>
    public void toresume()
    {
        if (GameState != Paused) return;
        Clock.TimeScale = 1f;
        GameState = Playing;
        Player?.ApplySensity(Runtime.Services.Prefs.GetFloat(DemoFppCharaCS.SensityKey));
        FreePointer(false);
        SceneFlowHooks.Click();
    }

    /// <summary>
    /// The window going to the background, or coming back, pauses a battle that is running, unless the
    /// player turned that off. It presses pause inside the player's command, as the pause key does, so
    /// that the battle's replay pauses where it paused (straight from here, it would pause live and not
    /// in the replay, whose next pause press would then resume it).
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        if (GameState != Playing || !Runtime.Services.App.PauseOnFocusLoss) return;
        if (Runtime.FindObjectOfType<Panels.BattlePanels>() is { } panels && Hud.bTouch.instance != null) panels.PressPause();
        else topause();
    }

    /// <summary>Paused or ended, the pointer is free and the keys move between buttons; playing, the mouse aims.</summary>
    void FreePointer(bool free) => Runtime.FindObjectOfType<SceneInputMode>()?.Set(pointerLocked: !free, uiNavigation: free);

    // ---------------- payout ----------------

    /// <summary>The gold and experience bonuses on what was collected, as whole amounts (the fraction dropped).</summary>
    public static (int plusGold, int goldTotal, int plusExp) Bonuses(int gold, int exp, int goldPercent, int expPercent)
    {
        // Whole-number arithmetic: a float product would land a hair under a whole amount and lose a coin.
        long plusGold = (long)goldPercent * gold / 100, plusExp = (long)expPercent * exp / 100;
        return (Clamp(plusGold), Clamp(gold + plusGold), Clamp(plusExp));
    }

    static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>Pays the battle's earnings into the record, once per battle, and shows them at x1.</summary>
    public void SaveItemGet()
    {
        if (GameEnd) return;
        var rules = Rules;
        int goldPercent = rules?.Get_Total_Get_Gold_Persent() ?? 0, expPercent = rules?.Get_Total_Get_Exp_Persent() ?? 0;
        (PLUS_GOLD, GET_GOLD_TOTAL, PLUS_EXP) = Bonuses(GETGOLD, GETEXP, goldPercent, expPercent);
        if (Label_Exp != null) Label_Exp.Text = ExpText(GETEXP + PLUS_EXP);
        if (Label_MasteryGold != null) Label_MasteryGold.Text = "";
        if (Label_EventGold != null) Label_EventGold.Text = "";

        if (Record is { } r)
        {
            r.gold += GET_GOLD_TOTAL;
            r.playerExp += (long)GETEXP + PLUS_EXP;
            r.gem += GETGEM;
            CopyBackConsumables(r);
            AddMaterials(r, 1);
            Save();
        }
        else Log.Error("the battle has no save record to pay into; its earnings are shown but not kept");
        SaveItemGetUI(false);
    }

    public static string ExpText(long exp) => "EXP +" + exp.ToString(CultureInfo.InvariantCulture);

    void CopyBackConsumables(GameData r)
    {
        // Potions and ammunition packs used in the battle stay used.
        if (Gun is not { } g) return;
        r.PotionHave = g.PotionHave;
        r.NOW_ITEM_AMMO = g.Item_Ammo_Have;
    }

    void AddMaterials(GameData r, int times)
    {
        int n = Math.Min(r.material.Length, GETMATERIAL.Length);
        for (int i = 0; i < n; i++) r.material[i] = Clamp((long)r.material[i] + (long)times * GETMATERIAL[i]);
    }

    void Save() => Singleton<DataManager>.Instance.SaveData();

    /// <summary>Sets what the earnings row shows, at x3 after the triple reward and x1 otherwise.</summary>
    public void SaveItemGetUI(bool BOOL_3X)
    {
        ShownRow = EarningsRow.Of(GET_GOLD_TOTAL, GETGEM, GETMATERIAL, BOOL_3X ? RewardMultiplier : 1);
        if (UI_ITEMS_Pos != null) UI_ITEMS_Pos.Transform.LocalPosition = new System.Numerics.Vector3(ShownRow.RowX, 0, 0);
    }

    // ---------------- triple reward ----------------

    /// <summary>Offers the triple reward: at once with the advertising pack, else after a rewarded video.</summary>
    public void toreward3x()
    {
        if (!GameEnd || Reward3xTaken) return;
        SceneFlowHooks.Click();
        // What the triple pays is kept with the offer, so a video that ends after the battle has gone still pays it.
        var mats = Enumerable.Range(0, GETMATERIAL.Length).Where(i => GETMATERIAL[i] > 0).Select(i => (i, GETMATERIAL[i])).ToArray();
        Store.AdRewards.OfferTriple(Runtime.Services.Prefs, new Store.AdRewards.TripleOffer(GET_GOLD_TOTAL, GETGEM, mats));
        Store.FullAD_InGame_AFR.Of(Runtime).Show_Video_Ads_Admob(RewardVideoType, RewardVideoKey);
    }

    /// <summary>
    /// The video was watched: twice the payout once more, so the record has three times the gold, gems
    /// and materials in all; experience is not tripled. A second call (a late callback) pays nothing.
    /// </summary>
    public void reward3x_end()
    {
        if (!GameEnd || Reward3xTaken) return;
        Reward3xTaken = true;
        Store.AdRewards.ClearTriple(Runtime.Services.Prefs);
        if (Record is { } r)
        {
            r.gold += 2.0 * GET_GOLD_TOTAL;
            r.gem += 2.0 * GETGEM;
            CopyBackConsumables(r);
            AddMaterials(r, RewardMultiplier - 1);
            Save();
        }
        BTN_REWARD3X?.SetActive(false);
        BTN_REWARD3X_END?.SetActive(true);
        SaveItemGetUI(true);
        Ui.Look.Sound(SuccessSound);
    }

    // ---------------- stage record and scores ----------------

    /// <summary>The next-stage button shows only while there is a next stage.</summary>
    public void CheckMaxstage()
    {
        BUTTON_NEXT?.SetActive(HasNextStage);
    }

    public bool HasNextStage => Runtime.Services.Prefs.GetInt("STAGE") <
        (Runtime.Instances.Get<Map_Manager>()?.MaxStageNumber ?? StageTable.Of(Runtime).MaxStageNumber) - 1;

    /// <summary>Leaderboard for a stage cleared at each difficulty; the two hardest report nothing.</summary>
    public static int? StageBoard(int difficulty) => difficulty switch { 0 => 2, 1 => 3, 2 => 4, _ => null };

    /// <summary>Achievement for clearing a milestone stage.</summary>
    public static int? StageAchievement(int stage) => stage switch { 1 => 5, 10 => 6, 20 => 7, 30 => 8, 40 => 9, 50 => 10, _ => null };

    /// <summary>Leaderboard of a survival zone, 5 to 18 for zones 1 to 14.</summary>
    public static int? SurvivalBoard(int zone) => zone is >= 1 and <= 14 ? zone + 4 : null;

    /// <summary>Raises the highest stage cleared, reports the board of the difficulty and the milestones. Stage mode only.</summary>
    public void SaveStageClear()
    {
        if (Map is not { } m || m.Mode_Int != InGame_MapManager.StageMode) return;
        Bool_FirstClear = false;
        int s = m.NowStage;
        if (Record is { } r && r.Maxstageclear < s)
        {
            r.Maxstageclear = s;
            Bool_FirstClear = true;
        }
        var reports = Reports;
        if (StageBoard(m.Difficult_Int) is { } board) reports?.RankEnd(board, s);
        Save();
        if (Bool_FirstClear) reports?.Stage_Clear(s);
        if (StageAchievement(s) is { } a) reports?.AchieveEnd_Old(a);
    }

    /// <summary>
    /// Posts a survival zone's kills to the zone's board. The open arena plays as survival but is no
    /// zone: its kills would land on zone 1's board, so it posts nothing.
    /// </summary>
    public void SaveSurvivalMode()
    {
        if (Map is not { } m || m.Mode_Int != InGame_MapManager.SurvivalMode) return;
        // The zone played: a "STAGE" the table lacks plays the nearest zone, and its board is that zone's.
        if (SurvivalBoard(m.NowStage) is { } board) Reports?.RankEnd(board, InGame_MapManager.KilledMonster);
    }

    void FinishEnd()
    {
        GameEnd = true;
        FreePointer(true);
        var m = Map;
        var prefs = Runtime.Services.Prefs;
        var outcome = new BattleOutcome(
            m?.Mode_Int ?? prefs.GetInt("GAMEMODE"), m?.NowStage ?? prefs.GetInt("STAGE"), m?.Difficult_Int ?? prefs.GetInt("DIFFICULT"),
            GameState, m?.StreamTime ?? 0f, m != null ? InGame_MapManager.KilledMonster : 0,
            GET_GOLD_TOTAL, GETGEM, Clamp((long)GETEXP + PLUS_EXP));
        var log = Runtime.Registry.GetOrProvide(() => new BattleOutcomeLog());
        log.Last = outcome;
        log.Count++;
        Ended?.Invoke(outcome);
    }

    // ---------------- exits ----------------

    public void tolobby() => Leave(CoreScenes.LoadingToLobby);

    public void torestart() => Leave(CoreScenes.LoadingToGame);

    public void toinven()
    {
        Runtime.Services.Prefs.SetInt("bgm", 0);
        SceneFlowHooks.Music();
        Leave(CoreScenes.Weapon);
    }

    public void tonext()
    {
        if (!HasNextStage) return;
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt("STAGE", prefs.GetInt("STAGE") + 1);
        Leave(CoreScenes.LoadingToGame);
    }

    /// <summary>Shows the leaderboards without leaving the battle; with no service, says they are offline.</summary>
    public void torank()
    {
        SceneFlowHooks.Click();
        if (Reports?.Show_Leaderboard() == true) return;
        Notice = ScreenText(TextNumbers.LeaderboardsOffline, "Leaderboards are offline.");
    }

    /// <summary>Shows the achievements without leaving the battle; with no service, says they are offline.</summary>
    public void toachieve()
    {
        SceneFlowHooks.Click();
        if (Reports?.Show_Achievement() == true) return;
        Notice = ScreenText(TextNumbers.AchievementsOffline, "The achievements are offline.");
    }

    void Leave(string scene)
    {
        // A video's card holds the screen: an exit's key (Escape is LOBBY's) pressed under it is not taken.
        if (Store.AdCards.instance?.Current != null) return;
        Store.FullAD_InGame_AFR.Of(Runtime).View_Ads();
        SceneFlowHooks.Click();
        Clock.TimeScale = 1f;
        Runtime.LoadScene(scene);
    }

    static string ScreenText(int number, string fallback) => Ui.ScreenStyle.Tr(number, fallback);
}

/// <summary>
/// The earnings row of the result panels: the gold and gems paid, and the first six materials by
/// number with a count (all of them are paid; only six fit), each at the multiplier shown.
/// </summary>
public sealed record EarningsRow(int Gold, int Gems, IReadOnlyList<(int Material, int Count)> Materials)
{
    public static readonly EarningsRow Empty = new(0, 0, Array.Empty<(int, int)>());

    /// <summary>Where the row's parent sits so the shown entries are centred.</summary>
    public float RowX => GameScript_Box.ItemsRowStart - GameScript_Box.ItemsRowStep * Materials.Count;

    public static EarningsRow Of(int gold, int gems, int[] materials, int times)
    {
        var shown = new List<(int, int)>(GameScript_Box.ShownMaterials);
        for (int i = 0; i < materials.Length && shown.Count < GameScript_Box.ShownMaterials; i++)
            if (materials[i] != 0) shown.Add((i, Mul(materials[i], times)));
        return new EarningsRow(Mul(gold, times), Mul(gems, times), shown);
    }

    static int Mul(int v, int times) => (int)Math.Clamp((long)v * times, int.MinValue, int.MaxValue);
}
