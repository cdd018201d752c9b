using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A model turntable: while the pointer holds the model's touch area, dragging sideways turns the model
/// about its own vertical axis (dragging left turns it the positive way, as a hand spinning it would).
/// </summary>
public sealed class TouchRotation : Component
{
    public bool Touching;
    public Transform? Playerob;
    /// <summary>Degrees per pixel of drag per second.</summary>
    public float MoveSpeed = 30f;
    public float StartXPos;
    public float PosDif;

    /// <summary>The press handler of the model's touch area.</summary>
    public void OnPress()
    {
        Touching = true;
        StartXPos = PointerX;
    }

    /// <summary>The release handler.</summary>
    public void OnRelease() => Touching = false;

    float PointerX => float.IsFinite(Input.MousePosition.X) ? Input.MousePosition.X : StartXPos;

    protected override void OnFrame()
    {
        if (!Touching) return;
        float x = PointerX;
        PosDif = StartXPos - x;
        Playerob?.Rotate(new System.Numerics.Vector3(0, PosDif * MoveSpeed * Clock.DeltaTime, 0));
        StartXPos = x;
    }
}
