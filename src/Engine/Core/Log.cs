using System.Text;

namespace Ashfen.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: console and a file in the data folder. Nothing parses it; it is there so that a
/// player's report can come with what the game saw. Recent lines are kept for the in-game panel and tests.
/// </summary>
public sealed class Log : IDisposable
{
    readonly object gate = new();
    StreamWriter? file;
    readonly Queue<string> recent = new();
    /// <summary>
    /// Lines kept in memory for the screens and the tests to read. A refused pair of tables logs every
    /// problem it has, one a line: with the game's own texts in their hundreds, a table missing most of
    /// them must not push its first problem out.
    /// </summary>
    public int RecentCapacity { get; set; } = 2000;
    public bool ToConsole { get; set; } = true;
    /// <summary>The least level the console shows (the file takes every line): a run whose output a script reads keeps its info lines to the file.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public string? FilePath { get; private set; }

    public event Action<LogLevel, string>? Written;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Keep one previous log so a crash report survives the next launch.
                // Both are the user's alone: a log names the data folder and what the player did.
                if (File.Exists(path))
                {
                    File.Copy(path, path + ".1", true);
                    PrivateFiles.Restrict(path + ".1");
                }
                file = new StreamWriter(PrivateFiles.Create(path, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}");
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}";
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            try { file?.WriteLine(line); } catch (IOException) { file = null; }
        }
        if (ToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Info) Console.WriteLine(line); else Console.Error.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }

    static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public IReadOnlyList<string> Recent() { lock (gate) return recent.ToArray(); }

    public bool Contains(string fragment) { lock (gate) return recent.Any(l => l.Contains(fragment, StringComparison.Ordinal)); }

    public void Dispose() { lock (gate) { file?.Dispose(); file = null; } }
}
