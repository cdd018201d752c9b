using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Enemies;

/// <summary>
/// The body of a zombie shot through the head: thrown back and up by a random shove, it falls as it
/// flies, takes the dead zombie's grey, burns away and is gone when an ordinary body would be.
/// The shove is cosmetic (nothing in the battle depends on where a ragdoll lands), so it draws from
/// the effects' random source and never moves the battle's rolls.
/// </summary>
public sealed class Enemy_Ragdoll : Component
{
    public Rigidbody? Rig;
    /// <summary>Largest backward shove, newtons for one physics step.</summary>
    public float KnockPower_Back = 500f;
    public float KnockPower_Up = 500f;
    public MeshRenderer? BodyOb;
    public bool With_Disolve = true;
    /// <summary>Seconds after taking the material before the burn is asked for.</summary>
    public const float DissolveAfter = 1.5f;

    protected override void OnFirstActive()
    {
        var fx = Runtime.Services.Effects;
        KnockPower_Back = fx.Range(0f, KnockPower_Back);
        KnockPower_Up = fx.Range(0f, KnockPower_Up);
        if (Rig == null) return;
        Rig.AddForce(Transform.Forward * -KnockPower_Back);
        Rig.AddForce(Vector3.UnitY * KnockPower_Up);
    }

    /// <summary>Takes the zombie's material (a copy of its own, so the horde's shared one stays untouched) in grey.</summary>
    public void Set_Materia(Material GetMat)
    {
        if (BodyOb != null)
        {
            var own = GetMat.Clone(GetMat.Name + "_ragdoll");
            own.Tint = ZombieLook.DeadGrey;
            BodyOb.Material = own;
        }
        if (With_Disolve) Invoke(() => SendMessage(Msg.WaitDesTime), DissolveAfter);
    }
}
