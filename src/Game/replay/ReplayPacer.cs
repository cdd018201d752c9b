using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Replay;

/// <summary>
/// The replay window's speed: normal, 2x or 4x (the keys 1, 2 and 4), and Space to hold the picture
/// still. Fast play steps the battle two or four frames for each one shown, so it plays exactly as at
/// normal speed; a pause steps none, so no frame of it is lost or added.
/// </summary>
public sealed class ReplayPacer : IFramePacer
{
    public const int MaxSpeed = 4;

    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    /// <summary>The band at the top of the window that says how the replay plays.</summary>
    public Label? Band;

    public ReplayPacer(int speed = 1) { Speed = speed is 1 or 2 or 4 ? speed : 1; }

    public int StepsFor(InputState input)
    {
        if (input.WasPressed(Key.Space) || input.WasPressed(Key.P)) Paused = !Paused;
        if (input.WasPressed(Key.D1)) Speed = 1;
        if (input.WasPressed(Key.D2)) Speed = 2;
        if (input.WasPressed(Key.D4)) Speed = 4;
        if (Band is { IsDestroyed: false } b) b.Text = Words(Speed, Paused);
        return Paused ? 0 : Speed;
    }

    /// <summary>The band's text: the speed or the pause, and the keys.</summary>
    public static string Words(int speed, bool paused) =>
        ScreenStyle.Tr(TextNumbers.ReplayWord, "REPLAY") + "  " + (paused ? ScreenStyle.Tr(TextNumbers.ReplayPaused, "PAUSED") : speed.ToString(CultureInfo.InvariantCulture) + "x")
        + "    " + ScreenStyle.Tr(TextNumbers.ReplayKeys, "Space: pause   1 / 2 / 4: speed");

    /// <summary>The band over the battle, above its HUD and panels.</summary>
    public void Show(Runtime runtime)
    {
        // Over the weapon slots, between the HUD's corners, where the battle's banners do not come.
        var (_, text) = Plate(runtime, "ReplayBand", 546, 560, 40, "ReplayBandText");
        text.Text = Words(Speed, Paused);
        text.Color = Look.Accent;
        Band = text;
    }

    /// <summary>A framed line of text centred over the battle, above its HUD and panels: its root and its label.</summary>
    internal static (SceneObject root, Label text) Plate(Runtime runtime, string name, float y, float width, float height, string textName)
    {
        var root = new SceneObject(name, runtime);
        root.AddComponent<UiPanel>().Depth = 80;
        var plate = root.CreateChild("Plate", new Vector3(InputState.CanvasWidth / 2f - width / 2, y, 0));
        var frame = plate.AddComponent<Frame>();
        frame.Size = new Vector2(width, height); frame.Depth = -1;
        return (root, Look.Text(plate, "", new Rect(10, (height - 32) / 2, width - 20, 32), Look.SmallSize, Look.Ink, TextAlign.Center, textName));
    }
}
