using System.Buffers.Binary;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Smoke.Tests;

/// <summary>The backend's arithmetic, checked without a window.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 700, 0, 68.75f, 1000, 562.5f)]   // taller window: bars top and bottom
    [InlineData(2000, 720, 360, 0, 1280, 720)]         // wider window: bars left and right
    public void Canvas_keeps_its_shape_centred_in_the_window(float ww, float wh, float x, float y, float w, float h)
    {
        var b = Letterbox.For(ww, wh);
        Assert.Equal(new Letterbox(x, y, w, h), b);
    }

    [Theory]
    [InlineData(1000, 700, 500, 350, 640, 360)]        // window centre is canvas centre
    [InlineData(1000, 700, 0, 68.75f, 0, 0)]           // top-left of the picture
    [InlineData(1000, 700, 500, 10, 640, 0)]           // on the top bar: held at the edge
    [InlineData(2000, 720, 1990, 700, 1279, 700)]      // on the right bar
    public void Mouse_maps_from_window_to_canvas_pixels(float ww, float wh, float mx, float my, float cx, float cy)
    {
        var p = Letterbox.For(ww, wh).ToCanvas(new Vector2(mx, my));
        Assert.Equal(cx, p.X, 0.01f);
        Assert.Equal(cy, p.Y, 0.01f);
    }
}

public sealed class InputMapperTests
{
    static readonly Letterbox Full = Letterbox.For(1280, 720);

    static RawInput Raw(Action<RawInput>? set = null) { var r = new RawInput(); set?.Invoke(r); return r; }

    [Fact]
    public void A_held_key_is_pressed_once_held_after_and_released_once()
    {
        var m = new InputMapper();
        var f1 = m.Next(Raw(r => { r.KeysDown.Add(Key.W); r.KeysPressed.Add(Key.W); }), Full);
        var f2 = m.Next(Raw(r => r.KeysDown.Add(Key.W)), Full);
        var f3 = m.Next(Raw(), Full);
        var f4 = m.Next(Raw(), Full);
        Assert.Equal((true, true, false), (f1.WasPressed(Key.W), f1.IsDown(Key.W), f1.WasReleased(Key.W)));
        Assert.Equal((false, true, false), (f2.WasPressed(Key.W), f2.IsDown(Key.W), f2.WasReleased(Key.W)));
        Assert.Equal((false, false, true), (f3.WasPressed(Key.W), f3.IsDown(Key.W), f3.WasReleased(Key.W)));
        Assert.Equal((false, false, false), (f4.WasPressed(Key.W), f4.IsDown(Key.W), f4.WasReleased(Key.W)));
    }

    [Fact]
    public void A_tap_inside_one_poll_still_presses_and_releases()
    {
        var m = new InputMapper();
        var f = m.Next(Raw(r => { r.KeysPressed.Add(Key.Space); r.MousePressed[0] = true; }), Full);
        Assert.True(f.WasPressed(Key.Space) && f.WasReleased(Key.Space) && !f.IsDown(Key.Space));
        Assert.True(f.WasPressed(Engine.MouseButton.Left) && f.WasReleased(Engine.MouseButton.Left));
        var next = m.Next(Raw(), Full);
        Assert.False(next.WasPressed(Key.Space) || next.WasReleased(Key.Space));
    }

    /// <summary>
    /// Frames of what the window and the press counter beside it said about the left button
    /// ("c" a counted press, "p" the window's own press, "d" held at the poll), and what the game
    /// got ("P" pressed, "R" released).
    /// </summary>
    [Theory]
    [InlineData("tap lost by the window, counted in its poll", "c,,", ",PR,")]
    [InlineData("two taps in one poll come out one a frame", "cc,,,", ",PR,PR,")]
    [InlineData("a click both saw", "cpd,d,", "P,,R")]
    [InlineData("counted a poll before the window saw the press", "c,pd,", ",P,R")]
    [InlineData("counted a poll after the window saw the press", "pd,cd,", "P,,R")]
    [InlineData("window caught a quick click, counted later", "p,c,,", "PR,,,")]
    [InlineData("no counter: the window's report as it is", "pd,d,,p,", "P,,R,PR,")]
    [InlineData("held through the count: no tap afterwards", "d,cd,d,,,", "P,,,R,,")]
    [InlineData("counter missed a press the window saw, then counts a lost tap", "pd,,,,c,,", "P,R,,,,PR,")]
    public void Presses_the_window_lost_are_counted_once_and_none_twice(string _, string frames, string expected)
    {
        var m = new InputMapper();
        var got = new List<string>();
        foreach (var f in frames.Split(','))
        {
            var s = m.Next(Raw(r =>
            {
                r.MouseClicks[0] = f.Count(ch => ch == 'c');
                r.MousePressed[0] = f.Contains('p');
                r.MouseDown[0] = f.Contains('d');
            }), Full);
            got.Add((s.WasPressed(Engine.MouseButton.Left) ? "P" : "") + (s.WasReleased(Engine.MouseButton.Left) ? "R" : ""));
        }
        Assert.Equal(expected, string.Join(",", got));
    }

