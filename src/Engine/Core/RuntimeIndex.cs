namespace Ashfen.Engine;

public sealed partial class Runtime
{
    // Lookups by type and by name are asked for every frame (each health bar and billboard wants the view
    // camera, each particle layer too), so they are kept as indexes brought up to date when components and
    // objects come, go or are renamed, instead of scanning every component each time. Enabled and active
    // states are read at lookup time, over the short list of that type only.
    readonly Dictionary<Type, List<Component>> byType = new();
    // For each concrete component type, the indexes it belongs in; dropped whenever a new index is made.
    readonly Dictionary<Type, List<Component>[]> indexesOf = new();
    readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);

    /// <summary>Every component of type <paramref name="t"/> (or derived from it), live or not, in the order added.</summary>
    internal List<Component> TypeIndex(Type t)
    {
        if (byType.TryGetValue(t, out var l)) return l;
        l = new List<Component>();
        foreach (var c in allComponents) if (t.IsInstanceOfType(c)) l.Add(c);
        byType[t] = l;
        indexesOf.Clear();
        return l;
    }

    List<Component>[] IndexesOf(Type concrete)
    {
        if (indexesOf.TryGetValue(concrete, out var lists)) return lists;
        var found = new List<List<Component>>();
        foreach (var (t, l) in byType) if (t.IsAssignableFrom(concrete)) found.Add(l);
        return indexesOf[concrete] = found.ToArray();
    }

    void IndexComponent(Component c)
    {
        foreach (var l in IndexesOf(c.GetType())) l.Add(c);
    }

    void UnindexComponent(Component c)
    {
        foreach (var l in IndexesOf(c.GetType())) l.Remove(c);
    }

    long nextSerial;

    void IndexName(SceneObject o)
    {
        if (o.Serial == 0) o.Serial = ++nextSerial;
        if (!byName.TryGetValue(o.Name, out var l)) byName[o.Name] = l = new List<SceneObject>(1);
        // Kept in the order the objects were made, so a renamed one does not jump ahead of or behind its namesakes.
        int at = l.Count;
        while (at > 0 && l[at - 1].Serial > o.Serial) at--;
        l.Insert(at, o);
    }

    void UnindexName(SceneObject o, string name)
    {
        if (!byName.TryGetValue(name, out var l)) return;
        l.Remove(o);
        if (l.Count == 0) byName.Remove(name);
    }

    internal void OnNameChanged(SceneObject o, string old)
    {
        if (o.IsDestroyed) return;
        UnindexName(o, old);
        IndexName(o);
    }

    // ---------- finding ----------

    /// <summary>The first active object of that name, in the order objects were made.</summary>
    public SceneObject? Find(string name)
    {
        if (byName.TryGetValue(name, out var l)) foreach (var o in l) if (o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (byTag.TryGetValue(tag, out var l)) foreach (var o in l) if (o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var r = new List<SceneObject>();
        if (byTag.TryGetValue(tag, out var l)) foreach (var o in l) if (o.ActiveInHierarchy) r.Add(o);
        return r;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in TypeIndex(typeof(T)))
            if (!c.IsDestroyed && (includeInactive || c.IsLive)) return (T)(object)c;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        FindObjectsOfType(r, includeInactive);
        return r;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without making a list; returns how many.</summary>
    public int FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var c in TypeIndex(typeof(T)))
            if (!c.IsDestroyed && (includeInactive || c.IsLive)) into.Add((T)(object)c);
        return into.Count;
    }
}
