using System.Globalization;

namespace Ashfen.Bench;

/// <summary>
/// Peak memory of the game playing a battle in a window: `AshfenRaider --battle 0:80:4` (stage 80's first
/// wave at difficulty 4 is 55 zombies at once) for 30 s of frames in a fresh data folder, played by the bot
/// when the game has one, against the same process standing in the lobby for 10 s. Each is its own
/// process, in alternating pairs, and the median of each is reported. Needs a display (xvfb-run as for `render`).
/// </summary>
public sealed class BattleMemoryBench : IBenchCase
{
    public string Name => "battlememory";
    const int Pairs = 3, BattleFrames = 30 * 60, LobbyFrames = 10 * 60;
    public const string Battle = "0:80:4";
    const double GoalMb = 250;

    public void Run(BenchReport report)
    {
        GameProcess.NeedDisplay();
        bool bot = GameProcess.Takes("--autoplay");
        Console.WriteLine(bot ? "# the bot plays the battle" : "# the game has no --autoplay yet: the player stands at the start");
        var battleArgs = new List<string> { "--battle", Battle, "--seed", "1", "--frames", BattleFrames.ToString(CultureInfo.InvariantCulture) };
        if (bot) battleArgs.Add("--autoplay");
        var lobbyArgs = new List<string> { "--skip-intro", "--frames", LobbyFrames.ToString(CultureInfo.InvariantCulture) };
        var battle = new List<double>();
        var lobby = new List<double>();
        for (int i = 0; i < Pairs; i++)
        {
            lobby.Add(PeakMb(lobbyArgs));
            battle.Add(PeakMb(battleArgs));
        }
        battle.Sort(); lobby.Sort();
        double b = battle[Pairs / 2], l = lobby[Pairs / 2];
        report.Add("battle_peak_mb", b, $"MB (goal under {GoalMb:0}; runs {string.Join(", ", battle.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");
        report.Add("lobby_peak_mb", l, "MB");
        report.Add("battle_peak_over_lobby_peak", b / l, "x");
    }

    /// <summary>The peak resident size of one windowed run, in megabytes (2^20 bytes), in a data folder of its own.</summary>
    static double PeakMb(List<string> args)
    {
        string dir = GameProcess.FreshDataDir();
        try
        {
            var run = GameProcess.Run(args.Concat(new[] { "--data-dir", dir }), TimeSpan.FromMinutes(3));
            if (run.ExitCode != 0) throw new InvalidOperationException($"AshfenRaider {string.Join(' ', args)} exited {run.ExitCode}: {run.Error.Trim()}");
            return run.PeakBytes / (1024.0 * 1024.0);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
