/*
 * Turns the simulated economy's rows into one markdown text. Write puts the policies and the
 * legend first, then a short summary per difficulty from Glance, the plots, and a full table per
 * difficulty. Marks and Stages word the flagged stages for both the tables and the summaries,
 * while Advances prepares lines of the kind Write takes as its optional last argument. The code
 * keeps no state, and Inv, N and B format with the invariant culture so that the machine's locale
 * does not change the figures.
 */
using System.Globalization;
using System.Text;

namespace Ashfen.Report;

/// <summary>The report as markdown: what was played, the policy, one table per difficulty and the marked stages.</summary>
public static class EconomyMarkdown
{
    /// <summary>
    /// Used by both the legend and the table cells, so a reworded mark stays the same in each.
    /// </summary>
    public const string LagMark = "income lags", WallMark = "cannot clear";

    /// <summary>
    /// Difficulties appear in the order they first occur in the rows, and table lines keep the
    /// order given, so pass the rows sorted by stage; only Glance and Stages sort for themselves.
    /// </summary>
    public static string Write(EconomyOptions o, IReadOnlyList<StageRow> rows, IReadOnlyList<string> plots, IReadOnlyList<string>? advances = null)
    {
        var s = new StringBuilder();
        s.AppendLine("# Economy report");
        s.AppendLine();
        s.AppendLine(Inv($"Campaign stages {o.FirstStage} to {o.LastStage}, difficulties {string.Join(", ", o.Difficulties)}, {o.Runs} run(s) each. ")
            + "Every run starts from a new saved game at the first stage and carries its record forward stage by stage; "
            + "each stage is played once per run by the bot, headless, with the game's own rule book, and a lost battle moves on to the next stage as well "
            + "(with what the loss paid). A battle's seed is run × 100003 + difficulty × 1009 + stage.");
        s.AppendLine();
        s.AppendLine("**Upgrade policy.** " + SpendingPolicy.Statement);
        s.AppendLine();
        s.AppendLine("**Gear policy.** " + GearPolicy.Statement);
        s.AppendLine();
        // The thresholds are read from EconomyTable, so the legend follows them when they change.
        // The clear rate is a fraction there: 0.5 would print as 50%.
        s.AppendLine(Inv($"**Marks.** *{LagMark}*: after spending, the cheapest upgrade the bot wants next takes more than {EconomyTable.LagBattles:0} battles of this stage's gold. ") +
            Inv($"*{WallMark}*: the bot cleared the stage in fewer than {EconomyTable.WallClearRate * 100:0}% of its runs with the gear its gold bought."));
        s.AppendLine();
        // Each piece goes through Inv separately, because interpolated strings joined with +
        // become a plain string, which Inv does not accept.
        s.AppendLine(Inv($"Columns: means over the runs per battle; per minute is the total over the total battle time; time is of the clears; ") +
            Inv($"next is the cheapest wanted upgrade after spending and round is the price of one more level of everything wanted; ") +
            Inv($"draws is the gems held over the draw price ({EconomyTable.DrawPrice} gems); drawn is the draws bought and boxes opened after the battle, advanced the advances made; rarity is the equipped weapons' mean rarity and parts the common parts held; top is how many of the four equipped weapons are at their highest level; advance is how far the primary weapon is towards its advance (level and materials)."));
        // A null or an empty list leaves the whole section out.
        if (advances is { Count: > 0 })
        {
            s.AppendLine();
            s.AppendLine("**Advances** (a weapon at its highest level becomes one of the next rarity; the gold above does not buy them): " + string.Join("; ", advances) + ".");
        }
        s.AppendLine();
        s.AppendLine("## At a glance");
        s.AppendLine();
        foreach (var group in rows.GroupBy(r => r.Difficulty))
            s.AppendLine(Inv($"- **Difficulty {group.Key}.** ") + string.Join(" ", Glance(group.ToList())));
        // The path is written as the link target just as given, and its bare file name becomes the
        // alternative text: "plots/gold.png" shows as "gold".
        foreach (var p in plots)
        {
            s.AppendLine();
            s.AppendLine($"![{Path.GetFileNameWithoutExtension(p)}]({p})");
        }
        foreach (var group in rows.GroupBy(r => r.Difficulty))
        {
            s.AppendLine();
            s.AppendLine(Inv($"## Difficulty {group.Key}"));
            s.AppendLine();
            // The heading, the alignment line and the row built below must list the same columns
            // in the same order; a column added to one needs adding to all three. Figures align
            // right, the marks left by default.
            s.AppendLine("| stage | clear | time s | gold | gems | exp | gold/min | gems/min | exp/min | held | next | round | battles to next | power | draws | drawn | advanced | rarity | parts | top | advance | marks |");
            s.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
            // Values that may be missing or infinite go through N and B, which return finished
            // text; the others are formatted in place. AdvanceProgress is a fraction, so 0.25
            // prints as 25%.
            foreach (var r in group)
                s.AppendLine(Inv($"| {r.Stage} | {r.Clears}/{r.Runs} | {N(r.MeanClearSeconds)} | {N(r.Gold)} | {N(r.Gems)} | {N(r.Exp)} | {N(r.GoldPerMinute)} | {N(r.GemsPerMinute)} | {N(r.ExpPerMinute)} | ") +
                    Inv($"{N(r.GoldHeld)} | {N(r.NextPrice)} | {N(r.NextRound)} | {B(r.BattlesToNext)} | {N(r.Power)} | {r.GemsHeld / EconomyTable.DrawPrice:0.0} | {r.Draws:0.#} | {r.Advances:0.#} | {r.Rarity:0.##} | {N(r.Parts)} | {r.WeaponsAtTop:0.#} | {r.AdvanceProgress * 100:0}% | {Marks(r)} |"));
            s.AppendLine();
            s.AppendLine("Income lags prices at: " + Stages(group.Where(r => r.IncomeLags)));
            s.AppendLine();
            s.AppendLine("Not cleared with affordable gear at: " + Stages(group.Where(r => r.Wall)));
        }
        return s.ToString();
    }

