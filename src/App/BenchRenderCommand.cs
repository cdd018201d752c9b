using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;
using Ashfen.Game.Content;

namespace Ashfen.App;

/// <summary>
/// `bench render`: the windowed cost of a battle map with a crowd of animated zombies, against an
/// empty frame drawn through the same canvas path in the same run.
/// </summary>
public sealed class BenchRenderCommand : ICliCommand
{
    public string Name => "bench render";

    public const int DefaultZombies = 50, MaxZombies = 2000, WarmupFrames = 60, MeasuredFrames = 300;
    public const string DefaultScene = "Game_C_1";

    /// <summary>Times the empty frame and the scene frame in milliseconds, in one window (<see cref="RaylibHost.MeasureFrameTimes"/>, or a stand-in).</summary>
    public delegate (double emptyMs, double sceneMs) FrameTimer(Runtime runtime, int warmupFrames, int frames, HostOptions options);

    public Command Build(CliContext cli)
    {
        var zombies = CliOptions.Count("--zombies", "running zombies in front of the camera", 0, MaxZombies, DefaultZombies);
        var scene = CliOptions.Text("--scene", "NAME", $"the battle map to draw (default {DefaultScene})");
        scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { Length: > 0 } s && !MapGenerator.SceneNames.Contains(s))
                r.AddError($"--scene takes a battle map ({string.Join(", ", MapGenerator.SceneNames)}), not '{s}'");
        });
        var command = new Command("render", "windowed battle map with a crowd; prints empty_frame_ms, scene_frame_ms and ratio") { zombies, scene };
        command.SetAction(r => Run(r.GetValue(scene) ?? DefaultScene, r.GetValue(zombies), r.Out(), r.Error()));
        return command;
    }

    public static int Run(string scene, int zombies, TextWriter output, TextWriter error)
    {
        if (!RaylibHost.DisplayAvailable(out string why)) { error.WriteLine($"AshfenRaider bench render: {why}"); return 3; }

        var (empty, full) = Measure(scene, zombies);
        output.WriteLine($"empty_frame_ms {empty.ToString("0.###", CultureInfo.InvariantCulture)}");
        output.WriteLine($"scene_frame_ms {full.ToString("0.###", CultureInfo.InvariantCulture)}");
        output.WriteLine($"ratio {(full / empty).ToString("0.###", CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>Loads <paramref name="scene"/> with <paramref name="zombies"/> running zombies and measures it.</summary>
    public static (double emptyMs, double sceneMs) Measure(string scene, int zombies, int warmup = WarmupFrames, int frames = MeasuredFrames, FrameTimer? measure = null)
    {
        using var runtime = new Runtime(new EngineServices { Random = new RandomSource(1), Log = new Log { ToConsole = false } });
        GameSetup.Register(runtime, new LaunchOptions { Scene = scene });
        // The map's own scene is a battle seen through the player's eyes; the figures are of the bare map under its overview.
        string bare = "bench " + scene;
        runtime.RegisterScene(bare, r => MapGenerator.Build(r, scene, MapCamera.Overview));
        runtime.LoadSceneNow(bare);
        AddCrowd(runtime, zombies);
        var opts = new HostOptions { Uncapped = true, Title = $"Ashfen Raider bench: {scene}" };
        return (measure ?? RaylibHost.MeasureFrameTimes)(runtime, warmup, frames, opts);
    }

    /// <summary>Zombies in rows in front of the overview camera, all running, so every one re-poses every frame.</summary>
    public static void AddCrowd(Runtime runtime, int count)
    {
        var map = runtime.FindObjectOfType<BattleMap>() ?? throw new InvalidOperationException($"scene '{runtime.SceneName}' has no battle map");
        int perRow = 10;
        for (int i = 0; i < count; i++)
        {
            var type = Zombies.Types[i % Zombies.Types.Count];
            var p = map.PlayerStart + new Vector3((i % perRow - perRow / 2f) * 1.6f, 0, 6f + i / perRow * 2.2f);
            var z = Zombies.Spawn(runtime, type, p, 180f, phase: i * 0.37f);
            var a = z.GetComponent<Animator>()!;
            a.SetBool(ZombieDriver.Idle, false);
            a.SetBool(i % 7 == 3 ? ZombieDriver.Attack : ZombieDriver.Run, true);
        }
    }
}
