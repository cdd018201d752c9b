using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>
/// Holds the weapon rows and the text rows, read once from the shipped tables (or the folder given
/// with --data). The tables are judged by the same check as "data check", so the game takes exactly
/// the tables that command passes. Refused tables are reported with their file, line and column in
/// the log and on screen; tables from --data are then replaced by the shipped ones, so no screen
/// meets a missing weapon. When the shipped tables themselves are refused the ready hook (<see cref="DataHooks.TablesReady"/>) stays
/// silent, as readers must wait for it, and the problem stays on screen.
/// </summary>
public sealed class DataTableManager : Component
{
    public const string WeaponFileName = "weapons.csv";
    public const string LanguageFileName = "language.csv";

    /// <summary>This runtime's DataTableManager (each runtime keeps its own).</summary>
    public static DataTableManager? Instance { get => PerRuntime<DataTableManager>.Value; private set => PerRuntime<DataTableManager>.Value = value; }

    public Dictionary<int, RefWeapon> refWeapon = new();
    public Dictionary<int, RefLanguage> refLanguage = new();

    /// <summary>The weapon table file; read from the data folder when not set with the scene.</summary>
    public CsvFile? csv;
    /// <summary>The language table file; read from the data folder when not set with the scene.</summary>
    public CsvFile? csv_Language;

    /// <summary>True once both tables have loaded without a problem.</summary>
    public bool Loaded { get; private set; }
    /// <summary>Why no tables could be taken (the first problem), or null.</summary>
    public CsvProblem? LoadError { get; private set; }
    /// <summary>Every problem of the tables that were refused, the shipped ones too when they were tried.</summary>
    public List<CsvProblem> Refused { get; } = new();
    /// <summary>The shipped tables' folder when they stand in for refused ones from --data, else null.</summary>
    public string? FellBackTo { get; private set; }

    /// <summary>Seconds of real time the notice about refused tables stays up once the shipped ones stand in.</summary>
    public const double RefusedNoticeSeconds = 20;
    double noticeShownFor;

    readonly HashSet<int> missingTexts = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstActive()
    {
        Instance = this;
        if (!Loaded && LoadError == null) Initialize();
        if (Loaded) DataHooks.Of(Owner.Runtime)?.TablesReady?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Reads both tables and checks them. Clean tables are taken whole. Refused tables from a folder
    /// other than the shipped one give way to the shipped tables; otherwise the rows keep what the
    /// reader took before the first line it could not read, and nothing is marked ready.
    /// </summary>
    public void Initialize()
    {
        var log = Owner?.Runtime?.Services.Log;
        refWeapon.Clear();
        refLanguage.Clear();
        Refused.Clear();
        LoadError = null;
        FellBackTo = null;
        Loaded = false;
        noticeShownFor = 0;

        string dir = ResolveDataDir(Owner?.Runtime?.Services.ContentDir);
        var weapons = csv != null ? csv : DataCheck.Read(Path.Combine(dir, WeaponFileName));
        var texts = csv_Language != null ? csv_Language : DataCheck.Read(Path.Combine(dir, LanguageFileName));
        bool setWithScene = csv != null || csv_Language != null;
        if (Take(weapons, texts, log)) return;

        string shipped = ResolveDataDir(null);
        if (!setWithScene && !SameFolder(dir, shipped))
        {
            log?.Warning($"the tables in {dir} were refused; using the shipped tables in {shipped}");
            var shippedWeapons = DataCheck.Read(Path.Combine(shipped, WeaponFileName));
            var shippedTexts = DataCheck.Read(Path.Combine(shipped, LanguageFileName));
            if (Take(shippedWeapons, shippedTexts, log))
            {
                FellBackTo = shipped;
                return;
            }
            (weapons, texts) = (shippedWeapons, shippedTexts);
        }
        LoadError = Refused[0];
        KeepWhatTheReaderTook(weapons, texts);
    }

    /// <summary>Checks a pair of tables and takes them when clean; logs every problem of a refused pair.</summary>
    bool Take(DataCheck.Readable weapons, DataCheck.Readable texts, Log? log)
    {
        var result = DataCheck.Run(weapons, texts);
        if (result.Clean)
        {
            refWeapon = result.Weapons;
            refLanguage = result.Texts;
            Loaded = true;
            log?.Info("csv...LOAD done");
            return true;
        }
        foreach (var p in result.Problems) log?.Error("table refused: " + p);
        Refused.AddRange(result.Problems);
        return false;
    }

    /// <summary>
    /// The rows of refused tables as the plain reader leaves them: those before the first line it
    /// cannot read, and no texts when the weapon file stopped it.
    /// </summary>
    void KeepWhatTheReaderTook(DataCheck.Readable weapons, DataCheck.Readable texts)
    {
        refWeapon = new();
        refLanguage = new();
        try
        {
            if (weapons.File == null) return;
            MADUtils.CSVLoad(weapons.File, AddWeaponRow, null);
            if (texts.File == null) return;
            MADUtils.CSVLoad(texts.File, AddLanguageRow, null);
        }
        catch (CsvLoadException) { }
    }

    static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>
    /// The folder of the tables: the given one when set, else "data" beside the program, else the
    /// nearest "data" folder above it that holds the weapon table (a build or test run in the source tree).
    /// </summary>
    public static string ResolveDataDir(string? contentDir)
    {
        if (!string.IsNullOrEmpty(contentDir)) return contentDir;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "data");
            if (File.Exists(Path.Combine(candidate, WeaponFileName))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "data");
    }

