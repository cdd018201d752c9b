using System.Collections;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Combat;

/// <summary>
/// The weapon-model switcher: one model per weapon number (its children, hidden), of which it shows
/// the one the gun holds. In a battle it keeps only the equipped primary, secondary and melee models
/// (the thrown weapon has no hand model), so a hundred unused guns are not carried through the fight.
/// </summary>
public sealed class Weapon_Change_Set : Component
{
    /// <summary>Seconds after which the shown model is shown again, should a hands change have hidden it meanwhile.</summary>
    public const float ShowAgainSeconds = 0.1f;

    /// <summary>True in a battle scene: the unequipped models go at start.</summary>
    public bool InGame;
    /// <summary>The models by weapon number; entry 0 and numbers without a model are empty.</summary>
    public SceneObject?[] WeaponOb = Array.Empty<SceneObject?>();

    readonly HashSet<int> saidMissing = new();
    Sequence? change;

    protected override void OnFirstActive()
    {
        if (InGame) DeleteObject();
    }

    /// <summary>Destroys every model but those of the equipped primary, secondary and melee weapons.</summary>
    public void DeleteObject()
    {
        var record = Runtime.Registry.Find<RecordSource>()?.Invoke();
        int g1 = record?.WeaponHave[0] ?? 0, g2 = record?.WeaponHave2[0] ?? 0, g3 = record?.WeaponHave3[0] ?? 0;
        for (int i = 0; i < WeaponOb.Length; i++)
        {
            if (i == g1 || i == g2 || i == g3 || WeaponOb[i] is not { } o) continue;
            Runtime.Destroy(o);
            WeaponOb[i] = null;
        }
    }

    /// <summary>
    /// Shows the model of weapon <paramref name="W_Num"/>, alone. A change still waiting to show its
    /// model again is dropped, or two quick switches would leave the earlier gun in the hands too.
    /// </summary>
    public void SetWeapon(int W_Num)
    {
        StopSequence(change);
        change = StartSequence(WaitChange(W_Num));
    }

    public IEnumerator WaitChange(int G_Num)
    {
        SetDisable();
        var shown = Model(G_Num);
        if (shown == null && saidMissing.Add(G_Num))
            Log.Warning($"weapon models on '{Name}': there is no model for weapon {G_Num}; the hands hold nothing");
        shown?.SetActive(true);
        yield return Wait.Seconds(ShowAgainSeconds);
        Model(G_Num)?.SetActive(true);
    }

    /// <summary>Hides every model.</summary>
    public void SetDisable()
    {
        foreach (var o in WeaponOb)
            if (o is { IsDestroyed: false }) o.SetActive(false);
    }

    SceneObject? Model(int n) => n >= 0 && n < WeaponOb.Length && WeaponOb[n] is { IsDestroyed: false } o ? o : null;
}
