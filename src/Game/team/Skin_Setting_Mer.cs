using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Game.Team;

/// <summary>
/// Dresses the mercenary's body in its equipped skin ("Skin_M_Skin"). The one standing in the lobby
/// (<see cref="Lobby_"/>) steps off when the mercenary is switched off for battles ("MERACTIVE" 0).
/// </summary>
public sealed class Skin_Setting_Mer : Skin_Setting
{
    /// <summary>This body stands in the lobby, where it shows only while the mercenary is on.</summary>
    public bool Lobby_;

    public Skin_Setting_Mer() => SkinOb_Head = Skins.MercenaryHeads;

    protected override string StoredKey => MerSkinKey;
    protected override Rig RigOf(int dress, int head) => Skins.MercenaryRig(dress, head);

    public override void SetSkin(int i)
    {
        base.SetSkin(i);
        if (Lobby_ && Runtime.Services.Prefs.GetInt(DemoFppCharaCS.MercenaryKey) == 0) (BodyOb ?? Owner).SetActive(false);
    }

    /// <summary>
    /// Dresses <paramref name="body"/> (a posed mercenary body, one of <see cref="Characters.MercenaryRig"/>'s
    /// parts) in the equipped mercenary skin, or in <paramref name="skin"/>: the one call the battle's
    /// mercenary and the screens need.
    /// </summary>
    public static Skin_Setting_Mer Apply(SceneObject body, int? skin = null, bool lobby = false)
    {
        var s = body.GetComponent<Skin_Setting_Mer>() ?? body.AddComponent<Skin_Setting_Mer>();
        s.BodyOb = body;
        s.Lobby_ = lobby;
        s.SetSkin(skin ?? s.SkinMatNum);
        return s;
    }
}
