using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Team;

/// <summary>
/// Puts the first-person arms in the sleeves and gloves of the equipped player skin, so the hands in
/// a battle match the body its end shots show.
/// </summary>
public sealed class Skin_Setting_Arm : Component
{
    /// <summary>The hands object (its own when not set).</summary>
    public SceneObject? BodyOb;
    public int Skin_Material;

    protected override void OnCreate() => Skin_Material = Skin_Setting.Stored(Runtime.Services.Prefs, Skin_Setting.PlayerSkinKey);

    /// <summary>Swaps the hands' rig for the one of skin <paramref name="skin"/>.</summary>
    public void SetSkin(int skin)
    {
        Skin_Material = Skins.Clamp(skin);
        Skins.Redress(BodyOb ?? Owner, Skins.HandsRig(Skin_Material));
    }

    /// <summary>Dresses the hands <paramref name="hands"/> in the equipped skin.</summary>
    public static Skin_Setting_Arm Apply(SceneObject hands)
    {
        var s = hands.GetComponent<Skin_Setting_Arm>() ?? hands.AddComponent<Skin_Setting_Arm>();
        s.BodyOb = hands;
        s.SetSkin(s.Skin_Material);
        return s;
    }
}