    void AddWeaponRow(string[] r) => AddRow(refWeapon, RefWeapon.Parse(r), r, RefWeapon.Columns.Length);
    void AddLanguageRow(string[] r) => AddRow(refLanguage, RefLanguage.Parse(r), r, RefLanguage.LanguageCount + 1);

    /// <summary>Adds a parsed row; a repeated number stops the file, extra fields are only noted.</summary>
    public static void AddRow<T>(Dictionary<int, T> table, (int key, T row) parsed, string[] fields, int expected)
    {
        if (!table.TryAdd(parsed.key, parsed.row))
            throw new CsvFieldException(0, $"number {parsed.key} is already in the table (each number once)");
        if (fields.Length > expected)
            throw new CsvFieldException(expected, $"{fields.Length - expected} field(s) more than the {expected} the table has; a comma inside a text splits it", warning: true);
    }

    /// <summary>Text <paramref name="l_num"/> in the player's language ("Language" preference).</summary>
    public string GetLanguageData(int l_num) => GetLanguageData(l_num, CurrentLanguage(Owner?.Runtime));

    /// <summary>Text <paramref name="l_num"/> in language <paramref name="language"/>; empty for an unknown language.</summary>
    public string GetLanguageData(int l_num, int language)
    {
        if (language < 0 || language >= RefLanguage.LanguageCount) return "";
        if (refLanguage.TryGetValue(l_num, out var row)) return row.Get(language);
        // A missing number would break the screen that asked; show nothing and say so once.
        if (missingTexts.Add(l_num)) Owner?.Runtime?.Services.Log.Error($"text {l_num} is not in the language table");
        return "";
    }

    /// <summary>Debug screen only: damage at a level by the old curve, and the attack figure.</summary>
    public float[] GetWeaponData(int w_lv, int w_num)
    {
        var w = refWeapon[w_num];
        float d = w.ITEM_DAMAGE;
        return new[] { w_lv * d * 0.1f * w.ITEM_RARITY + d, w.ITEM_ATSPEED };
    }

    /// <summary>
    /// The language of a runtime: the one chosen with --language for this run, else the "Language"
    /// preference (0 when there is none).
    /// </summary>
    public static int CurrentLanguage(Runtime? runtime)
    {
        var services = (runtime ?? Runtime.Current)?.Services;
        if (services == null) return 0;
        if (services.Device.LanguageChosen && LanguageNames.IndexOf(services.Device.SystemLanguage) is >= 0 and var chosen) return chosen;
        return services.Prefs.GetInt(LanguagePref, 0);
    }

    public const string LanguagePref = "Language";

    protected override void OnGui(Gui gui)
    {
        if (LoadError != null)
        {
            // The player must see why nothing works; the tables' own texts are not there to say it.
            Notice(gui, "The game's tables did not load:", LoadError, Refused.Count - 1, null);
            return;
        }
        if (FellBackTo == null || Refused.Count == 0 || noticeShownFor >= RefusedNoticeSeconds) return;
        noticeShownFor += Owner?.Runtime?.Services.Clock.RealDeltaTime ?? 0;
        Notice(gui, "Your tables were refused; playing with the shipped tables:", Refused[0], Refused.Count - 1, FellBackTo);
    }

    static void Notice(Gui gui, string head, CsvProblem first, int more, string? shipped)
    {
        var r = new Rect(40, 40, 1200, shipped == null ? 130 : 160);
        gui.Box(r, new Color4(0.15f, 0.02f, 0.02f, 0.9f));
        gui.Label(new Rect(60, 50, 1160, 40), head, 26, new Color4(1f, 0.5f, 0.4f));
        gui.Label(new Rect(60, 92, 1160, 34), Shown(first), 22, Color4.White);
        string rest = more > 0 ? $"and {more} more problem{(more == 1 ? "" : "s")}: see the log, or run \"AshfenRaider data check\"" : "";
        if (rest.Length > 0) gui.Label(new Rect(60, 124, 1160, 30), rest, 20, new Color4(0.85f, 0.85f, 0.85f));
        if (shipped != null) gui.Label(new Rect(60, 154 - (rest.Length > 0 ? 0 : 30), 1160, 30), "shipped tables: " + ShortPath(shipped), 20, new Color4(0.85f, 0.85f, 0.85f));
    }

    // One line of the notice holds about a hundred characters: keep the file's last folders and
    // the start of the message, where the line and column are.
    static string Shown(CsvProblem p)
    {
        string s = (p with { File = ShortPath(p.File) }).ToString();
        return s.Length <= 110 ? s : s[..107] + "...";
    }

    static string ShortPath(string path)
    {
        if (path.Length <= 60) return path;
        var parts = path.Split(Path.DirectorySeparatorChar);
        string tail = parts[^1];
        for (int i = parts.Length - 2; i >= 0 && tail.Length + parts[i].Length < 56; i--) tail = parts[i] + Path.DirectorySeparatorChar + tail;
        return "..." + Path.DirectorySeparatorChar + tail;
    }
}
