using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>The frame policy: the player's vertical sync and frame cap (by default no vertical sync, 60 frames a second).</summary>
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
        var d = AudioInput.PlayerSettings.Of(Runtime).Desktop;
        app.VSync = d.VSync;
        app.TargetFrameRate = d.FpsCap;
    }
}
