/*
 * Runs the title scene without a window and watches its survivor and walkers over simulated time.
 * Title loads the scene and Walkers takes a new list of those present at each call, which matters
 * because walkers are replaced as they fall. The tests cover the opening picture, a minute of the
 * horde's cycle, and the scene's use of random numbers.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class TitleHordeTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it.
    /// </summary>
    static Headless Title()
    {
        var h = new Headless();
        h.Runtime.LoadSceneNow(TitleScene.Name);
        return h;
    }

    static List<TitleWalker> Walkers(Headless h) => h.Runtime.FindObjectsOfType<TitleWalker>().ToList();

    /// <summary>
    /// Distance over the ground only, so a difference in height does not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    [Fact]
    public void The_title_shows_a_survivor_with_a_rifle_facing_a_horde_in_the_fog_and_no_crate()
    {
        using var h = Title();
        h.Frames(2);
        var survivor = h.Runtime.FindObjectsOfType<TitleSurvivor>().Single();
        Assert.Equal(TitleHorde.SurvivorAt, survivor.Transform.Position);
        Assert.NotNull(survivor.Owner.FindChild("Rifle")?.GetComponent<MeshRenderer>()?.Mesh);
        var walkers = Walkers(h);
        Assert.Equal(TitleHorde.Walkers, walkers.Count);
        // From the survivor's feet out into the fog, and every one ahead of the survivor.
        Assert.All(walkers, w => Assert.True(w.Transform.Position.Z > TitleHorde.SurvivorAt.Z + 2f, $"{w.Owner.Name} stands behind the survivor"));
        Assert.True(walkers.Max(w => w.Transform.Position.Z) > TitleHorde.SurvivorAt.Z + TitleHorde.FarZ * 0.7f, "nobody comes out of the fog");
        // Pictures, not fighters: nothing of them is in the physics world.
        Assert.All(walkers, w => Assert.Empty(w.Owner.GetComponentsInChildren<Collider>()));
        Assert.Null(h.Runtime.Find("Crate"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_dead_come_on_are_shot_when_they_reach_the_survivor_and_rise_again_in_the_fog()
    {
        using var h = Title();
        // A minute at the title: without the attract mode, which would have gone to a replay by then.
        foreach (var idle in h.Runtime.FindObjectsOfType<Ashfen.Game.Replay.AttractIdle>()) h.Runtime.Destroy(idle);
        h.Frames(2);
        var first = Walkers(h);
        // The average is taken over the same list before and after the four seconds, so walkers
        // that appear later cannot blur the approach.
        float start = first.Average(w => Flat(w.Transform.Position, TitleHorde.SurvivorAt));
        h.Seconds(4f);
        Assert.True(first.Average(w => Flat(w.Transform.Position, TitleHorde.SurvivorAt)) < start - 1f, "the horde did not come on");
        int most = 0, fallen = 0;
        // Holds the walkers by identity. One that rises again is a new object, so the set outgrows
        // the fixed number on show.
        var everyone = new HashSet<TitleWalker>(first);
        for (int s = 0; s < 60; s++)
        {
            h.Seconds(1f);
            var now = Walkers(h);
            most = Math.Max(most, now.Count);
            // A walker lying down through two samples is counted twice, so this total only tells
            // whether anyone fell.
            fallen += now.Count(w => w.Down);
            everyone.UnionWith(now);
            // Nobody walks through the survivor: the living stop at arm's reach.
            Assert.All(now.Where(w => !w.Down), w => Assert.True(Flat(w.Transform.Position, TitleHorde.SurvivorAt) >= TitleHorde.ReachRadius - 0.01f));
        }
        Assert.True(fallen > 0, "nobody was shot");
        Assert.True(everyone.Count > TitleHorde.Walkers, "nobody rose again");
        // The samples reach the full number and never exceed it, so a replacement does not stand
        // beside the walker it replaces.
        Assert.Equal(TitleHorde.Walkers, most);
        Assert.Equal(TitleHorde.Walkers, Walkers(h).Count);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_title_draws_only_from_the_effects_source()
    {
        // Returns the next four values of the shared random source, with or without eight seconds
        // of title before them. Two new runtimes give the same values, so a single draw by the
        // title from that source would shift the second set and fail the comparison.
        float[] Rolls(bool title)
        {
            using var h = new Headless();
            if (title) { h.Runtime.LoadSceneNow(TitleScene.Name); h.Seconds(8f); }
            return Enumerable.Range(0, 4).Select(_ => h.Runtime.Services.Random.Value).ToArray();
        }
        Assert.Equal(Rolls(false), Rolls(true));
    }
}
