using System.Collections;
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Battle;

/// <summary>
/// The enemy side of a battle: reads the chosen mode, stage and difficulty, sends the stage's waves
/// (or the survival stream), counts the kills, decides the clear and keeps the top labels and the
/// enemy HP panel up to date. Every spawn roll comes from the seeded gameplay source, so a battle
/// replays from its seed and the player's commands.
/// </summary>
public sealed class InGame_MapManager : Component, IEnemyWaveManager, IBossStage
{
    public static InGame_MapManager? instance { get => PerRuntime<InGame_MapManager>.Value; set => PerRuntime<InGame_MapManager>.Value = value; }

    public const int StageMode = 0, SurvivalMode = 1, ArenaMode = 2;
    /// <summary>Level added to every enemy of a stage, by difficulty 0 to 4.</summary>
    public static readonly IReadOnlyList<int> LevelBonus = new[] { 0, 10, 30, 40, 60 };
    public const float OpeningSeconds = 4f, PopupSeconds = 2f, NextWaveSeconds = 1f, ClearPopupSeconds = 1f, ClearSeconds = 3f;
    /// <summary>How far (in x and z) a spawn may land from its point, so a wave does not stand in one spot.</summary>
    public const float SpawnScatter = 1f;
    public const int TextWave = 136, TextTime = 105, TextSec = 137, TextStage = 138, TextScore = 139;

    // Labels and bars, set by the scene; any may be missing.
    public Label? Label_Goal, Label_WaveNum, Label_OverLabel, Label_ClearLabel, Label_Time, Label_Over;
    public ProgressBar? Bar_Goal;
    public SceneObject? StartPosition;
    /// <summary>Spawn points; when the scene sets none, the map's "SpawnPoint" objects.</summary>
    public SceneObject[] EnemyPosition = Array.Empty<SceneObject>();

    public int GoalMonsterNumber;
    /// <summary>Kills in this battle (the survival score); reset at battle start.</summary>
    public static int KilledMonster
    {
        get => instance?.killedMonster ?? 0;
        set { if (instance is { } m) m.killedMonster = value; }
    }
    int killedMonster;

    /// <summary>The stage table, by stage number; the shipped one unless the scene gives another.</summary>
    public EnemyManager[] LevelDesign = Array.Empty<EnemyManager>();
    public int NowStage;
    public bool GameClear;
    public int MaxWave;
    public int WaveNumber;
    public int WaveGoal = 1;
    public int WaveKill;
    /// <summary>Zombie type names of the survival stream, handed over by <see cref="SurvivalMode_"/>.</summary>
    public string[] Survival_Monster = Array.Empty<string>();
    /// <summary>Declared for the scene's authors; nothing spawns from it.</summary>
    public string[] Survival_Boss = Array.Empty<string>();
    public int Difficult_Int;
    public int Mode_Int { get; set; }
    public float StreamTime;
    public float Interval_Stream;
    public float Interval;
    public int NowMonsterNumber;
    public int MaxMonsterNumber;

    // The enemy HP panel.
    public SceneObject? OB_ACTIVE_ENEMYHP;
    public Label? Label_Enemy_Hp, Label_Enemy_Name;
    public ProgressBar? Bar_Enemy_Hp;
    public float Float_Bar_Enemy_Hp = 1f;
    public IPhasedEnemyHp? Boss_Script { get; set; }
    /// <summary>The boss of this stage once it has come, until the battle ends.</summary>
    public Enemy_Control_Boss? BossNow { get; private set; }
    /// <summary>Seconds between the last wave's last kill and the boss's entrance.</summary>
    public const float BossEntranceSeconds = 2f;
    /// <summary>How hard the boss's entrance shakes the view (the strongest of the shakes).</summary>
    public const int BossShake = 2;
    public const string BossRoar = "boss_roar";
    bool bossCalled, bossDone;
    public Enemy_Control? Enemy_Script { get; set; }

    public string string_wave = "", string_time = "", string_sec = "", string_stage = "", string_score = "";
    public int MAKE_NUMB_BY_DIFFICULT = 1;
    public float Float_Enemy_Bar = 1f;
    /// <summary>The battle track the music plays unless the player chose their own.</summary>
    public int Default_Bgm;

    /// <summary>The next wave is on its way; a further kill in the gap must not send it twice.</summary>
    bool nextWavePending;

