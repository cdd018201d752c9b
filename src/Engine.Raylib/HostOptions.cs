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
    /// The 2D drawing's shortcuts, all on unless turned off: steady text drawn from a picture of it
    /// (ASHFEN_TEXT_PICTURES=0 turns it off) and big sprites drawn by their visible parts
    /// (ASHFEN_SPRITE_PARTS=0), to compare with the plain way or to rule them out.
    /// </summary>
    public DrawShortcuts Shortcuts = ShortcutsFromEnvironment();
    public const string TextPicturesVariable = "ASHFEN_TEXT_PICTURES", SpritePartsVariable = "ASHFEN_SPRITE_PARTS";

    static DrawShortcuts ShortcutsFromEnvironment()
    {
        var s = DrawShortcuts.All;
        if (Environment.GetEnvironmentVariable(TextPicturesVariable) == "0") s &= ~DrawShortcuts.TextPictures;
        if (Environment.GetEnvironmentVariable(SpritePartsVariable) == "0") s &= ~DrawShortcuts.SpriteParts;
        return s;
    }
    /// <summary>Called once, when the first frame is on the screen: the end of the start.</summary>
    public Action? FirstFrameShown;
}

/// <summary>Ways the 2D drawing saves work while drawing the same picture.</summary>
[Flags]
public enum DrawShortcuts
{
    None = 0,
    /// <summary>Steady text shown from a picture of it (<see cref="TextImageCache"/>).</summary>
    TextPictures = 1,
    /// <summary>Big sprites drawn by the parts of them with anything visible (<see cref="SpriteCover"/>).</summary>
    SpriteParts = 2,
    All = TextPictures | SpriteParts,
}

/// <summary>How a measured frame is drawn: with which shortcuts, and which parts of it.</summary>
public readonly record struct FrameSetting(DrawShortcuts Shortcuts, FrameParts Parts = FrameParts.All);
