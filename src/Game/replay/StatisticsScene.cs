using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Replay;

/// <summary>
/// "Statistics": the last battles' figures over time, oldest on the left. Accuracy and the head-shot
/// share share a chart in percent; the damage dealt and taken share one in points; the kills stand as
/// bars per battle, stacked by zombie type, with each type's total beside them.
/// </summary>
public static class StatisticsScene
{
    public const string Name = "Statistics";

    /// <summary>Line colours: the look's accent and its cool tint, which read apart on the dark panel.</summary>
    public static readonly Color4 First = Look.Accent, Second = Look.GemTint;
    /// <summary>Bar colours by zombie type, in order of the types' totals.</summary>
    public static readonly Color4[] TypeColours =
    [
        Look.Accent, Look.GemTint, Look.Good, Look.GoldTint, Look.Bad, Color4.Rgb(190, 140, 255), Color4.Rgb(240, 240, 240), Color4.Rgb(140, 120, 100),
    ];

    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Statistics UI");
        var top = Look.TopBar(ui, "STATISTICS", TextNumbers.StatisticsTitle);
        Look.Back(top, CoreScenes.Lobby);
        ScreenStyle.Localised(Look.Button(top, "REPLAYS", new Vector2(InputState.CanvasWidth - 560, Look.TopBarHeight / 2), () => ReplaysScene.OpenFrom(rt, Name),
            ButtonKind.Quiet, 170, 44, Glyph.Play), TextNumbers.ReplaysTitle, "Replays").Owner.Name = "Btn REPLAYS";
        var battles = BattleStatistics.Read(rt);
        var screen = ui.AddComponent<StatisticsScreen>();
        screen.Battles = battles;

        if (battles.Count == 0)
        {
            var empty = Look.Text(ui, "", new Rect(140, 330, 1000, 40), Look.BodySize, Look.Dim, TextAlign.Center, "Empty");
            ScreenStyle.Localised(empty, TextNumbers.StatisticsEmpty, "No battles yet: your last 50 battles will show here", upper: false);
            return;
        }
        string count = string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.StatisticsLastN, "Last {0} battles"), battles.Count);
        Look.Text(ui, count, new Rect(InputState.CanvasWidth - 420, 76, 400, 30), Look.SmallSize, Look.Dim, TextAlign.Right, "Count");

        string acc = ScreenStyle.Tr(TextNumbers.StatAccuracy, "Accuracy"), head = ScreenStyle.Tr(TextNumbers.StatHeadShots, "Head shots");
        screen.Shares = Chart(ui, "Shares", new Rect(30, 112, 600, 280), acc + " / " + head, percent: true,
            (acc, First, battles.Select(b => b.Accuracy * 100f).ToArray()),
            (head, Second, battles.Select(b => b.HeadShare * 100f).ToArray()));
        string dealt = ScreenStyle.Tr(TextNumbers.StatDealt, "Damage dealt"), taken = ScreenStyle.Tr(TextNumbers.StatTaken, "Damage taken");
        screen.Damage = Chart(ui, "Damage", new Rect(650, 112, 600, 280), dealt + " / " + taken, percent: false,
            (dealt, First, battles.Select(b => (float)b.Dealt).ToArray()),
            (taken, Second, battles.Select(b => (float)b.Taken).ToArray()));

        var panel = ui.CreateChild("KillsPanel", new Vector3(30, 408, 0)).AddComponent<Frame>();
        panel.Size = new Vector2(1220, 296); panel.Depth = -1;
        Look.Text(panel.Owner, ScreenStyle.Tr(TextNumbers.StatKillsByType, "Kills by zombie"), new Rect(16, 6, 600, 30), Look.BodySize, Look.Ink, name: "KillsTitle");
        var types = KillTypes(battles);
        var bars = panel.Owner.CreateChild("Bars", new Vector3(16, 44, 0)).AddComponent<StackedBars>();
        bars.Size = new Vector2(880, 236);
        bars.Types = types.Select(t => t.type).ToArray();
        bars.Colours = types.Select((_, i) => TypeColours[i % TypeColours.Length]).ToArray();
        bars.Values = battles.Select(b => bars.Types.Select(t => b.Kills.GetValueOrDefault(t)).ToArray()).ToArray();
        screen.Kills = bars;
        for (int i = 0; i < types.Count; i++)
        {
            var (type, total) = types[i];
            float y = 44 + i * 28;
            if (y > 260) break;
            var sw = panel.Owner.CreateChild("Key " + type, new Vector3(920, y + 6, 0)).AddComponent<UiSprite>();
            sw.Size = new Vector2(16, 16); sw.Color = bars.Colours[i];
            Look.Text(panel.Owner, ResultFigures.ZombieName(type) + "  " + total.ToString(CultureInfo.InvariantCulture), new Rect(944, y, 270, 28), Look.SmallSize, Look.Ink, name: "Total " + type);
        }
    }

    /// <summary>Every type killed in the battles shown, most kills first (a tie by name), with its total.</summary>
    public static List<(string type, int total)> KillTypes(IReadOnlyList<BattleFigures> battles) =>
        battles.SelectMany(b => b.Kills).GroupBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(g => (type: g.Key, total: g.Sum(kv => kv.Value))).Where(t => t.total > 0)
            .OrderByDescending(t => t.total).ThenBy(t => t.type, StringComparer.Ordinal).ToList();

    static LineChart Chart(SceneObject ui, string name, Rect at, string title, bool percent, params (string label, Color4 colour, float[] values)[] series)
    {
        var panel = ui.CreateChild(name + "Panel", new Vector3(at.X, at.Y, 0)).AddComponent<Frame>();
        panel.Size = new Vector2(at.W, at.H); panel.Depth = -1;
        Look.Text(panel.Owner, title, new Rect(16, 6, at.W - 32, 30), Look.BodySize, Look.Ink, name: name + "Title");
        var chart = panel.Owner.CreateChild(name + "Chart", new Vector3(16, 44, 0)).AddComponent<LineChart>();
        chart.Size = new Vector2(at.W - 32, at.H - 60);
        chart.Percent = percent;
        foreach (var (label, colour, values) in series) chart.Series.Add((label, colour, values));
        return chart;
    }
}

