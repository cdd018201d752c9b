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
/// Lines over the battles, left to right, with a scale on the left (0 to 100 for shares; else 0 to a
/// round number over the highest value) and a legend along the top right.
/// </summary>
public sealed class LineChart : UiWidget
{
    public readonly List<(string Label, Color4 Colour, float[] Values)> Series = new();
    public bool Percent;
    const float AxisWidth = 56, LegendHeight = 24;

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

    /// <summary>Where value <paramref name="v"/> of battle <paramref name="i"/> of <paramref name="n"/> lies inside <paramref name="plot"/>.</summary>
    public static Vector2 Point(Rect plot, int i, int n, float v, float top) =>
        new(plot.X + (n <= 1 ? plot.W / 2 : plot.W * i / (n - 1)), plot.Y + plot.H * (1 - Math.Clamp(v / top, 0f, 1f)));

    public override void Draw(DrawList2D list)
    {
        var r = ScreenRect;
        float a = EffectiveAlpha;
        var plot = new Rect(r.X + AxisWidth, r.Y + LegendHeight, r.W - AxisWidth - 6, r.H - LegendHeight - 4);
        float top = Top;
        var grid = Look.Fade(Look.Stone, a);
        for (int k = 0; k <= 4; k++)
        {
            float y = plot.Y + plot.H * k / 4;
            list.Line(new Vector2(plot.X, y), new Vector2(plot.Right, y), grid, 1);
            float v = top * (4 - k) / 4;
            string t = v.ToString(v >= 10 || v == 0 ? "0" : "0.#", CultureInfo.InvariantCulture) + (Percent ? "%" : "");
            list.Text(t, new Rect(r.X, y - 10, AxisWidth - 8, 20), Look.Fade(Look.Dim, a), Look.SmallSize - 4, Look.Font, TextAlign.Right);
        }
        float lx = r.Right;
        for (int s = Series.Count - 1; s >= 0; s--)
        {
            var (label, colour, values) = Series[s];
            float w = 16 + label.Length * 9;
            lx -= w + 18;
            list.Rect(new Rect(lx, r.Y + 6, 14, 4), Look.Fade(colour, a));
            list.Text(label, new Rect(lx + 18, r.Y - 2, w, 20), Look.Fade(Look.Dim, a), Look.SmallSize - 4, Look.Font);
            int n = values.Length;
            for (int i = 0; i < n; i++)
            {
                var p = Point(plot, i, n, values[i], top);
                if (i > 0) list.Line(Point(plot, i - 1, n, values[i - 1], top), p, Look.Fade(colour, a), 2);
                list.Circle(p, 3, Look.Fade(colour, a));
            }
        }
    }
}

/// <summary>One bar per battle, its kills stacked by type in the types' order, on a scale from 0 to a round number.</summary>
public sealed class StackedBars : UiWidget
{
    public string[] Types = [];
    public Color4[] Colours = [];
    /// <summary>Per battle, the kills of each type in <see cref="Types"/>' order.</summary>
    public int[][] Values = [];
    const float AxisWidth = 44;

    public float Top => LineChart.NiceTop(Values.Select(v => (float)v.Sum()).DefaultIfEmpty(0).Max());

    public override void Draw(DrawList2D list)
    {
        var r = ScreenRect;
        float a = EffectiveAlpha;
        var plot = new Rect(r.X + AxisWidth, r.Y + 4, r.W - AxisWidth - 4, r.H - 8);
        float top = Top;
        for (int k = 0; k <= 4; k++)
        {
            float y = plot.Y + plot.H * k / 4;
            list.Line(new Vector2(plot.X, y), new Vector2(plot.Right, y), Look.Fade(Look.Stone, a), 1);
            list.Text((top * (4 - k) / 4).ToString("0", CultureInfo.InvariantCulture), new Rect(r.X, y - 10, AxisWidth - 8, 20), Look.Fade(Look.Dim, a), Look.SmallSize - 4, Look.Font, TextAlign.Right);
        }
        int n = Values.Length;
        if (n == 0) return;
        float slot = plot.W / n, bar = MathF.Max(2, slot * 0.7f);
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
