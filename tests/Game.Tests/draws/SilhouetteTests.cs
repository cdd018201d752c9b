/*
 * Checks the dark weapon pictures the book uses for weapons not yet found. The first test compares
 * a silhouette pixel by pixel with the empty grey card to find its shape, then with the other
 * rarities. The second checks that the running game's atlas holds the same pictures under "GS" and
 * the weapon number.
 */
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Draws;

public class SilhouetteTests
{
    static bool Same(Color4 a, Color4 b, float tol = 0.02f) => Content.WeaponIconTests.Same(a, b, tol);

    [Theory]
    [InlineData(GunClass.Pistol)]
    [InlineData(GunClass.Rifle)]
    [InlineData(GunClass.Blade)]
    [InlineData(GunClass.Bomb)]
    public void A_silhouette_is_the_weapons_shape_in_one_dark_shade_on_the_grey_card_and_tells_no_rarity(GunClass gun)
    {
        // Rarity 1 is the reference that the other four are compared with at the end.
        var shadow = ContentSprites.WeaponIcon(gun, 1, silhouette: true);
        var grey = ContentSprites.UnknownWeaponIcon();
        int shape = 0, flat = 0;
        for (int y = 0; y < shadow.Height; y++)
            for (int x = 0; x < shadow.Width; x++)
            {
                // A pixel that matches the empty card is background. What differs is the weapon's
                // shape, and only that is counted.
                if (Same(shadow.GetPixel(x, y), grey.GetPixel(x, y))) continue;
                shape++;
                if (Same(shadow.GetPixel(x, y), ContentSprites.SilhouetteFill, 0.01f)) flat++;
            }
        Assert.True(shape > 200, $"{gun}: only {shape} pixels of shape");
        // Most of it is the flat shade; the rest its paler outline and the blends at its edge.
        Assert.True(flat > shape / 3, $"{gun}: {flat} of {shape} pixels in the flat shade");
        Assert.NotEqual(ContentSprites.WeaponIcon(gun, 1).Pixels, shadow.Pixels);
        // Exact equality is asked here, with no tolerance: one differing pixel could give away the
        // rarity of a weapon the player has not found.
        for (int r = 2; r <= 5; r++)
            Assert.Equal(shadow.Pixels, ContentSprites.WeaponIcon(gun, r, silhouette: true).Pixels);
    }

    [Fact]
    public void Every_weapon_has_its_silhouette_in_the_atlas_drawn_from_its_own_model()
    {
        using var h = new Content.Headless();
        var atlas = h.Runtime.Ui.Atlas;
        var look = h.Runtime.Registry.Get<WeaponLook>();
        foreach (int n in new[] { 1, 25, 78, 112, 126 })
        {
            // The registry's look gives the model and rarity for a weapon number, so the expected
            // picture is built from the game's own data.
            var k = look(n)!.Value;
            Assert.Equal(ContentSprites.WeaponIcon(k.Model, k.Rarity, silhouette: true).Pixels, atlas.Get("GS" + n)!.Pixels);
        }
    }
}
