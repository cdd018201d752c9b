namespace Ashfen.Engine;

internal static class SingletonRegistry
{
    static readonly List<Action> clears = new();
    internal static void Track(Action clear) { lock (clears) clears.Add(clear); }
    internal static void ClearAll()
    {
        Action[] all;
        lock (clears) all = clears.ToArray();
        foreach (var c in all) c();
    }
}

/// <summary>
/// One component per type, reached from anywhere. Reading <see cref="Instance"/> returns the stored
/// component while it lives; otherwise it finds one in the loaded scenes, or makes an object named
/// "_" + the type name with the component and keeps that object across scene changes.
/// Quitting the application clears it.
/// </summary>
public static class Singleton<T> where T : Component, new()
{
    static T? instance;
    static bool tracked;

    public static T Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed && instance.Owner.Runtime == Runtime.Current) return instance;
            var rt = Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
            instance = rt.FindObjectOfType<T>(includeInactive: true);
            if (instance == null)
            {
                var o = new SceneObject("_" + typeof(T).Name, rt);
                o.KeepAcrossScenes();
                instance = o.AddComponent<T>();
            }
            if (!tracked) { tracked = true; SingletonRegistry.Track(() => instance = null); }
            return instance;
        }
    }

    /// <summary>The stored instance without finding or creating one.</summary>
    public static T? Peek => instance != null && !instance.IsDestroyed ? instance : null;
}
