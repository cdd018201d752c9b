using System.Buffers;
using System.Globalization;

namespace Ashfen.Engine;

/// <summary>
/// Key-value preferences: int, float and text values under text keys. An absent key (or one
/// holding another kind of value) reads as the caller's default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }
    /// <summary>Writes pending changes to durable storage now.</summary>
    void Flush();
}

public enum PrefKind { Int, Float, String }

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}

/// <summary>Preferences held in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    protected bool dirty;
    public bool IsDirty => dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    void Put(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == v) return;
        entries[key] = v;
        dirty = true;
    }

    public bool HasKey(string key) => entries.ContainsKey(key);
    public void DeleteKey(string key) { if (entries.Remove(key)) dirty = true; }
    public void DeleteAll() { if (entries.Count > 0) { entries.Clear(); dirty = true; } }
    public IReadOnlyCollection<string> Keys => entries.Keys.ToArray();

    /// <summary>A copy of every entry with its kind, in key order (a replay keeps what its battle started from).</summary>
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() =>
        entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>Replaces every entry with <paramref name="from"/>'s; <paramref name="dirty"/> says whether that is a change to write.</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, PrefValue>> from, bool dirty = true)
    {
        entries.Clear();
        foreach (var kv in from) entries[kv.Key] = kv.Value;
        this.dirty = dirty;
    }

    public virtual void Flush() { dirty = false; }
}

