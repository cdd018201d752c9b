/*
 * Turns the stage rows of an economy report into four PNG line charts of one size. Draw splits the
 * rows by difficulty, sorts each group by stage and hands the same groups to the four builders.
 * Each builder takes an empty chart from Frame and adds its series with Line; the gold and clear
 * charts also circle stages through Marks. A group's position picks its colour, so a difficulty
 * looks the same in all four pictures.
 */
using ScottPlot;

namespace Ashfen.Report;

/// <summary>
/// The report's pictures, drawn headless to PNG: one line per difficulty, the marked stages circled
/// (red: income lags prices; black: the bot cannot clear with the gear it could afford).
/// </summary>
public static class EconomyPlots
{
    public const int Width = 1100, Height = 480;

    /// <summary>Draws every plot into <paramref name="dir"/> and gives back their file names, in the order the report shows them.</summary>
    public static IReadOnlyList<string> Draw(string dir, IReadOnlyList<StageRow> rows)
    {
        // Groups keep the order in which difficulties first appear in the rows, which
        // EconomyTable.Rows sorts ascending: difficulties 0 and 2 become groups 0 and 1. GroupBy
        // yields no empty group, so the builders can read g[0] for the legend.
        var byDifficulty = rows.GroupBy(r => r.Difficulty).Select(g => g.OrderBy(r => r.Stage).ToList()).ToList();
        // All four charts are built before the first is saved, so an exception in a builder leaves
        // no picture from this call.
        var files = new List<(string Name, Plot Plot)>
        {
            ("economy-gold.png", Gold(byDifficulty)),
            ("economy-per-minute.png", PerMinute(byDifficulty)),
            ("economy-clears.png", Clears(byDifficulty)),
            ("economy-gems.png", Gems(byDifficulty)),
        };
        foreach (var (name, plot) in files) plot.SavePng(Path.Combine(dir, name), Width, Height);
        return files.Select(f => f.Name).ToList();
    }