    [Fact]
    public void A_lost_right_click_comes_out_on_the_right_button_only()
    {
        var m = new InputMapper();
        m.Next(Raw(r => r.MouseClicks[1] = 1), Full);
        var s = m.Next(Raw(), Full);
        Assert.True(s.WasPressed(Engine.MouseButton.Right) && s.WasReleased(Engine.MouseButton.Right) && !s.IsDown(Engine.MouseButton.Right));
        Assert.False(s.WasPressed(Engine.MouseButton.Left) || s.WasPressed(Engine.MouseButton.Middle));
    }

    [Fact]
    public void The_jump_when_the_pointer_locks_is_not_a_mouse_move()
    {
        var m = new InputMapper();
        var first = m.Next(Raw(r => r.MouseDelta = new Vector2(640, 360)), Full);
        var moved = m.Next(Raw(r => r.MouseDelta = new Vector2(5, -2)), Full);
        var locking = m.Next(Raw(r => { r.PointerLocked = true; r.MouseDelta = new Vector2(-300, 40); }), Full);
        var locked = m.Next(Raw(r => { r.PointerLocked = true; r.MouseDelta = new Vector2(40, 0); }), Full);
        Assert.Equal(Vector2.Zero, first.MouseDelta);
        Assert.Equal(new Vector2(5, -2), moved.MouseDelta);
        Assert.Equal(Vector2.Zero, locking.MouseDelta);
        Assert.Equal(new Vector2(40, 0), locked.MouseDelta);
        Assert.Equal(new Vector2(640, 360), locked.MousePosition);
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)]        // drift at rest
    [InlineData(1f, 0f, 1f, 0f)]             // full deflection stays full
    [InlineData(0f, -0.59f, 0f, -0.5f)]      // half way out of the dead zone reads half
    public void Sticks_have_a_dead_zone_and_still_reach_full(float x, float y, float ex, float ey)
    {
        var v = InputMapper.DeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 0.01f);
        Assert.Equal(ey, v.Y, 0.01f);
    }

    [Fact]
    public void Pad_axes_and_triggers_come_through_only_while_a_pad_is_there()
    {
        var m = new InputMapper();
        var with = m.Next(Raw(r =>
        {
            r.GamepadAvailable = true; r.PadDown.Add(PadButton.FaceDown);
            r.PadAxes[0] = 1f; r.PadAxes[4] = -1f; r.PadAxes[5] = 1f;
        }), Full);
        Assert.True(with.WasPressed(PadButton.FaceDown));
        Assert.Equal((1f, 0f, 1f), (with.Axis(PadAxis.LeftX), with.Axis(PadAxis.LeftTrigger), with.Axis(PadAxis.RightTrigger)));
        var gone = m.Next(Raw(r => r.PadAxes[0] = 1f), Full);
        Assert.Equal(0f, gone.Axis(PadAxis.LeftX));
        Assert.False(gone.IsDown(PadButton.FaceDown));
    }
}

public sealed class TextLayoutTests
{
    // Every character 10 px wide: easy to reason about where lines break.
    static float Mono(string s) => s.Length * 10;

    static string[] Lines(string text, float width) =>
        TextLayout.Lay(ColorMarkup.Parse(text, Color4.White), width, Mono).Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToArray();

