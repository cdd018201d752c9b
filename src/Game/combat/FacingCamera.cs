using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// Turns its object to look along the view camera's forward axis (not at the camera), so a flat sign reads
/// square-on wherever it stands on the screen: once when it starts, or after every frame once the camera has moved.
/// </summary>
public abstract class FacingCamera : Component
{
    /// <summary>Face the camera once at start instead of every frame.</summary>
    public bool ONCE_BILL;

    protected override void OnFirstActive() => Face();

    protected override void OnAfterFrame()
    {
        if (!ONCE_BILL) Face();
    }

    void Face()
    {
        var cam = Cameras.View(Runtime);
        // Looking along the forward axis with the world's up: a camera's roll in a shake never tilts the sign.
        if (cam != null) Transform.Rotation = Angles.LookRotation(cam.Transform.Forward);
    }
}
