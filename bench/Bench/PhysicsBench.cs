/*
 * Three benches for the engine's spatial work: collider queries, grid path searches and whole
 * frames of a chasing crowd. The first two build their inputs from fixed seeds before any timing,
 * then walk through them with a masked counter, so neither random numbers nor set-up enter the
 * figures. `MedianMs` yields milliseconds per call, which 1000 / ms turns into calls per second.
 * The path and crowd benches both use `CrowdArena`, the former with no agents in it.
 */
using System.Diagnostics;
using System.Numerics;
using Ashfen.Bench.Harness;
using Ashfen.Engine;

namespace Ashfen.Bench;

/// <summary>Ray casts and overlap spheres per second against 500 colliders, half of them moving enemies.</summary>
public sealed class PhysicsQueryBench : IBenchCase
{
    public string Name => "physics";

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(new EngineServices());
        var rng = new Random(3);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        var movers = new List<SceneObject>();
        // Even indices become boxes and odd ones capsules, 250 of each; only the capsules go into
        // `movers`.
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("c" + i) { Tag = i % 2 == 0 ? "Building" : "Enemy" };
            o.Transform.Position = new Vector3(rng.NextSingle() * 110 - 55, 1, rng.NextSingle() * 110 - 55);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle() * 4, 2, 1 + rng.NextSingle() * 4);
            else { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.4f; c.Height = 1.8f; movers.Add(o); }
        }
        var rays = new (Vector3 o, Vector3 d)[1024];
        // The fixed downward part keeps the vector from being zero, so `Normalize` is well
        // defined. It also makes rays sink slowly: with a sideways part of 0.5, falling 1.5 m to
        // the ground takes 37.5 m.
        for (int i = 0; i < rays.Length; i++)
            rays[i] = (new Vector3(rng.NextSingle() * 100 - 50, 1.5f, rng.NextSingle() * 100 - 50),
                       Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.02f, rng.NextSingle() - 0.5f)));
        var physics = runtime.Physics;
        int k = 0;
        double rayMs = BenchReport.MedianMs(() =>
        {
            // 1024 is a power of two, so the mask wraps the index; resizing `rays` means changing
            // the mask too. `k` is shared by all four measurements, each going on where the last
            // stopped.
            var (o, d) = rays[k++ & 1023];
            physics.Raycast(o, d, float.PositiveInfinity, out _);
        }, batch: 2000);
        report.Add("raycasts_per_second_500_colliders", 1000 / rayMs);
        double tagMs = BenchReport.MedianMs(() =>
        {
            var (o, d) = rays[k++ & 1023];
            physics.Raycast(o, d, 200, out _, "Enemy");
        }, batch: 2000);
        report.Add("tagged_raycasts_per_second", 1000 / tagMs);
        var found = new List<Collider>();
        double overlapMs = BenchReport.MedianMs(() =>
        {
            var (o, _) = rays[k++ & 1023];
            physics.OverlapSphere(o, 4, found);
        }, batch: 2000);
        report.Add("overlap_spheres_per_second_r4", 1000 / overlapMs);
        // Every enemy takes a step, then one ray: the index catches up lazily with 250 moved colliders.
        double movedMs = BenchReport.MedianMs(() =>
        {
            // The steps add up and are never undone, so this measurement stays after those that
            // expect the original layout.
            foreach (var m in movers) m.Transform.Position += new Vector3(0.01f, 0, 0);
            var (o, d) = rays[k++ & 1023];
            physics.Raycast(o, d, float.PositiveInfinity, out _);
        }, batch: 50);
        report.Add("ms_250_moves_then_raycast", movedMs, "ms");
        report.Add("ratio_moved_frame_to_one_raycast", movedMs / rayMs);
    }
}

/// <summary>A* searches per second on the generated crowd arena, between points that cannot see each other.</summary>
public sealed class PathSearchBench : IBenchCase
{
    public string Name => "paths";

    public void Run(BenchReport report)
    {
        using var arena = new CrowdArena(0);
        var s = arena.Surface;
        var rng = new Random(5);
        var pairs = new List<(Vector3, Vector3)>();
        // Draws points until 256 pairs pass, the count the `& 255` mask below relies on. The arena
        // must offer walkable points over 20 m apart with no line of sight between them, or the
        // loop does not end.
        while (pairs.Count < 256)
        {
            var a = new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28);
            var b = new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28);
            if (s.IsWalkable(a) && s.IsWalkable(b) && !s.HasLineOfSight(a, b) && Vector3.Distance(a, b) > 20) pairs.Add((a, b));
        }
        var path = new List<Vector3>();
        int k = 0;
        double ms = BenchReport.MedianMs(() => { var (a, b) = pairs[k++ & 255]; s.FindPath(a, b, path); }, batch: 200);
        report.Add("path_searches_per_second", 1000 / ms);
        report.Add("path_grid_cells", s.Width * s.Depth);
        // Bakes the same surface the searches used, so the line-of-sight timing below runs on the
        // result of this bake.
        double bakeMs = BenchReport.MedianMs(() => s.Bake(new Vector3(-30, 0, -30), new Vector3(30, 3, 30), 0.5f, 0.4f, walkableTags: new[] { "Ground" }), batch: 3, runs: 5);
        report.Add("bake_ms_60x60m_24_blocks", bakeMs, "ms");
        double los = BenchReport.MedianMs(() => { var (a, b) = pairs[k++ & 255]; s.HasLineOfSight(a, b); }, batch: 2000);
        report.Add("ratio_path_search_to_line_of_sight", ms / los);
    }
}

/// <summary>The headless cost of 50, 200 and 800 agents chasing a moving target, and how it grows.</summary>
public sealed class CrowdBench : IBenchCase
{
    public string Name => "crowd";

    public void Run(BenchReport report)
    {
        var per = new Dictionary<int, double>();
        foreach (int n in new[] { 50, 200, 800 })
        {
            using var arena = new CrowdArena(n);
            var (fps, ms) = arena.Measure(300, n >= 800 ? 800 : 2000);
            per[n] = ms;
            // The counter is cumulative, so it is read after `Measure` and subtracted: only the
            // 600 frames that follow are counted.
            long searches = arena.Surface.SearchCount;
            for (int f = 0; f < 600; f++) arena.RunFrame();
            report.Add($"agents_{n}_path_searches_per_frame", (arena.Surface.SearchCount - searches) / 600.0);
            report.Add($"agents_{n}_ms_per_frame", ms, "ms");
            report.Add($"agents_{n}_frames_per_second", fps);
        }
        // Each step has four times the agents, so a ratio near 4 means cost grows in line with the
        // crowd, and 16 would mean it grows with the square.
        report.Add("growth_200_over_50", per[200] / per[50]);
        report.Add("growth_800_over_200", per[800] / per[200]);
    }
}
