namespace Ashfen.Engine.Tests;

public class InstanceTableTests
{
    interface IManager { }
    sealed class Manager : Component, IManager { }
    sealed class Plain : IManager { }

    [Theory]
    // what stands in the slot -> what GetLive gives (Get gives the stored value whatever it is)
    [InlineData("nothing", false)]
    [InlineData("live", true)]
    [InlineData("destroyed this frame", true)]      // a destroy takes effect at the frame's end: live till then
    [InlineData("destroyed and gone", false)]       // its OnDestroy never cleared the slot
    [InlineData("not a component", true)]
    public void GetLive_skips_a_destroyed_component_and_nothing_else(string held, bool given)
    {
        using var w = new TestWorld();
        IManager? stored = null;
        if (held == "not a component") stored = new Plain();
        else if (held != "nothing")
        {
            var m = new SceneObject("manager", w.Runtime).AddComponent<Manager>();
            stored = m;
            if (held.StartsWith("destroyed")) w.Runtime.Destroy(m.Owner);
            if (held == "destroyed and gone") w.Frames(1);
        }
        w.Runtime.Instances.Set(stored);
        Assert.Same(stored, w.Runtime.Instances.Get<IManager>());
        Assert.Same(given ? stored : null, w.Runtime.Instances.GetLive<IManager>());
    }
}