/// <summary>Holds what the statistics screen shows, for the tests.</summary>
public sealed class StatisticsScreen : Component
{
    public List<BattleFigures> Battles = new();
    public LineChart? Shares, Damage;
    public StackedBars? Kills;
}

/// <summary>
/// What the two charts share: the scale up the left with its grid, the battles' numbers along the
/// bottom (1 the oldest kept), and how a value reads. Sizes are the look's small type and up, so the
/// charts still read when the window is shrunk to half of 1280x720.
/// </summary>
public static class ChartAxes
{
    public const float TickSize = Look.SmallSize - 2, LegendSize = Look.SmallSize, BattleRowHeight = 22;

    /// <summary>A value as the scale and the legend write it: a share in whole percent, else grouped thousands (one decimal below 10).</summary>
    public static string Value(float v, bool percent) =>
        percent ? MathF.Round(v).ToString("0", CultureInfo.InvariantCulture) + "%"
        : v != 0 && MathF.Abs(v) < 10 ? v.ToString("0.#", CultureInfo.InvariantCulture) : MathF.Round(v).ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The battles (0 the oldest) that get their number under the chart: all of ten or fewer, else
    /// every 5th or 10th, always the first and the newest; the one before the newest gives way when it
    /// is fewer than <paramref name="minGap"/> battles from it (their numbers would touch).
    /// </summary>
    public static List<int> Labelled(int n, float minGap = 1)
    {
        var at = new List<int>();
        if (n <= 0) return at;
        int step = n <= 10 ? 1 : n <= 25 ? 5 : 10;
        for (int i = 0; i < n; i++)
        {
            if (i != 0 && i != n - 1 && (i + 1) % step != 0) continue;
            // The newest keeps its number; one too close before it gives way.
            if (i == n - 1 && at.Count > 1 && i - at[^1] < minGap) at.RemoveAt(at.Count - 1);
            at.Add(i);
        }
        return at;
    }

    public static void Scale(DrawList2D list, Rect r, Rect plot, float top, bool percent, float a)
    {
        var grid = Look.Fade(Look.Stone, a);
        for (int k = 0; k <= 4; k++)
        {
            float y = plot.Y + plot.H * k / 4;
            list.Line(new Vector2(plot.X, y), new Vector2(plot.Right, y), grid, k == 4 ? 2 : 1);
            list.Text(Value(top * (4 - k) / 4, percent), new Rect(r.X, y - 11, plot.X - r.X - 8, 22), Look.Fade(Look.Dim, a), TickSize, Look.Font, TextAlign.Right);
        }
    }

    /// <summary>How far apart two battles' numbers must stand, in pixels.</summary>
    public const float NumberGap = 34;

    public static void Battles(DrawList2D list, Rect plot, int n, Func<int, float> xOf, float a)
    {
        float perBattle = n > 1 ? MathF.Abs(xOf(n - 1) - xOf(0)) / (n - 1) : plot.W;
        foreach (int i in Labelled(n, NumberGap / MathF.Max(1, perBattle)))
        {
            float x = xOf(i);
            list.Line(new Vector2(x, plot.Bottom), new Vector2(x, plot.Bottom + 4), Look.Fade(Look.Dim, a), 1);
            list.Text((i + 1).ToString(CultureInfo.InvariantCulture), new Rect(x - 24, plot.Bottom + 3, 48, BattleRowHeight - 2), Look.Fade(Look.Dim, a), TickSize, Look.Font, TextAlign.Center);
        }
    }

    public static float Measure(string text, float size) =>
        Runtime.Current?.Services.Text.Measure(text, Look.Font, size).X ?? text.Length * size * 0.55f;
}

