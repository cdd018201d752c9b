/*
 * Runs a small built-in scene through the same runtime and host classes, saves a screenshot, then
 * reads the file back and judges it by colour. Run drives the steps in order: display test, scene
 * registration and load, a three-frame window run, then Check on the saved picture. Build and
 * Check share no data beyond the palette, so the positions in Build and the pixel limits in Check
 * must be changed together. Two small components do the work that has to happen during frames: one
 * cuts a mesh down, the other draws the sprite and text.
 */
using System.CommandLine;
using System.Numerics;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// "render check": opens a window, draws a picture whose layout is known (coloured boxes left,
/// right and above, a face turned towards the camera and one turned away, a sprite and a line of
/// text) and checks the pixels. It tells a broken display driver from a broken game, and keeps the
/// world's handedness and face culling honest.
/// </summary>
public sealed class RenderCheckCommand : ICliCommand
{
    public string Name => "render check";

    public Command Build(CliContext cli)
    {
        var keep = CliOptions.Text("--keep", "FILE", "keep the picture drawn as FILE (PNG)");
        var command = new Command("check", "draw a known picture in a window and check it (display diagnosis)") { keep };
        // Run's return value becomes the command's exit code: 0 for a good picture, 1 for a failed
        // run or a wrong picture, 3 when there is no display to test.
        command.SetAction(r => Run(r.GetValue(keep), r.Out(), r.Error()));
        return command;
    }

    public static int Run(string? keep, TextWriter output, TextWriter error)
    {
        if (!RaylibHost.DisplayAvailable(out string why)) { error.WriteLine($"render check: {why}"); return 3; }

        // The process id keeps two checks running at once from writing the same temporary file.
        // Only this temporary picture is deleted after checking; one named by the caller stays.
        string shot = keep ?? Path.Combine(Path.GetTempPath(), $"ashfen-render-check-{Environment.ProcessId}.png");
        // Log lines stay off the console and are printed from memory only if the window run fails.
        var log = new Log { ToConsole = false };
        using (var rt = new Runtime(new EngineServices { Log = log }))
        {
            rt.RegisterScene("RenderCheck", Build);
            rt.LoadSceneNow("RenderCheck");
            // DropSecondQuad acts on its second frame, so a run shorter than two frames would
            // leave the purple quad in use and fail the check.
            int code = new RaylibHost(new HostOptions { Frames = 3, ScreenshotPath = shot, Uncapped = true }).Run(rt);
            // A zero exit code without a picture is also a failure, since Check would have nothing
            // to read.
            if (code != 0 || !File.Exists(shot))
            {
                error.WriteLine($"render check: the window run failed (exit {code})");
                foreach (var l in log.Recent()) error.WriteLine("  " + l);
                return 1;
            }
        }

        var failures = Check(shot);
        if (keep == null) File.Delete(shot);
        foreach (var f in failures) error.WriteLine($"render check: FAIL {f}");
        if (failures.Count > 0) return 1;
        output.WriteLine("render check passed: +X right, +Y up, front faces kept, back faces culled, only the triangles in use drawn, blended and added colours mixed, sprites and text drawn");
        return 0;
    }

    /// <summary>
    /// Check accepts 24 steps either way per channel, so any two colours here must differ by more
    /// than 48 in some channel, or one pixel would count for both. Sky must match none of the named
    /// ones.
    /// </summary>
    static readonly Color4 Red = new(1, 0, 0), Blue = new(0, 0, 1), Green = new(0, 1, 0), Yellow = new(1, 1, 0),
        Orange = new(1, 0.5f, 0), Cyan = new(0, 1, 1), Magenta = new(1, 0, 1), Purple = new(0.5f, 0, 1), Sky = new(0.1f, 0.1f, 0.1f),
        Pink = new(1, 0.5f, 0.5f), Azure = new(0, 0.5f, 1);

