using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>
/// Puts up the number of every hit on an enemy (body hits and head hits from their own templates), unless the
/// player has switched damage numbers off.
/// </summary>
public sealed class Itemmanager : Component, IDamagePopups
{
    /// <summary>Preference that switches the numbers off when non-zero.</summary>
    public const string DamageTextKey = "DAMAGETEXT";

    public static Itemmanager? instance { get => PerRuntime<Itemmanager>.Value; set => PerRuntime<Itemmanager>.Value = value; }

    /// <summary>Number templates: [0] body hit, [1] head hit.</summary>
    public Template?[] DAMAGE_TXT = DamageNumbers.Both;
    /// <summary>The number display put up last.</summary>
    public IText? IText_Damage;

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IDamagePopups>(this);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<Itemmanager>() == this) instance = null;
        if (Runtime.Instances.Get<IDamagePopups>() == this) Runtime.Instances.Set<IDamagePopups>(null);
    }

    /// <summary>A number for a hit of <paramref name="dam_"/> at <paramref name="pos_"/>: type 0 a body hit, 1 a head hit.</summary>
    public void Make_Popup_Damage(int type_, int dam_, Vector3 pos_)
    {
        if (Runtime.Services.Prefs.GetInt(DamageTextKey) != 0) return;
        var template = (uint)type_ < (uint)DAMAGE_TXT.Length ? DAMAGE_TXT[type_] : null;
        if (template == null)
        {
            Log.Error($"damage number: no template for hit type {type_} on '{Name}' (0 body, 1 head)");
            return;
        }
        var o = Runtime.Instantiate(template, pos_, Transform.Rotation);
        var display = o.GetComponentInChildren<IText>(includeInactive: true);
        if (display == null)
        {
            Log.Error($"damage number: template '{template.Name}' has no number display");
            Runtime.Destroy(o);
            return;
        }
        IText_Damage = display;
        display.SetDamageText(dam_);
    }

    /// <summary>The battle's popup maker on an object of its own.</summary>
    public static Itemmanager Build(Runtime runtime) => new SceneObject("Itemmanager", runtime).AddComponent<Itemmanager>();
}
