namespace Ashfen.Game.Battle;

/// <summary>
/// The campaign's stages and the survival zones' streams. Written as code rather than a CSV: every
/// stage follows from a handful of tuning rules below (which type debuts where, how waves grow), so
/// the 80 stages stay consistent when one rule is retuned, and a type name that the roster does not
/// know fails the stage-table test instead of a player's battle. The table is handed to the wave
/// manager through the registry, so a test can play a small table of its own.
/// </summary>
public sealed class StageTable
{
    /// <summary>Indexed by stage number; entry 0 is never played (stages count from 1).</summary>
    public EnemyManager[] LevelDesign { get; }
    /// <summary>Indexed by zone number; entry 0 is never played (zones count from 1).</summary>
    public SurvivalZone[] SurvivalZones { get; }
    /// <summary>The open arena's stream (mode 2), every type there is.</summary>
    public SurvivalZone Arena { get; }

    public StageTable(EnemyManager[] levelDesign, SurvivalZone[] survivalZones, SurvivalZone arena)
    {
        LevelDesign = levelDesign;
        SurvivalZones = survivalZones;
        Arena = arena;
    }

    /// <summary>Number of stage entries, the unused entry 0 included: the stage select's limit follows it.</summary>
    public int MaxStageNumber => LevelDesign.Length;
    public int LastStage => LevelDesign.Length - 1;
    public int LastZone => SurvivalZones.Length - 1;

    /// <summary>The zone list a survival battle plays: the arena for mode 2, else zone <paramref name="zone"/>, or null when there is none.</summary>
    public SurvivalZone? Zone(int mode, int zone) =>
        mode == 2 ? Arena : zone >= 1 && zone < SurvivalZones.Length ? SurvivalZones[zone] : null;

    /// <summary>Built on first use, once the tuning tables below are set.</summary>
    public static StageTable Shipped => shipped.Value;
    static readonly Lazy<StageTable> shipped = new(Build);

    /// <summary>The table the runtime plays: the shipped one unless a test or tool provided its own.</summary>
    public static StageTable Of(Ashfen.Engine.Runtime runtime) => runtime.Registry.GetOrProvide(() => Shipped);

    // ---- tuning ----

    public const int CampaignStages = 80, SurvivalZoneCount = 14;

    /// <summary>Where each zombie type first comes, in the order they come: a new one every two to six stages.</summary>
    public static readonly IReadOnlyList<(string type, int stage)> Debuts = new[]
    {
        ("walker", 1), ("crawler", 3), ("runner", 6), ("hulk", 8), ("female", 10), ("police", 14),
        ("bloated", 18), ("stalker", 20), ("burnt", 23), ("armoured", 28), ("ravager", 31), ("brute", 34), ("boss", 40),
    };

    /// <summary>The phased types: they come by their own rule below, not in the specials' share.</summary>
    static readonly string[] Phased = { "hulk", "stalker", "ravager" };

    /// <summary>The weak, quick-to-drop types that fill most of a wave.</summary>
    static readonly string[] Fodder = { "walker", "crawler", "runner" };
    /// <summary>Brutes are walls of hit points; more than a few at once is a chore, not a fight.</summary>
    const string Heavy = "brute", Boss = "boss";
    const int MaxWaveSize = 12;
    /// <summary>From this stage the big "boss" zombie closes the last wave of every tenth stage, ahead of the map's boss.</summary>
    const int FirstBigStage = 40;
    /// <summary>Every tenth stage, the last of each world map, ends with that map's boss after its last wave.</summary>
    public const int BossEvery = 10;

    /// <summary>The boss that ends stage <paramref name="stage"/>, or null when none does.</summary>
    public static string? BossOf(int stage) =>
        stage >= 1 && stage % BossEvery == 0 ? Enemies.BossTable.OfMap(stage / BossEvery - 1).Type : null;

    /// <summary>
    /// Phased zombies a wave carries once the first has debuted: one in the last wave, a second there
    /// from stage 30 and a third from 60, and from stage 45 one in each wave between the first and the last.
    /// </summary>
    public static int PhasedIn(int stage, int wave, int waves)
    {
        if (stage < Debuts.First(d => d.type == Phased[0]).stage) return 0;
        if (wave == waves - 1) return 1 + (stage >= 30 ? 1 : 0) + (stage >= 60 ? 1 : 0);
        return wave > 0 && stage >= 45 ? 1 : 0;
    }

    /// <summary>Two waves at first, one more every sixteen stages.</summary>
    public static int WavesOf(int stage) => 2 + (stage - 1) / 16;

    /// <summary>Wave <paramref name="wave"/> (from 0) has one more than the one before; all grow by one every eight stages.</summary>
    public static int WaveSize(int stage, int wave) => Math.Min(MaxWaveSize, 2 + (stage - 1) / 8 + wave);