    [Theory]
    [InlineData("one two three", 0, new[] { "one two three" })]
    [InlineData("one two three", 75, new[] { "one two", "three" })]
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]          // a word wider than the line
    [InlineData("좀비사냥꾼", 30, new[] { "좀비사", "냥꾼" })]                   // no spaces: breaks between syllables
    [InlineData("a [ff0000]bb cc[-] dd", 55, new[] { "a bb", "cc dd" })]   // colour runs wrap like plain text
    public void Lines_break_at_spaces_newlines_and_inside_overlong_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Pieces_keep_their_colour_and_position_and_trailing_spaces_do_not_count()
    {
        var lines = TextLayout.Lay(ColorMarkup.Parse("ab [ff0000]cd[-] ", Color4.White), 0, Mono);
        var l = Assert.Single(lines);
        Assert.Equal(50, l.Width);
        Assert.Equal(new[] { ("ab ", 0f), ("cd", 30f) }, l.Pieces.Select(p => (p.Text, p.X)).ToArray());
        Assert.Equal(Color4.Hex("ff0000"), l.Pieces[1].Color);
    }
}

public sealed class PackingAndFontDataTests
{
    [Fact]
    public void Packed_sprites_never_overlap_and_stay_on_the_page()
    {
        var p = new ShelfPacker(256, 256);
        var placed = new List<(int x, int y, int w, int h)>();
        var rnd = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            int w = rnd.Next(4, 60), h = rnd.Next(4, 60);
            if (p.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 20);
        foreach (var a in placed)
        {
            Assert.True(a.x >= 0 && a.y >= 0 && a.x + a.w <= 256 && a.y + a.h <= 256, $"{a} leaves the page");
            foreach (var b in placed)
                if (a != b) Assert.False(a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h, $"{a} overlaps {b}");
        }
        Assert.False(p.TryPlace(300, 10, out _, out _));
    }

    [Theory]
    [InlineData("20-7e a0-17f 2026", 0x41, true)]
    [InlineData("20-7e a0-17f 2026", 0x2026, true)]
    [InlineData("20-7e a0-17f 2026", 0x9f, false)]
    [InlineData("20-7e a0-17f 2026", 0xac00, false)]
    public void Fontconfig_charsets_answer_coverage(string charset, int cp, bool has)
    {
        Assert.Equal(has, CodepointSet.ParseFontconfig(charset)!.Contains(cp));
    }

    [Theory]
    [InlineData("")]
    [InlineData("20-zz")]
    [InlineData("7e-20")]
    public void A_garbled_charset_is_no_charset(string charset) => Assert.Null(CodepointSet.ParseFontconfig(charset));

    /// <summary>A font collection of two faces with one table each, laid out as fontconfig would find them.</summary>
    static byte[] Collection(byte[] tableA, byte[] tableB)
    {
        var b = new List<byte>();
        void U32(uint v) { var t = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(t, v); b.AddRange(t); }
        void U16(ushort v) { var t = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(t, v); b.AddRange(t); }
        int dirA = 20, dirB = dirA + 28, dataA = dirB + 28, dataB = dataA + ((tableA.Length + 3) & ~3);
        U32(0x74746366); U32(0x00010000); U32(2); U32((uint)dirA); U32((uint)dirB);
        foreach (var (data, at) in new[] { (tableA, dataA), (tableB, dataB) })
        {
            U32(0x00010000); U16(1); U16(16); U16(0); U16(0);
            U32(0x6E616D65); U32(0); U32((uint)at); U32((uint)data.Length); // "name"
        }
        b.AddRange(tableA); while (b.Count % 4 != 0) b.Add(0);
        b.AddRange(tableB);
        return b.ToArray();
    }

    [Fact]
    public void A_collection_face_comes_out_as_a_standalone_font()
    {
        byte[] a = { 1, 2, 3, 4, 5 }, bt = { 9, 8, 7 };
        var face = FontData.ExtractFace(Collection(a, bt), 1);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        int off = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 8));
        int len = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 12));
        Assert.Equal(bt, face.AsSpan(off, len).ToArray());
    }

    [Fact]
    public void Damaged_collections_are_refused_and_plain_fonts_pass_through()
    {
        var ttc = Collection(new byte[] { 1, 2, 3 }, new byte[] { 4 });
        Assert.Throws<InvalidDataException>(() => FontData.ExtractFace(ttc, 2));
        Assert.Throws<InvalidDataException>(() => FontData.ExtractFace(ttc[..40], 1));
        byte[] ttf = { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Same(ttf, FontData.ExtractFace(ttf, 0));
    }
}

