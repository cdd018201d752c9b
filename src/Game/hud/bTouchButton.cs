using Ashfen.Engine;

namespace Ashfen.Game.Hud;

/// <summary>
/// Feeds the registry from one on-screen button: while the pointer that pressed it stays down the key
/// is held, and its state track only while the pointer stays on the button. The press is registered
/// from its second frame, as a finger's is. It reads the button the UI system pressed, so it goes on
/// the same object as a <see cref="Button"/>; with the pointer locked the UI presses nothing, and
/// neither does this.
/// </summary>
public sealed class bTouchButton : Component
{
    public string Key = "";
    /// <summary>Animate the button's colour towards <see cref="PressedColor"/> while pressed.</summary>
    public bool ButtonColor = true;
    public Color4 PressedColor = new(1, 1, 1, 0.5f);
    public Color4 DefaultColor;
    public float DurationColor = 0.2f;
    /// <summary>The pressed colour ends when the pointer slides off the button.</summary>
    public bool PressedColorOnlyInState = true;
    /// <summary>The pointer that pressed it (the mouse is 0), −1 for none.</summary>
    public int ID = -1;
    public bool isPressState;
    public bool PressingColor;

    Button? button;
    // What the UI system told the button since the last frame: a press, a lift, a lift on the button.
    bool pressedNow, released, liftedOnButton;
    int heldFrames;

    protected override void OnFirstActive()
    {
        button = GetComponent<Button>();
        if (button == null) return;
        DefaultColor = button.Color;
        button.OnPress += () => { pressedNow = true; released = liftedOnButton = false; };
        button.OnRelease += () => released = true;
        button.OnClick += () => liftedOnButton = true;
    }

    protected override void OnDisabled() => LetGo(false);

    protected override void OnFrame()
    {
        if (button is not { IsDestroyed: false } b) return;
        if (ButtonColor)
        {
            var target = PressingColor ? PressedColor : DefaultColor;
            if (b.Color != target) b.Color = Color4.Lerp(b.Color, target, MathF.Min(1f, Clock.DeltaTime * 100f * DurationColor));
        }
        if (pressedNow)
        {
            // The press itself: nothing reaches the registry in this frame.
            pressedNow = false;
            ID = 0;
            heldFrames = 0;
            isPressState = PressingColor = true;
            return;
        }
        if (ID < 0) return;
        // A click shorter than a frame still holds the key for one frame, so the registry sees it go down.
        if (!released || heldFrames == 0)
        {
            heldFrames++;
            if (b.Hovered || released)
            {
                if (isPressState) bTouch.SetTouchState(Key);
                bTouch.SetTouch(Key);
            }
            else
            {
                bTouch.SetTouch(Key);
                if (isPressState) bTouch.SetTouchUpState(Key, false);
                isPressState = false;
                if (PressedColorOnlyInState) PressingColor = false;
            }
            return;
        }
        LetGo(liftedOnButton);
    }

    /// <summary>The lift: the state track first (on the button or not), then the plain one.</summary>
    void LetGo(bool onButton)
    {
        if (ID < 0) return;
        if (isPressState) bTouch.SetTouchUpState(Key, onButton);
        bTouch.SetTouchUp(Key);
        isPressState = PressingColor = false;
        released = liftedOnButton = false;
        ID = -1;
    }
}