    /// <summary>The level grows by two every three stages; stage 1 is level 0, for the starting loadout.</summary>
    public static int LevelOf(int stage) => (stage - 1) * 2 / 3;

    /// <summary>Share of a wave (out of 120) that is not fodder: rises to half by stage 60.</summary>
    static int SpecialShare(int stage) => Math.Min(stage, 60);

    static StageTable Build()
    {
        var stages = new EnemyManager[CampaignStages + 1];
        stages[0] = new EnemyManager { STAGENAME = "(no stage 0)" };
        for (int s = 1; s <= CampaignStages; s++) stages[s] = Stage(s);
        var zones = new SurvivalZone[SurvivalZoneCount + 1];
        zones[0] = new SurvivalZone { ZONENAME = "(no zone 0)" };
        for (int z = 1; z <= SurvivalZoneCount; z++) zones[z] = Zone(z);
        var arena = new SurvivalZone
        {
            ZONENAME = "arena",
            // Fodder listed more than once so the stream is mostly them; one boss in sixteen draws.
            EnemyObject = new[] { "walker", "walker", "walker", "runner", "runner", "crawler", "crawler" }
                .Concat(Debuts.Select(d => d.type).Where(t => !Fodder.Contains(t))).ToArray(),
            interval = 2,
            maxmonster = 24,
        };
        return new StageTable(stages, zones, arena);
    }

    static string[] Unlocked(int stage) => Debuts.Where(d => d.stage <= stage).Select(d => d.type).ToArray();

    static EnemyManager Stage(int s)
    {
        var pool = Unlocked(s);
        var fodder = pool.Where(Fodder.Contains).ToArray();
        var special = pool.Where(t => !Fodder.Contains(t) && t != Boss && !Phased.Contains(t)).ToArray();
        var phased = pool.Where(Phased.Contains).ToArray();
        var debut = Debuts.FirstOrDefault(d => d.stage == s).type;
        int waves = WavesOf(s);
        var w = new EnemyWave[waves];
        for (int i = 0; i < waves; i++)
        {
            int n = WaveSize(s, i);
            int k = special.Length == 0 ? 0 : n * SpecialShare(s) / 120;
            // Past the first wave a stage always shows one of the types it has met, so none drops out of sight.
            if (i > 0 && special.Length > 0) k = Math.Max(k, 1);
            var e = new string[n];
            int heavies = 0, heavyCap = 1 + s / 30;
            for (int j = 0; j < n; j++)
            {
                string t = j < n - k ? fodder[(s + i + j) % fodder.Length] : special[(s * 3 + i + j) % special.Length];
                if (t == Heavy && ++heavies > heavyCap) t = fodder[j % fodder.Length];
                e[j] = t;
            }
            bool last = i == waves - 1;
            // A type's first stage shows it in the last wave, more than once unless it is the boss.
            if (last && debut != null && debut != Boss && !Phased.Contains(debut))
                for (int j = 0; j < 1 + n / 4; j++) e[n - 1 - j] = debut;
            // Phased zombies take the place of fodder at the front, so the wave keeps its size; a phased
            // type's own first stage shows it once, in the last wave.
            int p = Math.Min(PhasedIn(s, i, waves), n - 1);
            for (int j = 0; j < p; j++) e[j] = phased[(s + i + j) % phased.Length];
            if (last && debut != null && Phased.Contains(debut)) e[0] = debut;
            if (last && s >= FirstBigStage && s % BossEvery == 0) e[n - 1] = Boss;
            w[i] = new EnemyWave { WAVENAME = $"wave {i + 1}", EnemyOb = e };
        }
        string name = debut != null ? $"stage {s}, {debut} debut" : $"stage {s}";
        return new EnemyManager { STAGENAME = name, EnemyLv = LevelOf(s), EnemyW = w, Boss = BossOf(s) };
    }

    static SurvivalZone Zone(int z)
    {
        // Zone 1 meets two types; each later zone brings roughly one more, the boss never (it is the arena's).
        var ordinary = Debuts.Where(d => !Phased.Contains(d.type)).ToList();
        int count = Math.Min(ordinary.Count - 1, 2 + z * 7 / 13);
        var pool = ordinary.Take(count).Select(d => d.type);
        // From zone 2 one draw in the list is a phased zombie, so one turns up now and then; which one
        // moves on with the zones.
        var hard = z >= 2 ? new[] { Phased[(z - 2) % Phased.Length] } : Array.Empty<string>();
        return new SurvivalZone
        {
            ZONENAME = $"zone {z}",
            EnemyObject = new[] { "walker" }.Concat(pool).Concat(hard).ToArray(),
            interval = Math.Max(1, 4 - z / 4),
            maxmonster = 6 + 2 * z,
        };
    }
}