public sealed class GeometryTests
{
    /// <summary>Where a world point lands on the canvas through the same matrices the renderer hands to GL.</summary>
    static Vector3 Ndc(Vector3 world, Vector3 camPos, Quaternion camRot)
    {
        var proj = Handedness.Perspective(60 * Angles.Deg2Rad, 16f / 9f, 0.1f, 100f);
        var clip = Vector4.Transform(new Vector4(world, 1), Handedness.MirrorZ * Handedness.View(camPos, camRot) * proj);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 2, 0, 6, 1, 0)]      // looking along +Z: +X is on the right
    [InlineData(0f, -2, 0, 6, -1, 0)]
    [InlineData(0f, 0, 2, 6, 0, 1)]      // +Y is up
    [InlineData(90f, 6, 0, -2, 1, 0)]    // yawed clockwise to face +X: -Z is on the right
    [InlineData(90f, 6, 0, 2, -1, 0)]
    public void The_renderer_shows_the_world_the_way_the_game_reasons_about_it(float yaw, float x, float y, float z, int sideX, int sideY)
    {
        var n = Ndc(new Vector3(x, y, z), Vector3.Zero, Angles.FromEuler(0, yaw, 0));
        Assert.True(n.Z is > -1 and < 1, $"point should be in front and inside the depth range, ndc {n}");
        Assert.Equal((sideX, sideY), (Math.Sign(MathF.Round(n.X, 3)), Math.Sign(MathF.Round(n.Y, 3))));
    }

    [Fact]
    public void The_renderer_agrees_with_the_cameras_own_projection()
    {
        var rot = Angles.FromEuler(15, 40, 0);
        var pos = new Vector3(1, 2, -3);
        var o = new Runtime();
        var cam = new SceneObject("c").AddComponent<Camera>();
        cam.Transform.Position = pos; cam.Transform.Rotation = rot;
        var world = pos + Vector3.Transform(new Vector3(0.7f, -0.4f, 5), rot);
        var (canvas, inFront) = cam.WorldToCanvas(world);
        var n = Ndc(world, pos, rot);
        Assert.True(inFront);
        Assert.Equal(canvas.X, (n.X + 1) / 2 * 1280, 0.5f);
        Assert.Equal(canvas.Y, (1 - n.Y) / 2 * 720, 0.5f);
        o.Dispose();
    }

    [Fact]
    public void Front_faces_wind_counter_clockwise_on_screen_after_the_mirror()
    {
        // A quad facing the camera (its normal points back at it), as the mesh builder winds it.
        var mesh = new MeshBuilder().AddQuad(new(-1, -1, 5), new(1, -1, 5), new(1, 1, 5), new(-1, 1, 5), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White).Build();
        var ix = mesh.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            var a = Ndc(mesh.Positions[ix[t]], Vector3.Zero, Quaternion.Identity);
            var b = Ndc(mesh.Positions[ix[t + 1]], Vector3.Zero, Quaternion.Identity);
            var c = Ndc(mesh.Positions[ix[t + 2]], Vector3.Zero, Quaternion.Identity);
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(area > 0, $"triangle {t / 3} winds clockwise and would be culled");
        }
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]       // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]     // behind the camera
    [InlineData(0, 0, 0.05f, 0.01f, false)]  // nearer than the near plane
    [InlineData(0, 0, 150, 1f, false)]       // past the far plane
    [InlineData(-40, 0, 10, 1f, false)]      // far off to the left
    [InlineData(-12f, 0, 10, 3f, true)]       // centre just off the left edge, reaching into view
    [InlineData(-12f, 0, 10, 0.5f, false)]    // the same spot, too small to reach in
    public void Culling_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool seen)
    {
        var m = Handedness.MirrorZ * Handedness.View(Vector3.Zero, Quaternion.Identity) * Handedness.Perspective(60 * Angles.Deg2Rad, 16f / 9f, 0.1f, 100f);
        Assert.Equal(seen, Frustum.From(m).Sees(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0.25f, 1, 0)]    // a quarter sweeps from twelve o'clock to three
    [InlineData(0.5f, 0, 1)]     // a half ends at six
    [InlineData(0.75f, -1, 0)]   // three quarters end at nine
    public void Radial_fill_sweeps_clockwise_from_the_top(float fill, int endX, int endY)
    {
        var r = new Rect(0, 0, 100, 100);
        var pts = Canvas2D.RadialOutline(r, fill);
        Assert.Equal(new Vector2(50, 0), pts[0]);
        var end = pts[^1] - r.Center;
        Assert.Equal((endX, endY), (Math.Sign(MathF.Round(end.X, 2)), Math.Sign(MathF.Round(end.Y, 2))));
        foreach (var p in pts) Assert.True(p.X is >= -0.01f and <= 100.01f && p.Y is >= -0.01f and <= 100.01f, $"{p} is off the rectangle");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void An_outline_is_drawn_at_each_of_the_eight_neighbours_once_and_never_over_the_text(float off)
    {
        var got = Canvas2D.OutlineOffsets(off, new Vector2[8]);
        var want = new List<Vector2>();
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) want.Add(new Vector2(dx * off, dy * off));
        Assert.Equal(want, got);
        // The buffer is reused from line to line: a second, smaller outline leaves nothing of the first.
        Assert.All(Canvas2D.OutlineOffsets(1, got), o => Assert.True(MathF.Abs(o.X) <= 1 && MathF.Abs(o.Y) <= 1 && o != Vector2.Zero, $"{o}"));
    }
}

