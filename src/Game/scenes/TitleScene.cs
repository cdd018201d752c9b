/*
 * Builds the title in one pass: the light and fog, the camera, still scenery, the horde, drifting
 * ash, and last the interface on top. The scenery is baked into a few meshes by Prop and does not
 * move; after Build, motion comes from components such as TitleHorde's, AshFlake and TitlePulse.
 * The start button asks the registry for StartScenes when it is clicked, and either loads the
 * scene named there or changes the subtitle to a notice.
 */
using System.Collections;
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game;

/// <summary>A title screen: the game's name over a survivor holding off the dead in the fog, and a button to go on.</summary>
public static class TitleScene
{
    public const string Name = "Title";

    public static void Build(Runtime rt)
    {
        rt.Environment.SkyTop = new Color4(0.07f, 0.06f, 0.1f);
        rt.Environment.SkyBottom = new Color4(0.55f, 0.26f, 0.12f);
        rt.Environment.FogColor = new Color4(0.36f, 0.2f, 0.13f);
        // Hides the walkers' return. By the squared exponential MapPictureRenderer uses, one
        // rising 26 m ahead of the survivor, about 30.5 m from the camera, is 1 - exp(-(0.045 *
        // 30.5)^2), or roughly 85% fog.
        rt.Environment.FogDensity = 0.045f;
        rt.Environment.Ambient = new Color4(0.32f, 0.26f, 0.28f);

        var cam = new SceneObject("MainCamera");
        cam.AddComponent<Camera>().FieldOfView = 55;
        // Low over the survivor's shoulder, looking where the dead come from.
        cam.Transform.Position = new Vector3(-0.5f, 2.2f, -8.9f);
        // Needs the position set first, since the direction is taken from it. The survivor at x
        // 1.55, z -4.4 then stands about 20 degrees right of centre, leaving the middle open.
        cam.Transform.LookAt(new Vector3(0.4f, 1.5f, 4f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color4(1f, 0.72f, 0.5f);
        light.Intensity = 0.95f;
        sun.Transform.Euler = new Vector3(35, -40, 0);

        // The box is 0.1 thick and centred at y -0.05, so its top lies at y 0, the height the
        // survivor and the walkers stand at.
        Prop("Ground", new MeshBuilder().AddBox(new Vector3(0, -0.05f, 10), new Vector3(60, 0.1f, 60), new Color4(0.2f, 0.17f, 0.14f)), new Material("ground"));
        var rocks = new MeshBuilder();
        // A fixed seed gives the same rocks on each visit. A skipped rock uses up two draws and a
        // placed one four, so changing the test below also moves the rocks that come after.
        var rnd = new Random(11);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)(rnd.NextDouble() * 24 - 12), z = (float)(rnd.NextDouble() * 20 - 2);
            // Keeps the near middle clear, so no rock stands between the camera and the fight.
            // Fewer than 26 rocks may result.
            if (MathF.Abs(x) < 2.2f && z < 3) continue;
            float s = 0.2f + (float)rnd.NextDouble() * 0.5f;
            // Half the height is 0.3 s but the centre sits at 0.25 s, so each rock is sunk a
            // little into the ground instead of resting on it.
            rocks.AddBox(new Vector3(s, s * 0.6f, s * 1.2f), Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 3f) * Matrix4x4.CreateTranslation(x, s * 0.25f, z),
                new Color4(0.27f, 0.24f, 0.22f));
        }
        Prop("Rocks", rocks, new Material("rocks"));

        var trees = new MeshBuilder();
        foreach (var (x, z, h) in new[] { (-5.5f, 6f, 4.2f), (6.5f, 9f, 5f), (-9f, 14f, 5.5f), (3.5f, 16f, 4.5f), (10f, 4f, 3.6f) })
        {
            var bark = new Color4(0.13f, 0.1f, 0.09f);
            trees.AddCylinder(0.16f, h, 7, Matrix4x4.CreateTranslation(x, 0, z), bark);
            // Branches are tilted first and then moved up the trunk, to 62% and 75% of its height.
            // In the other order the tilt would swing them around the world's origin.
            trees.AddCylinder(0.07f, h * 0.4f, 5, Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(x, h * 0.62f, z), bark);
            trees.AddCylinder(0.06f, h * 0.35f, 5, Matrix4x4.CreateRotationZ(-1.0f) * Matrix4x4.CreateRotationY(0.8f) * Matrix4x4.CreateTranslation(x, h * 0.75f, z), bark);
        }
        Prop("DeadTrees", trees, new Material("trees"));

