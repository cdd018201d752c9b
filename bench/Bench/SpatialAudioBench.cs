/*
 * Builds two worlds that differ only in the sources' spatial flag and times a frame of each, so
 * the ratio shows what positioning adds. It then generates a repeatable stream of player commands,
 * encodes it in memory and decodes it again, reporting size and times. Decoding reads the bytes
 * left by the last timed encoding, so the encoding measurement must come first.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Bench;

/// <summary>
/// What positioned sound costs a frame: a headless frame with a horde's worth of looping spatial sources
/// (each re-mixed against the view camera after the frame) over the same frame with unpositioned ones;
/// and the size and speed of a minute of player commands as a replay would keep them.
/// </summary>
public sealed class SpatialAudioBench : IBenchCase
{
    public string Name => "spatial";
    const int Sources = 120;

    static Runtime World(bool spatial)
    {
        var rt = new Runtime(new EngineServices { Log = new Log { ToConsole = false } });
        rt.RegisterScene("Horde", r =>
        {
            var cam = new SceneObject("CAM_VIEW", r);
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            cam.AddComponent<Camera>();
            var clip = new AudioClip("groan", new float[64]);
            for (int i = 0; i < Sources; i++)
            {
                var z = new SceneObject("zombie" + i, r);
                // Positions depend only on the index, so both worlds get the same layout. The
                // differing rates of sine and cosine scatter the sources over a square reaching 20
                // units each way instead of tracing a circle; source 0 stands at (0, 0, 20).
                z.Transform.Position = new Vector3(MathF.Sin(i) * 20, 0, MathF.Cos(i * 1.3f) * 20);
                var s = z.AddComponent<AudioSource>();
                s.Clip = clip; s.Loop = true; s.Spatial = spatial; s.PlayOnFirstActive = true;
            }
        });
        rt.LoadSceneNow("Horde");
        // Runs one frame here so that work done only on the scene's first frame stays out of the
        // timings.
        rt.RunFrame(1f / 60f);
        return rt;
    }

    public void Run(BenchReport report)
    {
        using var plain = World(false);
        using var spatial = World(true);
        var input = new InputState();
        double plainMs = BenchReport.MedianMs(() => plain.RunFrame(1f / 60f, input), batch: 50, runs: 15);
        double spatialMs = BenchReport.MedianMs(() => spatial.RunFrame(1f / 60f, input), batch: 50, runs: 15);
        report.Add("spatial_sources", Sources);
        report.Add("frame_plain_sources_ms", plainMs, "ms");
        report.Add("frame_spatial_sources_ms", spatialMs, "ms");
        report.Add("spatial_over_plain", spatialMs / plainMs);

        var rnd = new Random(1);
        var minute = new PlayerCommand[3600];
        // The three cycles have different lengths, so held, changing and idle inputs overlap in
        // varied ways: frame 130 stands still (130 % 180 = 130), looks around (130 % 60 = 10) and
        // does not fire (130 % 50 = 30).
        for (int f = 0; f < minute.Length; f++)
            minute[f] = new PlayerCommand
            {
                Move = f % 180 < 120 ? new Vector2(0, 1) : Vector2.Zero,
                Look = f % 60 < 40 ? new Vector2((float)(rnd.NextDouble() * 1.2 - 0.6), (float)(rnd.NextDouble() * 0.4 - 0.2)) : Vector2.Zero,
                Buttons = f % 50 < 20 ? CommandButtons.Fire : CommandButtons.None,
            };
        byte[] bytes = Array.Empty<byte>();
        double encodeMs = BenchReport.MedianMs(() =>
        {
            var ms = new MemoryStream();
            // The writer is disposed before the bytes are taken, so anything it writes on closing
            // is counted too.
            using (var w = new CommandStreamWriter(ms, leaveOpen: true)) foreach (var c in minute) w.Write(c);
            bytes = ms.ToArray();
        }, batch: 5, runs: 9);
        // Counting consumes the sequence, so decoding is timed even if it is produced lazily.
        double decodeMs = BenchReport.MedianMs(() => new CommandStreamReader(new MemoryStream(bytes)).ReadAll().Count(), batch: 5, runs: 9);
        report.Add("command_minute_bytes", bytes.Length, "B");
        report.Add("command_minute_over_fixed", bytes.Length / (double)(minute.Length * PlayerCommandCodec.Size));
        report.Add("command_minute_encode_ms", encodeMs, "ms");
        report.Add("command_minute_decode_ms", decodeMs, "ms");
    }
}
