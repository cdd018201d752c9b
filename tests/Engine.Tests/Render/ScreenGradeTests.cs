using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class ScreenGradeTests
{
    static readonly ScreenGrade Graded = new()
    {
        Saturation = 1.1f, Contrast = 0.3f, Lift = 0.04f, ShadowTint = new Vector3(0.95f, 0.98f, 1.05f), HighlightTint = new Vector3(1.04f, 1f, 0.95f), Vignette = 0.35f,
    };

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.9f, 0.2f, 0.1f)]
    [InlineData(0.05f, 0.3f, 0.8f)]
    public void No_grade_leaves_every_colour_as_it_is_even_in_a_corner(float r, float g, float b)
    {
        Assert.True(ScreenGrade.None.IsNone);
        var got = ScreenGrade.None.Apply(new Vector3(r, g, b), 1f);
        Assert.True(Vector3.Distance(new Vector3(r, g, b), got) < 1e-5f, $"({r}, {g}, {b}) came out {got}");
    }

    [Fact]
    public void The_curve_darkens_shadows_brightens_lights_and_keeps_order()
    {
        var curve = ScreenGrade.None with { Contrast = 0.5f };
        float prev = -1;
        for (int i = 0; i <= 20; i++)
        {
            float v = i / 20f, got = curve.Apply(new Vector3(v), 0f).X;
            Assert.True(got >= prev, $"{v} came out {got}, below the value before ({prev})");
            if (v is > 0f and < 0.5f) Assert.True(got < v, $"shadow {v} not darkened ({got})");
            if (v is > 0.5f and < 1f) Assert.True(got > v, $"light {v} not brightened ({got})");
            prev = got;
        }
        // Black and white stay where they are, and a lift raises black without clipping white.
        Assert.Equal(0f, curve.Apply(Vector3.Zero, 0f).X);
        Assert.Equal(1f, curve.Apply(Vector3.One, 0f).X, 5);
        var lifted = curve with { Lift = 0.05f };
        Assert.Equal(0.05f, lifted.Apply(Vector3.Zero, 0f).X, 5);
        Assert.Equal(1f, lifted.Apply(Vector3.One, 0f).X, 5);
    }

    [Theory]
    // distance from the middle, what is left of mid grey under a 0.4 vignette
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.9f)]
    [InlineData(1f, 0.6f)]
    public void The_vignette_darkens_with_the_square_of_the_distance_from_the_middle(float distance, float kept)
    {
        var v = ScreenGrade.None with { Vignette = 0.4f };
        Assert.Equal(0.5f * kept, v.Apply(new Vector3(0.5f), distance).X, 4);
    }

    [Fact]
    public void Saturation_moves_colour_away_from_its_grey_and_never_out_of_range()
    {
        var c = new Vector3(0.7f, 0.4f, 0.2f);
        var more = (ScreenGrade.None with { Saturation = 1.5f }).Apply(c, 0f);
        var none = (ScreenGrade.None with { Saturation = 0f }).Apply(c, 0f);
        Assert.True(more.X - more.Z > c.X - c.Z);
        Assert.Equal(none.X, none.Z, 5);
        var wild = (ScreenGrade.None with { Saturation = 4f }).Apply(new Vector3(1f, 0.1f, 0f), 0f);
        Assert.True(wild.X <= 1f && wild.Z >= 0f);
    }

    [Theory]
    // how hurt, the vignette and saturation that follow from the graded look above
    [InlineData(0f, 0.35f, 1.1f)]
    [InlineData(0.5f, 0.55f, 0.9075f)]
    [InlineData(1f, 0.75f, 0.715f)]
    [InlineData(3f, 0.75f, 0.715f)]      // more than dying is dying
    [InlineData(-1f, 0.35f, 1.1f)]       // less than whole is whole
    [InlineData(float.NaN, 0.35f, 1.1f)] // a broken figure shows nothing
    public void Being_hurt_closes_the_vignette_in_and_drains_colour_within_bounds(float hurt, float vignette, float saturation)
    {
        var g = Graded.WithHurt(hurt);
        Assert.Equal(vignette, g.Vignette, 4);
        Assert.Equal(saturation, g.Saturation, 4);
        Assert.Equal(Graded.Contrast, g.Contrast);
    }

    [Fact]
    public void A_screen_with_no_grade_stays_ungraded_however_hurt()
    {
        // The menus and the title have no grade; the player's health never darkens them.
        Assert.True(ScreenGrade.None.WithHurt(1f).IsNone);
        Assert.True(new RenderEnvironment().Grade.IsNone);
    }

    [Theory]
    // how hurt, whether the grade shows at full health, the vignette shown (none: no grade at all)
    [InlineData(0f, false, -1f)]
    [InlineData(0.125f, false, 0.2f)]     // half faded in: half of that hurt's 0.4
    [InlineData(0.25f, false, 0.45f)]
    [InlineData(1f, false, 0.75f)]
    [InlineData(float.NaN, false, -1f)]
    [InlineData(0f, true, 0.35f)]
    [InlineData(0.5f, true, 0.55f)]
    public void The_shown_grade_fades_in_with_the_hurt_unless_it_shows_at_full_health(float hurt, bool always, float vignette)
    {
        var env = new RenderEnvironment { Grade = Graded, Hurt = hurt, GradeAtFullHealth = always };
        if (vignette < 0) Assert.True(env.ShownGrade.IsNone);
        else Assert.Equal(vignette, env.ShownGrade.Vignette, 3);
        // No grade set, nothing shows however hurt.
        Assert.True(new RenderEnvironment { Hurt = hurt, GradeAtFullHealth = always }.ShownGrade.IsNone);
    }

    [Fact]
    public void The_ground_ambient_is_the_skys_until_a_scene_sets_its_own()
    {
        var env = new RenderEnvironment { Ambient = new Color4(0.3f, 0.35f, 0.4f) };
        Assert.Equal(env.Ambient, env.GroundAmbient);
        env.AmbientGround = new Color4(0.3f, 0.25f, 0.2f);
        Assert.Equal(new Color4(0.3f, 0.25f, 0.2f), env.GroundAmbient);
        Assert.Equal(env.SkyBottom, env.RimLight);
    }
}