/// <summary>
/// Lines over the battles, left to right, with a scale on the left (0 to 100 for shares; else 0 to a
/// round number over the highest value), the battles' numbers along the bottom and a legend along
/// the top right that gives each line's newest value.
/// </summary>
public sealed class LineChart : UiWidget
{
    public readonly List<(string Label, Color4 Colour, float[] Values)> Series = new();
    public bool Percent;
    const float AxisWidth = 62, LegendHeight = 30;

    /// <summary>The top of the scale: 100 for shares, else the least of 1, 2 or 5 times a power of ten at or over the highest value.</summary>
    public float Top => Percent ? 100f : NiceTop(Series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());

    public static float NiceTop(float max)
    {
        if (!(max > 0)) return 10f;
        float p = MathF.Pow(10, MathF.Floor(MathF.Log10(max)));
        foreach (var m in new[] { 1f, 2f, 5f, 10f })
            if (m * p >= max) return m * p;
        return 10 * p;
    }

    /// <summary>A series' legend: its name and its newest value ("Accuracy 87%"), or the name alone with no battle.</summary>
    public string Legend(int series)
    {
        var (label, _, values) = Series[series];
        return values.Length == 0 ? label : label + "  " + ChartAxes.Value(values[^1], Percent);
    }

    /// <summary>Where value <paramref name="v"/> of battle <paramref name="i"/> of <paramref name="n"/> lies inside <paramref name="plot"/>.</summary>
    public static Vector2 Point(Rect plot, int i, int n, float v, float top) =>
        new(plot.X + (n <= 1 ? plot.W / 2 : plot.W * i / (n - 1)), plot.Y + plot.H * (1 - Math.Clamp(v / top, 0f, 1f)));

    public override void Draw(DrawList2D list)
    {
        var r = ScreenRect;
        float a = EffectiveAlpha;
        var plot = new Rect(r.X + AxisWidth, r.Y + LegendHeight, r.W - AxisWidth - 10, r.H - LegendHeight - ChartAxes.BattleRowHeight);
        float top = Top;
        ChartAxes.Scale(list, r, plot, top, Percent, a);
        int count = Series.Count == 0 ? 0 : Series.Max(x => x.Values.Length);
        ChartAxes.Battles(list, plot, count, i => Point(plot, i, count, 0, top).X, a);
        float lx = r.Right;
        for (int s = Series.Count - 1; s >= 0; s--)
        {
            var (_, colour, values) = Series[s];
            string legend = Legend(s);
            float w = ChartAxes.Measure(legend, ChartAxes.LegendSize);
            lx -= w + 26 + 22;
            var c = Look.Fade(colour, a);
            list.Rect(new Rect(lx, r.Y + 10, 20, 5), c);
            list.Text(legend, new Rect(lx + 26, r.Y, w + 4, 26), Look.Fade(Look.Ink, a), ChartAxes.LegendSize, Look.Font);
            int n = values.Length;
            for (int i = 0; i < n; i++)
            {
                var p = Point(plot, i, n, values[i], top);
                if (i > 0) list.Line(Point(plot, i - 1, n, values[i - 1], top), p, c, 3);
                // The newest battle stands out: it is the one the player just played.
                list.Circle(p, i == n - 1 ? 6 : 4, c);
            }
        }
    }
}

/// <summary>One bar per battle, its kills stacked by type in the types' order, on a scale from 0 to a round number, the battles' numbers along the bottom.</summary>
public sealed class StackedBars : UiWidget
{
    public string[] Types = [];
    public Color4[] Colours = [];
    /// <summary>Per battle, the kills of each type in <see cref="Types"/>' order.</summary>
    public int[][] Values = [];
    const float AxisWidth = 50;

    public float Top => LineChart.NiceTop(Values.Select(v => (float)v.Sum()).DefaultIfEmpty(0).Max());

    public override void Draw(DrawList2D list)
    {
        var r = ScreenRect;
        float a = EffectiveAlpha;
        var plot = new Rect(r.X + AxisWidth, r.Y + 4, r.W - AxisWidth - 4, r.H - 4 - ChartAxes.BattleRowHeight);
        float top = Top;
        ChartAxes.Scale(list, r, plot, top, percent: false, a);
        int n = Values.Length;
        if (n == 0) return;
        float slot = plot.W / n, bar = MathF.Max(2, slot * 0.7f);
        ChartAxes.Battles(list, plot, n, i => plot.X + slot * i + slot / 2, a);
        for (int i = 0; i < n; i++)
        {
            float x = plot.X + slot * i + (slot - bar) / 2, y = plot.Bottom;
            for (int t = 0; t < Values[i].Length && t < Colours.Length; t++)
            {
                float h = plot.H * Math.Clamp(Values[i][t] / top, 0f, 1f);
                if (h <= 0) continue;
                y -= h;
                list.Rect(new Rect(x, y, bar, h), Look.Fade(Colours[t], a));
            }
        }
    }
}
