using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class SpriteAtlasTests
{
    static SpriteImage Dot() => new(2, 2);

    [Fact]
    public void A_sprite_drawn_on_first_use_changes_no_other_sprites_revision()
    {
        var atlas = new SpriteAtlas();
        int drawn = 0;
        atlas.Add("panel", Dot());
        atlas.AddLazy("icon", () => { drawn++; return Dot(); });
        Assert.Equal((0, 1, 0), (drawn, atlas.RevisionOf("panel"), atlas.RevisionOf("icon")));

        int version = atlas.Version;
        var icon = atlas.Get("icon");
        Assert.NotNull(icon);
        Assert.Same(icon, atlas.Get("icon"));
        // The atlas as a whole moved on, the panel did not: its copy on the GPU stays as it is.
        Assert.Equal((1, version + 1, 1, 1), (drawn, atlas.Version, atlas.RevisionOf("panel"), atlas.RevisionOf("icon")));
    }

    [Fact]
    public void Replacing_or_repainting_a_sprite_moves_its_revision_only()
    {
        var atlas = new SpriteAtlas();
        var panel = Dot();
        atlas.Add("panel", panel);
        atlas.Add("button", Dot());
        atlas.Add("panel", panel);          // repainted in place and added again
        atlas.Add("button", Dot());         // replaced by a new drawing
        atlas.Add("button", Dot());
        Assert.Equal((2, 3, 0), (atlas.RevisionOf("panel"), atlas.RevisionOf("button"), atlas.RevisionOf("nothing")));
        Assert.Equal(5, atlas.Version);
    }
}
