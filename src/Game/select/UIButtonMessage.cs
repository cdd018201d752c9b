using Ashfen.Engine;

namespace Ashfen.Game.Select;

/// <summary>
/// A button that sends a named message with its number when its trigger happens: to
/// <see cref="target"/> (its own object when none is set), or with <see cref="includeChildren"/> to
/// every object below the target as well. No receiver is needed.
/// </summary>
public abstract class UIButtonMessage : Component
{
    public enum Trigger { OnClick = 0, OnMouseOver = 1, OnMouseOut = 2, OnPress = 3, OnRelease = 4, OnDoubleClick = 5 }

    public SceneObject? target;
    public string functionName = "";
    public Trigger trigger = Trigger.OnClick;
    public bool includeChildren;
    public bool mStarted;

    /// <summary>The button of this object; found on creation.</summary>
    protected Button? button;
    bool over;

    /// <summary>The number the message carries.</summary>
    protected abstract int Number { get; }

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        if (button == null) return;
        button.OnClick += () => Clicked();
        button.OnPress += () => Fire(Trigger.OnPress);
        button.OnRelease += () => Fire(Trigger.OnRelease);
        button.OnDoubleClick += () => Fire(Trigger.OnDoubleClick);
    }

    protected override void OnFirstActive()
    {
        mStarted = true;
        over = IsOver;
    }

    /// <summary>Hovering, or holding the keyboard or pad focus, which counts as hovering.</summary>
    bool IsOver => button is { Hovered: true } or { Focused: true };

    protected override void OnFrame()
    {
        bool now = IsOver;
        if (now == over) return;
        over = now;
        Fire(now ? Trigger.OnMouseOver : Trigger.OnMouseOut);
    }

    protected override void OnDisabled() => over = false;

    /// <summary>A click: sends when the trigger is <see cref="Trigger.OnClick"/>.</summary>
    protected virtual void Clicked() => Fire(Trigger.OnClick);

    protected void Fire(Trigger happened)
    {
        if (happened != trigger || string.IsNullOrEmpty(functionName)) return;
        Send();
    }

    /// <summary>Sends <see cref="functionName"/> with the number, whatever the trigger.</summary>
    public void Send()
    {
        var to = target ?? Owner;
        if (includeChildren) to.BroadcastMessage(functionName, Number);
        else to.SendMessage(functionName, Number);
    }

    /// <summary>Puts a message button of type <typeparamref name="T"/> on <paramref name="b"/>'s object.</summary>
    protected static T Attach<T>(Button b, SceneObject? target, string functionName) where T : UIButtonMessage, new()
    {
        var m = b.Owner.AddComponent<T>();
        m.target = target;
        m.functionName = functionName;
        return m;
    }
}
