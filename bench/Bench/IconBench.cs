using Ashfen.Game.Content;

namespace Ashfen.Bench;

/// <summary>
/// What a weapon icon costs to draw: the card drawn at twice the size and averaged down, against
/// the same card drawn at its own size, and a whole table's icons (one per model and rarity, as the
/// lobby's first look at the inventory draws them) against one 60 fps frame.
/// </summary>
public sealed class IconBench : IBenchCase
{
    public string Name => "icons";

    public void Run(BenchReport report)
    {
        var kinds = Enum.GetValues<GunClass>().SelectMany(c => Enumerable.Range(1, 5).Select(r => (c, r))).ToList();
        double Each(int s) => BenchReport.MedianMs(() => { foreach (var (c, r) in kinds) ContentSprites.WeaponIcon(c, r, s); }, batch: 2, runs: 9) / kinds.Count;
        double plain = Each(1), smooth = Each(ContentSprites.IconSupersample);
        report.Add("card_ms", BenchReport.MedianMs(() => ContentSprites.WeaponCard(Ashfen.Game.Content.Palette.Rarity(3)), batch: 20, runs: 9), "ms");
        report.Add("icon_plain_ms", plain, "ms");
        report.Add("icon_ms", smooth, "ms");
        report.Add("icon_ratio", smooth / plain, "x (twice the size averaged down / own size)");
        report.Add("all_kinds_frames", smooth * kinds.Count / (1000.0 / 60), $"frames of 60 fps for all {kinds.Count} model and rarity icons");
    }
}
