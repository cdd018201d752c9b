using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Bench;

/// <summary>
/// The per-frame lookups of a wave: 300 zombies, each with a health bar that faces the camera, and the player's
/// cameras. Each figure is the cost of a scan over every component (what the lookups did before they were
/// indexed, run here as the reference) over the cost of the indexed lookup, measured in the same run.
/// </summary>
public sealed class LookupBench : IBenchCase
{
    public string Name => "lookups";

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(new EngineServices());
        const int zombies = 300;
        for (int i = 0; i < zombies; i++)
        {
            var z = new SceneObject("Zombie_" + i) { Tag = "Enemy" };
            z.Transform.Position = new Vector3(i % 20, 0, i / 20);
            var cap = z.AddComponent<CapsuleCollider>(); cap.Radius = 0.4f; cap.Height = 1.8f;
            z.AddComponent<MeshRenderer>();
            z.AddComponent<Animator>();
            var bar = z.CreateChild("HpBar", new Vector3(0, 2.1f, 0));
            bar.AddComponent<MeshRenderer>();
            bar.AddComponent<FaceCamera>();
        }
        var player = new SceneObject("PLAYERP") { Tag = "Player" };
        Cameras.CreatePlayerCameras(player.CreateChild("Head", new Vector3(0, 1.6f, 0)));
        runtime.RunFrame(1f / 60);
        report.Add("lookup_components_in_scene", runtime.AllComponents.Count);

        // One frame's worth of view-camera lookups: every health bar asks once.
        double scanView = BenchReport.MedianMs(() => { for (int i = 0; i < zombies; i++) ScanView(runtime); }, batch: 20);
        double indexView = BenchReport.MedianMs(() => { for (int i = 0; i < zombies; i++) Cameras.View(runtime); }, batch: 20);
        report.Add("view_camera_300_lookups_scan_over_indexed", scanView / indexView, "x");

        double scanFind = BenchReport.MedianMs(() => ScanFind(runtime, "PLAYERP"), batch: 2000);
        double indexFind = BenchReport.MedianMs(() => runtime.Find("PLAYERP"), batch: 2000);
        report.Add("find_by_name_scan_over_indexed", scanFind / indexFind, "x");

        var cams = new List<Camera>();
        double scanType = BenchReport.MedianMs(() => ScanOfType(runtime, cams), batch: 2000);
        double indexType = BenchReport.MedianMs(() => runtime.FindObjectsOfType(cams), batch: 2000);
        report.Add("find_cameras_scan_over_indexed", scanType / indexType, "x");

        // A whole frame of the wave's billboards, for scale: what the view lookups cost inside it before.
        double frame = BenchReport.MedianMs(() => runtime.RunFrame(1f / 60), batch: 20);
        report.Add("frame_ms_300_billboards", frame, "ms");
        report.Add("scanned_view_lookups_over_indexed_frame", scanView / frame, "x");
    }

    static Camera? ScanView(Runtime rt)
    {
        Camera? best = null;
        foreach (var c in rt.AllComponents)
            if (c is Camera cam && !c.IsDestroyed && c.IsLive && cam.Clear != CameraClear.DepthOnly && (best == null || cam.Depth < best.Depth)) best = cam;
        return best;
    }

    static SceneObject? ScanFind(Runtime rt, string name)
    {
        foreach (var o in rt.Objects) if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    static void ScanOfType(Runtime rt, List<Camera> into)
    {
        into.Clear();
        foreach (var c in rt.AllComponents) if (c is Camera cam && !c.IsDestroyed && c.IsLive) into.Add(cam);
    }
}
