using System.Numerics;
using Ashfen.App;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;
using Ashfen.Game.Content;

namespace Ashfen.Bench;

/// <summary>
/// Pictures to judge the zombies by, not a timing: every type standing in a row in front of the player's
/// eye on Game_C_1, at 3 m (in two rows of pictures, since they do not all fit at that distance) and at
/// 20 m, where each must still tell apart by its outline. The PNGs go to the temporary folder (or
/// ASHFEN_LINEUP_DIR) and their paths are printed. Needs a display.
/// </summary>
public sealed class LineupBench : IBenchCase
{
    public string Name => "lineup";
    public const string Scene = "Game_C_1";
    const int SettleFrames = 20;
    /// <summary>Where the shown wounds land: height as a share of the body's, and metres to the side.</summary>
    static readonly (float up, float across)[] Wounds = { (0.62f, 0.08f), (0.5f, -0.1f), (0.3f, 0.1f) };

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable(out string why)) throw new InvalidOperationException(why);
        string dir = Environment.GetEnvironmentVariable("ASHFEN_LINEUP_DIR") is { Length: > 0 } d ? d : Path.GetTempPath();
        Directory.CreateDirectory(dir);
        var types = Zombies.Types;
        int half = (types.Count + 1) / 2;
        Shoot(report, Path.Combine(dir, "lineup-3m-a.png"), types.Take(half).ToList(), 3f, 0.85f);
        Shoot(report, Path.Combine(dir, "lineup-3m-b.png"), types.Skip(half).ToList(), 3f, 0.85f);
        Shoot(report, Path.Combine(dir, "lineup-20m.png"), types.ToList(), 20f, 1.25f);
    }

    static void Shoot(BenchReport report, string path, IReadOnlyList<ZombieType> types, float distance, float spacing)
    {
        using var runtime = new Runtime(new EngineServices { Random = new RandomSource(1), Log = new Log { ToConsole = false } });
        GameSetup.Register(runtime, new LaunchOptions { Scene = Scene });
        string bare = "lineup " + Scene;
        runtime.RegisterScene(bare, r => MapGenerator.Build(r, Scene, MapCamera.FreeFly));
        runtime.LoadSceneNow(bare);
        var map = runtime.FindObjectOfType<BattleMap>()!;
        var cam = runtime.FindObjectOfType<Camera>()!;
        // Far off, the eye stands a little higher than a player's, so the parked cars hide none of them.
        if (distance >= 10) cam.Transform.Position += new Vector3(0, 1.8f, 0);
        cam.Transform.Euler = new Vector3(distance < 10 ? 8f : 6f, map.PlayerStartYaw, 0);
        var facing = Angles.FromEuler(0, map.PlayerStartYaw, 0);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing), right = Vector3.Transform(Vector3.UnitX, facing);
        for (int i = 0; i < types.Count; i++)
        {
            var p = map.PlayerStart + ahead * distance + right * ((i - (types.Count - 1) / 2f) * spacing);
            var z = Zombies.Spawn(runtime, types[i], p, map.PlayerStartYaw + 180f, phase: i * 0.37f);
            // Every other one has been shot in the chest and the thigh, to show the wounds it keeps.
            if (i % 2 == 1)
                foreach (var (up, across) in Wounds)
                    z.GetComponent<ZombieLook>()!.Wound(p + Vector3.UnitY * types[i].Height * up + right * across - ahead * 0.5f);
        }
        int code = new RaylibHost(new HostOptions { Frames = SettleFrames, ScreenshotPath = path, Title = "Ashfen Raider lineup" }).Run(runtime);
        report.Add($"lineup_{Path.GetFileNameWithoutExtension(path)}_exit", code);
        Console.WriteLine($"# screenshot {path}");
    }
}
