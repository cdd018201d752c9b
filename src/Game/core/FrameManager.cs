using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>The frame policy: no vertical sync, 60 frames a second.</summary>
public sealed class FrameManager : Component
{
    public const int TargetFps = 60;
    /// <summary>This runtime's FrameManager (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static FrameManager? instance { get => PerRuntime<FrameManager>.Value; set => PerRuntime<FrameManager>.Value = value; }

    protected override void OnCreate()
    {
        instance = this;
        SetFrame();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // A desktop never sleeps the screen on its own while a window is drawing, so that part of the policy has nothing to do here.
    public void SetFrame()
    {
        var app = Runtime.Services.App;
        app.VSync = false;
        app.TargetFrameRate = TargetFps;
    }
}
