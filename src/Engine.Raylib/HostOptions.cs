namespace Ashfen.Engine.RaylibBackend;

/// <summary>How the desktop window runs.</summary>
public sealed class HostOptions
{
    public string Title = "Ashfen Raider";
    public int Width = 1280, Height = 720;
    /// <summary>Stop after this many frames (0: run until the player quits).</summary>
    public long Frames;
    /// <summary>Stop after this much simulated time (0: no limit).</summary>
    public double Seconds;
    /// <summary>PNG of the canvas written after the last frame.</summary>
    public string? ScreenshotPath;
    /// <summary>Ignore the frame cap (benchmarks).</summary>
    public bool Uncapped;
    /// <summary>
    /// Every frame is 1/60 s of game time whatever the clock on the wall says, as headless: a slow
    /// machine plays in slow motion, and the run plays the same as a headless one (the bot's battles).
    /// </summary>
    public bool FixedFrame;
    /// <summary>Open the window hidden (tests and benchmarks that only need a GL context).</summary>
    public bool Hidden;
    /// <summary>
    /// Text that stays the same from frame to frame is drawn from a picture of it instead of glyph by
    /// glyph; ASHFEN_TEXT_PICTURES=0 turns it off, to compare the two ways or to rule it out.
    /// </summary>
    public bool TextPictures = Environment.GetEnvironmentVariable(TextPicturesVariable) != "0";
    public const string TextPicturesVariable = "ASHFEN_TEXT_PICTURES";
    /// <summary>Called once, when the first frame is on the screen: the end of the start.</summary>
    public Action? FirstFrameShown;
}
