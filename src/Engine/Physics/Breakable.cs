namespace Ashfen.Engine;

/// <summary>
/// Something that takes damage and breaks, a crate: <see cref="Hit"/> takes hit points off, and at none it
/// breaks once. Breaking turns its colliders off, wakes what rested on it, opens the cells it closed on every
/// navigation grid (agents never walked through it while it stood), raises <see cref="Broken"/> and, unless
/// told otherwise, removes the object at the end of the frame.
/// </summary>
public sealed class Breakable : Component
{
    /// <summary>Hit points left; the scene sets the starting value.</summary>
    public int HP = 100;
    /// <summary>Whether breaking removes the object (false leaves the wreck for an effect to handle).</summary>
    public bool DestroyOnBreak = true;
    public bool IsBroken { get; private set; }

    /// <summary>Raised once, when it breaks, after its colliders are off and the grids are updated.</summary>
    public event Action<Breakable>? Broken;

    /// <summary>Takes <paramref name="damage"/> hit points; whether it counted (not broken already, damage above 0).</summary>
    public bool Hit(int damage)
    {
        if (IsBroken || damage <= 0 || IsDestroyed) return false;
        HP = damage >= HP ? 0 : HP - damage;
        if (HP == 0) Break();
        return true;
    }

    /// <summary>Breaks it now, whatever its hit points; a second call does nothing.</summary>
    public void Break()
    {
        if (IsBroken || IsDestroyed) return;
        IsBroken = true;
        HP = 0;
        var physics = Runtime.Physics;
        physics.Flush();
        Bounds? area = null;
        foreach (var c in Owner.GetComponentsInChildren<Collider>(true))
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c.InWorld && !c.IsTrigger)
            {
                var b = c.WorldBounds;
                area = area is { } a ? new Bounds(System.Numerics.Vector3.Min(a.Min, b.Min), System.Numerics.Vector3.Max(a.Max, b.Max)) : b;
            }
            c.Enabled = false;
        }
        if (area is { } gone)
        {
            physics.WakeBodiesNear(gone);
            foreach (var nav in Runtime.FindObjectsOfType<NavigationSurface>()) nav.UpdateArea(gone);
        }
        try { Broken?.Invoke(this); }
        catch (Exception e) { Log.Error($"Breakable on '{Name}': a break handler threw: {e}"); }
        if (DestroyOnBreak) Runtime.Destroy(Owner);
    }
}