    /// <summary>What a difficulty's rows say in a few sentences: how far every run cleared, the marked stages, the weapons' top, the gems.</summary>
    public static List<string> Glance(IReadOnlyList<StageRow> rows)
    {
        var said = new List<string>();
        // Sorted because the sentences below take the first and last entries as the ends of the
        // stage range.
        var ordered = rows.OrderBy(r => r.Stage).ToList();
        // An empty list stops here, since ordered[0] and Average would both throw on it.
        if (ordered.Count == 0) return said;
        // A single lost run is enough: 9 clears out of 10 makes a stage the first one missed.
        var firstMissed = ordered.FirstOrDefault(r => r.Clears < r.Runs);
        said.Add(firstMissed == null
            ? Inv($"Every run cleared every stage from {ordered[0].Stage} to {ordered[^1].Stage}.")
            : Inv($"The first stage not cleared in every run is {firstMissed.Stage} ({firstMissed.Clears}/{firstMissed.Runs})."));
        said.Add("Income lags prices at: " + Stages(ordered.Where(r => r.IncomeLags)) + ".");
        said.Add("Not cleared with affordable gear at: " + Stages(ordered.Where(r => r.Wall)) + ".");
        // Advances take weapons off the top again, so the stage that counts is the one they never leave it after.
        int stuck = ordered.FindLastIndex(r => r.WeaponsAtTop < 4) + 1;
        // With tops of 4, 3, 4, 4 the last row below four is index 1, so the sentence names index
        // 2. If no row is below four the index is 0, the first stage; if the last row is below, it
        // equals the count and nothing is said. A mean of 3.9 counts as below.
        if (stuck < ordered.Count && ordered[stuck] is { } top)
            said.Add(Inv($"From stage {top.Stage} all four weapons are at their highest level: gold buys them nothing more until they are advanced, which takes materials."));
        // Each row holds a mean per run for its stage, so summing over the stages gives one run's
        // total: 0.5 draws at each of 10 stages is 5 draws.
        double draws = ordered.Sum(r => r.Draws), advances = ordered.Sum(r => r.Advances);
        if (draws + advances > 0)
            said.Add(Inv($"Over a run the bot bought {draws:0.#} draws and boxes and made {advances:0.#} advances; the mean rarity of its equipped weapons went from {ordered[0].Rarity:0.##} to {ordered[^1].Rarity:0.##}."));
        // Each stage weighs the same here, whatever its number of clears. The test for more than
        // zero also keeps the division below from running on zero; if a draw cost 300 gems and
        // battles paid 20, it would say 15 battles.
        double gems = ordered.Average(r => r.Gems);
        said.Add(gems > 0
            ? Inv($"Battles pay {gems:0.##} gems on average: a draw ({EconomyTable.DrawPrice} gems) takes {EconomyTable.DrawPrice / gems:0} battles.")
            : "No battle paid gems, so no draw is within reach.");
        return said;
    }

