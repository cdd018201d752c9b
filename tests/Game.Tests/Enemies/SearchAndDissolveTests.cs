/*
 * Drives the ally's growing search sphere and the dissolve component in a headless runtime,
 * stepping simulated time and reading their public values after each span. The search tests hang a
 * trigger sphere under a minimal owner, place tagged colliders around it and let the sphere grow
 * until it touches one. The dissolve tests add the component to an object with or without a
 * renderer and follow its power against elapsed time. Each test creates and disposes its own
 * Headless host, so its objects do not reach the next test.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>The ally's growing search sphere and the burn of an object from its first frame.</summary>
public class SearchAndDissolveTests
{
    sealed class Ally : Component, ISearchBallOwner
    {
        public Transform? target { get; set; }
    }

    /// <summary>
    /// The tag decides whether the search accepts the object; the collider is what the sphere
    /// touches, 0.4 m before the object's centre.
    /// </summary>
    static SceneObject Zombie(Runtime rt, string name, Vector3 at, string tag = "Enemy")
    {
        var o = new SceneObject(name, rt) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        return o;
    }

    /// <summary>
    /// The sphere's collider has radius 1, so its scale equals its reach in metres. It sits on a
    /// child object, which lets the search switch itself off without disabling the ally.
    /// </summary>
    static (Ally ally, SearchBall ball) MakeAlly(Runtime rt)
    {
        var o = new SceneObject("Mercenary", rt);
        var ally = o.AddComponent<Ally>();
        var sphere = o.CreateChild("SearchBall");
        var s = sphere.AddComponent<SphereCollider>();
        s.Radius = 1f; s.IsTrigger = true;
        var ball = sphere.AddComponent<SearchBall>();
        ball.EnemyControllScript = ally;
        return (ally, ball);
    }

    /// <summary>
    /// The first row puts zombies 8, 4 and 12 m away, so index 1 is found first and index 0 once
    /// that one is destroyed. In the second, (3,-3) is about 4.2 m away and beats 6 and 15.
    /// </summary>
    [Theory]
    // zombies as (x, z) around the ally at the origin, then which is found first and which after it is gone
    [InlineData("8,0 0,4 -12,0", 1, 0)]
    [InlineData("0,15 3,-3 -6,0", 1, 2)]
    [InlineData("20,0 0,-25", 0, 1)]
    public void The_sphere_finds_the_nearest_zombie_first_and_a_new_search_starts_small_again(string zombies, int first, int second)
    {
        using var h = new Headless();
        var rt = h.Runtime;
        var (ally, ball) = MakeAlly(rt);
        var list = zombies.Split(' ').Select((p, i) =>
        {
            var xz = p.Split(',').Select(float.Parse).ToArray();
            return Zombie(rt, "Z" + i, new Vector3(xz[0], 0, xz[1]));
        }).ToList();
        // Something near that is not a zombie is passed over.
        Zombie(rt, "Crate", new Vector3(1.5f, 0, 0), tag: "Crate");

        h.Seconds(3);
        Assert.Same(list[first].Transform, ally.target);
        Assert.False(ball.Owner.ActiveSelf);
        // The size at which the first search stopped is the upper bound for the restarted one
        // below.
        float reached = ball.StreamUp;

        // The found zombie is destroyed and a frame run before the target is cleared and the
        // sphere switched on, so the new search begins without it.
        rt.Destroy(list[first]);
        h.Frames(1);
        ally.target = null;
        ball.Owner.SetActive(true);
        h.Frames(1);
        Assert.True(ball.StreamUp < reached, "a new search begins small");
        Assert.Equal(0, ball.TimeWin, 1);
        h.Seconds(3);
        Assert.Same(list[second].Transform, ally.target);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void With_no_zombie_in_reach_the_sphere_grows_to_thirty_metres_and_waits()
    {
        using var h = new Headless();
        var (ally, ball) = MakeAlly(h.Runtime);
        Zombie(h.Runtime, "Far", new Vector3(45, 0, 0));
        h.Seconds(1f);
        // Precision 0 compares whole metres, which absorbs a frame's worth of growth.
        Assert.Equal(SearchBall.StartSize + ball.Speed * 1f, ball.StreamUp, 0);
        h.Seconds(3f);
        Assert.Equal(SearchBall.MaxSize, ball.StreamUp);
        Assert.Equal(Vector3.One * SearchBall.MaxSize, ball.Transform.LocalScale);
        Assert.Null(ally.target);
        Assert.True(ball.Owner.ActiveSelf);
        // The timer reads the full 1 + 3 seconds, so it keeps counting after the size has hit its
        // limit.
        Assert.Equal(4f, ball.TimeWin, 1);
    }

    [Fact]
    public void An_object_burns_away_from_its_first_frame_on_its_own_copy_of_the_material_and_stops_when_gone()
    {
        using var h = new Headless();
        var shared = new Material("shared");
        var o = new SceneObject("Burning", h.Runtime);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Material = shared;
        var other = new SceneObject("Other", h.Runtime).AddComponent<MeshRenderer>();
        other.Material = shared;
        var d = o.AddComponent<DissolveOnSceneLoad>();
        h.Frames(1);
        Assert.True(d.dissolve);
        Assert.NotSame(shared, mr.Material);
        Assert.Equal(0f, mr.Material!.GetFloat(Material.DissolvePower), 2);

        // From 0.65 the power reaches −0.5 after about 14.7 s at the usual speed.
        h.Seconds(7.35f);
        // Half way, give or take the frame it started on.
        Assert.InRange(d.Power, 0.065f, 0.076f);
        // The material's value is the share of the way burnt: at a power of 0.075 it is (0.65 -
        // 0.075) / 1.15 = 0.5.
        Assert.InRange(mr.Material.GetFloat(Material.DissolvePower), 0.499f, 0.51f);
        // This brings the total to 14.55 s, just short of the end; the next 0.3 s passes it.
        h.Seconds(7.2f);
        Assert.True(d.dissolve);
        h.Seconds(0.3f);
        Assert.False(d.dissolve);
        Assert.True(d.Power < DissolveOnSceneLoad.PowerEnd);
        float stopped = d.sliceAmount;
        h.Seconds(1);
        Assert.Equal(stopped, d.sliceAmount);
        Assert.True(mr.Material.GetFloat(Material.DissolvePower) >= 1f);
        // Writing to the shared material would burn every object that uses it, so it must never
        // receive the value.
        Assert.False(shared.HasFloat(Material.DissolvePower));
        Assert.Same(shared, other.Material);
    }

    [Fact]
    public void An_object_with_nothing_to_burn_is_named_and_left_alone()
    {
        using var h = new Headless();
        var d = new SceneObject("Bare", h.Runtime).AddComponent<DissolveOnSceneLoad>();
        h.Frames(3);
        Assert.False(d.dissolve);
        Assert.Contains(h.Errors, e => e.Contains("'Bare'"));
    }
}
