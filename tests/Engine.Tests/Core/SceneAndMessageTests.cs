/*
 * Covers how objects are found, kept and replaced across scenes, and how messages reach component
 * methods by name and argument type. Scenes are registered with TestWorld as named builder
 * callbacks; a load asked for during a frame is applied at its end, while LoadSceneNow acts at
 * once. The message tests send to real components and check both the returned receiver count and
 * what the components recorded. The lint tests check a table of message names against the senders
 * and receivers in this assembly, then play the same messages to show that the reported faults
 * match what happens at run time.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_replaces_it_at_frame_end_and_keeps_survivors()
    {
        // Filled in by the builder of scene A, which has run by the time the TestWorld constructor
        // returns; the use of local below relies on that.
        SceneObject? keeper = null, local = null;
        using var w = new TestWorld(
            ("A", _ => { keeper = new SceneObject("keeper"); keeper.KeepAcrossScenes(); keeper.CreateChild("keeperChild"); local = new SceneObject("local"); }),
            ("B", _ => new SceneObject("bOnly")));
        var rec = local!.AddComponent<Recorder>();
        // The loader belongs to scene A and is not marked to be kept, so it goes away with the
        // load it asks for.
        var loader = new SceneObject("loader").AddComponent<LoadOnFrame>();
        loader.Target = "B";
        w.Frames(1);

        Assert.Equal("B", w.Runtime.SceneName);
        // Asking for the load changed nothing while the frame ran: the loader still saw scene A.
        Assert.True(loader.SawSceneDuringFrame);
        Assert.True(local.IsDestroyed);
        Assert.Contains("frame", rec.Journal); // it lived through the frame that asked for the load
        Assert.False(keeper!.IsDestroyed);
        // Only the parent was marked to be kept; the child survives through it.
        Assert.NotNull(w.Runtime.Find("keeperChild"));
        Assert.NotNull(w.Runtime.Find("bOnly"));
        Assert.Null(w.Runtime.Find("loader"));
    }

    sealed class LoadOnFrame : Component
    {
        public string Target = "";
        public bool SawSceneDuringFrame;
        protected override void OnFrame()
        {
            Runtime.LoadScene(Target);
            // Evaluated after the request, so it is true only if LoadScene left both the scene
            // name and the objects untouched.
            SawSceneDuringFrame = Runtime.SceneName == "A" && Runtime.Find("local") != null;
        }
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        using var w = new TestWorld(("A", _ => new SceneObject("a")));
        Assert.False(w.Runtime.LoadScene("Nowhere"));
        // A load takes effect at the end of a frame, so one has to run before "still A" means
        // anything.
        w.Frames(1);
        Assert.Equal("A", w.Runtime.SceneName);
        Assert.NotNull(w.Runtime.Find("a"));
        Assert.True(w.Log.Contains("'Nowhere' is not registered"));
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_live_objects()
    {
        using var w = new TestWorld();
        var a = new SceneObject("zed") { Tag = "Enemy" };
        a.AddComponent<Recorder>();
        var b = new SceneObject("zed2") { Tag = "Enemy" };
        b.SetActive(false);
        Assert.Same(a, w.Runtime.FindWithTag("Enemy"));
        // Two objects carry the tag, but the inactive one does not count.
        Assert.Single(w.Runtime.FindAllWithTag("Enemy"));
        a.Tag = "Friend";
        // The second object still has the Enemy tag and is still inactive, so nothing matches.
        // This also shows that changing a tag takes effect in lookups at once.
        Assert.Null(w.Runtime.FindWithTag("Enemy"));
        Assert.Same(a, w.Runtime.FindWithTag("Friend"));
        Assert.NotNull(w.Runtime.FindObjectOfType<Recorder>());
        a.SetActive(false);
        Assert.Null(w.Runtime.FindObjectOfType<Recorder>());
        Assert.NotNull(w.Runtime.FindObjectOfType<Recorder>(includeInactive: true));
    }

    sealed class Held : Component { }

    [Fact]
    public void Singleton_finds_an_existing_component_or_makes_a_surviving_one_and_clears_on_quit()
    {
        using var w = new TestWorld(("A", _ => { }), ("B", _ => { }));
        // No Held exists yet, so reading Instance creates one on an object named after the type
        // with a leading underscore, and marks it to survive scene changes.
        var made = Singleton<Held>.Instance;
        Assert.Equal("_Held", made.Owner.Name);
        Assert.True(made.Owner.SurvivesSceneChange);
        w.Runtime.LoadSceneNow("B");
        Assert.Same(made, Singleton<Held>.Instance);
        w.Runtime.Quit();
        // Peek returns the current holder without making one, which Instance would not show.
        Assert.Null(Singleton<Held>.Peek);

        using var w2 = new TestWorld();
        var existing = new SceneObject("placed").AddComponent<Held>();
        // The component was placed by hand before the first access in this world, so Instance must
        // adopt it and not create a second.
        Assert.Same(existing, Singleton<Held>.Instance);
    }

    [Fact]
    public void Templates_instantiate_at_a_position_and_rotation()
    {
        using var w = new TestWorld();
        var t = new Template("crate", rt => { var o = new SceneObject("crate", rt); o.CreateChild("lid", new System.Numerics.Vector3(0, 1, 0)); return o; });
        var o = w.Runtime.Instantiate(t, new System.Numerics.Vector3(5, 0, 0), Angles.FromEuler(0, 90, 0));
        var lid = o.FindChild("lid")!;
        // The lid sits one unit straight above the crate, and a turn about the vertical axis
        // leaves that offset alone, so it ends at (5, 1, 0).
        Assert.Equal(5f, lid.Transform.Position.X, 3);
        Assert.Equal(1f, lid.Transform.Position.Y, 3);
        Assert.Equal(90f, o.Transform.Euler.Y, 2);
    }
}

public class MessageTests
{
    public sealed class Hit { public int Damage; }

    sealed class Target : Component
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// The two overloads share a name, so the type of the argument sent decides which one runs.
        /// </summary>
        public void GETDAMAGE(int amount) => Got.Add($"int {amount}");
        public void GETDAMAGE(Hit h) => Got.Add($"hit {h.Damage}");
        public void SetUI() => Got.Add("setui");
    }

    sealed class Other : Component
    {
        public int Count;
        public void SetUI() => Count++;
    }

    [Fact]
    public void A_message_reaches_every_component_with_an_operation_of_that_name_and_argument_type()
    {
        using var w = new TestWorld();
        var o = new SceneObject("t");
        var t = o.AddComponent<Target>();
        var other = o.AddComponent<Other>();

        // The return value counts the components that took the message: one for GETDAMAGE, two for
        // SetUI, which both components have.
        Assert.Equal(1, o.SendMessage("GETDAMAGE", 12));
        Assert.Equal(1, o.SendMessage("GETDAMAGE", new Hit { Damage = 30 }));
        Assert.Equal(2, o.SendMessage("SetUI"));
        Assert.Equal(new[] { "int 12", "hit 30", "setui" }, t.Got);
        Assert.Equal(1, other.Count);
    }

    [Fact]
    public void Without_a_receiver_an_optional_message_is_dropped_and_a_required_one_logged()
    {
        using var w = new TestWorld();
        var o = new SceneObject("wall");
        Assert.Equal(0, o.SendMessage("OnHit", 5));
        Assert.False(w.Log.Contains("OnHit"));
        Assert.Equal(0, o.SendMessage("OnHit", 5, required: true));
        Assert.True(w.Log.Contains("message 'OnHit' has no receiver on 'wall'"));
    }

    [Fact]
    public void Broadcast_reaches_children_and_inactive_ones_are_still_addressable_by_send()
    {
        using var w = new TestWorld();
        var root = new SceneObject("root");
        var child = root.CreateChild("child");
        var t = child.AddComponent<Target>();
        var grand = child.CreateChild("grandchild").AddComponent<Other>();
        // The root has no component of its own, so the two receivers are the child and the
        // grandchild.
        Assert.Equal(2, root.BroadcastMessage("SetUI"));
        Assert.Single(t.Got);
        Assert.Equal(1, grand.Count);

        // An inactive object (or one under an inactive parent) still takes a message sent to it by name.
        child.SetActive(false);
        Assert.False(grand.Owner.ActiveInHierarchy);
        Assert.Equal(1, child.SendMessage("GETDAMAGE", 7));
        Assert.Equal(1, grand.Owner.SendMessage("SetUI"));
        Assert.Equal(new[] { "setui", "int 7" }, t.Got);
        // One from the broadcast and one from the direct send while its parent was inactive.
        Assert.Equal(2, grand.Count);
    }

    /// <summary>
    /// Names that belong to the engine's own types must not be callable as messages, or a string
    /// could trigger engine code on a component.
    /// </summary>
    [Theory]
    [InlineData("ToString")]          // every object has it
    [InlineData("StopAllSequences")]  // every component has it
    [InlineData("OnFrame")]           // a frame callback some components override
    public void A_message_named_like_an_engine_operation_reaches_nobody(string name)
    {
        using var w = new TestWorld();
        var o = new SceneObject("t");
        o.AddComponent<Target>();
        o.AddComponent<Ticking>();
        Assert.Equal(0, o.SendMessage(name));
    }

    /// <summary>
    /// Overrides OnFrame so that the "OnFrame" case has a method of that name to pass over.
    /// </summary>
    sealed class Ticking : Component { public int Frames; protected override void OnFrame() => Frames++; }
}

/// <summary>
/// The lint over message names, run on a small fixture with one fault of each kind beside names
/// that are sound, so it is seen both to fail and to pass.
/// </summary>
public class MessageLintTests
{
    public static class Names
    {
        [MessageArgument(typeof(int))] public const string Hurt = "LintHurt";     // sound: sent with an int, taken as one
        public const string Wave = "LintWave";                                       // sound: no argument either side
        [MessageArgument(typeof(int))] public const string Armour = "LintArmour";  // one receiver wants text
        public const string Describe = "ToString";                                   // only the object's own ToString has the name
        public const string Forgotten = "LintForgotten";                             // received but never sent
        [MessageArgument(typeof(float))] public const string Heal = "LintHeal";    // sent with an int: a float receiver never gets it
    }

    public sealed class Zombie : Component
    {
        public int Hits, Waves;
        public void LintHurt(int amount) => Hits += amount;
        public void LintWave() => Waves++;
        public void LintArmour(int amount) => Hits -= amount;
        public void LintForgotten() { }
        /// <summary>
        /// Would take 5 off Hits if the int were converted to a float, so the total in the run-time
        /// test also shows that this message never arrived.
        /// </summary>
        public void LintHeal(float amount) => Hits -= (int)amount;
    }

    public sealed class Plate : Component
    {
        public string Last = "";
        public void LintArmour(string what) => Last = what;
    }

    public sealed class Thrower : Component
    {
        public void Act(SceneObject at, bool hard)
        {
            // Both branches give an int, so this send agrees with the declared argument type.
            at.SendMessage(Names.Hurt, hard ? 10 : 3);
            at.BroadcastMessage(Names.Wave);
            // Goes to the sender's own object, unlike the other sends, which go to the object
            // passed in.
            SendMessage(Names.Armour, 2);
            // Uses the static entry point. The name is reported as having no receiver, not as
            // never sent, so the lint recognises this form of sending too.
            Messages.Send(at, Names.Describe, null, false);
            // The literal 5 is an int while the name declares a float. Sending it as required is
            // what puts the failure in the log at run time.
            at.SendMessage(Names.Heal, 5, required: true);
        }
    }

    /// <summary>
    /// Static, so the assembly is checked once and the result is shared by the tests below. Names
    /// limits the check to its own constants; other messages sent in this assembly do not show up
    /// in it.
    /// </summary>
    static readonly IReadOnlyList<MessageProblem> Found = MessageLint.Check(typeof(Names), typeof(MessageLintTests).Assembly);

    [Theory]
    [InlineData("LintArmour", MessageFault.ReceiverCannotTake, "Plate")]
    [InlineData("ToString", MessageFault.NoReceiver, "no component")]
    [InlineData("LintForgotten", MessageFault.NeverSent, "Names")]
    [InlineData("LintHeal", MessageFault.SentWrongArgument, "Thrower.Act")]
    public void Each_fault_is_caught_and_says_where(string name, MessageFault fault, string where)
    {
        // Single also demands that a name with a fault is reported once and not under several
        // faults.
        var p = Assert.Single(Found, p => p.Name == name);
        Assert.Equal(fault, p.Fault);
        Assert.Contains(where, p.Where);
        Assert.Contains(name, p.ToString());
    }

    [Fact]
    public void Sound_names_pass()
    {
        Assert.DoesNotContain(Found, p => p.Name is "LintHurt" or "LintWave");
        // Matches the four cases above, so an extra false report would fail here even under an
        // unexpected name.
        Assert.Equal(4, Found.Count);
    }

    [Fact]
    public void What_the_lint_calls_wrong_is_what_goes_wrong_when_the_game_runs()
    {
        using var w = new TestWorld();
        var o = new SceneObject("z");
        var z = o.AddComponent<Zombie>();
        var plate = o.AddComponent<Plate>();
        // Thrower sits on the object it is given, so its sends to itself and to the target reach
        // the same components.
        o.AddComponent<Thrower>().Act(o, hard: true);
        Assert.Equal(10 - 2, z.Hits);                   // the hurt arrived, the armour only at the zombie
        Assert.Equal("", plate.Last);                    // the plate's text receiver never heard it
        Assert.Equal(1, z.Waves);
        Assert.True(w.Log.Contains("message 'LintHeal' has no receiver"));   // an int finds no float receiver
    }
}
