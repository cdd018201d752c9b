using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Team;

/// <summary>
/// Dresses the player's body in a skin: the dress (its colours and gear) and the head piece the skin
/// wears, both chosen by skin number. It reads the equipped skin ("Skin_Skin") when it is made, so
/// every body the player is seen in (the character screen, the lobby, the battle's end shots) wears it;
/// the character screen's "SetSkin" puts on the skin being looked at instead.
/// </summary>
public class Skin_Setting : Component
{
    /// <summary>The stored skins: the player's and the mercenary's equipped skin numbers.</summary>
    public const string PlayerSkinKey = "Skin_Skin", MerSkinKey = "Skin_M_Skin";

    /// <summary>The body whose renderer and animator take the dress (its own object when not set).</summary>
    public SceneObject? BodyOb;
    /// <summary>Head piece by skin number (<see cref="Skins.NoHead"/> for none).</summary>
    public int[] SkinOb_Head = Skins.PlayerHeads;
    /// <summary>The dress and the head piece on now.</summary>
    public int SkinMatNum, SkinObNum = Skins.NoHead;

    protected virtual string StoredKey => PlayerSkinKey;
    protected virtual Rig RigOf(int dress, int head) => Skins.PlayerRig(dress, head);

    /// <summary>The equipped skin as stored; a number outside the tables reads as skin 0.</summary>
    public static int Stored(IPreferenceStore prefs, string key) => Skins.Clamp(prefs.GetInt(key));

    protected override void OnCreate()
    {
        SkinMatNum = Stored(Runtime.Services.Prefs, StoredKey);
        SkinObNum = HeadOf(SkinMatNum);
    }

    /// <summary>The head piece of skin <paramref name="skin"/>.</summary>
    public int HeadOf(int skin) => skin >= 0 && skin < SkinOb_Head.Length ? SkinOb_Head[skin] : Skins.NoHead;

    /// <summary>Puts on skin <paramref name="i"/>: its dress and its head piece.</summary>
    public virtual void SetSkin(int i)
    {
        SkinMatNum = Skins.Clamp(i);
        SkinObNum = HeadOf(SkinMatNum);
        Dress();
    }

    /// <summary>Changes only the head piece, to the one skin <paramref name="i"/> wears.</summary>
    public void SetHead(int i)
    {
        SkinObNum = HeadOf(Skins.Clamp(i));
        Dress();
    }

    /// <summary>The skin worn now, as the screen and the tests read it.</summary>
    public int Worn => SkinMatNum;

    /// <summary>Swaps the body's rig for the one of the dress and head piece on now, keeping its pose.</summary>
    protected void Dress() => Skins.Redress(BodyOb ?? Owner, RigOf(SkinMatNum, SkinObNum));

    /// <summary>Dresses <paramref name="body"/> (a posed player body) in the equipped skin, or in <paramref name="skin"/>.</summary>
    public static Skin_Setting Apply(SceneObject body, int? skin = null)
    {
        var s = body.GetComponent<Skin_Setting>() ?? body.AddComponent<Skin_Setting>();
        s.BodyOb = body;
        s.SetSkin(skin ?? s.SkinMatNum);
        return s;
    }
}
