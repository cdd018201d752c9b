using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Select;

/// <summary>
/// Draws a battle map's picture on the CPU: the map is built into a runtime of its own (nothing of
/// it touches the game's), seen from high over its south wall toward the middle, lit by its sun and
/// fogged as the battle shader does, with the sky's gradient above the horizon. It needs no window,
/// so a picture can be made on a spare core while the screen that wants it is already up.
/// </summary>
public static class MapPictureRenderer
{
    /// <summary>Where the camera stands and looks, as fractions of the map's half size, and its field of view.</summary>
    public const float EyeHeight = 15f, EyeBack = 0.92f, LookAhead = 0.3f, FieldOfView = 58f, Near = 0.2f;

    /// <summary>The picture of battle map <paramref name="sceneName"/>, <paramref name="width"/> by <paramref name="height"/>, drawn at <paramref name="supersample"/> times that and averaged down.</summary>
    public static SpriteImage Render(string sceneName, int width, int height, int supersample = 2)
    {
        using var rt = new Runtime(new EngineServices());
        var map = MapGenerator.Build(rt, sceneName, MapCamera.None);
        float half = map.BoundsMax.X;
        var eye = new Vector3(0, EyeHeight, -half * EyeBack);
        var target = new Vector3(0, 0, half * LookAhead);
        var frame = new Frame(width * supersample, height * supersample, eye, target, FieldOfView, rt.Environment, rt.FindObjectOfType<Light>());
        frame.Sky();
        foreach (var r in rt.FindObjectsOfType<MeshRenderer>()) frame.Draw(r);
        return frame.Downsample(supersample);
    }

