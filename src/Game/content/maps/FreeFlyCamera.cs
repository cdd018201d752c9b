using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// Flies through a map for looking at it: mouse to look (the pointer is locked while flying; Escape
/// frees it, a click takes it again), WASD to move, Q/E down and up, Shift to go faster.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    public float Speed = 8f, FastFactor = 3.5f, DegreesPerPixel = 0.12f;
    float yaw, pitch;

    protected override void OnFirstActive()
    {
        var e = Transform.Euler;
        yaw = e.Y; pitch = Angles.Wrap180(e.X);
        Runtime.Services.App.PointerLocked = true;
    }

    protected override void OnFrame()
    {
        var app = Runtime.Services.App;
        if (Input.WasPressed(Key.Escape)) app.PointerLocked = false;
        else if (Input.WasPressed(MouseButton.Left)) app.PointerLocked = true;
        if (app.PointerLocked)
        {
            yaw = Angles.Wrap360(yaw + Input.MouseDelta.X * DegreesPerPixel);
            pitch = Math.Clamp(pitch + Input.MouseDelta.Y * DegreesPerPixel, -89f, 89f);
        }
        Transform.Euler = new Vector3(pitch, yaw, 0);
        Vector3 move = Vector3.Zero;
        if (Input.IsDown(Key.W)) move += Transform.Forward;
        if (Input.IsDown(Key.S)) move -= Transform.Forward;
        if (Input.IsDown(Key.D)) move += Transform.Right;
        if (Input.IsDown(Key.A)) move -= Transform.Right;
        if (Input.IsDown(Key.E)) move += Vector3.UnitY;
        if (Input.IsDown(Key.Q)) move -= Vector3.UnitY;
        if (move.LengthSquared() > 0)
            Transform.Position += Vector3.Normalize(move) * Speed * (Input.Shift ? FastFactor : 1f) * Clock.RealDeltaTime;
    }

    protected override void OnDestroyed()
    {
        if (Owner.Runtime != null) Runtime.Services.App.PointerLocked = false;
    }
}
