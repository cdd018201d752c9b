using Ashfen.Engine;

namespace Ashfen.Bench;

/// <summary>
/// Colour markup is parsed for every label every frame. A 200,000-character text full of brackets
/// that never close, against a hundred ordinary 2,000-character labels: the same number of
/// characters, so a parser that stays linear keeps the ratio near 1.
/// </summary>
public sealed class MarkupBench : IBenchCase
{
    public string Name => "markup";

    public void Run(BenchReport report)
    {
        string hostile = string.Concat(Enumerable.Repeat("[a", 100_000)) + "]";
        string label = string.Concat(Enumerable.Repeat("[ffd040]Gold[-] 1,234,567    [60d0ff]Gems[-] 89    ", 2000 / 46 + 1))[..2000];
        int sink = 0;
        double hostileMs = BenchReport.MedianMs(() => sink += ColorMarkup.Parse(hostile, Color4.White).Count, batch: 5);
        double labelsMs = BenchReport.MedianMs(() => { for (int i = 0; i < 100; i++) sink += ColorMarkup.Parse(label, Color4.White).Count; }, batch: 5);
        report.Add("markup.hostile_200k_ms", hostileMs, "ms");
        report.Add("markup.labels_100x2000_ms", labelsMs, "ms");
        report.Add("markup.hostile_over_labels", hostileMs / labelsMs, "x");
        if (sink == 0) Console.WriteLine("(nothing parsed)");
    }
}
