using System.Diagnostics;
using System.Numerics;

using Ashfen.Engine;

namespace Ashfen.Bench.Harness;

/// <summary>
/// A generated arena for measuring the crowd headless: a floor, scattered blocks, a baked surface,
/// agents at the edges (each with a hit capsule, as enemies carry) and a target that runs a loop
/// through the blocks. Used by `bench sim` and the benchmark project.
/// </summary>
public sealed class CrowdArena : IDisposable
{
    public const float HalfSize = 30f;
    public Runtime Runtime { get; }
    public NavigationSurface Surface { get; }
    public SceneObject Target { get; }
    public IReadOnlyList<NavAgent> Agents => agents;
    readonly List<NavAgent> agents = new();
    float time;

    public CrowdArena(int agentCount, int seed = 1, int obstacles = 24)
    {
        if (agentCount < 0) throw new ArgumentOutOfRangeException(nameof(agentCount), agentCount, "agent count cannot be negative");
        Runtime = new Runtime(new EngineServices { Random = new RandomSource(seed) });
        var rng = new Random(seed);
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(HalfSize * 2, 1, HalfSize * 2);
        for (int i = 0; i < obstacles; i++)
        {
            var o = new SceneObject("Block" + i) { Tag = "Building" };
            // Blocks keep clear of the middle ring so the target's loop stays open.
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = 6 + (float)rng.NextDouble() * (HalfSize - 10);
            o.Transform.Position = new Vector3(MathF.Cos(a) * r, 1, MathF.Sin(a) * r);
            o.Transform.Euler = new Vector3(0, (float)rng.NextDouble() * 90, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.5f + (float)rng.NextDouble() * 3, 2, 1.5f + (float)rng.NextDouble() * 3);
        }
        var nav = new SceneObject("Navigation");
        Surface = nav.AddComponent<NavigationSurface>();
        Surface.Bake(new Vector3(-HalfSize, 0, -HalfSize), new Vector3(HalfSize, 3, HalfSize), 0.5f, 0.4f, walkableTags: new[] { "Ground" });

        Target = new SceneObject("PlayerTarget") { Tag = "Player" };
        for (int i = 0; i < agentCount; i++)
        {
            var e = new SceneObject("Zombie" + i) { Tag = "Enemy" };
            float a = (float)(i * Math.PI * 2 / Math.Max(1, agentCount));
            float r = HalfSize - 2 - (i % 3);
            var spawn = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            Surface.NearestWalkable(spawn, 5, out spawn);
            e.Transform.Position = spawn;
            var hit = e.AddComponent<CapsuleCollider>();
            hit.Center = new Vector3(0, 0.9f, 0); hit.Radius = 0.35f; hit.Height = 1.8f;
            var agent = e.AddComponent<NavAgent>();
            agent.Speed = 3.5f + (i % 5) * 0.2f;
            agent.StoppingDistance = 1.2f;
            var chaser = e.AddComponent<Chaser>();
            chaser.Target = Target.Transform;
            agents.Add(agent);
        }
        MoveTarget();
    }

    void MoveTarget()
    {
        // A figure-eight through the arena, around and between the blocks.
        float t = time * 0.25f;
        Target.Transform.Position = new Vector3(MathF.Sin(t) * 18, 0, MathF.Sin(t * 2) * 10);
    }

    public void RunFrame()
    {
        time += HeadlessHost.FrameSeconds;
        MoveTarget();
        Runtime.RunFrame(HeadlessHost.FrameSeconds);
    }

    /// <summary>Frames per second of simulated play after <paramref name="warmup"/> frames, over <paramref name="frames"/>.</summary>
    public (double framesPerSecond, double msPerFrame) Measure(int warmup, int frames)
    {
        // Warm up for the frames asked and at least a second, so the JIT has settled on its final code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.ElapsedMilliseconds < 1000; i++) RunFrame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) RunFrame();
        double s = sw.Elapsed.TotalSeconds;
        return (frames / s, s * 1000 / frames);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Sends its agent after the target every frame, as an enemy's search step does.</summary>
    public sealed class Chaser : Component
    {
        public Transform? Target;
        NavAgent? agent;
        protected override void OnFrame()
        {
            agent ??= GetComponent<NavAgent>();
            if (Target != null && agent != null) agent.SetDestination(Target.Position);
        }
    }
}
