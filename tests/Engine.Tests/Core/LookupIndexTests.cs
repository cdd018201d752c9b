/*
 * Checks that the runtime's lookups by type and by name give the same answers as a plain walk over
 * its components and objects. Scan and ScanFind do the walk, and Check compares them with the real
 * lookups. The random test changes the world one operation at a time and calls Check after each,
 * so an index that misses a change is caught at the step that caused it.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class LookupIndexTests
{
    /// <summary>
    /// Lets the tests look components up by an interface as well as by class.
    /// </summary>
    interface IMarked { }
    sealed class Plain : Component { }
    sealed class Marked : Component, IMarked { }

    /// <summary>What a lookup over every component and object, in order, gives: the answer the indexes must match.</summary>
    static List<T> Scan<T>(Runtime rt, bool includeInactive) where T : class =>
        rt.AllComponents.Where(c => c is T && !c.IsDestroyed && (includeInactive || c.IsLive)).Cast<T>().ToList();

    /// <summary>
    /// Several objects may share a name; the first active one in object order is the right answer.
    /// </summary>
    static SceneObject? ScanFind(Runtime rt, string name) => rt.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    static void Check(Runtime rt, string step)
    {
        foreach (bool inactive in new[] { false, true })
        {
            // SequenceEqual compares order as well as content, so an index that holds the right
            // components in another order fails.
            Assert.True(Scan<Camera>(rt, inactive).SequenceEqual(rt.FindObjectsOfType<Camera>(inactive)), $"{step}: cameras ({inactive})");
            Assert.True(Scan<CapsuleCollider>(rt, inactive).SequenceEqual(rt.FindObjectsOfType<CapsuleCollider>(inactive)), $"{step}: capsules ({inactive})");
            Assert.True(Scan<IMarked>(rt, inactive).SequenceEqual(rt.FindObjectsOfType<IMarked>(inactive)), $"{step}: marked ({inactive})");
            // When there is none, both sides are null and the check passes.
            Assert.Same(Scan<Plain>(rt, inactive).FirstOrDefault(), rt.FindObjectOfType<Plain>(inactive));
        }
        // "gone" is never given to an object, so it covers a name that has to miss each time.
        foreach (var name in new[] { "a0", "a1", "a2", "b0", "PLAYERP", "gone" })
            Assert.Same(ScanFind(rt, name), rt.Find(name));
        // OrderBy is stable, so of two cameras at the same depth the one earlier in component
        // order is expected.
        var live = Scan<Camera>(rt, false).Where(c => c.Clear != CameraClear.DepthOnly).OrderBy(c => c.Depth).FirstOrDefault();
        Assert.Same(live, Cameras.View(rt));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lookups_by_type_and_name_stay_true_through_adds_removals_enables_activations_and_renames(int seed)
    {
        using var w = new TestWorld();
        var rt = w.Runtime;
        // The seed fixes the whole run, so the step and operation in a failure message can be
        // reached again.
        var rng = new Random(seed);
        var objects = new List<SceneObject>();
        // Asked for before anything exists, so the indexes are made early and must follow every change.
        Check(rt, "empty");
        for (int step = 0; step < 300; step++)
        {
            int op = rng.Next(9);
            // Objects stay in this list after they are destroyed, so later steps may pick a dead
            // one; the branches that must not touch one test IsDestroyed first.
            var pick = objects.Count > 0 ? objects[rng.Next(objects.Count)] : null;
            switch (op)
            {
                case 0:
                case 1:
                    // Only six names are possible, so duplicates are common and the first-in-order
                    // rule is put to work.
                    var o = new SceneObject((rng.Next(2) == 0 ? "a" : "b") + rng.Next(3));
                    if (pick != null && rng.Next(3) == 0 && !pick.IsDestroyed) o.Transform.SetParent(pick.Transform);
                    objects.Add(o);
                    break;
                case 2:
                    if (pick == null || pick.IsDestroyed) break;
                    switch (rng.Next(5))
                    {
                        case 0: pick.AddComponent<Camera>().Depth = rng.Next(4); break;
                        case 1: pick.AddComponent<CapsuleCollider>(); break;
                        case 2: pick.AddComponent<CharacterController>(); break;
                        case 3: pick.AddComponent<Marked>(); break;
                        default: pick.AddComponent<Plain>(); break;
                    }
                    break;
                case 3:
                    if (pick != null) rt.Destroy(pick);
                    break;
                case 4:
                    // With no pick, or one without components, the comparison is false and the
                    // step changes nothing.
                    if (pick?.Components.Count > 0) rt.Destroy(pick.Components[rng.Next(pick.Components.Count)]);
                    break;
                case 5:
                    if (pick?.Components.Count > 0) { var c = pick.Components[rng.Next(pick.Components.Count)]; c.Enabled = !c.Enabled; }
                    break;
                case 6:
                    pick?.SetActive(rng.Next(2) == 0);
                    break;
                case 7:
                    if (pick != null && !pick.IsDestroyed) pick.Name = rng.Next(4) == 0 ? "PLAYERP" : "a" + rng.Next(3);
                    break;
                default:
                    w.Frames(1); // destroys take effect here
                    break;
            }
            // Also runs between a Destroy and the frame that carries it out, when the object is
            // still to be found.
            Check(rt, $"step {step} (op {op})");
        }
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name_only_and_a_destroyed_one_not_at_all()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Zombie_3");
        // Looks the old name up before the rename, so an index that cached it must let it go.
        Assert.Same(o, w.Runtime.Find("Zombie_3"));
        o.Name = "PLAYERP";
        Assert.Null(w.Runtime.Find("Zombie_3"));
        Assert.Same(o, w.Runtime.Find("PLAYERP"));
        w.Runtime.Destroy(o);
        w.Frames(1);
        Assert.Null(w.Runtime.Find("PLAYERP"));
        o.Name = "again"; // a destroyed object's rename must not bring it back
        Assert.Null(w.Runtime.Find("again"));
    }
}
