using System.Runtime;
using Ashfen.Engine;

namespace Ashfen.App;

/// <summary>
/// The methods a windowed start still compiles on first use, kept in the data folder so that the next
/// start compiles them on a spare core ahead of the main thread. Precompilation cannot reach them: they
/// are the runtime libraries' generic code made for the game's own value types (lists of draw commands,
/// dictionaries keyed by tuples, queues of native log lines). Recording stops at the first frame, so the
/// list is the start's and nothing the player did later.
/// </summary>
public sealed class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    string? folder;
    bool stopped;

    /// <summary>The profile file while one is being recorded, else null.</summary>
    public string? Recording => folder != null && !stopped ? Path.Combine(folder, FileName) : null;

    /// <summary>
    /// Replays the last start's list in the background and records this start's, once per process and
    /// only into a data folder that is already there (a first start records from when it has made it).
    /// </summary>
    public void Start(string dataFolder)
    {
        if (folder != null || stopped || !Directory.Exists(dataFolder)) return;
        folder = dataFolder;
        // The runtime reads the file itself and ignores one it does not recognise, so a damaged list only costs the speed-up.
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Writes the list (the runtime does it here, synchronously) and makes it private like the game's other files.</summary>
    public void Stop(Log log)
    {
        if (Recording is not { } path) return;
        stopped = true;
        ProfileOptimization.StartProfile(null);
        try { if (File.Exists(path)) PrivateFiles.Restrict(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot make {path} private: {e.Message}");
        }
    }
}