    static void Build(Runtime r)
    {
        // One flat sky colour, no fog and unlit materials let the palette reach the screen
        // unshaded, so Check can compare against it directly.
        r.Environment.SkyTop = r.Environment.SkyBottom = Sky;
        r.Environment.FogDensity = 0;
        // The camera stands somewhere odd and looks along a tilted +X, so a mistake in the view's
        // turn, tilt or handedness moves things; everything is placed in the camera's own frame.
        var camRot = Angles.FromEuler(12, 90, 0);
        var camPos = new Vector3(-8, 1.5f, 2);
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = camPos;
        cam.Transform.Rotation = camRot;
        // System.Numerics applies the left matrix first: a point is turned, then moved to the
        // camera, so (0, 0, 0) lands on camPos and +Z runs along the view. Swapping the factors
        // would turn the camera's position as well.
        var frame = Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(camPos);
        void Box(Vector3 at, Color4 c)
        {
            var o = new SceneObject("Box");
            var mr = o.AddComponent<MeshRenderer>();
            // The placement is baked into the vertices, and the object's own transform is left
            // alone.
            mr.Mesh = new MeshBuilder().AddBox(Vector3.One, Matrix4x4.CreateTranslation(at) * frame, c).Build();
            mr.Material = new Material("", MaterialKind.Unlit);
        }
        Box(new Vector3(3, 0, 8), Red);
        Box(new Vector3(-3, 0, 8), Blue);
        Box(new Vector3(0, 2.2f, 8), Green);
        var q = new SceneObject("Faces").AddComponent<MeshRenderer>();
        // Both quads list their corners in the same order; apart from place and colour only the
        // normal differs, -Z facing back to the camera and +Z away from it.
        q.Mesh = new MeshBuilder()
            .AddQuad(new(-3, -3, 8), new(-1, -3, 8), new(-1, -1.5f, 8), new(-3, -1.5f, 8), -Vector3.UnitZ, frame, Yellow)
            .AddQuad(new(1, -3, 8), new(3, -3, 8), new(3, -1.5f, 8), new(1, -1.5f, 8), Vector3.UnitZ, frame, Orange)
            .Build();
        q.Material = new Material("", MaterialKind.Unlit);
        // A re-posed mesh that draws fewer triangles than it holds, as a crowd does: after its first
        // frame only the second (magenta) quad stays in use, so indices that did not reach the GPU
        // would show the purple one instead.
        var part = new SceneObject("Subset").AddComponent<MeshRenderer>();
        part.Mesh = new MeshBuilder()
            .AddQuad(new(-0.6f, -0.5f, 8), new(-0.1f, -0.5f, 8), new(-0.1f, 0.5f, 8), new(-0.6f, 0.5f, 8), -Vector3.UnitZ, frame, Purple)
            .AddQuad(new(0.1f, -0.5f, 8), new(0.6f, -0.5f, 8), new(0.6f, 0.5f, 8), new(0.1f, 0.5f, 8), -Vector3.UnitZ, frame, Magenta)
            .Build("subset", dynamic: true);
        part.Material = new Material("", MaterialKind.Unlit);
        part.Owner.AddComponent<DropSecondQuad>();
        // Blended things: half-clear white over the red box leaves pink, added green over the blue box azure.
        void Blended(float x, Color4 c, MaterialKind kind)
        {
            var o = new SceneObject("Blended").AddComponent<MeshRenderer>();
            o.Mesh = new MeshBuilder().AddQuad(new(x - 0.3f, -0.2f, 7.4f), new(x + 0.3f, -0.2f, 7.4f), new(x + 0.3f, 0.3f, 7.4f), new(x - 0.3f, 0.3f, 7.4f), -Vector3.UnitZ, frame, c).Build();
            o.Material = new Material("", kind);
        }
        // Half of white plus half of red gives (1, 0.5, 0.5), which is Pink; below, (0, 0.5, 0)
        // added to blue gives Azure. The patches sit at depth 7.4, nearer than the box centres at
        // 8, and are small enough to leave plain red and blue around them.
        Blended(3, new Color4(1, 1, 1, 0.5f), MaterialKind.Transparent);
        Blended(-3, new Color4(0, 0.5f, 0), MaterialKind.Additive);
        var img = new SpriteImage(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) img.SetPixel(x, y, Cyan);
        r.Ui.Atlas.Add("check", img);
        new SceneObject("Overlay").AddComponent<Overlay>();
    }

    sealed class DropSecondQuad : Component
    {
        int frames;
        protected override void OnFrame()
        {
            if (++frames != 2) return;
            var mesh = Owner.GetComponent<MeshRenderer>()!.Mesh!;
            // The mesh gets its own arrays back, so no vertex moves, yet it takes the route of a
            // re-posed mesh. Indices 0 to 5 belong to the purple quad and 6 to 11 to the magenta
            // one.
            mesh.UpdateVertices(mesh.Positions, mesh.Normals, colorsChanged: false);
            mesh.SetActiveIndices(mesh.Indices.AsSpan(6, 6));
        }
    }

