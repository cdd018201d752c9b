namespace Ashfen.Engine;

/// <summary>
/// One component per type, reached from anywhere. Reading <see cref="Instance"/> returns the stored
/// component while it lives; otherwise it finds one in the loaded scenes, or makes an object named
/// "_" + the type name with the component and keeps that object across scene changes.
/// Each runtime keeps its own (so parallel tests never share one); quitting the application clears it.
/// </summary>
public static class Singleton<T> where T : Component, new()
{
    public static T Instance
    {
        get
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
            var stored = rt.Singletons.Get<T>();
            if (stored != null && !stored.IsDestroyed) return stored;
            var found = rt.FindObjectOfType<T>(includeInactive: true);
            if (found == null)
            {
                var o = new SceneObject("_" + typeof(T).Name, rt);
                o.KeepAcrossScenes();
                found = o.AddComponent<T>();
            }
            rt.Singletons.Set(found);
            return found;
        }
    }

    /// <summary>The stored instance without finding or creating one.</summary>
    public static T? Peek => Runtime.Current?.Singletons.Get<T>() is { IsDestroyed: false } s ? s : null;
}