    /// <summary>What advancing a weapon of each rarity takes, from the rule book.</summary>
    public static List<string> Advances(Ashfen.Game.Data.DataBaseScript rules) =>
        Enumerable.Range(1, 4).Select(rarity => rules.Get_Need_Material_Advance(rarity) is var n
            ? Inv($"rarity {rarity} to {rarity + 1}: {n[1]} × {Ashfen.Game.Arsenal.Weapon_ScriptBox.MaterialName(n[0])} and {n[3]} × {Ashfen.Game.Arsenal.Weapon_ScriptBox.MaterialName(n[2])}")
            : "").ToList();

    /// <summary>
    /// Unset marks become null and are filtered out, so a stage with both reads "income lags,
    /// cannot clear" and one with neither leaves its cell empty.
    /// </summary>
    public static string Marks(StageRow r) =>
        string.Join(", ", new[] { r.IncomeLags ? LagMark : null, r.Wall ? WallMark : null }.Where(m => m != null));

    /// <summary>"3, 7-9, 12", or "none".</summary>
    public static string Stages(IEnumerable<StageRow> rows)
    {
        // Sorting lets the loop find runs by looking only at the next entry. Repeats are kept and
        // break a run, so 3, 3, 4 gives "3, 3-4"; pass the rows of one difficulty at a time.
        var stages = rows.Select(r => r.Stage).OrderBy(x => x).ToList();
        if (stages.Count == 0) return "none";
        var parts = new List<string>();
        // The loop has no step of its own: i jumps past each finished run at the end of the body.
        // For 7, 8, 9, 12, j stops at index 2 and gives "7-9", then i = 3 gives "12".
        for (int i = 0; i < stages.Count;)
        {
            int j = i;
            while (j + 1 < stages.Count && stages[j + 1] == stages[j] + 1) j++;
            parts.Add(j == i ? Inv($"{stages[i]}") : Inv($"{stages[i]}-{stages[j]}"));
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    /// <summary>
    /// NaN, a mean with nothing to average, prints as a dash. From 100 up, decimals are dropped and
    /// thousands grouped: 1234.4 gives "1,234", while 12.34 gives "12.3". The size is taken without
    /// its sign, so negatives follow the same rule.
    /// </summary>
    static string N(double v) => double.IsNaN(v) ? "-" : v.ToString(Math.Abs(v) >= 100 ? "#,0" : "0.#", CultureInfo.InvariantCulture);
    /// <summary>
    /// Positive infinity stands for a price that income never reaches, and is written as a word.
    /// </summary>
    static string B(double v) => double.IsPositiveInfinity(v) ? "never" : v.ToString("0.#", CultureInfo.InvariantCulture);
    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until this call; a plain string
    /// parameter would receive text already formatted in the current culture.
    /// </summary>
    static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
