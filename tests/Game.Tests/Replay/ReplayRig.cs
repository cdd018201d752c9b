using Ashfen.Engine;
using Ashfen.Game.Replay;
using Ashfen.Game.Tests.Autoplay;

namespace Ashfen.Game.Tests.Replay;

/// <summary>A headless replay run as `replay FILE --headless` makes one: the session in the registry, the game registered, the recorded map opened.</summary>
internal sealed class ReplayRun : IDisposable
{
    public readonly Runtime Runtime;
    public readonly ReplaySession Session;
    public readonly StringWriter Output = new();
    public readonly List<string> Errors = new();

    public ReplayRun(ReplayData data, string where = "the replay")
    {
        Session = new ReplaySession(data, where);
        var log = new Log { ToConsole = false };
        log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); };
        // Another seed than the recording's run: the replay must take its own from the file.
        Runtime = new Runtime(new EngineServices { Prefs = Session.Store(), Log = log, Random = new RandomSource(999), ContentDir = Data.RuleBookRig.ShippedDataDir, Device = DeviceInfo.ForTests("English") });
        ReplayLaunch.Prepare(Runtime, Session, new LaunchOptions { Headless = true, Output = Output });
    }

    public ReplayRun ToEnd(double gameSeconds = 3600)
    {
        HeadlessHost.Run(Runtime, (long)(gameSeconds * 60));
        Assert.True(Runtime.QuitRequested, $"the replay did not end within {gameSeconds} s; lines: {Output}");
        return this;
    }

    public string[] Lines => Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Bot battles recorded once per test run and shared by the replay tests (each takes seconds).</summary>
internal static class Recorded
{
    static readonly Dictionary<(int, int, int, int, bool), (string line, ReplayData data)> made = new();

    public static (string line, ReplayData data) Battle(int mode, int stage, int difficulty, int seed, bool mercenary = false)
    {
        lock (made)
        {
            if (made.TryGetValue((mode, stage, difficulty, seed, mercenary), out var r)) return r;
            using var run = new BotRun(mode, stage, difficulty, seed, mercenary: mercenary).ToEnd();
            var data = run.Runtime.Registry.Get<ReplayLog>().Last!;
            r = (Assert.Single(run.Lines), data);
            made[(mode, stage, difficulty, seed, mercenary)] = r;
            return r;
        }
    }
}
