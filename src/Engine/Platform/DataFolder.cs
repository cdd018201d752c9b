namespace Ashfen.Engine;

/// <summary>A data folder the game cannot use, said in one line that names it and why.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>The folder a run keeps its files in: checked, and made when missing, before anything is written there.</summary>
public static class DataFolder
{
    /// <summary>The full path of a folder asked for, without touching the disk.</summary>
    public static string Resolve(string raw)
    {
        if (raw.Trim().Length == 0) throw new DataFolderException("the data folder is an empty path; give a folder");
        try { return Path.GetFullPath(raw); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"data folder '{raw}' is not a usable path: {e.Message}");
        }
    }

    /// <summary>
    /// For commands that only read the folder: a path that is a file, or lies below one, is said so,
    /// instead of reading as a folder that holds nothing yet.
    /// </summary>
    public static string NotAFile(string dir)
    {
        if (File.Exists(dir)) throw new DataFolderException($"data folder {dir} is a file, not a folder");
        for (string? d = Path.GetDirectoryName(dir); d != null; d = Path.GetDirectoryName(d))
            if (File.Exists(d)) throw new DataFolderException($"data folder {dir} cannot be there: {d} is a file, not a folder");
        return dir;
    }

    /// <summary>
    /// Makes sure <paramref name="dir"/> is a folder, making it (and any missing parent) when it is
    /// not there. Only the folders made here are closed to other users; a folder that already
    /// exists keeps its mode, since it may be shared on purpose (a 1777 folder keeps its sticky bit).
    /// </summary>
    public static string Ensure(string dir)
    {
        if (File.Exists(dir)) throw new DataFolderException($"data folder {dir} is a file, not a folder");
        if (Directory.Exists(dir)) { MustTakeFiles(dir); return dir; }
        var missing = new Stack<string>();
        for (string? d = dir; d != null && !Directory.Exists(d); d = Path.GetDirectoryName(d))
        {
            if (File.Exists(d)) throw new DataFolderException($"data folder {dir} cannot be made: {d} is a file, not a folder");
            missing.Push(d);
        }
        foreach (var d in missing)
        {
            try { PrivateFiles.CreateFolder(d); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"data folder {dir} cannot be made: {Path.GetDirectoryName(d)} does not take new folders ({Reason(e)})");
            }
        }
        return dir;
    }

    /// <summary>
    /// A folder that is there but takes no files (read-only, someone else's, under /proc) would run a
    /// session whose log, identifier and saves all fail; it is refused before the game starts instead.
    /// The probe is a file of our own, made and removed at once.
    /// </summary>
    static void MustTakeFiles(string dir)
    {
        string probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}");
        try
        {
            PrivateFiles.Create(probe).Dispose();
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"data folder {dir} does not take files: {Reason(e)}");
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> could not be written or made, in plain words: a file that stands
    /// where one of its folders should be is named, since the system's own words ("could not find a
    /// part of the path") do not say so. With <paramref name="folder"/>, the path itself was to be a folder.
    /// </summary>
    public static string WhyNot(string path, Exception e, bool folder = false)
    {
        for (string? d = folder ? path : Path.GetDirectoryName(path); d != null; d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return $"{d} is a file, not a folder";
        if (Directory.Exists(path)) return $"{path} is a folder";
        return Reason(e);
    }

    static string Reason(Exception e) => e is UnauthorizedAccessException ? $"permission denied: {e.Message}" : e.Message;
}

/// <summary>Files and folders the game makes for itself: readable by the user alone, whatever the umask.</summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes one folder (its parent must exist) with mode 0700.</summary>
    public static void CreateFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dir); return; }
        Directory.CreateDirectory(dir, FolderMode);
        // The umask can only take bits away; setting the mode again makes it exactly 0700.
        File.SetUnixFileMode(dir, FolderMode);
    }

    /// <summary>Opens <paramref name="path"/> for writing, emptied, as a file of mode 0600 (an existing file is brought to 0600 too).</summary>
    public static FileStream Create(string path, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var stream = new FileStream(path, options);
        Restrict(path);
        return stream;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> whole or not at all: written to a
    /// temporary file of mode 0600 beside it, made durable, then renamed over it, so a kill or a full disk
    /// leaves the old file or the new one and never half of one. The temporary file is removed when the
    /// write fails, and the failure is thrown.
    /// </summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            using (var f = Create(tmp))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes a whole text file of mode 0600.</summary>
    public static void WriteAllText(string path, string text)
    {
        using var s = Create(path);
        using var w = new StreamWriter(s, new System.Text.UTF8Encoding(false));
        w.Write(text);
    }

    /// <summary>Writes lines (each ended as the platform ends lines) to a file of mode 0600.</summary>
    public static void WriteAllLines(string path, IEnumerable<string> lines)
    {
        using var s = Create(path);
        using var w = new StreamWriter(s, new System.Text.UTF8Encoding(false));
        foreach (var line in lines) w.WriteLine(line);
    }

    /// <summary>Brings a file the game owns to mode 0600 (a no-op where there are no such modes).</summary>
    public static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, FileMode);
    }
}
