using Ashfen.Engine;

namespace Ashfen.Game.Core;

// Both frame-rate components live in this file: their names differ only in case, and two files
// named so would collide on the case-insensitive file systems of Windows and macOS.

/// <summary>Sets the frame rate given with the scene, without vertical sync.</summary>
public sealed class FPS60 : Component
{
    public int FrameRate = 60;

    protected override void OnFirstActive()
    {
        Runtime.Services.App.VSync = false;
        Runtime.Services.App.TargetFrameRate = FrameRate;
    }
}

/// <summary>Sets 60 frames a second.</summary>
public sealed class fps60 : Component
{
    protected override void OnFirstActive() => Runtime.Services.App.TargetFrameRate = 60;
}