    static Plot Gold(List<List<StageRow>> groups)
    {
        var plot = Frame("Gold per battle and the price of the next upgrade the bot wants", "gold");
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var colour = Colour(i);
            Line(plot, g, r => r.Gold, colour, $"gold per battle, difficulty {g[0].Difficulty}", LinePattern.Solid);
            // NextPrice is NaN where no run wanted another upgrade, and Line drops those stages.
            Line(plot, g, r => r.NextPrice, colour, $"next upgrade, difficulty {g[0].Difficulty}", LinePattern.Dashed);
            // The circle sits at the height of the gold line. With a price of 300, 100 gold held
            // and 50 earned per battle, 200 / 50 = 4 battles are missing, more than LagBattles
            // (2), so the stage is circled.
            Marks(plot, g, r => r.IncomeLags, r => r.Gold, Colors.Red, i == 0 ? "circled red: " + EconomyMarkdown.LagMark : null);
            Marks(plot, g, r => r.Wall, r => r.Gold, Colors.Black, i == 0 ? "circled black: " + EconomyMarkdown.WallMark : null);
        }
        return plot;
    }

    static Plot PerMinute(List<List<StageRow>> groups)
    {
        var plot = Frame("Income per minute of battle: gold (solid), experience (dashed), gems ×10 (dotted)", "per minute");
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var colour = Colour(i);
            Line(plot, g, r => r.GoldPerMinute, colour, $"gold, difficulty {g[0].Difficulty}", LinePattern.Solid);
            Line(plot, g, r => r.ExpPerMinute, colour, $"experience, difficulty {g[0].Difficulty}", LinePattern.Dashed);
            // The factor only lifts the small gem figures into view: 0.5 gems per minute is drawn
            // at 5. The chart title and the legend both state it, so change all three together.
            Line(plot, g, r => r.GemsPerMinute * 10, colour, $"gems ×10, difficulty {g[0].Difficulty}", LinePattern.Dotted);
        }
        return plot;
    }

    static Plot Clears(List<List<StageRow>> groups)
    {
        var plot = Frame("Clear rate (solid, left) and time of a clear (dashed, right)", "clear rate %");
        plot.Axes.Right.Label.Text = "seconds";
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var colour = Colour(i);
            Line(plot, g, r => r.ClearRate * 100, colour, $"clear rate, difficulty {g[0].Difficulty}", LinePattern.Solid);
            // Line gives null when no stage of this difficulty was cleared, and then there is no
            // series to move to the seconds axis.
            if (Line(plot, g, r => r.MeanClearSeconds, colour, $"clear time, difficulty {g[0].Difficulty}", LinePattern.Dashed) is { } time)
                time.Axes.YAxis = plot.Axes.Right;
            Marks(plot, g, r => r.Wall, r => r.ClearRate * 100, Colors.Black, i == 0 ? "circled: " + EconomyMarkdown.WallMark : null);
        }
        plot.Axes.AutoScale();
        // The fixed limits must follow AutoScale, which would otherwise overwrite them. 105 leaves
        // room above a 100% line.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        // Stages without a clear hold NaN and are filtered out; with no clear at all the axis is
        // based on 60 seconds. A longest mean of 50 puts the top at 55.
        double longest = groups.SelectMany(g => g).Select(r => r.MeanClearSeconds).Where(double.IsFinite).DefaultIfEmpty(60).Max();
        plot.Axes.SetLimitsY(0, longest * 1.1, plot.Axes.Right);
        return plot;
    }

    static Plot Gems(List<List<StageRow>> groups)
    {
        var plot = Frame($"Gems held after each stage against the price of a draw ({EconomyTable.DrawPrice})", "gems");
        // DefaultIfEmpty keeps Min and Max from throwing when there are no rows.
        var first = groups.SelectMany(g => g).Select(r => (double)r.Stage).DefaultIfEmpty(1).Min();
        var last = groups.SelectMany(g => g).Select(r => (double)r.Stage).DefaultIfEmpty(1).Max();
        var price = plot.Add.HorizontalLine(EconomyTable.DrawPrice, 1, Colors.Gray, LinePattern.Dashed);
        price.LegendText = "one draw";
        for (int i = 0; i < groups.Count; i++)
            Line(plot, groups[i], r => r.GemsHeld, Colour(i), $"gems held, difficulty {groups[i][0].Difficulty}", LinePattern.Solid);
        // Half a stage of margin keeps the range from collapsing when one stage was played: stage
        // 5 alone spans 4.5 to 5.5.
        plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
        return plot;
    }

    static Plot Frame(string title, string y)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("stage");
        plot.YLabel(y);
        // Beside the plot, not over the lines.
        plot.ShowLegend(Edge.Right);
        // Stages are whole numbers.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        return plot;
    }

    static Color Colour(int i) => new ScottPlot.Palettes.Category10().GetColor(i);

    /// <summary>One figure over the stages; a stage without the figure (no clear, nothing wanted) leaves a gap.</summary>
    static ScottPlot.Plottables.Scatter? Line(Plot plot, List<StageRow> rows, Func<StageRow, double> y, Color colour, string label, LinePattern pattern)
    {
        // Rows without a finite figure are removed before the scatter is made, so the line joins
        // the neighbours that remain: with stage 4 missing, a segment runs from 3 to 5.
        var points = rows.Where(r => double.IsFinite(y(r))).ToList();
        if (points.Count == 0) return null;
        var s = plot.Add.Scatter(points.Select(r => (double)r.Stage).ToArray(), points.Select(y).ToArray(), colour);
        s.LegendText = label;
        s.LinePattern = pattern;
        s.LineWidth = 2;
        // A single point has no segment to show, so it gets a larger marker.
        s.MarkerSize = points.Count == 1 ? 6 : 3;
        return s;
    }

    /// <summary>Circles the marked stages; the legend names the mark once (<paramref name="label"/> on the first line only).</summary>
    static void Marks(Plot plot, List<StageRow> rows, Func<StageRow, bool> marked, Func<StageRow, double> y, Color colour, string? label)
    {
        var m = rows.Where(r => marked(r) && double.IsFinite(y(r))).ToList();
        var markers = plot.Add.Markers(m.Select(r => (double)r.Stage).ToArray(), m.Select(y).ToArray(), MarkerShape.OpenCircle, 14, colour);
        markers.MarkerLineWidth = 2;
        // The label is set even when no stage of this group is marked, so the first group's call
        // can explain circles that only later groups have.
        if (label != null) markers.LegendText = label;
    }
}
