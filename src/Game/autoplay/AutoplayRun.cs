using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Game.Autoplay;

/// <summary>One battle the bot played, as the RESULT line gives it.</summary>
public sealed record BattleResult(int Mode, int Stage, int Difficulty, int State, int Seconds, int Kills, long Gold, long Gems, long Exp, int? MercenaryKills = null)
{
    /// <summary>
    /// The line scripts read: one per battle, always these words in this order, and after them, when the
    /// mercenary fought, the kills it made (theirs are among the battle's kills).
    /// </summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"RESULT mode={Mode} stage={Stage} difficulty={Difficulty} state={State} seconds={Seconds} kills={Kills} gold={Gold} gems={Gems} exp={Exp}")
        + (MercenaryKills is { } m ? string.Create(CultureInfo.InvariantCulture, $" mercenary_kills={m}") : "");

    /// <summary>The line of a battle as its controller <paramref name="box"/> announced its end, with the kills of the mercenary that fought in it.</summary>
    public static BattleResult Of(BattleOutcome o, Runtime runtime, GameScript_Box? box) =>
        new(o.Mode, o.Stage, o.Difficulty, o.State, (int)o.Seconds, o.Kills, o.Gold, o.Gems, o.Exp, MercenaryKillsIn(runtime, box));

    /// <summary>The kills of the mercenary that fought in <paramref name="box"/>'s battle, or null when none fought there.</summary>
    public static int? MercenaryKillsIn(Runtime runtime, GameScript_Box? box) => runtime.Registry.Find<Enemies.MercenaryTally>()?.KillsIn(box);
}

/// <summary>Where the RESULT lines go (standard output unless a test gives its own writer) and what they said.</summary>
public sealed class AutoplayReport(TextWriter output)
{
    public TextWriter Output { get; } = output;
    public List<BattleResult> Results { get; } = new();
}

/// <summary>
/// Runs the bot's battles from the first to the last: watches each battle until it ends, writes its
/// RESULT line when the controller announces the end (after the payout), leaves the results panel up for a moment, then goes
/// on to the next stage (with --next, after a clear, up to --until-stage) or ends a headless run.
/// Kept across scenes, since the loading screen between two battles is a scene of its own.
/// </summary>
public sealed class AutoplayRun : Component
{
    /// <summary>How long the results panel stays up before the run moves on, in seconds of game time.</summary>
    public const float ResultsSeconds = 3f;
    /// <summary>A battle still running after this long is stuck (a bot that cannot reach the last zombie): it is reported and the run stops.</summary>
    public const float MaxBattleSeconds = 20 * 60f;
    /// <summary>A run that has not reached a battle after this long is stuck in the screens before it.</summary>
    public const float MaxSecondsToBattle = 60f;
    /// <summary>Exit status of a headless run whose battle got stuck, so a script does not take the line for a result.</summary>
    public const int StuckStatus = 4;

    public LaunchOptions Options = new();
    /// <summary>The stuck limits in use (tests shorten them).</summary>
    public float BattleLimitSeconds = MaxBattleSeconds, ToBattleLimitSeconds = MaxSecondsToBattle;

    GameScript_Box? watched;
    double watchedSince, endedAt = double.NaN, waitingSince;
    bool reported, stuck;
    int stateAtReport;

    AutoplayReport Report => Runtime.Registry.GetOrProvide(() => new AutoplayReport(Console.Out));
    double Now => Runtime.Services.Clock.GameTime;

    protected override void OnCreate() => waitingSince = Now;

    protected override void OnFrame()
    {
        var box = GameScript_Box.instance is { IsDestroyed: false } b ? b : null;
        if (box != watched) Watch(box);
        if (box == null)
        {
            if (Now - waitingSince > ToBattleLimitSeconds && !stuck)
            {
                stuck = true;
                Runtime.Services.Log.Error($"autoplay: no battle began within {ToBattleLimitSeconds:0} s (still in '{Runtime.SceneName}'); stopping");
                if (Options.Headless) Runtime.Quit(StuckStatus);
            }
            return;
        }
        if (!reported)
        {
            if (Now - watchedSince > BattleLimitSeconds)
            {
                Runtime.Services.Log.Error($"autoplay: the battle on '{Runtime.SceneName}' was still running after {BattleLimitSeconds:0} s; stopping");
                stuck = true;
                // Nothing was paid: the line says so with zeros, and the state it was stuck in.
                var m = InGame_MapManager.instance;
                var prefs = Runtime.Services.Prefs;
                Write(new BattleResult(m?.Mode_Int ?? prefs.GetInt("GAMEMODE"), m?.NowStage ?? prefs.GetInt("STAGE"), m?.Difficult_Int ?? prefs.GetInt("DIFFICULT"),
                    box.GameState, (int)(m?.StreamTime ?? 0), InGame_MapManager.KilledMonster, 0, 0, 0, BattleResult.MercenaryKillsIn(Runtime, box)));
            }
            return;
        }
        if (Now - endedAt >= ResultsSeconds) MoveOn(box);
    }

    void Watch(GameScript_Box? box)
    {
        if (watched is { } old) old.Ended -= Ended;
        watched = box;
        reported = false;
        endedAt = double.NaN;
        waitingSince = watchedSince = Now;
        if (box == null) return;
        box.Ended += Ended;
        Runtime.Services.Log.Info($"autoplay: the battle on '{Runtime.SceneName}' begins at frame {Runtime.Frame}");
    }

    /// <summary>The controller announces the end once the payout is in the record: that is the line.</summary>
    void Ended(BattleOutcome o)
    {
        if (reported) return;
        Write(BattleResult.Of(o, Runtime, watched));
    }

    void Write(BattleResult r)
    {
        reported = true;
        endedAt = Now;
        stateAtReport = r.State;
        Report.Results.Add(r);
        Report.Output.WriteLine(r.Line);
        Report.Output.Flush();
        // The frame numbers let a windowed run be stopped for a screenshot at a chosen moment of the same battle.
        Runtime.Services.Log.Info($"autoplay: {r.Line} (frame {Runtime.Frame})");
    }

    /// <summary>The next stage after a clear while the run goes on, else the end of a headless run (a window stays on the results).</summary>
    void MoveOn(GameScript_Box box)
    {
        var last = Report.Results[^1];
        int until = Options.UntilStage > 0 ? Options.UntilStage : StageTable.Of(Runtime).LastStage;
        if (!stuck && Options.Next && stateAtReport == GameScript_Box.Cleared && last.Mode == 0 && last.Stage < until && box.HasNextStage)
        {
            // The clear panel's own next-stage button: the stage after, through the loading screen.
            box.tonext();
            Watch(null);
            return;
        }
        if (Options.Headless) Runtime.Quit(stuck ? StuckStatus : 0);
        Enabled = false;
    }
}
