using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Select;

namespace Ashfen.Game.Tests.Select;

public class MapPictureTests
{
    [Theory]
    // world map, battle map its picture comes from
    [InlineData(0, "Game_C_1")]
    [InlineData(1, "Game_C_2")]
    [InlineData(2, "Game_C_3")]
    [InlineData(3, "Game_C_4")]
    [InlineData(4, "Game_C_5")]
    public void A_world_map_is_pictured_from_the_battle_map_of_its_first_stage(int map, string scene)
    {
        // Scenes count from one and sprites from zero, so map 2 pairs Game_C_3 with World2, and
        // its first stage is 2 * 10 + 1 = 21.
        Assert.Equal(scene, MapPictures.SceneOfWorld(map));
        Assert.Equal("World" + map, MapPictures.WorldSprite(map));
        // The loading screen before any of the map's stages shows the same picture.
        Assert.Equal(MapPictures.WorldSprite(map), Loading_Togame.BackgroundSprite(0, map * 10 + 1));
    }

    [Theory]
    [InlineData(1, "SM_01", "Game_U_1")]
    [InlineData(9, "SM_09", "Game_U_9")]
    [InlineData(14, "SM_14", "Game_U_14")]
    public void A_zone_is_pictured_from_its_own_map_under_the_loading_screen_name(int zone, string sprite, string scene) =>
        Assert.Equal((sprite, scene, sprite), (MapPictures.ZoneSprite(zone), MapPictures.SceneOfZone(zone), Loading_Togame.BackgroundSprite(1, zone)));

    [Fact]
    public void Every_picture_a_screen_names_is_in_the_atlas_and_none_is_drawn_at_start()
    {
        using var h = new Content.Headless();
        var atlas = h.Runtime.Ui.Atlas;
        // Five world maps counted from 0 and fourteen zones counted from 1, the same ranges the
        // two naming methods take.
        var names = Enumerable.Range(0, 5).Select(MapPictures.WorldSprite).Concat(Enumerable.Range(1, 14).Select(MapPictures.ZoneSprite)).ToList();
        Assert.All(names, n => Assert.True(atlas.Has(n), n));
        // A revision of zero and nothing pending show that the names are registered without any
        // drawing. Has and RevisionOf must not count as a request, which Get does.
        Assert.All(names, n => Assert.Equal(0, atlas.RevisionOf(n)));
        Assert.Equal(0, h.Runtime.Registry.Get<MapPictures>().Pending);
    }

    [Fact]
    public void A_shown_picture_stands_in_with_its_sky_until_drawn_then_the_feed_puts_it_in()
    {
        using var h = new Content.Headless();
        var pictures = h.Runtime.Registry.Get<MapPictures>();
        var drawn = new SpriteImage(8, 8);
        var asked = new List<string>();
        using var go = new ManualResetEventSlim();
        pictures.Draw = scene => { lock (asked) asked.Add(scene); go.Wait(); return drawn; };
        var atlas = h.Runtime.Ui.Atlas;
        new SceneObject("Feed", h.Runtime).AddComponent<MapPictureFeed>();

        var first = atlas.Get("World2")!;
        Assert.NotSame(drawn, first);
        Assert.Equal(MapPictures.StandIn("Game_C_3").Pixels, first.Pixels);
        // Asked again before it is done: still one drawing.
        pictures.Request("World2", "Game_C_3");
        // Frames pass with the feed running, yet the sprite must stay the same object because the
        // drawing has not finished.
        h.Frames(2);
        Assert.Same(first, atlas.Get("World2"));

        go.Set();
        // The drawing runs on the thread pool, which a loaded test run can starve for many seconds.
        Assert.True(SpinWait.SpinUntil(() => pictures.Pending == 0, 60_000), "the picture was never drawn");
        // Pending at zero means the drawing is over, not that the atlas has it; the feed needs
        // this frame to put it in.
        h.Frames(1);
        Assert.Same(drawn, atlas.Get("World2"));
        // One entry for two requests: the second joined the drawing already under way.
        Assert.Equal(new[] { "Game_C_3" }, asked);
    }