        // Fog has to be off: the moon is about 150 m from the camera, where this density would
        // turn it entirely into fog colour.
        var moon = new Material("moon", MaterialKind.Unlit) { Fog = false, Tint = new Color4(1f, 0.86f, 0.7f) };
        moon.SetFloat(Material.Emission, 0.25f);
        Prop("Moon", new MeshBuilder().AddSphere(6f, 12, 18, Matrix4x4.CreateTranslation(48, 33, 130), Color4.White), moon);

        // The reason nobody walks the fens at dusk.
        TitleHorde.Build(rt);

        // One mesh and one material serve all 60 flakes, so a change to either shows on every
        // flake.
        var flake = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f), new Color4(0.85f, 0.8f, 0.75f)).Build("ash");
        var ashMat = new Material("ash", MaterialKind.Additive) { Tint = new Color4(1f, 0.7f, 0.45f, 0.8f) };
        ashMat.SetFloat(Material.Emission, 0.6f);
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject("Ash");
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = flake; mr.Material = ashMat;
            // Seed must be set before OnFirstActive reads it; otherwise flakes would share a path.
            o.AddComponent<AshFlake>().Seed = i;
        }

        var ui = new SceneObject("TitleUI");
        ui.AddComponent<UiPanel>();
        var band = ui.CreateChild("Band", new Vector3(0, 95, 0)).AddComponent<UiSprite>();
        band.Size = new Vector2(1280, 170); band.Color = new Color4(0.02f, 0.01f, 0.015f, 0.3f);
        // From x 340 and 600 wide, the line ends at 940 and so is centred on 640 under the name.
        var rule = ui.CreateChild("Rule", new Vector3(340, 262, 0)).AddComponent<UiSprite>();
        rule.Size = new Vector2(600, 3); rule.Color = new Color4(1f, 0.31f, 0.19f, 0.85f);
        var title = ui.CreateChild("Title", new Vector3(640, 160, 0)).AddComponent<Label>();
        title.Text = "ASHFEN [ff5030]RAIDER[-]";
        title.FontSize = 96; title.Size = new Vector2(1100, 120); title.Pivot = new Vector2(0.5f, 0.5f);
        title.Align = TextAlign.Center; title.Effect = TextEffect.Outline; title.EffectColor = new Color4(0.05f, 0.02f, 0.02f, 0.95f);
        var sub = ui.CreateChild("Subtitle", new Vector3(640, 232, 0)).AddComponent<Label>();
        sub.Text = "THE DEAD WALK THE ASH FENS"; sub.FontSize = 26; sub.Size = new Vector2(800, 40);
        sub.Pivot = new Vector2(0.5f, 0.5f); sub.Align = TextAlign.Center; sub.Color = new Color4(0.92f, 0.84f, 0.72f);
        Ui.ScreenStyle.Localised(sub, Data.TextNumbers.Tagline, "the dead walk the ash fens");

        var btn = ui.CreateChild("Start", new Vector3(640, 600, 0)).AddComponent<Button>();
        btn.Size = new Vector2(320, 72); btn.Pivot = new Vector2(0.5f, 0.5f);
        btn.Caption = "START"; btn.FontSize = 36; btn.Color = new Color4(0.7f, 0.16f, 0.1f);
        btn.Shortcut = Key.Enter;
        Ui.ScreenStyle.Localised(btn, Data.TextNumbers.TitleStart, "Start");
        // The lookup waits for the click, so StartScenes may be registered after this screen is
        // built.
        btn.OnClick += () =>
        {
            // The scene flow, when it is there, says where the button leads (StartScenes.AfterTitle).
            string next = rt.Registry.Find<Core.StartScenes>()?.AfterTitle ?? "";
            // An empty name covers both a missing StartScenes and one without an AfterTitle. The
            // screen then stays, and the subtitle's own label carries the notice.
            if (next.Length > 0) rt.LoadScene(next);
            else sub.Text = "[ffd040]" + Ui.ScreenStyle.Tr(Data.TextNumbers.ComingSoon, "More of the fens is coming soon").ToUpper() + "[-]";
        };
        ui.AddComponent<TitlePulse>().Target = btn;
        // Left alone long enough, the title shows a battle behind it.
        ui.AddComponent<Replay.AttractIdle>();

        var hint = ui.CreateChild("Hint", new Vector3(640, 662, 0)).AddComponent<Label>();
        hint.Text = "ENTER to start   ·   F11 fullscreen"; hint.FontSize = 18; hint.Size = new Vector2(600, 30);
        hint.Pivot = new Vector2(0.5f, 0.5f); hint.Align = TextAlign.Center; hint.Color = new Color4(0.85f, 0.8f, 0.75f, 0.75f);
        Ui.ScreenStyle.Localised(hint, Data.TextNumbers.TitleHint, "ENTER to start   ·   F11 fullscreen", upper: false);
        var ver = ui.CreateChild("Version", new Vector3(1264, 706, 0)).AddComponent<Label>();
        ver.Text = "v0.1"; ver.FontSize = 14; ver.Size = new Vector2(120, 20); ver.Pivot = new Vector2(1, 1);
        ver.Align = TextAlign.Right; ver.Color = new Color4(0.8f, 0.75f, 0.7f, 0.6f);
    }

    /// <summary>
    /// The object stays at the origin because positions are already in the vertices; to move a
    /// prop, change the numbers given to its mesh builder.
    /// </summary>
    static void Prop(string name, MeshBuilder mesh, Material material)
    {
        var o = new SceneObject(name);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh.Build(name);
        mr.Material = material;
    }

    /// <summary>A glowing fleck of ash drifting down and round again.</summary>
    public sealed class AshFlake : Component
    {
        public int Seed;
        Vector3 pos, drift;
        protected override void OnFirstActive()
        {
            // Spreads neighbouring seeds apart (0 gives 1, 1 gives 7920) and makes a flake's start
            // and drift repeatable.
            var r = new Random(Seed * 7919 + 1);
            pos = new Vector3((float)r.NextDouble() * 14 - 7, (float)r.NextDouble() * 6, (float)r.NextDouble() * 10 - 2);
            // The fall is always downward, at 0.25 to 0.6 m a second, which the wrap in OnFrame
            // relies on.
            drift = new Vector3((float)r.NextDouble() * 0.4f - 0.2f, -0.25f - (float)r.NextDouble() * 0.35f, (float)r.NextDouble() * 0.2f - 0.1f);
            Transform.Position = pos;
        }
        protected override void OnFrame()
        {
            float dt = Clock.DeltaTime;
            // Seed shifts the phase of the sway, so the flakes do not swing together.
            pos += drift * dt + new Vector3(MathF.Sin((float)Clock.GameTime * 0.9f + Seed) * 0.15f * dt, 0, 0);
            // Adding 6 instead of setting it keeps the overshoot: -0.01 becomes 5.99, with no
            // bunching at the top.
            if (pos.Y < 0) pos.Y += 6;
            Transform.Position = pos;
            Transform.LocalEuler = new Vector3(Seed * 13 + (float)Clock.GameTime * 60, Seed * 7, 0);
        }
    }

    /// <summary>Breathes the start button so the screen does not look frozen.</summary>
    public sealed class TitlePulse : Component
    {
        public Button? Target;
        protected override void OnFirstActive() => StartSequence(Pulse());
        IEnumerator Pulse()
        {
            while (true)
            {
                // Scale runs from 0.96 to 1.04, one breath in about 2.1 seconds. It follows real
                // time, not the game clock that moves the ash.
                float s = 1f + 0.04f * MathF.Sin((float)Clock.RealTime * 3f);
                if (Target != null) Target.Transform.LocalScale = new Vector3(s, s, 1);
                // Hands control back until the next step; without it the endless loop would never
                // return.
                yield return null;
            }
        }
    }
}
