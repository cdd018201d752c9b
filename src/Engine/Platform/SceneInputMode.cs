namespace Ashfen.Engine;

/// <summary>
/// How a scene wants the pointer and the UI's keyboard navigation while it is shown: a battle locks the pointer
/// and turns widget navigation off. <see cref="Enter"/> sets both and remembers what they were; when the scene
/// goes (or the object is destroyed) they are put back, so the next scene starts from what it had before.
/// </summary>
public sealed class SceneInputMode : Component
{
    bool savedLock, savedNavigation, entered;

    public bool PointerLocked { get; private set; }
    public bool UiNavigation { get; private set; }

    /// <summary>Sets the pointer lock and UI navigation for the scene being built; they revert when it unloads.</summary>
    public static SceneInputMode Enter(Runtime runtime, bool pointerLocked, bool uiNavigation)
    {
        var mode = new SceneObject("SceneInputMode", runtime).AddComponent<SceneInputMode>();
        var app = runtime.Services.App;
        mode.savedLock = app.PointerLocked;
        mode.savedNavigation = runtime.Ui.NavigationEnabled;
        mode.entered = true;
        mode.Set(pointerLocked, uiNavigation);
        return mode;
    }

    /// <summary>Changes the scene's wish while it runs (a pause frees the pointer); the saved values stay.</summary>
    public void Set(bool pointerLocked, bool uiNavigation)
    {
        PointerLocked = pointerLocked;
        UiNavigation = uiNavigation;
        Runtime.Services.App.PointerLocked = pointerLocked;
        Runtime.Ui.NavigationEnabled = uiNavigation;
    }

    protected internal override void OnDestroyed()
    {
        if (!entered || Owner.Runtime == null) return;
        entered = false;
        Runtime.Services.App.PointerLocked = savedLock;
        Runtime.Ui.NavigationEnabled = savedNavigation;
    }
}
