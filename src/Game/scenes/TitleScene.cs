using System.Collections;
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game;

/// <summary>A title screen: the game's name, a slowly turning crate and a button to go on.</summary>
public static class TitleScene
{
    public const string Name = "Title";

    /// <summary>Scene to open when the player presses the button; set by the scene flow once it exists.</summary>
    public static string NextScene { get; set; } = "";

    public static void Build(Runtime rt)
    {
        rt.Environment.SkyTop = new Color4(0.12f, 0.1f, 0.14f);
        rt.Environment.SkyBottom = new Color4(0.45f, 0.22f, 0.12f);
        rt.Environment.FogColor = new Color4(0.35f, 0.2f, 0.14f);
        rt.Environment.FogDensity = 0.05f;

        var cam = new SceneObject("MainCamera");
        cam.AddComponent<Camera>().FieldOfView = 55;
        cam.Transform.Position = new Vector3(0, 1.6f, -6);
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Euler = new Vector3(50, 30, 0);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .AddBox(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), new Color4(0.25f, 0.22f, 0.18f)).Build("ground");
        ground.GetComponent<MeshRenderer>()!.Material = new Material("ground");

        var crate = new SceneObject("Crate");
        var mr = crate.AddComponent<MeshRenderer>();
        var b = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), new Color4(0.55f, 0.38f, 0.2f))
            .AddBox(new Vector3(0, 0, -0.81f), new Vector3(1.7f, 0.25f, 0.05f), new Color4(0.3f, 0.2f, 0.1f))
            .AddBox(new Vector3(0, 0, 0.81f), new Vector3(1.7f, 0.25f, 0.05f), new Color4(0.3f, 0.2f, 0.1f))
            .AddBox(new Vector3(0, 0.81f, 0), new Vector3(0.4f, 0.05f, 1.7f), new Color4(0.8f, 0.15f, 0.1f));
        mr.Mesh = b.Build("crate");
        mr.Material = new Material("crate");
        crate.Transform.Position = new Vector3(0, 1.2f, 0);
        crate.AddComponent<Spinner>();

        var ui = new SceneObject("TitleUI");
        ui.AddComponent<UiPanel>();
        var title = ui.CreateChild("Title", new Vector3(640, 150, 0)).AddComponent<Label>();
        title.Text = "ASHFEN [ff5030]RAIDER[-]";
        title.FontSize = 84; title.Size = new Vector2(1000, 110); title.Pivot = new Vector2(0.5f, 0.5f);
        title.Align = TextAlign.Center; title.Effect = TextEffect.Outline;
        var sub = ui.CreateChild("Subtitle", new Vector3(640, 225, 0)).AddComponent<Label>();
        sub.Text = "the dead walk the ash fens"; sub.FontSize = 28; sub.Size = new Vector2(800, 40);
        sub.Pivot = new Vector2(0.5f, 0.5f); sub.Align = TextAlign.Center; sub.Color = new Color4(0.9f, 0.85f, 0.75f);

        var btn = ui.CreateChild("Start", new Vector3(640, 600, 0)).AddComponent<Button>();
        btn.Size = new Vector2(320, 72); btn.Pivot = new Vector2(0.5f, 0.5f);
        btn.Caption = "START"; btn.FontSize = 36; btn.Color = new Color4(0.7f, 0.16f, 0.1f);
        btn.Shortcut = Key.Enter;
        btn.OnClick += () =>
        {
            if (NextScene.Length > 0) rt.LoadScene(NextScene);
            else sub.Text = "[ffd040]more of the fens is coming soon[-]";
        };
        ui.AddComponent<TitlePulse>().Target = btn;
    }

    /// <summary>Turns its object about the vertical axis and bobs it.</summary>
    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 40f;
        float t;
        protected override void OnFrame()
        {
            t += Clock.DeltaTime;
            Transform.LocalEuler = new Vector3(0, t * DegreesPerSecond, 0);
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, 1.2f + 0.15f * MathF.Sin(t * 2f), p.Z);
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
                float s = 1f + 0.04f * MathF.Sin((float)Clock.RealTime * 3f);
                if (Target != null) Target.Transform.LocalScale = new Vector3(s, s, 1);
                yield return null;
            }
        }
    }
}
