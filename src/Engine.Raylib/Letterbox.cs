using System.Numerics;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>Where the 1280x720 canvas sits inside a window of any size, keeping its shape.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const int CanvasWidth = InputState.CanvasWidth, CanvasHeight = InputState.CanvasHeight;

    public static Letterbox For(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, CanvasWidth, CanvasHeight);
        float s = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        float w = CanvasWidth * s, h = CanvasHeight * s;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>Window pixels to canvas pixels, held inside the canvas so the bars never point off it.</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        var c = new Vector2((window.X - X) * CanvasWidth / Width, (window.Y - Y) * CanvasHeight / Height);
        return Vector2.Clamp(c, Vector2.Zero, new Vector2(CanvasWidth - 1, CanvasHeight - 1));
    }

    /// <summary>How many window pixels one canvas pixel covers.</summary>
    public float Scale => Width / CanvasWidth;
}