    sealed class Overlay : Component
    {
        protected override void OnGui(Gui g)
        {
            g.List.Sprite("check", new Rect(20, 20, 60, 60), Color4.White);
            // The left edge at 900 and the bottom at 80 match the area where Check counts white
            // samples.
            g.List.Text("RENDER CHECK", new Rect(900, 20, 360, 60), Color4.White, 40);
        }
    }

    /// <summary>What is wrong with the picture, if anything.</summary>
    static List<string> Check(string path)
    {
        var fails = new List<string>();
        var img = Raylib.LoadImage(path);
        try
        {
            // Every limit below is in canvas pixels, so a picture of another size is reported once
            // and not examined further.
            if (img.Width != Letterbox.CanvasWidth || img.Height != Letterbox.CanvasHeight)
            {
                fails.Add($"screenshot is {img.Width}x{img.Height}, not the 1280x720 canvas");
                return fails;
            }
            // Each colour keeps a sample count and the sums of x and y; dividing the sums by the
            // count gives the centre of the shape.
            var found = new Dictionary<string, (long n, double x, double y)>();
            var named = new[] { ("red", Red), ("blue", Blue), ("green", Green), ("yellow", Yellow), ("orange", Orange), ("cyan", Cyan), ("magenta", Magenta), ("purple", Purple), ("pink", Pink), ("azure", Azure) };
            long white = 0;
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (x >= 900 && y < 80 && c.R > 200 && c.G > 200 && c.B > 200) white++;
                    foreach (var (name, want) in named)
                    {
                        // For orange's green channel, 0.5 * 255 = 127.5, so values from 104 to 151
                        // pass.
                        if (Math.Abs(c.R - want.R * 255) > 24 || Math.Abs(c.G - want.G * 255) > 24 || Math.Abs(c.B - want.B * 255) > 24) continue;
                        var f = found.GetValueOrDefault(name);
                        found[name] = (f.n + 1, f.x + x, f.y + y);
                    }
                }
            (double x, double y)? At(string name) => found.TryGetValue(name, out var f) && f.n > 50 ? (f.x / f.n, f.y / f.n) : null;
            // At gives null for 50 samples or fewer, so a few stray pixels don't pass for a shape.
            // The limits 700 and 580 lie 60 pixels either side of the centre, 640. The message
            // calls At again because the pattern variable has no value when the match fails.
            if (At("red") is not { } red || red.x < 700) fails.Add($"the box at +X should be right of centre; found at {Where(At("red"))}");
            if (At("blue") is not { } blue || blue.x > 580) fails.Add($"the box at -X should be left of centre; found at {Where(At("blue"))}");
            // Image y grows downwards, so above the centre line at 360 means a smaller y.
            if (At("green") is not { } green || green.y > 300) fails.Add($"the box at +Y should be above centre; found at {Where(At("green"))}");
            if (At("yellow") == null) fails.Add("a face turned towards the camera was not drawn (culled as a back face?)");
            // The raw count is used here, not At: a single orange sample is enough to fail, and
            // the same goes for purple below.
            if (found.GetValueOrDefault("orange").n > 0) fails.Add("a face turned away from the camera was drawn (back faces not culled, or winding reversed)");
            if (At("magenta") == null) fails.Add("the triangles a re-posed mesh keeps in use were not drawn");
            if (found.GetValueOrDefault("purple").n > 0) fails.Add("triangles a re-posed mesh no longer uses were still drawn");
            if (At("pink") == null) fails.Add("half-clear white over the red box did not leave pink (a blended mesh's alpha or colour lost)");
            if (At("azure") == null) fails.Add("green added over the blue box did not leave azure (an additive mesh's colour lost)");
            // Samples run from 20 to 78 in steps of 2, so a sprite in the right place averages 49,
            // within the 4 pixels allowed around 50.
            if (At("cyan") is not { } cyan || Math.Abs(cyan.x - 50) > 4 || Math.Abs(cyan.y - 50) > 4) fails.Add($"the sprite should fill (20,20)-(80,80); found at {Where(At("cyan"))}");
            if (white < 100) fails.Add($"the text left only {white} white samples");
        }
        finally { Raylib.UnloadImage(img); }
        return fails;
    }

    /// <summary>
    /// "nowhere" can also mean that the colour was seen, but in too few samples for At to report
    /// it.
    /// </summary>
    static string Where((double x, double y)? p) => p is { } v ? $"({v.x:0},{v.y:0})" : "nowhere";
}
