using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform and components.
/// Created objects join the scene that the current runtime is showing (or building).
/// </summary>
public sealed class SceneObject
{
    string tag = "Untagged";
    bool activeSelf = true;
    internal readonly List<Component> components = new();

    string name;
    public string Name
    {
        get => name;
        set
        {
            value ??= "";
            if (name == value) return;
            string old = name;
            name = value;
            Runtime?.OnNameChanged(this, old);
        }
    }
    public Transform Transform { get; }
    public Runtime? Runtime { get; internal set; }
    /// <summary>Name of the scene the object belongs to; survivors keep the scene they were made in.</summary>
    public string SceneName { get; internal set; } = "";
    /// <summary>Kept across scene loads: the managers that live for the whole run (the data manager, the sound players).</summary>
    public bool SurvivesSceneChange { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    /// <summary>Order of registration in its runtime (1 is the first), for lookups that keep creation order.</summary>
    internal long Serial;
    /// <summary>Free slot for the drawing layer or tools (render order, layer masks and the like).</summary>
    public int Layer { get; set; }

    public SceneObject(string name = "Object", Runtime? runtime = null)
    {
        this.name = name ?? "";
        Transform = new Transform(this);
        (runtime ?? Runtime.Current)?.Register(this);
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            string old = tag;
            tag = value;
            Runtime?.OnTagChanged(this, old);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent) if (!t.Owner.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates the object and its children; deactivating stops their sequences for good.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var changed = new List<Component>();
        CollectLive(this, changed);
        activeSelf = value;
        if (!value) StopSequencesInTree(this);
        else CollectLive(this, changed);
        // Before the change the live ones are the ones that stop; after an activation, the ones that start.
        foreach (var c in changed) c.NotifyLiveChanged();
    }

    static void CollectLive(SceneObject o, List<Component> into)
    {
        foreach (var c in o.components) if (c.IsLive) into.Add(c);
        foreach (var ch in o.Transform.Children) CollectLive(ch.Owner, into);
    }

    static void StopSequencesInTree(SceneObject o)
    {
        foreach (var c in o.components) c.StopAllSequences();
        foreach (var ch in o.Transform.Children) StopSequencesInTree(ch.Owner);
    }

    public void KeepAcrossScenes()
    {
        // Only roots can survive on their own; a child survives with its root.
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.Owner.SurvivesSceneChange = true;
        SurvivesSceneChange = true;
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.Owner = this;
        components.Add(c);
        Runtime?.OnComponentAdded(c);
        c.InvokeCreate();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var ch in Transform.Children)
        {
            var found = ch.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            into.AddRange(o.GetComponents<T>());
            foreach (var ch in o.Transform.Children) Collect(ch.Owner, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var ch in Transform.Children)
        {
            if (ch.Owner.Name == name) return ch.Owner;
            var deeper = ch.Owner.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t.Owner;
        }
    }

    /// <summary>Convenience for builders: make a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, Runtime);
        o.Transform.SetParent(Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// Delivers a named message to every component of this object that has a public operation of
    /// that name. A required message without a receiver is logged as an error.
    /// </summary>
    [MessageSender]
    public int SendMessage(string name, object? argument = null, bool required = false)
        => Messages.Send(this, name, argument, required);

    /// <summary>As <see cref="SendMessage"/>, to this object and all its descendants.</summary>
    [MessageSender]
    public int BroadcastMessage(string name, object? argument = null, bool required = false)
        => Messages.Broadcast(this, name, argument, required);

    public override string ToString() => $"{Name} ({Tag})";
}