public sealed class PauseTrackerTests
{
    [Fact]
    public void Losing_the_window_pauses_once_and_getting_it_back_resumes_once()
    {
        var t = new PauseTracker();
        // (focused, minimised) frame by frame, and the event each frame should raise.
        var frames = new (bool focused, bool minimised, bool? expect)[]
        {
            (true, false, null),
            (false, false, true),   // another window took the focus
            (false, false, null),
            (false, true, null),    // then minimised: still one pause
            (true, true, null),     // focused but still minimised
            (true, false, false),   // back in view
            (true, false, null),
            (true, true, true),
        };
        var got = frames.Select(f => t.Update(f.focused, f.minimised)).ToArray();
        Assert.Equal(frames.Select(f => f.expect).ToArray(), got);
    }
}

/// <summary>raylib's pan counts from the right; the game's from the left.</summary>
public sealed class AudioPanTests
{
    [Theory]
    [InlineData(0f, 1f)]      // all left: raylib's left share is whole
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, 0.9f)]
    [InlineData(-3f, 1f)]     // out of range is held at the edge
    [InlineData(7f, 0f)]
    public void The_games_pan_is_turned_over_for_raylib(float game, float raylib)
    {
        Assert.Equal(raylib, RaylibAudioDevice.ToRaylibPan(game), 5);
    }
}

/// <summary>
/// The real sound path, through raylib to alsa-lib: the device's default output is a file over a null
/// sink (no sound card needed), so the test can look at which channel each of the check's tones landed in.
/// </summary>
public sealed class AudioCheckTests
{
    [Fact]
    public void The_left_tone_comes_out_of_the_left_channel_and_the_right_one_out_of_the_right()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-audio-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string capture = Path.Combine(dir, "out.raw"), conf = Path.Combine(dir, "asound.conf");
            File.WriteAllText(conf, "pcm.nullout { type null }\npcm.!default { type file slave.pcm \"nullout\" file \"" + capture + "\" format \"raw\" }\n");
            // No gap: a null sink has no clock and fills the file as fast as it can while the check waits.
            var r = GameProcess.Run(["audio", "check", "--gap-ms", "0"], window: false, TimeSpan.FromSeconds(60),
                new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
            Assert.Contains("played a tone on the left", r.Stdout);

            // The device opens as 32-bit float stereo; find where sound is, in frame order.
            var bytes = File.ReadAllBytes(capture);
            var loud = new List<(float l, float r)>();
            for (int i = 0; i + 8 <= bytes.Length; i += 8)
            {
                float l = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i)), rr = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i + 4));
                Assert.True(float.IsFinite(l) && float.IsFinite(rr) && MathF.Abs(l) <= 1.5f && MathF.Abs(rr) <= 1.5f, $"not float stereo at byte {i}");
                if (MathF.Abs(l) + MathF.Abs(rr) > 0.01f) loud.Add((l, rr));
            }
            int half = loud.Count / 2;
            Assert.True(half > 1000, $"only {loud.Count} loud frames were captured");
            static (double l, double r) Energy(IEnumerable<(float l, float r)> f) => (f.Sum(x => (double)x.l * x.l), f.Sum(x => (double)x.r * x.r));
            var first = Energy(loud.Take(half)); var second = Energy(loud.Skip(half));
            Assert.True(first.l > 20 * first.r, $"first tone: left {first.l}, right {first.r}");
            Assert.True(second.r > 20 * second.l, $"second tone: left {second.l}, right {second.r}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