    [Fact]
    public void A_picture_that_fails_to_draw_keeps_its_stand_in_and_says_why()
    {
        using var h = new Content.Headless();
        var pictures = h.Runtime.Registry.Get<MapPictures>();
        pictures.Draw = _ => throw new InvalidOperationException("no such thing");
        var atlas = h.Runtime.Ui.Atlas;
        var standIn = atlas.Get("SM_05");
        // The drawing runs on the thread pool, which a loaded test run can starve for many seconds.
        Assert.True(SpinWait.SpinUntil(() => pictures.Pending == 0, 60_000), "the picture was never drawn");
        // There is no feed in this test, so delivery is called by hand. A failed drawing puts
        // nothing in, hence the count of 0.
        Assert.Equal(0, pictures.Deliver(atlas));
        Assert.Same(standIn, atlas.Get("SM_05"));
        Assert.True(h.Runtime.Services.Log.Contains("SM_05 of Game_U_5 could not be drawn: no such thing"));
    }

    [Fact]
    public void A_drawn_picture_shows_the_sky_above_and_the_lit_map_below()
    {
        var img = MapPictureRenderer.Render("Game_C_1", 160, 90, 1);
        Assert.Equal((160, 90), (img.Width, img.Height));
        var (theme, time) = MapGenerator.ThemeOf("Game_C_1");
        var sky = theme.At(time).SkyTop;
        // A pixel just inside the top left corner, compared with a tolerance of 0.06 per channel.
        var corner = img.GetPixel(2, 1);
        // The top is the sky's own colour (nothing of the map stands that high at the picture's edge).
        Assert.True(MathF.Abs(corner.R - sky.R) < 0.06f && MathF.Abs(corner.G - sky.G) < 0.06f && MathF.Abs(corner.B - sky.B) < 0.06f, $"top {corner} is not the sky {sky}");
        // The lower half is the map: many colours, none the sky's, every pixel opaque.
        var lower = Enumerable.Range(45, 45).SelectMany(y => Enumerable.Range(0, 160).Select(x => img.GetPixel(x, y))).ToList();
        Assert.All(lower, p => Assert.Equal(1f, p.A));
        // Each channel is cut to steps of a sixteenth before counting, so tiny gradients do not
        // pass for separate shades: 0.50 and 0.53 both become 8.
        int shades = lower.Select(p => ((int)(p.R * 16), (int)(p.G * 16), (int)(p.B * 16))).Distinct().Count();
        Assert.True(shades >= 20, $"only {shades} shades in the lower half");
    }

    [Fact]
    public void Pictures_of_different_maps_differ_and_one_map_always_draws_the_same()
    {
        var a = MapPictureRenderer.Render("Game_U_3", 96, 54, 1);
        var again = MapPictureRenderer.Render("Game_U_3", 96, 54, 1);
        var b = MapPictureRenderer.Render("Game_C_4", 96, 54, 1);
        Assert.Equal(a.Pixels, again.Pixels);
        int differing = 0;
        // Steps four entries to a pixel and compares the first two channels. At 96 by 54 there are
        // 5184 pixels, so more than 1728 have to differ by over 24.
        for (int i = 0; i < a.Pixels.Length; i += 4) if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) > 24) differing++;
        Assert.True(differing > a.Pixels.Length / 4 / 3, $"only {differing} pixels differ");
    }

    [Theory]
    // mode, stage, picture on the loading screen (none: the plate keeps its tint)
    [InlineData(0, 23, "World2")]
    [InlineData(1, 7, "SM_07")]
    [InlineData(2, 1, null)]
    public void The_loading_screen_shows_the_stages_picture_in_its_own_colours(int mode, int stage, string? picture)
    {
        using var rig = new Core.CoreRig(launch: false);
        // Mode and stage go into the preferences before the scene loads, since the loading screen
        // chooses its picture from them. In mode 0, stage 23 belongs to map 2.
        rig.Prefs.SetInt("GAMEMODE", mode);
        rig.Prefs.SetInt("STAGE", stage);
        GameSetup.Register(rig.Rt);
        rig.Rt.LoadSceneNow(CoreScenes.LoadingToGame);
        rig.Frames(1);
        var bg = rig.Rt.FindObjectOfType<Loading_Togame>()!.Sprite_Bg!;
        // With no picture the sprite name is empty and the plate is not white; with one, white
        // leaves the picture's own colours untinted.
        Assert.Equal(picture ?? "", bg.SpriteName);
        Assert.Equal(picture != null, bg.Color == Color4.White);
        Assert.True(rig.Rt.Ui.Atlas.Has(bg.SpriteName) || picture == null);
    }
}
