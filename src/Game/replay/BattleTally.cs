using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Game.Replay;

/// <summary>
/// One battle's figures as they were counted: pulls of the trigger that cast rays or swung (a
/// launched projectile or a bomb is no pull here: where it lands is not the aim's), the pulls that
/// struck a zombie, the zombie hits of those rays and how many struck a head, the damage zombies took
/// (what came off their hit points, whoever dealt it), the damage the player was dealt (the shield's
/// share too), and the kills by zombie type.
/// </summary>
public sealed class BattleFigures
{
    public string When { get; set; } = "";
    public int Mode { get; set; }
    public int Stage { get; set; }
    public int Difficulty { get; set; }
    public int State { get; set; }
    public int Seconds { get; set; }
    public int Pulls { get; set; }
    public int PullsHit { get; set; }
    public int Hits { get; set; }
    public int HeadHits { get; set; }
    public long Dealt { get; set; }
    public long Taken { get; set; }
    public SortedDictionary<string, int> Kills { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Share of pulls that struck a zombie, 0 to 1; none pulled is none struck.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float Accuracy => Pulls > 0 ? Math.Min(1f, (float)PullsHit / Pulls) : 0f;
    /// <summary>Share of the rays' zombie hits that struck a head.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float HeadShare => Hits > 0 ? Math.Min(1f, (float)HeadHits / Hits) : 0f;
    [System.Text.Json.Serialization.JsonIgnore]
    public int KillCount => Kills.Values.Sum();

    public static string Percent(float share) => ((int)MathF.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// Counts the battle it lives in: the gun, the zombies and the player report to it through the
/// scene's instances (a battle built without one counts nothing). At the battle's end its figures go
/// into the statistics file, unless the battle is a replay or the title's attract battle.
/// </summary>
public sealed class BattleTally : Component
{
    public BattleFigures Figures { get; private set; } = new();
    int pullsSeen = -1;
    GameScript_Box? box;

    /// <summary>The tally of the battle running in <paramref name="runtime"/>, if it counts.</summary>
    public static BattleTally? Of(Runtime? runtime) => runtime?.Instances.GetLive<BattleTally>();

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnFirstActive()
    {
        box = GameScript_Box.instance;
        if (box != null) box.Ended += Ended;
    }

    protected override void OnDestroyed()
    {
        if (box != null) box.Ended -= Ended;
        if (Runtime.Instances.Get<BattleTally>() == this) Runtime.Instances.Set<BattleTally>(null);
    }

    /// <summary>A pull that casts rays or swings.</summary>
    public void Pulled() => Figures.Pulls++;

    /// <summary>A ray or swing of the last pull struck a zombie, in the head or not.</summary>
    public void Struck(bool head)
    {
        Figures.Hits++;
        if (head) Figures.HeadHits++;
        // One pull scores once, however many of its pellets struck.
        if (pullsSeen != Figures.Pulls) { pullsSeen = Figures.Pulls; Figures.PullsHit++; }
    }

    public void Dealt(int damage) { if (damage > 0) Figures.Dealt += damage; }

    public void Taken(int damage) { if (damage > 0) Figures.Taken += damage; }

    public void Killed(string type) => Figures.Kills[type] = Figures.Kills.GetValueOrDefault(type) + 1;

    void Ended(BattleOutcome o)
    {
        var f = Figures;
        (f.Mode, f.Stage, f.Difficulty, f.State, f.Seconds) = (o.Mode, o.Stage, o.Difficulty, o.State, (int)o.Seconds);
        f.When = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        if (Runtime.Registry.Find<ReplaySession>() != null || Runtime.Registry.Find<RecordingSwitch>() is { Off: true }) return;
        BattleStatistics.Add(Runtime, f);
    }
}
