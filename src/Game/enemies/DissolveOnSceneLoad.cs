using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>
/// Burns its object away from the moment it appears: the same slow burn as a dead body's, on the
/// object's own renderer, with no switch of look first. It stops once the burn has gone all the way.
/// </summary>
public sealed class DissolveOnSceneLoad : Component
{
    /// <summary>How the burn's power follows the slice: 0.65 at the start, falling as the slice goes below 0.</summary>
    public const float PowerScale = 0.7833269f, PowerStart = 0.65f, PowerEnd = -0.5f;

    public float dissolveSpeed = 0.1f;
    public float sliceAmount;
    public bool dissolve;

    Material? own;

    /// <summary>The burn's power now: 0.65 whole, −0.5 and below gone.</summary>
    public float Power => sliceAmount * PowerScale + PowerStart;

    /// <summary>
    /// What the shader is given: it burns from 0 (whole) to 1 (gone), so the power's fall from 0.65
    /// to −0.5 is laid over that range.
    /// </summary>
    public static float ShaderBurn(float power) => (PowerStart - power) / (PowerStart - PowerEnd);

    protected override void OnFirstActive()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr?.Material == null)
        {
            Log.Error($"'{Name}' is asked to burn away on load but has no renderer with a material; it stays as it is");
            return;
        }
        // Its own copy: a material shared with other objects must not burn them all away with it.
        own = mr.Material.Clone(mr.Material.Name + "_" + Owner.Name);
        mr.Material = own;
        own.SetFloat(Material.DissolvePower, ShaderBurn(Power));
        dissolve = true;
    }

    protected override void OnFrame()
    {
        if (!dissolve || own == null) return;
        sliceAmount -= Clock.DeltaTime * dissolveSpeed;
        own.SetFloat(Material.DissolvePower, ShaderBurn(Power));
        if (Power < PowerEnd) dissolve = false;
    }
}
