/*
 * Checks what Clock.DeltaTime reads inside each kind of callback: the fixed step during physics,
 * the scaled frame time in OnFrame. A ball carrying TimeProbe falls through a trigger zone onto a
 * floor, so one run brings frame, step, trigger and contact callbacks, and the probe notes the
 * time in each.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class PhysicsStepTimeTests
{
    /// <summary>Notes what DeltaTime reads in each callback it gets.</summary>
    sealed class TimeProbe : Component
    {
        public readonly List<(string where, float dt)> Seen = new();
        protected override void OnFrame() => Seen.Add(("frame", Clock.DeltaTime));
        protected override void OnPhysicsStep() => Seen.Add(("step", Clock.DeltaTime));
        protected override void OnTriggerEntered(Collider other) => Seen.Add(("trigger", Clock.DeltaTime));
        protected override void OnContact(Contact contact) => Seen.Add(("contact", Clock.DeltaTime));
    }

    [Theory]
    [InlineData(1f / 60, 1f)]
    [InlineData(1f / 30, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.1f, 0.5f)]
    public void Delta_time_is_the_fixed_step_inside_a_physics_step_and_the_frame_outside(float frame, float timeScale)
    {
        using var rt = new Runtime(new EngineServices());
        rt.Services.Clock.TimeScale = timeScale;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var zone = floor.CreateChild("Zone", new Vector3(0, 1, 0));
        var z = zone.AddComponent<BoxCollider>();
        z.Size = new Vector3(4, 2, 4); z.IsTrigger = true;
        var ball = new SceneObject("Ball");
        // The floor's top is at y = 0 and the ball's underside at 0.6, so it starts within the
        // zone and has a short fall to its contact.
        ball.Transform.Position = new Vector3(0, 0.8f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>();
        var probe = ball.AddComponent<TimeProbe>();
        for (int i = 0; i < 40; i++) rt.RunFrame(frame);

        float step = rt.Services.Clock.FixedStep;
        // Assert.All passes on an empty list, so each kind of callback must be shown to have
        // happened first.
        foreach (var where in new[] { "frame", "step", "trigger", "contact" })
            Assert.Contains(probe.Seen, s => s.where == where);
        Assert.All(probe.Seen.Where(s => s.where != "frame"), s => Assert.Equal(step, s.dt));
        // A frame of 0.1 at half speed must read 0.05.
        Assert.All(probe.Seen.Where(s => s.where == "frame"), s => Assert.Equal(frame * timeScale, s.dt, 5));
    }
}