    /// <summary>
    /// What a player standing at battle map <paramref name="sceneName"/>'s start sees, looking as the free
    /// camera first looks, <paramref name="width"/> by <paramref name="height"/> and graded as the window
    /// grades it for a player unhurt: a map's light can be judged without a window.
    /// </summary>
    public static SpriteImage RenderStartView(string sceneName, int width, int height, float fieldOfView)
    {
        using var rt = new Runtime(new EngineServices());
        var map = MapGenerator.Build(rt, sceneName, MapCamera.None);
        var eye = map.PlayerStart + new Vector3(0, MapGenerator.FreeCameraHeight, 0);
        var look = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(MapGenerator.FreeCameraPitch, map.PlayerStartYaw, 0));
        var frame = new Frame(width, height, eye, eye + look * 10f, fieldOfView, rt.Environment, rt.FindObjectOfType<Light>());
        frame.Sky();
        foreach (var r in rt.FindObjectsOfType<MeshRenderer>()) frame.Draw(r);
        return frame.Graded(rt.Environment.ShownGrade);
    }

    sealed class Frame
    {
        readonly int W, H;
        readonly Vector3 eye, right, up, forward, lightTo, lightColour;
        readonly float focal;
        readonly RenderEnvironment env;
        readonly float[] depth;
        readonly Vector3[] colour;

        public Frame(int w, int h, Vector3 eye, Vector3 target, float fov, RenderEnvironment env, Light? light)
        {
            W = w; H = h; this.eye = eye; this.env = env;
            forward = Vector3.Normalize(target - eye);
            right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            up = Vector3.Cross(forward, right);
            focal = h / 2f / MathF.Tan(fov * MathF.PI / 360f);
            lightTo = light != null ? -light.Transform.Forward : Vector3.UnitY;
            lightColour = light != null ? Rgb(light.Color) * MathF.Max(0, light.Intensity) : Vector3.Zero;
            depth = new float[w * h];
            colour = new Vector3[w * h];
        }

        static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

        /// <summary>The sky's gradient down to the horizon, its horizon colour below (as the battle's canvas is cleared).</summary>
        public void Sky()
        {
            // The horizon is where a level ray from the eye meets the picture.
            float pitch = MathF.Asin(-forward.Y);
            float horizon = H / 2f + MathF.Tan(pitch) * focal;
            Vector3 top = Rgb(env.SkyTop), bottom = Rgb(env.SkyBottom);
            for (int y = 0; y < H; y++)
            {
                float t = horizon <= 0 ? 1 : Math.Clamp(y / horizon, 0, 1);
                var c = Vector3.Lerp(top, bottom, t * t);
                for (int x = 0; x < W; x++) colour[y * W + x] = c;
            }
            Array.Fill(depth, float.MaxValue);
        }

        readonly record struct V(Vector3 View, Vector3 Colour);

        static readonly Lazy<byte[]> pattern = new(DetailPattern.Build, LazyThreadSafetyMode.ExecutionAndPublication);
        float detailScale;
        Vector4 detailMask;

        /// <summary>What the detail picture makes of a colour at tile position (<paramref name="u"/>, <paramref name="v"/>): 1 is no change.</summary>
        float Detail(float u, float v)
        {
            int n = DetailPattern.Size;
            int x = (int)MathF.Floor((u - MathF.Floor(u)) * n) % n, y = (int)MathF.Floor((v - MathF.Floor(v)) * n) % n;
            int i = (y * n + x) * 4;
            var px = pattern.Value;
            var t = new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f - new Vector4(0.5f);
            return 1f + 2f * Vector4.Dot(t, detailMask);
        }

        public void Draw(MeshRenderer r)
        {
            if (!r.IsLive || r.Mesh is not { } mesh || mesh.IndexCount == 0) return;
            var m = r.Material;
            var kind = m?.Kind ?? MaterialKind.Lit;
            // Flashes and sparks are not part of a place.
            if (kind is MaterialKind.Additive or MaterialKind.Transparent) return;
            bool twoSided = m?.DoubleSided ?? false;
            bool fog = m == null || m.Fog;
            var tint = m != null ? Rgb(m.Tint) : Vector3.One;
            float emission = m?.GetFloat(Material.Emission) ?? 0f;
            detailScale = kind == MaterialKind.Lit ? m?.GetFloat(Material.DetailScale) ?? 0f : 0f;
            detailMask = m?.GetColor(Material.DetailMask, Color4.Clear).ToVector4() ?? Vector4.Zero;
            var world = r.WorldMatrix;
            var pos = mesh.Positions; var nor = mesh.Normals; var col = mesh.Colors; var idx = mesh.Indices;
            var vs = new V[pos.Length];
            var worldPos = new Vector3[pos.Length];
            var facing = new bool[pos.Length];
            for (int i = 0; i < pos.Length; i++)
            {
                var p = Vector3.Transform(pos[i], world);
                var n = i < nor.Length ? Vector3.Normalize(Vector3.TransformNormal(nor[i], world)) : Vector3.UnitY;
                worldPos[i] = p;
                facing[i] = Vector3.Dot(n, eye - p) >= 0;
                var c = i < col.Length ? Rgb(col[i]) : Vector3.One;
                // Sky light from above, the ground's from below, as the battle's shader mixes them.
                var ambient = Vector3.Lerp(Rgb(env.GroundAmbient), Rgb(env.Ambient), n.Y * 0.5f + 0.5f);
                var lit = kind == MaterialKind.Lit ? ambient + lightColour * MathF.Max(0, Vector3.Dot(n, lightTo)) : Vector3.One;
                var shaded = c * tint * lit * (1 + emission);
                if (fog)
                {
                    float d2 = Vector3.DistanceSquared(p, eye);
                    float f = 1 - MathF.Exp(-env.FogDensity * env.FogDensity * d2);
                    shaded = Vector3.Lerp(shaded, Rgb(env.FogColor), f);
                }
                var d = p - eye;
                vs[i] = new V(new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward)), shaded);
            }
            Span<V> poly = stackalloc V[4];
            for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                // A face turned away from the eye at all three corners is the back of something.
                if (!twoSided && !facing[a] && !facing[b] && !facing[c]) continue;
                int n = ClipNear(vs[a], vs[b], vs[c], poly);
                for (int k = 1; k + 1 < n; k++) Fill(poly[0], poly[k], poly[k + 1]);
            }
        }

        /// <summary>The triangle's part in front of the near plane: 0, 3 or 4 corners.</summary>
        static int ClipNear(V a, V b, V c, Span<V> o)
        {
            int n = 0;
            V[] tri = { a, b, c };
            for (int i = 0; i < 3; i++)
            {
                var p = tri[i]; var q = tri[(i + 1) % 3];
                bool pin = p.View.Z >= Near, qin = q.View.Z >= Near;
                if (pin) o[n++] = p;
                if (pin != qin)
                {
                    float s = (Near - p.View.Z) / (q.View.Z - p.View.Z);
                    o[n++] = new V(Vector3.Lerp(p.View, q.View, s), Vector3.Lerp(p.Colour, q.Colour, s));
                }
            }
            return n;
        }

        void Fill(V a, V b, V c)
        {
            Vector2 Project(Vector3 v) => new(W / 2f + v.X / v.Z * focal, H / 2f - v.Y / v.Z * focal);
            Vector2 pa = Project(a.View), pb = Project(b.View), pc = Project(c.View);
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (MathF.Abs(area) < 1e-6f) return;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
            int x1 = Math.Min(W - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
            int y1 = Math.Min(H - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
            if (x0 > x1 || y0 > y1) return;
            // Depth and colour are interpolated over 1/z, so what is near stays near across a long face.
            float ia = 1 / a.View.Z, ib = 1 / b.View.Z, ic = 1 / c.View.Z;
            Vector3 ca = a.Colour * ia, cb = b.Colour * ib, cc = c.Colour * ic;
            float inv = 1 / area;
            for (int y = y0; y <= y1; y++)
            {
                float py = y + 0.5f;
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f;
                    float w0 = ((pb.X - px) * (pc.Y - py) - (pb.Y - py) * (pc.X - px)) * inv;
                    float w1 = ((pc.X - px) * (pa.Y - py) - (pc.Y - py) * (pa.X - px)) * inv;
                    float w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float iz = w0 * ia + w1 * ib + w2 * ic;
                    float z = 1 / iz;
                    int at = y * W + x;
                    if (z >= depth[at]) continue;
                    depth[at] = z;
                    colour[at] = (ca * w0 + cb * w1 + cc * w2) * z;
                    if (detailScale > 0f)
                    {
                        // The floor's detail, laid by world position as the battle's shader lays it.
                        var world = eye + right * ((px - W / 2f) / focal * z) + up * ((H / 2f - py) / focal * z) + forward * z;
                        colour[at] *= Detail(world.X * detailScale, world.Z * detailScale);
                    }
                }
            }
        }

        /// <summary>The picture through <paramref name="grade"/>, its vignette measured as the window's blit measures it.</summary>
        public SpriteImage Graded(ScreenGrade grade)
        {
            var img = new SpriteImage(W, H);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    // Corners at distance 1 from the middle.
                    float dx = (x + 0.5f) / W * 2f - 1f, dy = (y + 0.5f) / H * 2f - 1f;
                    var g = grade.Apply(colour[y * W + x], MathF.Sqrt((dx * dx + dy * dy) / 2f));
                    img.SetPixel(x, y, new Color4(g.X, g.Y, g.Z));
                }
            return img;
        }

        public SpriteImage Downsample(int s)
        {
            int w = W / s, h = H / s;
            var img = new SpriteImage(w, h);
            float k = 1f / (s * s);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var sum = Vector3.Zero;
                    for (int sy = 0; sy < s; sy++)
                        for (int sx = 0; sx < s; sx++) sum += colour[(y * s + sy) * W + x * s + sx];
                    sum *= k;
                    img.SetPixel(x, y, new Color4(Math.Clamp(sum.X, 0, 1), Math.Clamp(sum.Y, 0, 1), Math.Clamp(sum.Z, 0, 1)));
                }
            return img;
        }
    }
}