    /// <summary>Survival and the open arena both stream enemies instead of sending waves.</summary>
    public bool IsSurvival => Mode_Int == SurvivalMode || Mode_Int == ArenaMode;

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IEnemyWaveManager>(this);
        Runtime.Instances.Set<IBossStage>(this);
        var prefs = Runtime.Services.Prefs;
        Mode_Int = prefs.GetInt("GAMEMODE");
        Difficult_Int = prefs.GetInt("DIFFICULT");
        if (Difficult_Int < 0 || Difficult_Int >= LevelBonus.Count)
        {
            int d = Math.Clamp(Difficult_Int, 0, LevelBonus.Count - 1);
            Log.Error($"DIFFICULT {Difficult_Int} is not a difficulty (0 to {LevelBonus.Count - 1}); playing difficulty {d}");
            Difficult_Int = d;
        }
        if (!IsSurvival) MAKE_NUMB_BY_DIFFICULT = Difficult_Int + 1;
        SetLanguage_();
        if (LevelDesign.Length == 0) LevelDesign = StageTable.Of(Runtime).LevelDesign;
        // A survival companion made before the manager could not hand its list over yet.
        Runtime.FindObjectOfType<SurvivalMode_>()?.HandOver(this);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (Runtime.Instances.Get<IEnemyWaveManager>() == this) Runtime.Instances.Set<IEnemyWaveManager>(null);
        if (Runtime.Instances.Get<IBossStage>() == this) Runtime.Instances.Set<IBossStage>(null);
    }

    public void SetLanguage_()
    {
        var t = DataTableManager.Instance;
        string W(int n) => t?.GetLanguageData(n) ?? "";
        string_wave = W(TextWave); string_time = W(TextTime); string_sec = W(TextSec); string_stage = W(TextStage); string_score = W(TextScore);
    }

    /// <summary>Battle start.</summary>
    protected override void OnFirstActive()
    {
        NowStage = Runtime.Services.Prefs.GetInt("STAGE");
        WaveNumber = 0; killedMonster = 0; StreamTime = 0; Interval_Stream = 0; NowMonsterNumber = 0;
        if (EnemyPosition.Length == 0) EnemyPosition = Runtime.FindAllWithTag(BattleMap.SpawnTag).ToArray();
        if (EnemyPosition.Length == 0) Log.Error($"the battle scene '{Runtime.SceneName}' has no spawn points; enemies appear at the wave manager");
        if (IsSurvival)
        {
            if (Mode_Int == SurvivalMode) NowStage = PlayableZone(NowStage);
            if (Survival_Monster.Length == 0) Log.Error($"the survival battle in '{Runtime.SceneName}' has no enemies to stream (no SurvivalMode_ handed any over)");
            StartSequence(Wait_Start_SurvivalMode());
        }
        else
        {
            NowStage = PlayableStage(NowStage);
            CalGoalMonsterNum();
            GameClear = false;
            StartSequence(Wait_Start_Enemy());
        }
        var rules = DataBaseScript.instance;
        Default_Bgm = rules?.Get_Bgm_Index_by_Gamemode(Mode_Int, NowStage) ?? 1;
        Runtime.Instances.GetLive<IBattleMusic>()?.Start(Default_Bgm);
    }

    /// <summary>
    /// A stage the table does not have would give a goal of nothing, and so a clear for nothing:
    /// it is named in the log and the nearest stage there is is played instead.
    /// </summary>
    int PlayableStage(int stage)
    {
        int last = LevelDesign.Length - 1;
        if (stage >= 1 && stage <= last) return stage;
        int s = Math.Clamp(stage, 1, Math.Max(1, last));
        Log.Error($"STAGE {stage} is not in the stage table (1 to {last}); playing stage {s}");
        return s;
    }

    /// <summary>A zone the table does not have plays the nearest one, so the results and boards get a zone that exists.</summary>
    int PlayableZone(int zone)
    {
        int last = StageTable.Of(Runtime).LastZone;
        if (zone >= 1 && zone <= last) return zone;
        int z = Math.Clamp(zone, 1, Math.Max(1, last));
        Log.Error($"STAGE {zone} is not a survival zone (1 to {last}); playing zone {z}");
        return z;
    }

    EnemyManager? StageData(int stage) => stage >= 0 && stage < LevelDesign.Length ? LevelDesign[stage] : null;

    public void CalGoalMonsterNum()
    {
        var m = StageData(NowStage);
        GoalMonsterNumber = m == null ? 0 : MAKE_NUMB_BY_DIFFICULT * m.EnemyW.Sum(w => w.EnemyOb.Length);
        // The boss is one more kill, whatever the difficulty: there is only one of it.
        if (m?.Boss != null) GoalMonsterNumber += 1;
    }

    IBattlePopups? Popups => Runtime.Instances.GetLive<IBattlePopups>();
    int BattleState => GameScript_Box.StateIn(Runtime);

    public IEnumerator Wait_Start_Enemy()
    {
        yield return Wait.Seconds(OpeningSeconds);
        // Asked for on the command line to try a boss fight: the boss alone, its stage's waves left
        // out, and its fall the one kill the stage needs.
        if (Runtime.Registry.Find<LaunchOptions>() is { BossNow: true } && StageData(NowStage) is { Boss: { } boss } m)
        {
            MaxWave = m.EnemyW.Length;
            WaveNumber = MaxWave - 1;
            GoalMonsterNumber = 1;
            bossCalled = true;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"stage {NowStage} opens at its boss"));
            StartSequence(WaitBoss(boss));
            yield break;
        }
        Popups?.Popup_Wave(1);
        yield return Wait.Seconds(PopupSeconds);
        GenerateEnemy(NowStage, 0);
    }

    public IEnumerator Wait_Start_SurvivalMode()
    {
        yield return Wait.Seconds(OpeningSeconds);
        Popups?.Popup_SurvivalMode(NowStage);
        yield return Wait.Seconds(PopupSeconds);
    }

    /// <summary>Sends the stage's first wave; kept for callers that start a stage by hand.</summary>
    public void GenerateStage() => GenerateEnemy(NowStage, 0);

    public void GenerateEnemy(int stage_, int wavenum_)
    {
        var m = StageData(stage_);
        if (m == null || wavenum_ < 0 || wavenum_ >= m.EnemyW.Length)
        {
            Log.Error($"stage {stage_} has no wave {wavenum_}; nothing spawned");
            return;
        }
        MaxWave = m.EnemyW.Length;
        WaveNumber = wavenum_;
        var wave = m.EnemyW[wavenum_];
        WaveGoal = MAKE_NUMB_BY_DIFFICULT * wave.EnemyOb.Length;
        WaveKill = 0;
        int level = m.EnemyLv + LevelBonus[Difficult_Int];
        for (int e = 0; e < wave.EnemyOb.Length; e++)
            for (int k = 0; k < MAKE_NUMB_BY_DIFFICULT; k++)
                if (Spawn(wave.EnemyOb[e], SpawnPoint(), level) == null)
                {
                    // An enemy that cannot be made can never be killed: it must not hold the stage open.
                    Log.Error($"stage {stage_} wave {wavenum_ + 1} entry {e + 1}: no enemy made for '{wave.EnemyOb[e]}'; it is not counted");
                    WaveGoal--; GoalMonsterNumber--;
                }
    }

    Vector3 SpawnPoint()
    {
        var at = EnemyPosition.Length == 0 ? Transform.Position : EnemyPosition[Random.Range(0, EnemyPosition.Length)].Transform.Position;
        return at;
    }

    /// <summary>Makes one enemy of <paramref name="type"/> near <paramref name="point"/> and hands it its level.</summary>
    SceneObject? Spawn(string type, Vector3 point, int level)
    {
        var offset = new Vector3(Random.Range(-SpawnScatter, SpawnScatter), 0, Random.Range(-SpawnScatter, SpawnScatter));
        SceneObject o;
        try { o = EnemyTemplates.Build(Runtime, type, point + offset, Angles.ToEuler(Transform.Rotation).Y); }
        catch (KeyNotFoundException e) { Log.Error(e.Message); return null; }
        o.SendMessage(Msg.GIVELV, level);
        return o;
    }

    public void KillMon()
    {
        // Once the battle is over its count has been paid, posted and printed: a bomb or a burst that
        // lands after the fall must not make the score say more than the result did.
        if (BattleState is GameScript_Box.Over or GameScript_Box.Cleared) return;
        killedMonster += 1;
        if (IsSurvival) { NowMonsterNumber -= 1; return; }
        WaveKill += 1;
        CheckWaveClear();
    }

    public void CheckWaveClear()
    {
        if (WaveKill < WaveGoal || nextWavePending) return;
        if (WaveNumber + 1 < MaxWave)
        {
            nextWavePending = true;
            StartSequence(WaitGenerate());
        }
        else if (StageData(NowStage)?.Boss is { } boss && !bossCalled)
        {
            bossCalled = true;
            StartSequence(WaitBoss(boss));
        }
        else if (!bossCalled) Log.Info("CLEAR");
    }

    public IEnumerator WaitGenerate()
    {
        yield return Wait.Seconds(NextWaveSeconds);
        Popups?.Popup_Wave(WaveNumber + 2);
        yield return Wait.Seconds(NextWaveSeconds);
        nextWavePending = false;
        WaveNumber += 1;
        GenerateEnemy(NowStage, WaveNumber);
    }

    protected override void OnFrame()
    {
        if (BattleState != GameScript_Box.Playing)
        {
            string t = string_time + " : " + ((int)StreamTime).ToString(CultureInfo.InvariantCulture) + " " + string_sec;
            if (Label_Time != null) Label_Time.Text = t;
            if (Label_Over != null) Label_Over.Text = t;
        }
        else
        {
            StreamTime += Clock.DeltaTime;
            Interval_Stream += Clock.DeltaTime;
        }

        if (IsSurvival)
        {
            SetText(Label_Goal, killedMonster.ToString(CultureInfo.InvariantCulture));
            SetText(Label_WaveNum, "");
            if (Interval_Stream >= Interval && NowMonsterNumber < MaxMonsterNumber)
            {
                GenerateEnemy_UnlimitMode();
                Interval_Stream = 0;
            }
            Float_Enemy_Bar = 1f;
        }
        else
        {
            CheckGameClear();
            SetText(Label_Goal, WaveKill.ToString(CultureInfo.InvariantCulture) + " / " + WaveGoal.ToString(CultureInfo.InvariantCulture));
            SetText(Label_WaveNum, WaveLabel());
            if (MaxWave > 0) Float_Enemy_Bar = WaveGoal > 0 ? (float)WaveKill / WaveGoal : 1f;
        }
        Float_Enemy_Bar = Math.Clamp(Float_Enemy_Bar, 0f, 1f);
        if (Bar_Goal != null) Bar_Goal.Value = 1f - Float_Enemy_Bar;
        Stream_UI_Boss_Hp();
    }

    /// <summary>The wave label: the wave word, the wave from 1 and the number of waves, or a blank before the first wave.</summary>
    public string WaveLabel() => MaxWave > 0
        ? string_wave + " " + (WaveNumber + 1).ToString(CultureInfo.InvariantCulture) + " / " + MaxWave.ToString(CultureInfo.InvariantCulture)
        : " ";

    static void SetText(Label? l, string text) { if (l != null) l.Text = text; }

    public void GenerateEnemy_UnlimitMode()
    {
        if (Survival_Monster.Length == 0) return;
        NowMonsterNumber += 1;
        int level = killedMonster / 4;
        var point = SpawnPoint();
        var type = Survival_Monster[Random.Range(0, Survival_Monster.Length)];
        // One that cannot be made is not alive: it must not take a place under the cap.
        if (Spawn(type, point, level) == null) NowMonsterNumber -= 1;
    }

    public void CheckGameClear()
    {
        if (killedMonster < GoalMonsterNumber || GameClear) return;
        // A boss stage clears once the boss's death scene is over, not at its killing hit.
        if (StageData(NowStage)?.Boss != null && !bossDone) return;
        // A player who has already fallen has lost; a later kill (a bomb still in the air) does not win it back.
        if (BattleState == GameScript_Box.Over) return;
        GameClear = true;
        StartSequence(Game_Clear());
    }

    public IEnumerator Game_Clear()
    {
        yield return Wait.Seconds(ClearPopupSeconds);
        Popups?.POPUP_CLEAR();
        yield return Wait.Seconds(ClearSeconds);
        SetText(Label_ClearLabel, string_stage + " " + NowStage.ToString(CultureInfo.InvariantCulture));
        var box = GameScript_Box.instance;
        if (box != null && box.GameState != GameScript_Box.Over) box.GameState = GameScript_Box.Cleared;
    }

    /// <summary>The boss comes on its own, a moment after the last wave's last kill.</summary>
    public IEnumerator WaitBoss(string type)
    {
        yield return Wait.Seconds(BossEntranceSeconds);
        SpawnBoss(type);
    }

    /// <summary>
    /// The boss's entrance: it stands at the spawn point farthest from the player, facing them, the
    /// view shakes, it roars, the boss music starts and the HUD shows its name and bar. The stage's
    /// level and difficulty raise its hit points as they raise its waves'.
    /// </summary>
    public Enemy_Control_Boss? SpawnBoss(string type)
    {
        if (!BossTable.TryGet(type, out var t))
        {
            // A boss that cannot be made can never fall: the stage must not be held open for it.
            Log.Error($"stage {NowStage}: no boss template '{type}' (known: {string.Join(", ", BossTable.All.Select(b => b.Type))}); the stage ends without it");
            GoalMonsterNumber -= 1;
            bossDone = true;
            return null;
        }
        var player = Runtime.Find(Enemy_Control.PlayerObject)?.Transform;
        var at = EnemyPosition.Length == 0 ? Transform.Position
            : EnemyPosition.Select(p => p.Transform.Position).MaxBy(p => player == null ? 0 : Vector3.DistanceSquared(p, player.Position));
        float yaw = player == null ? Angles.ToEuler(Transform.Rotation).Y : Angles.YawOf(player.Position - at);
        var m = StageData(NowStage)!;
        var boss = BossTemplates.Build(Runtime, t, at, yaw, m.EnemyLv + LevelBonus[Difficult_Int]);
        BossNow = boss;
        WaveGoal = 1;
        WaveKill = 0;
        Runtime.Instances.GetLive<ICameraShake>()?.Shake_Cam(BossShake);
        // Played at the player's ear, so the roar is heard in full wherever the boss stands.
        if (!AudioInput.SoundSwitches.EffectsOff(Runtime))
            SpatialAudio.PlayAt(Runtime, Runtime.Registry.Find<Content.Audio.SoundBank>()?.Get(BossRoar), player?.Position ?? at);
        Runtime.Instances.GetLive<IBossMusic>()?.StartBoss();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"BOSS {t.Type} hp={boss.hp} at {StreamTime:0.0} s (frame {Runtime.Frame})"));
        return boss;
    }

    public void BossDown(Enemy_Control_Boss boss)
    {
        killedMonster += 1;
        WaveKill += 1;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"BOSS DOWN {boss.Boss?.Type} at {StreamTime:0.0} s (frame {Runtime.Frame})"));
    }

    public void BossModeEnded(Enemy_Control_Boss boss) => bossDone = true;

    public void Stream_UI_Boss_Hp()
    {
        int hp, max; string name;
        if (BossNow is { isdead: false, IsDestroyed: false })
        {
            // The boss has its own bar on the HUD in this place; a second one would only say it twice.
            OB_ACTIVE_ENEMYHP?.SetActive(false);
            Float_Bar_Enemy_Hp = 0;
            return;
        }
        if (Boss_Script is { IsDestroyed: false } b) { hp = b.hp; max = b.max_hp; name = "BOSS"; }
        else if (Enemy_Script is { IsDestroyed: false } e) { hp = e.hp; max = e.max_hp; name = ""; }
        else
        {
            OB_ACTIVE_ENEMYHP?.SetActive(false);
            Float_Bar_Enemy_Hp = 0;
            return;
        }
        OB_ACTIVE_ENEMYHP?.SetActive(true);
        SetText(Label_Enemy_Name, name);
        SetText(Label_Enemy_Hp, hp.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture));
        Float_Bar_Enemy_Hp = max > 0 ? (float)hp / max : 0f;
        if (Bar_Enemy_Hp != null) Bar_Enemy_Hp.Value = Float_Bar_Enemy_Hp;
    }

    public void GameOver_Label()
    {
        SetText(Label_OverLabel, IsSurvival
            ? string_score + " " + killedMonster.ToString(CultureInfo.InvariantCulture)
            : string_stage + " " + NowStage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Drops nothing: the enemies roll their own drops.</summary>
    public void OutItemMake() { }
}
