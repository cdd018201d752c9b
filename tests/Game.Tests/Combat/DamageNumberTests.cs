/*
 * Checks the three damage displays (six digits, two digits and plain text) and the popups that
 * Itemmanager makes for hits. The display tests wire up a component by hand and read back which
 * digits are shown. The popup tests build the manager, ask for a number at a point in front of a
 * camera and follow the resulting objects through their rise, fade and removal.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

public class DamageNumberTests
{
    /// <summary>
    /// Gives the display its ten digit sprites and one renderer per place, which it needs before a
    /// number can be set.
    /// </summary>
    static Img_Text SixDigits(Runtime rt)
    {
        var o = new SceneObject("n", rt);
        var t = o.AddComponent<Img_Text>();
        for (int d = 0; d < 10; d++) t.Sprite[d] = NumberSprites.Digit(d);
        for (int i = 0; i < Img_Text.Places; i++) t.NumberRender[i] = o.CreateChild("p" + i).AddComponent<UiSprite>();
        return t;
    }

    /// <summary>
    /// SetDamageText holds the value between 0 and 999999, so -5 shows 0 and 1000000 shows 999999.
    /// Leading zeros are hidden, but a hit of 0 keeps one digit.
    /// </summary>
    [Theory]
    [InlineData(7, "7", "000007")]
    [InlineData(0, "0", "000000")]
    [InlineData(42, "42", "000042")]
    [InlineData(100200, "100200", "100200")]
    [InlineData(999999, "999999", "999999")]
    [InlineData(1000000, "999999", "999999")]
    [InlineData(int.MaxValue, "999999", "999999")]
    [InlineData(-5, "0", "000000")]
    public void Six_digit_display_shows_as_many_places_as_the_hit_has_capped_at_999999(int hit, string shown, string allPlaces)
    {
        using var h = new Headless();
        var t = SixDigits(h.Runtime);
        t.SetDamageText(hit);
        Assert.Equal(shown, t.Shown());
        // Every place carries its digit, shown or not; [0] is the units.
        for (int i = 0; i < Img_Text.Places; i++)
            Assert.Equal(NumberSprites.Digit(allPlaces[Img_Text.Places - 1 - i] - '0'), t.NumberRender[i]!.SpriteName);
        // Only as many places are active as the number has digits: 42 leaves two on and four off.
        Assert.Equal(shown.Length, t.NumberRender.Count(r => r!.Owner.ActiveSelf));
    }

    [Fact]
    public void Six_digit_display_set_straight_with_seven_digits_shows_the_lowest_six()
    {
        using var h = new Headless();
        var t = SixDigits(h.Runtime);
        // SetTextData skips the cap that SetDamageText applies, so the seventh digit falls away
        // and 1234567 reads 234567.
        t.SetTextData(1234567);
        Assert.Equal("234567", t.Shown());
    }

    /// <summary>
    /// Values are held between 0 and 99. The tens place is not blanked, so 5 lights units 5 and
    /// tens 0.
    /// </summary>
    [Theory]
    [InlineData(150, 9, 9)]
    [InlineData(100, 9, 9)]
    [InlineData(99, 9, 9)]
    [InlineData(5, 5, 0)]
    [InlineData(10, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(-3, 0, 0)]
    public void Two_digit_display_shows_one_object_per_place_and_99_above(int hit, int units, int tens)
    {
        using var h = new Headless();
        var o = new SceneObject("n", h.Runtime);
        var t = o.AddComponent<Ob_Numb>();
        // Each place has ten objects, one per digit, and showing a digit means leaving just that
        // one active.
        for (int d = 0; d < 10; d++) { t.NUMB_1[d] = o.CreateChild("u" + d); t.NUMB_10[d] = o.CreateChild("t" + d); }
        t.SetDamageText(hit);
        Assert.Equal(new[] { units }, Enumerable.Range(0, 10).Where(d => t.NUMB_1[d]!.ActiveSelf));
        Assert.Equal(new[] { tens }, Enumerable.Range(0, 10).Where(d => t.NUMB_10[d]!.ActiveSelf));
    }

    [Theory]
    [InlineData(1234, "1234")]
    [InlineData(0, "0")]
    [InlineData(1000000, "1000000")]
    public void Plain_damage_text_is_the_whole_number(int hit, string text)
    {
        using var h = new Headless();
        var o = new SceneObject("n", h.Runtime);
        var t = o.AddComponent<DamageText_Script>();
        t.Label_DamageTextLabel = o.AddComponent<Label>();
        t.SetDamageText(hit);
        Assert.Equal(text, t.Label_DamageTextLabel.Text);
    }

    static Camera View(Runtime rt)
    {
        var cam = new SceneObject("ViewCam", rt).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, -6);
        return cam;
    }

    static List<SceneObject> Numbers(Runtime rt) => rt.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("DamageNumber_")).ToList();

    /// <summary>
    /// Preference 0 shows numbers, while 1 and 2 hide them. Type 0 makes the body number and type 1
    /// the head number; another type makes nothing and logs an error.
    /// </summary>
    [Theory]
    //          pref type  made                   error
    [InlineData(0, 0, "DamageNumber_body", false)]
    [InlineData(0, 1, "DamageNumber_head", false)]
    [InlineData(1, 0, "", false)]
    [InlineData(1, 1, "", false)]
    [InlineData(2, 0, "", false)]
    [InlineData(0, 2, "", true)]
    [InlineData(0, -1, "", true)]
    public void A_hit_puts_up_its_number_unless_the_player_switched_them_off(int pref, int type, string made, bool error)
    {
        using var h = new Headless();
        h.Runtime.Services.Prefs.SetInt(Itemmanager.DamageTextKey, pref);
        View(h.Runtime);
        var m = Itemmanager.Build(h.Runtime);
        Assert.Same(m, h.Runtime.Instances.GetLive<Ashfen.Game.Enemies.IDamagePopups>());
        m.Make_Popup_Damage(type, 321, new Vector3(0, 1, 0));
        h.Frames(1);
        // The digits' canvas object ends in "_ui" and is left out, so that one hit counts as one
        // name.
        var names = Numbers(h.Runtime).Select(o => o.Name).Where(n => !n.EndsWith("_ui")).ToList();
        if (made == "")
        {
            Assert.Empty(names);
            // With nothing made, no digit sprite may be left in the scene either, even one under
            // another name.
            Assert.DoesNotContain(h.Runtime.Objects, o => o.GetComponent<UiSprite>() != null);
            Assert.Null(m.IText_Damage);
        }
        else
        {
            Assert.Equal(new[] { made }, names);
            Assert.Equal("321", ((Img_Text)m.IText_Damage!).Shown());
        }
        Assert.Equal(error, h.Errors.Count > 0);
    }

    [Theory]
    // age in seconds → still up, and the range its opacity lies in
    [InlineData(0.1f, true, 1f, 1f)]
    [InlineData(0.45f, true, 1f, 1f)]
    [InlineData(0.7f, true, 0.2f, 0.8f)]
    [InlineData(0.85f, true, 0f, 0.2f)]
    [InlineData(0.95f, false, 0f, 0f)]
    public void A_number_rises_fades_and_is_gone_with_its_digits_at_the_end_of_its_life(float age, bool up, float alphaMin, float alphaMax)
    {
        using var h = new Headless();
        h.Runtime.Services.Prefs.SetInt(Itemmanager.DamageTextKey, 0);
        View(h.Runtime);
        var m = Itemmanager.Build(h.Runtime);
        m.Make_Popup_Damage(0, 55, new Vector3(0, 1, 0));
        var number = Numbers(h.Runtime).Single(o => !o.Name.EndsWith("_ui"));
        // The canvas is fetched while the number is alive, because the test must later see that
        // both are destroyed together.
        var canvas = number.GetComponent<ScreenAnchor>()!.Canvas!;
        h.Frames(1);
        float y0 = number.Transform.Position.Y;
        // One frame has already run, so an age of 0.7 s is 42 frames less one, or 41 more.
        h.Frames((int)MathF.Round(age * 60) - 1);
        Assert.Equal(up, !number.IsDestroyed);
        Assert.Equal(up, !canvas.IsDestroyed);
        if (!up) return;
        Assert.True(number.Transform.Position.Y > y0, "the number did not rise");
        float alpha = canvas.GetComponent<UiPanel>()!.Alpha;
        Assert.InRange(alpha, alphaMin, alphaMax);
        // Drawn over its point: the view camera looks straight down +Z at the middle of the canvas.
        Assert.True(canvas.ActiveSelf);
        // The range is centred on 640 and leaves 80 either way for the number's sideways jitter.
        Assert.InRange(canvas.Transform.Position.X, 560, 720);
    }

    [Fact]
    public void Numbers_jitter_from_the_cosmetic_source_and_leave_the_seeded_source_alone()
    {
        using var h = new Headless();
        h.Runtime.Services.Prefs.SetInt(Itemmanager.DamageTextKey, 0);
        View(h.Runtime);
        var m = Itemmanager.Build(h.Runtime);
        // Reseeding after the build means that only draws made by the popups could disturb the
        // sequence checked below.
        h.Runtime.Services.Random.Reseed(5);
        // All three hits share one point, so their distinct positions can come only from the
        // jitter.
        for (int i = 0; i < 3; i++) m.Make_Popup_Damage(i % 2, 10 + i, new Vector3(0, 1, 0));
        h.Frames(2);
        var places = Numbers(h.Runtime).Where(o => !o.Name.EndsWith("_ui")).Select(o => o.Transform.Position).ToList();
        Assert.Equal(3, places.Count);
        Assert.Equal(3, places.Distinct().Count());
        // A new source with the same seed must give the same first draw. A popup drawing from the
        // seeded source would have moved it on.
        var fresh = new RandomSource(5);
        Assert.Equal(fresh.Range(0, 1_000_000), h.Runtime.Services.Random.Range(0, 1_000_000));
    }
}
