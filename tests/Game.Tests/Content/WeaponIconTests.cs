using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class WeaponIconTests
{
    const int W = ContentSprites.WeaponIconWidth, H = ContentSprites.WeaponIconHeight;

    internal static bool Same(Color4 a, Color4 b, float tol = 0.02f) =>
        MathF.Abs(a.R - b.R) <= tol && MathF.Abs(a.G - b.G) <= tol && MathF.Abs(a.B - b.B) <= tol && MathF.Abs(a.A - b.A) <= tol;

    /// <summary>Which pixels of <paramref name="icon"/> the model covers: those that differ from the bare card of its frame.</summary>
    static bool[,] ModelPixels(SpriteImage icon, Color4 frame)
    {
        var card = ContentSprites.WeaponCard(frame);
        var covered = new bool[W, H];
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) covered[x, y] = !Same(icon.GetPixel(x, y), card.GetPixel(x, y));
        return covered;
    }

    public static TheoryData<GunClass, int> Kinds()
    {
        var d = new TheoryData<GunClass, int>();
        foreach (var c in Enum.GetValues<GunClass>()) d.Add(c, 1 + (int)c % 5);
        d.Add(GunClass.Rifle, 5);
        d.Add(GunClass.Pistol, 3);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_icon_is_the_model_on_a_card_framed_in_its_rarity_colour(GunClass gun, int rarity)
    {
        var icon = ContentSprites.WeaponIcon(gun, rarity);
        Assert.Equal((W, H), (icon.Width, icon.Height));
        var frame = Palette.Shade(Palette.Rarity(rarity), 0.9f);
        // The frame: the middle of each edge, where no model reaches.
        foreach (var (x, y) in new[] { (1, H / 2), (W - 2, H / 2), (W / 2, 1), (W / 2, H - 2) })
            Assert.True(Same(frame, icon.GetPixel(x, y), 0.01f), $"{gun} {rarity}: frame at ({x},{y}) is {icon.GetPixel(x, y)}, not {frame}");

        var covered = ModelPixels(icon, Palette.Rarity(rarity));
        int minX = W, maxX = -1, minY = H, maxY = -1, count = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!covered[x, y]) continue;
                count++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // The model stays inside the frame and fills the card one way or the other, so it still reads at half size.
        Assert.True(count > 0, $"{gun}: no model on the card");
        int f = ContentSprites.WeaponFrame;
        Assert.True(minX >= f && maxX < W - f && minY >= f && maxY < H - f, $"{gun}: model at x {minX}..{maxX}, y {minY}..{maxY} runs over the frame");
        Assert.True(maxX - minX + 1 >= (W - 2 * f) * 0.75f || maxY - minY + 1 >= (H - 2 * f) * 0.75f, $"{gun}: model only {maxX - minX + 1}x{maxY - minY + 1}");
        // Not a hairline: at half size at least a few rows of the gun are left.
        Assert.True(maxY - minY + 1 >= 10, $"{gun}: model only {maxY - minY + 1} pixels tall");
        // The rarity accent of the model shows on the icon as well as on the frame.
        var accent = Palette.Rarity(rarity);
        bool accentShown = false;
        for (int y = f + 1; y < H - f - 1 && !accentShown; y++)
            for (int x = f + 1; x < W - f - 1 && !accentShown; x++)
                if (covered[x, y] && MaxChannelGap(icon.GetPixel(x, y), accent) < 0.25f && Saturation(icon.GetPixel(x, y)) > 0.2f == Saturation(accent) > 0.2f) accentShown = true;
        Assert.True(accentShown, $"{gun} {rarity}: no pixel of the model in the rarity colour");
    }

    static float MaxChannelGap(Color4 a, Color4 b)
    {
        // Lit faces scale a colour, so compare hues by their ratios to the brightest channel.
        float ma = MathF.Max(a.R, MathF.Max(a.G, a.B)), mb = MathF.Max(b.R, MathF.Max(b.G, b.B));
        if (ma <= 0 || mb <= 0) return 1;
        return MathF.Max(MathF.Abs(a.R / ma - b.R / mb), MathF.Max(MathF.Abs(a.G / ma - b.G / mb), MathF.Abs(a.B / ma - b.B / mb)));
    }

    static float Saturation(Color4 c)
    {
        float mx = MathF.Max(c.R, MathF.Max(c.G, c.B)), mn = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return mx <= 0 ? 0 : (mx - mn) / mx;
    }

    [Fact]
    public void Rarities_differ_by_frame_and_classes_by_silhouette()
    {
        var frames = Enumerable.Range(1, 5).Select(r => ContentSprites.WeaponIcon(GunClass.Rifle, r).GetPixel(1, H / 2)).ToList();
        for (int i = 0; i < 5; i++) for (int j = i + 1; j < 5; j++) Assert.False(Same(frames[i], frames[j], 0.05f), $"rarities {i + 1} and {j + 1} share a frame colour");
        var shapes = Enum.GetValues<GunClass>().Select(c =>
        {
            var covered = ModelPixels(ContentSprites.WeaponIcon(c, 1), Palette.Rarity(1));
            return string.Concat(Enumerable.Range(0, W * H).Select(i => covered[i % W, i / W] ? '1' : '0'));
        }).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void The_card_of_an_unknown_weapon_is_empty_and_grey()
    {
        var icon = ContentSprites.UnknownWeaponIcon();
        var frame = icon.GetPixel(1, H / 2);
        Assert.True(Saturation(frame) < 0.15f, $"frame {frame}");
        for (int r = 1; r <= 5; r++) Assert.False(Same(frame, ContentSprites.WeaponIcon(GunClass.Pistol, r).GetPixel(1, H / 2), 0.05f), $"looks like rarity {r}");
        Assert.Equal(ContentSprites.WeaponCard(Color4.Rgb(90, 92, 100)).Pixels, icon.Pixels);
    }
}
