using Ashfen.Engine;
using Ashfen.Game.AudioInput;

namespace Ashfen.Game.Hud;

/// <summary>
/// Feeds the button registry from the bound keys, mouse buttons and pad, so "Button_Attack" and every
/// other HUD button answers its queries (held, pressed, released, hold time, double touch) whichever
/// way the player pressed it, and the walk keys make the registry's "Horizontal" and "Vertical" axes.
/// A key is a finger that never slides off: both tracks go down together and its release is a lift
/// on the button. It feeds the registry just before the registry's own update, so a key's press and
/// the command's press land in the same frame and are never counted twice.
/// </summary>
public sealed class bTouchKeys : Component
{
    public const string MoveForward = "Button_MoveForward", MoveBack = "Button_MoveBack", MoveLeft = "Button_MoveLeft", MoveRight = "Button_MoveRight";
    public const string Horizontal = "Horizontal", Vertical = "Vertical";

    public ControlBindings Bindings = ControlBindings.Defaults();

    /// <summary>Every name fed and the control it is fed from: the HUD's buttons and the four walk directions.</summary>
    public static readonly (string Name, ControlAction Action)[] Fed =
        HudButtons.All.Select(b => (b.Name, b.Action))
            .Concat(new[] { (MoveForward, ControlAction.MoveForward), (MoveBack, ControlAction.MoveBack), (MoveLeft, ControlAction.MoveLeft), (MoveRight, ControlAction.MoveRight) })
            .ToArray();

    /// <summary>The controls the battle reads as held rather than pressed.</summary>
    static readonly HashSet<ControlAction> HeldControls = new()
    {
        ControlAction.MoveForward, ControlAction.MoveBack, ControlAction.MoveLeft, ControlAction.MoveRight, ControlAction.Fire, ControlAction.Zoom,
    };

    readonly HashSet<string> held = new();
    bTouch? registry;

    protected override void OnFirstActive()
    {
        registry = GetComponent<bTouch>() ?? bTouch.instance;
        if (registry == null) return;
        registry.BeforeTick += Feed;
        bTouch.SetAxis(MoveLeft, MoveRight, Horizontal);
        bTouch.SetAxis(MoveBack, MoveForward, Vertical);
    }

    protected override void OnDestroyed()
    {
        if (registry != null) registry.BeforeTick -= Feed;
    }

    /// <summary>This frame's keys into the registry; <paramref name="pointerLocked"/> says whether the mouse is the battle's.</summary>
    public void Feed(InputState input, bool pointerLocked)
    {
        foreach (var (name, action) in Fed)
        {
            // Pause answers with the pointer free too, as the controls read it.
            bool mouse = pointerLocked || action == ControlAction.Pause;
            // A held control (walking, firing, zooming) counts while it is down, as the controls read
            // it; any other starts only on a fresh press, so a key a menu took (Space pressing RESUME)
            // is not heard here either, and then counts until it is let go.
            bool fresh = Bindings.WasPressed(action, input, mouse);
            bool down = HeldControls.Contains(action) || held.Contains(name)
                ? Bindings.IsDown(action, input, mouse) || fresh
                : fresh;
            if (down)
            {
                bTouch.SetTouch(name);
                bTouch.SetTouchState(name);
                held.Add(name);
            }
            else if (held.Remove(name))
            {
                bTouch.SetTouchUpState(name, true);
                bTouch.SetTouchUp(name);
            }
        }
    }

    void Feed() => Feed(Input, Runtime.Services.App.PointerLocked);
}
