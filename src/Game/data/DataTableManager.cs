using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>
/// Holds the weapon rows and the text rows, read once from the shipped tables (or the folder given
/// with --data). A table that does not load is reported with its file, line and column in the log
/// and on screen; the ready hook then stays silent, as readers must wait for it.
/// </summary>
public sealed class DataTableManager : Component
{
    public const string WeaponFileName = "weapons.csv";
    public const string LanguageFileName = "language.csv";

    public static DataTableManager? Instance { get; private set; }

    /// <summary>
    /// Called once the tables have loaded cleanly; the scene flow sets it to raise its ready flag
    /// (State_Manager.ON_DataTableManager). Assigned, not added to, so a new runtime replaces it.
    /// </summary>
    public static Action? TablesReady { get; set; }

    public Dictionary<int, RefWeapon> refWeapon = new();
    public Dictionary<int, RefLanguage> refLanguage = new();

    /// <summary>The weapon table file; read from the data folder when not set with the scene.</summary>
    public CsvFile? csv;
    /// <summary>The language table file; read from the data folder when not set with the scene.</summary>
    public CsvFile? csv_Language;

    /// <summary>True once both tables have loaded without a problem.</summary>
    public bool Loaded { get; private set; }
    /// <summary>Why loading stopped, or null.</summary>
    public CsvProblem? LoadError { get; private set; }
    /// <summary>Extra fields at the end of a line are taken as the table's rules say, but reported.</summary>
    public List<CsvProblem> Warnings { get; } = new();

    readonly HashSet<int> missingTexts = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstActive()
    {
        Instance = this;
        if (!Loaded && LoadError == null) Initialize();
        if (Loaded) TablesReady?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Reads both tables; the language table only when the weapon table loaded.</summary>
    public void Initialize()
    {
        var log = Owner?.Runtime?.Services.Log;
        refWeapon.Clear();
        refLanguage.Clear();
        Warnings.Clear();
        LoadError = null;
        Loaded = false;
        try
        {
            string dir = ResolveDataDir(Owner?.Runtime?.Services.ContentDir);
            csv ??= ReadFile(dir, WeaponFileName);
            MADUtils.CSVLoad(csv, AddWeaponRow, Warnings);
            csv_Language ??= ReadFile(dir, LanguageFileName);
            MADUtils.CSVLoad(csv_Language, AddLanguageRow, Warnings);
            Loaded = true;
            foreach (var w in Warnings) log?.Warning("table: " + w);
            log?.Info("csv...LOAD done");
        }
        catch (CsvLoadException e)
        {
            LoadError = e.Problem;
            log?.Error($"table not loaded: {e.Problem}");
        }
    }

    static CsvFile ReadFile(string dir, string name)
    {
        string path = Path.Combine(dir, name);
        try { return CsvFile.FromPath(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new CsvLoadException(new CsvProblem(path, 0, 0, $"cannot read the table: {e.Message}"));
        }
    }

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
        if (LoadError == null) return;
        // The player must see why nothing works; the tables' own texts are not there to say it.
        var r = new Rect(40, 40, 1200, 110);
        gui.Box(r, new Color4(0.15f, 0.02f, 0.02f, 0.9f));
        gui.Label(new Rect(60, 50, 1160, 40), "The game's tables did not load:", 26, new Color4(1f, 0.5f, 0.4f));
        gui.Label(new Rect(60, 95, 1160, 40), LoadError.ToString(), 22, Color4.White);
    }
}
