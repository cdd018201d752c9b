using System.Globalization;
using System.Text.RegularExpressions;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// Keeps dated copies of the store beside it, because a single save file is one bad day away
/// from losing everything: the first launch of each day keeps a copy (the last seven days are
/// kept), and every import and every restore keeps the store it replaces. The copies are whole
/// store files, named prefs.json.&lt;kind&gt;-&lt;ISO date and time&gt;.
/// </summary>
public sealed class AutoBackup : Component
{
    bool done;
    int framesSinceStart;

    protected override void OnFrame()
    {
        if (done) return;
        var dm = GetComponent<DataManager>();
        if (dm is not { Started: true }) return;
        // One frame after the start-up, so the copy never lengthens the first frame.
        if (framesSinceStart++ < 1) return;
        done = true;
        // The copy is of the file, which a save always leaves whole: a change not yet saved, or a
        // save failing now, does not stand in its way. A store the start had to mend is not copied.
        // A store held until the player consents has nothing on disk to copy yet.
        if (Runtime.Services.Prefs is not FilePreferenceStore { RecoveryNote: null, HoldWrites: false } f || dm.SavesBlocked) return;
        BackupFiles.TakeDaily(f.FilePath, WallClock.Now, Log);
    }
}

/// <summary>One kept copy of the store.</summary>
public sealed record BackupCopy(string Path, DateTime Taken, string Kind);

/// <summary>What a kept copy holds, for the list; Problem is set when it does not read.</summary>
public sealed record BackupSummary(double Gold, int Level, int HighestStage, string? Problem);

/// <summary>Naming, listing, taking and putting back the kept copies of the store.</summary>
public static class BackupFiles
{
    public const string Daily = "daily", BeforeImport = "before-import", BeforeRestore = "before-restore";
    /// <summary>Daily copies are kept for this many days, today included.</summary>
    public const int DailyDays = 7;
    const string StampFormat = "yyyyMMdd'T'HHmmss";

    static readonly Regex NamePattern = new(@"^prefs\.json\.(daily|before-import|before-restore)-(\d{8}T\d{6})(-\d+)?$", RegexOptions.CultureInvariant);

    /// <summary>The kept copies beside <paramref name="store"/>, newest first.</summary>
    public static List<BackupCopy> List(string store)
    {
        var found = new List<BackupCopy>();
        string dir = Path.GetDirectoryName(Path.GetFullPath(store))!;
        if (!Directory.Exists(dir)) return found;
        foreach (string path in Directory.EnumerateFiles(dir, Path.GetFileName(store) + ".*"))
        {
            var m = NamePattern.Match(Path.GetFileName(path));
            if (!m.Success) continue;
            if (!DateTime.TryParseExact(m.Groups[2].Value, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken)) continue;
            found.Add(new BackupCopy(path, taken, m.Groups[1].Value));
        }
        return found.OrderByDescending(c => c.Taken).ThenByDescending(c => c.Path, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Copies the store as a new kept copy of this kind; an existing copy is never touched. Returns
    /// the path, or null and why not (also when there is no store to copy).
    /// </summary>
    public static string? Keep(string store, string kind, DateTime now, out string problem)
    {
        problem = "";
        if (!PreferenceFile.Present(store)) { problem = "there is no store to copy"; return null; }
        if (!PreferenceFile.TryReadBytes(store, out byte[] bytes, out problem)) return null;
        string baseName = $"{store}.{kind}-{now.ToString(StampFormat, CultureInfo.InvariantCulture)}";
        string path = baseName;
        for (int n = 2; PreferenceFile.Present(path); n++) path = $"{baseName}-{n}";
        try
        {
            WriteWhole(path, bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Keeps today's copy unless there is one, and lets daily copies older than a week go.</summary>
    public static string? TakeDaily(string store, DateTime now, Log log)
    {
        var copies = List(store);
        string? taken = null;
        if (!copies.Any(c => c.Kind == Daily && c.Taken.Date == now.Date))
        {
            taken = Keep(store, Daily, now, out string problem);
            if (taken != null) log.Info($"kept today's copy of the save as {taken}");
            else log.Warning($"could not keep today's copy of the save: {problem}");
        }
        foreach (var old in copies.Where(c => c.Kind == Daily && c.Taken.Date <= now.Date.AddDays(-DailyDays)))
        {
            try { File.Delete(old.Path); log.Info($"let the week-old copy {old.Path} go"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"cannot remove {old.Path}: {e.Message}"); }
        }
        return taken;
    }

    /// <summary>Gold, level and highest stage of a kept copy (the passphrase must be set), or why it does not read.</summary>
    public static BackupSummary Describe(BackupCopy copy)
    {
        if (!SaveRecovery.TryReadStoreEntry(copy.Path, CryptPrefsPro2.KeyName(DataManager.RecordKey), out string text, out string why))
            return new BackupSummary(0, 0, 0, why);
        if (!SaveText.TryRead(text, out var d, out why)) return new BackupSummary(0, 0, 0, why);
        return new BackupSummary(d!.gold, d.playerLevel, d.Maxstageclear, null);
    }

    /// <summary>
    /// Puts a kept copy back as the store: the copy is checked first, the current store is kept as
    /// a before-restore copy, then the copy's bytes replace the store atomically. Any failure
    /// changes nothing and says why.
    /// </summary>
    public static bool Restore(string store, BackupCopy copy, DateTime now, out string message)
    {
        var summary = Describe(copy);
        if (summary.Problem != null) { message = $"{copy.Path} does not read ({summary.Problem}); nothing was changed"; return false; }
        if (!PreferenceFile.TryReadBytes(copy.Path, out byte[] bytes, out string why)) { message = $"{copy.Path}: {why}; nothing was changed"; return false; }
        string? kept = null;
        if (PreferenceFile.Present(store))
        {
            kept = Keep(store, BeforeRestore, now, out string problem);
            if (kept == null)
            {
                // A store that cannot even be read is moved aside whole rather than copied.
                if (!PreferenceFile.TryReadBytes(store, out _, out _))
                {
                    kept = $"{store}.{BeforeRestore}-{now.ToString(StampFormat, CultureInfo.InvariantCulture)}";
                    try { File.Move(store, kept); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = null; problem = e.Message; }
                }
                if (kept == null) { message = $"cannot keep the current {store} first ({problem}); nothing was changed"; return false; }
            }
        }
        string temp = store + ".tmp";
        try
        {
            if (PreferenceFile.Present(temp)) File.Delete(temp);
            WriteWhole(temp, bytes);
            File.Move(temp, store, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A whole copy left under the temporary name would be taken for an interrupted save.
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            message = $"writing {store} failed ({e.Message}); the store is unchanged" + (kept != null ? $", and it was also kept as {kept}" : "");
            return false;
        }
        message = $"restored the copy of {copy.Taken:yyyy-MM-dd HH:mm:ss} (gold {summary.Gold.ToString("N0", CultureInfo.InvariantCulture)}, level {summary.Level}, highest stage {summary.HighestStage}) into {store}" +
                  (kept != null ? $"; the store it replaced was kept as {kept}" : "");
        return true;
    }

    /// <summary>A new file with these bytes, synced, private to the user; a kill leaves it absent or whole under a .part name.</summary>
    static void WriteWhole(string path, byte[] bytes)
    {
        string part = path + ".part";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(part, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(part, path, overwrite: false);
    }
}