/// <summary>
/// Preferences in one JSON file (prefs.json in the data folder).
/// <para>
/// A flush writes a temporary file, syncs it, renames the current file to prefs.json.bak and
/// renames the temporary file into place, so a kill at any moment leaves a whole file under one of
/// the two names. Only a file that was read and verified this run, or written by this run, is ever
/// turned into the backup; a file that could not be read is moved aside as
/// prefs.json.corrupt-&lt;time&gt; (or, when even that fails, left exactly as it is) and never
/// written over.
/// </para>
/// <para>
/// A flush that fails leaves the store dirty, removes its partial temporary file and says why in
/// <see cref="WriteFailure"/>; the next flush tries again.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FormatName = PreferenceFile.FormatName;
    public const int FormatVersion = PreferenceFile.FormatVersion;

    /// <summary>Where the current contents came from at load.</summary>
    public enum Source { Nothing, Main, Backup }

    readonly Log log;
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    public string Folder => Path.GetDirectoryName(Path.GetFullPath(FilePath))!;

    /// <summary>What happened at load, for the player's notice and for tests.</summary>
    public string? RecoveryNote => recovery == null ? null : usedBackup ? recovery + RestoreState() : recovery;
    /// <summary>Where the unreadable prefs.json was moved, or null.</summary>
    public string? CorruptCopyPath { get; private set; }
    /// <summary>Where an unreadable backup was moved, or null.</summary>
    public string? CorruptBackupPath { get; private set; }
    public Source LoadedFrom { get; private set; }
    /// <summary>Why the last flush failed; null once a flush has succeeded (or none failed).</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>
    /// Called with a step's name before every change the store makes on disk. Tests throw from it
    /// to stop the store dead at that step, as a kill or a failing disk would.
    /// </summary>
    public Action<string>? StepHook { get; set; }

    string? recovery;
    bool usedBackup, restorePending;
    // The file now at FilePath is one this run read and verified, or wrote itself: only such a
    // file may become the backup.
    bool mainTrusted;
    // An unreadable prefs.json that could not be moved aside: nothing may write over it.
    bool mainStuck;
    // An unreadable backup that could not be moved aside: rotation must not replace it.
    bool backupProtected;
    // The file at FilePath is this run's copy of a backup the caller has since rejected.
    bool mainIsRejectedCopy;

    public FilePreferenceStore(string filePath, Log log, Action<string>? stepHook = null)
    {
        FilePath = filePath;
        this.log = log;
        StepHook = stepHook;
        Load();
    }

    void Step(string name) => StepHook?.Invoke(name);

    void Load()
    {
        if (!PreferenceFile.Present(FilePath))
        {
            // A kill between the two renames of a flush leaves the new file whole under the
            // temporary name and the previous one as the backup: the flush is finished here.
            if (FinishInterruptedReplace()) return;
            if (PreferenceFile.Present(BackupPath)) UseBackup($"{FilePath} was missing");
            return;
        }
        if (PreferenceFile.TryRead(FilePath, out var main, out string why))
        {
            Replace(main);
            mainTrusted = true;
            LoadedFrom = Source.Main;
            return;
        }
        log.Error($"{FilePath} could not be read: {why}");
        MoveMainAside();
        UseBackup($"{FilePath} could not be read ({why}); {KeptNote()}");
    }

    /// <summary>What became of an unreadable or damaged main file, for the recovery note.</summary>
    string KeptNote() => CorruptCopyPath != null ? $"kept it as {CorruptCopyPath}" : "it could not be moved aside, so it is left as it is";

    /// <summary>
    /// With no main file, a temporary file that reads whole is the newest save (a flush writes and
    /// syncs it before either rename; a torn one never parses): it is renamed into place and used.
    /// </summary>
    bool FinishInterruptedReplace()
    {
        if (!PreferenceFile.Present(TempPath) || !PreferenceFile.TryRead(TempPath, out var saved, out _)) return false;
        try
        {
            Step("finish replace");
            File.Move(TempPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot put the whole {TempPath} in place: {e.Message}");
            return false;
        }
        Replace(saved);
        mainTrusted = true;
        LoadedFrom = Source.Main;
        log.Warning($"{FilePath} was missing; the last save, left whole as {TempPath}, was put in its place");
        return true;
    }

    /// <summary>
    /// Takes the backup's entries if it reads (<paramref name="alreadyRead"/>: the caller has just read it);
    /// an unreadable backup is moved aside so no save replaces it.
    /// </summary>
    bool UseBackup(string what, Dictionary<string, PrefValue>? alreadyRead = null)
    {
        string bakWhy = "";
        var bak = alreadyRead;
        if (bak != null || (PreferenceFile.Present(BackupPath) && PreferenceFile.TryRead(BackupPath, out bak, out bakWhy)))
        {
            Replace(bak);
            LoadedFrom = Source.Backup;
            usedBackup = true;
            recovery = what + "; ";
            restorePending = true;
            dirty = true;
            log.Warning(what + $"; using the backup {BackupPath}");
            // The good copy is written under the main name first; the backup is only rotated by a later save.
            Flush();
            return true;
        }
        string none = PreferenceFile.Present(BackupPath) ? ProtectBackup(bakWhy) : "no backup";
        recovery = $"{what}; {none}, starting with empty preferences";
        entries.Clear();
        LoadedFrom = Source.Nothing;
        log.Error(recovery);
        return false;
    }

    string ProtectBackup(string why)
    {
        log.Error($"the backup {BackupPath} could not be read: {why}");
        string? aside = MoveAside(BackupPath);
        if (aside != null) { CorruptBackupPath = aside; return $"the backup could not be read ({why}) and was kept as {aside}"; }
        backupProtected = true;
        return $"the backup could not be read ({why}) and is left as it is";
    }

    string RestoreState() =>
        !restorePending ? $"restored the backup {BackupPath}"
        : WriteFailure != null ? $"read the backup {BackupPath}, but could not write it back yet ({WriteFailure})"
        : $"using the backup {BackupPath}";

    void MoveMainAside()
    {
        string? aside = MoveAside(FilePath);
        if (aside != null) { CorruptCopyPath = aside; mainStuck = false; }
        else mainStuck = true;
        mainTrusted = false;
    }

    /// <summary>Renames a file (whatever kind it is; it is not opened) to a new .corrupt-&lt;time&gt; name.</summary>
    string? MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int i = 2; PreferenceFile.Present(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
        try
        {
            Step("move aside " + Path.GetFileName(path));
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.Warning($"kept the unreadable {path} as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot move the unreadable {path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The caller found the contents damaged though the file read (a save record that does not
    /// decipher, say): the file is kept aside like an unreadable one, and the backup is taken when
    /// <paramref name="check"/> passes it (null = good). Returns whether the backup was taken.
    /// </summary>
    public bool RejectLoaded(string why, Func<IReadOnlyDictionary<string, PrefValue>, string?> check)
    {
        if (LoadedFrom == Source.Main)
        {
            log.Error($"{FilePath} holds damaged contents: {why}");
            MoveMainAside();
            string kept = KeptNote();
            string bakWhy = "";
            if (PreferenceFile.Present(BackupPath) && PreferenceFile.TryRead(BackupPath, out var bak, out bakWhy))
            {
                string? bad = check(bak);
                if (bad == null) return UseBackup($"{FilePath} is damaged ({why}); {kept}", bak);
                bakWhy = bad;
                recovery = $"{FilePath} is damaged ({why}); {kept}; {ProtectBackup(bakWhy)}; ";
            }
            else
            {
                string none = PreferenceFile.Present(BackupPath) ? ProtectBackup(bakWhy) : "no backup";
                recovery = $"{FilePath} is damaged ({why}); {kept}; {none}; ";
            }
        }
        else if (LoadedFrom == Source.Backup)
        {
            // What is in memory (and already written under the main name) is the backup's: the
            // backup itself is kept aside, and this run's copy of it is not rotated into its place.
            log.Error($"the backup {BackupPath} holds damaged contents: {why}");
            mainIsRejectedCopy = true;
            recovery = (recovery ?? "") + ProtectBackup(why) + "; ";
        }
        restorePending = usedBackup = false;
        LoadedFrom = Source.Nothing;
        recovery += "the damaged contents are not used";
        dirty = true;
        log.Error(recovery);
        return false;
    }

    void Replace(Dictionary<string, PrefValue> read)
    {
        entries.Clear();
        foreach (var kv in read) entries[kv.Key] = kv.Value;
    }

    /// <summary>
    /// While set, a flush writes nothing and the changes wait in memory: the title's attract battle
    /// plays on the player's store and puts it back as it was, and none of it may reach the file.
    /// </summary>
    public bool HoldWrites { get; set; }

    public override void Flush()
    {
        if (!dirty || HoldWrites) return;
        try
        {
            WriteAtomically();
            dirty = false;
            restorePending = false;
            if (WriteFailure != null) log.Info($"saving to {FilePath} works again");
            WriteFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty: the next flush tries again, and the old file is still whole.
            WriteFailure = e is UnauthorizedAccessException ? $"permission denied ({e.Message})" : e.Message;
            log.Error($"saving preferences to {FilePath} failed: {WriteFailure}");
            RemoveTemp();
        }
    }

    void RemoveTemp()
    {
        try { if (PreferenceFile.Present(TempPath) && !Directory.Exists(TempPath)) File.Delete(TempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"cannot remove {TempPath}: {e.Message}"); }
    }

    readonly ArrayBufferWriter<byte> text = new(64 * 1024);

    void WriteAtomically()
    {
        if (mainStuck)
        {
            // An unreadable file under the main name is never written over; once it can be moved aside, saving resumes.
            MoveMainAside();
            if (mainStuck) throw new IOException($"{FilePath} could not be read and cannot be moved aside, so it is left as it is and nothing is saved over it");
        }
        text.Clear();
        PreferenceFile.Write(text, entries);
        var bytes = text.WrittenSpan;

        string dir = Folder;
        if (!Directory.Exists(dir)) { Step("create folder"); Directory.CreateDirectory(dir); }
        // A leftover temporary name may be anything (a half file, a pipe): remove the name, never open it.
        if (PreferenceFile.Present(TempPath))
        {
            Step("remove old temp");
            // A folder cannot be deleted as a file, and may hold something of the player's: it is moved aside whole.
            if (Directory.Exists(TempPath) && new FileInfo(TempPath).LinkTarget == null)
            {
                if (MoveAside(TempPath) == null) throw new IOException($"a folder named {TempPath} is in the way of saving and cannot be moved aside");
            }
            else File.Delete(TempPath);
        }
        Step("create temp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(TempPath, options))
        {
            int half = bytes.Length / 2;
            fs.Write(bytes[..half]);
            Step("write temp");
            fs.Write(bytes[half..]);
            Step("sync temp");
            fs.Flush(flushToDisk: true);
        }
        bool mainThere = PreferenceFile.Present(FilePath);
        if (mainThere && mainTrusted && !backupProtected && !mainIsRejectedCopy)
        {
            // The verified file becomes the backup by rename: no copy to tear, and the backup is
            // only ever a file that was read or written whole.
            Step("rotate backup");
            File.Move(FilePath, BackupPath, overwrite: true);
            mainThere = false;
        }
        Step("replace");
        File.Move(TempPath, FilePath, overwrite: mainThere);
        mainTrusted = true;
        mainIsRejectedCopy = false;
    }
}
