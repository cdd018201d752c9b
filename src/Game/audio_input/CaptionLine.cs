using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// Captions: with the setting on, each system message is also written as a subtitle along the bottom
/// of the screen, larger and on a dark band, for a few seconds, so it can be read without looking
/// for it. A new message takes the place of the one shown, as the messages themselves do.
/// </summary>
public sealed class CaptionLine : Component
{
    public const string RootName = "Captions";
    public const float Seconds = 4f, Height = 56;
    public const int Depth = 90;

    public Label Text = null!;
    public UiSprite Band = null!;
    double until = double.NegativeInfinity;

    /// <summary>The caption shown now, or "" when none.</summary>
    public string Shown => Owner.ActiveSelf && Text.Owner.ActiveSelf ? Text.Text : "";

    /// <summary>Shows <paramref name="text"/> as a caption when the player has captions on; otherwise nothing.</summary>
    public static void Say(Runtime runtime, string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !PlayerSettings.Of(runtime).Desktop.Captions) return;
        var line = runtime.FindObjectOfType<CaptionLine>(includeInactive: true) ?? Build(runtime);
        line.Show(text);
    }

    static CaptionLine Build(Runtime runtime)
    {
        var root = new SceneObject(RootName, runtime);
        root.AddComponent<UiPanel>().Depth = Depth;
        var c = root.AddComponent<CaptionLine>();
        float y = InputState.CanvasHeight - Height - 24;
        c.Band = root.CreateChild("Band", new Vector3(140, y, 0)).AddComponent<UiSprite>();
        c.Band.Size = new Vector2(InputState.CanvasWidth - 280, Height); c.Band.Color = new Color4(0, 0, 0, 0.72f);
        c.Text = Look.Text(root, "", new Rect(160, y + 6, InputState.CanvasWidth - 320, Height - 12), Look.BodySize + 4, Look.Ink, TextAlign.Center, "Caption");
        c.Text.Depth = 1;
        return c;
    }

    public void Show(string text)
    {
        Text.Text = text;
        Text.Font = ScreenStyle.Font;
        Text.Owner.SetActive(true);
        Band.Owner.SetActive(true);
        until = Clock.RealTime + Seconds;
    }

    protected override void OnFrame()
    {
        if (Text.Owner.ActiveSelf && Clock.RealTime >= until)
        {
            Text.Owner.SetActive(false);
            Band.Owner.SetActive(false);
        }
    }
}
