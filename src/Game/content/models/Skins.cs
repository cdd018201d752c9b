using System.Collections.Concurrent;
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// The dresses of the player and the mercenary: thirteen each (0 the one they start in), every one a
/// different set of colours and gear on the same part-built body, and the numbered head pieces they
/// wear. A body's rig is a skin's dress with a head piece on it; the two are chosen apart, so a rig is
/// made for each pair the first time it is asked for and kept.
/// </summary>
public static class Skins
{
    public const int Count = 13;
    /// <summary>No head piece: hair only.</summary>
    public const int NoHead = -1;

    static HumanoidLook P(Color4 shirt, Color4 pants, Color4 armour, bool armourOn = true, bool pack = false, bool pads = false, bool scarf = false,
        bool belt = false, Color4? gear = null, Color4? hair = null, bool longHair = false) => Characters.PlayerLook with
    {
        Shirt = shirt, Pants = pants, ArmourColor = armour, Armour = armourOn, Backpack = pack, ShoulderPads = pads, Scarf = scarf, Belt = belt,
        GearColor = gear ?? Palette.Shade(armour, 0.8f), Hair = hair ?? Characters.PlayerLook.Hair, LongHair = longHair, Helmet = false,
    };

    static HumanoidLook M(Color4 shirt, Color4 pants, Color4 armour, bool armourOn = true, bool pack = false, bool pads = false, bool scarf = false,
        bool belt = false, Color4? gear = null, Color4? skin = null) => Characters.MercenaryLook with
    {
        Shirt = shirt, Pants = pants, ArmourColor = armour, Armour = armourOn, Backpack = pack, ShoulderPads = pads, Scarf = scarf, Belt = belt,
        GearColor = gear ?? Palette.Shade(armour, 0.8f), Skin = skin ?? Characters.MercenaryLook.Skin, Cap = false,
    };

    /// <summary>The player's dresses by skin number.</summary>
    public static readonly HumanoidLook[] PlayerLooks =
    {
        P(Color4.Rgb(60, 75, 55), Color4.Rgb(55, 58, 50), Color4.Rgb(45, 55, 45), pack: true),                                    // 0 fen ranger
        P(Color4.Rgb(120, 80, 50), Color4.Rgb(70, 60, 50), Color4.Rgb(90, 70, 50), armourOn: false, scarf: true, belt: true,
            gear: Color4.Rgb(150, 40, 30), longHair: true),                                                                        // 1 scavenger
        P(Color4.Rgb(28, 28, 32), Color4.Rgb(22, 22, 26), Color4.Rgb(40, 40, 46), pads: true, belt: true),                         // 2 night ops
        P(Color4.Rgb(170, 30, 40), Color4.Rgb(30, 30, 35), Color4.Rgb(60, 60, 65), armourOn: false, pads: true,
            gear: Color4.Rgb(200, 200, 210)),                                                                                      // 3 punk
        P(Color4.Rgb(220, 190, 40), Color4.Rgb(200, 170, 35), Color4.Rgb(90, 90, 90), pack: true, belt: true),                     // 4 hazmat
        P(Color4.Rgb(220, 224, 230), Color4.Rgb(180, 186, 196), Color4.Rgb(150, 160, 175), scarf: true, gear: Color4.Rgb(90, 130, 200)), // 5 arctic
        P(Color4.Rgb(200, 80, 30), Color4.Rgb(60, 50, 45), Color4.Rgb(230, 200, 60), pack: true, pads: true),                      // 6 fire crew
        P(Color4.Rgb(200, 170, 120), Color4.Rgb(160, 130, 90), Color4.Rgb(130, 100, 70), belt: true, scarf: true,
            gear: Color4.Rgb(170, 40, 35)),                                                                                        // 7 desert
        P(Color4.Rgb(40, 70, 40), Color4.Rgb(60, 50, 35), Color4.Rgb(80, 60, 35), armourOn: false, pack: true, belt: true),        // 8 hunter
        P(Color4.Rgb(90, 15, 15), Color4.Rgb(30, 10, 10), Color4.Rgb(50, 20, 20), pads: true, gear: Color4.Rgb(20, 20, 20),
            hair: Color4.Rgb(15, 10, 10)),                                                                                         // 9 fiend
        P(Color4.Rgb(235, 235, 235), Color4.Rgb(200, 200, 205), Color4.Rgb(200, 40, 40), belt: true, gear: Color4.Rgb(200, 40, 40)), // 10 medic
        P(Color4.Rgb(90, 40, 130), Color4.Rgb(40, 25, 60), Color4.Rgb(220, 180, 60), pads: true, scarf: true,
            gear: Color4.Rgb(220, 180, 60)),                                                                                       // 11 warlord
        P(Color4.Rgb(200, 160, 50), Color4.Rgb(120, 95, 40), Color4.Rgb(250, 200, 60), pads: true, belt: true,
            gear: Color4.Rgb(255, 230, 120), hair: Color4.Rgb(230, 220, 200)),                                                     // 12 gilded
    };

    /// <summary>The mercenary's dresses by skin number.</summary>
    public static readonly HumanoidLook[] MercenaryLooks =
    {
        M(Palette.Tan, Color4.Rgb(95, 85, 65), Color4.Rgb(110, 95, 70)),                                                           // 0 contractor
        M(Color4.Rgb(70, 90, 60), Color4.Rgb(80, 70, 50), Color4.Rgb(60, 75, 50), belt: true, scarf: true),                        // 1 bush guide
        M(Color4.Rgb(30, 32, 36), Color4.Rgb(25, 25, 28), Color4.Rgb(50, 52, 58), pads: true, pack: true),                         // 2 black ops
        M(Color4.Rgb(110, 30, 30), Color4.Rgb(50, 45, 40), Color4.Rgb(80, 70, 60), belt: true),                                    // 3 red beret
        M(Color4.Rgb(120, 110, 100), Color4.Rgb(70, 60, 50), Color4.Rgb(100, 70, 40), armourOn: false, scarf: true,
            gear: Color4.Rgb(90, 60, 30)),                                                                                         // 4 wastelander
        M(Color4.Rgb(40, 60, 110), Color4.Rgb(30, 40, 70), Color4.Rgb(180, 190, 200), pads: true),                                 // 5 riot guard
        M(Color4.Rgb(230, 230, 230), Color4.Rgb(60, 60, 70), Color4.Rgb(200, 40, 40), armourOn: false, belt: true,
            gear: Color4.Rgb(200, 40, 40)),                                                                                        // 6 field medic
        M(Color4.Rgb(90, 100, 60), Color4.Rgb(70, 75, 50), Color4.Rgb(60, 65, 45), pack: true, belt: true),                        // 7 chem trooper
        M(Color4.Rgb(150, 90, 40), Color4.Rgb(60, 45, 30), Color4.Rgb(100, 60, 30), armourOn: false, pads: true,
            gear: Color4.Rgb(70, 45, 25), skin: Color4.Rgb(120, 80, 60)),                                                          // 8 bruiser
        M(Color4.Rgb(20, 90, 100), Color4.Rgb(30, 40, 45), Color4.Rgb(30, 140, 150), scarf: true, gear: Color4.Rgb(230, 230, 230)), // 9 coast watch
        M(Color4.Rgb(60, 20, 80), Color4.Rgb(30, 15, 40), Color4.Rgb(150, 60, 200), pads: true, belt: true),                       // 10 nightshade
        M(Color4.Rgb(180, 60, 20), Color4.Rgb(40, 30, 25), Color4.Rgb(240, 120, 30), pads: true, scarf: true,
            gear: Color4.Rgb(30, 30, 30)),                                                                                         // 11 ember
        M(Color4.Rgb(210, 170, 60), Color4.Rgb(130, 100, 45), Color4.Rgb(255, 210, 80), pads: true, belt: true, pack: true,
            gear: Color4.Rgb(255, 235, 140)),                                                                                      // 12 gilded
    };

    /// <summary>The numbered head pieces both bodies draw from.</summary>
    public static readonly (HeadPiece shape, Color4 colour)[] HeadPieces =
    {
        (HeadPiece.Beanie, Color4.Rgb(90, 90, 95)), (HeadPiece.Beret, Color4.Rgb(160, 25, 30)), (HeadPiece.Hood, Color4.Rgb(35, 50, 30)),
        (HeadPiece.Cap, Color4.Rgb(30, 40, 80)), (HeadPiece.Bandana, Color4.Rgb(170, 35, 30)), (HeadPiece.GasMask, Color4.Rgb(60, 62, 58)),
        (HeadPiece.Hat, Color4.Rgb(100, 70, 40)), (HeadPiece.Horns, Color4.Rgb(210, 200, 180)), (HeadPiece.Goggles, Color4.Rgb(240, 170, 40)),
        (HeadPiece.Visor, Color4.Rgb(40, 55, 100)), (HeadPiece.Mohawk, Color4.Rgb(230, 60, 160)), (HeadPiece.Helmet, Color4.Rgb(120, 120, 125)),
        (HeadPiece.Helmet, Color4.Rgb(45, 55, 45)), (HeadPiece.Hat, Color4.Rgb(190, 160, 110)), (HeadPiece.Crown, Color4.Rgb(240, 190, 50)),
        (HeadPiece.Hood, Color4.Rgb(225, 228, 235)), (HeadPiece.Beanie, Color4.Rgb(200, 50, 50)), (HeadPiece.Cap, Color4.Rgb(200, 200, 200)),
        (HeadPiece.Goggles, Color4.Rgb(90, 200, 230)), (HeadPiece.Visor, Color4.Rgb(230, 200, 60)), (HeadPiece.Bandana, Color4.Rgb(40, 40, 40)),
        (HeadPiece.Beret, Color4.Rgb(20, 20, 24)), (HeadPiece.Mohawk, Color4.Rgb(80, 220, 60)), (HeadPiece.Horns, Color4.Rgb(40, 20, 20)),
        (HeadPiece.Helmet, Color4.Rgb(28, 30, 34)), (HeadPiece.GasMask, Color4.Rgb(70, 80, 50)),
    };

    /// <summary>The head piece each player skin wears (skins 1, 10 and 12 show their hair).</summary>
    public static readonly int[] PlayerHeads = { 12, NoHead, 21, 22, 5, 15, 19, 4, 2, 23, NoHead, 14, NoHead };
    /// <summary>The head piece each mercenary skin wears (skin 6 and those from 8 up show their hair).</summary>
    public static readonly int[] MercenaryHeads = { 3, 13, 24, 1, 8, 9, NoHead, 25, NoHead, NoHead, NoHead, NoHead, NoHead };

    /// <summary>A skin number the tables hold: anything else (a hand-edited store) wears skin 0.</summary>
    public static int Clamp(int skin) => skin is >= 0 and < Count ? skin : 0;

    static readonly ConcurrentDictionary<(bool mer, int dress, int head), Lazy<Rig>> rigs = new();
    static readonly Lazy<Rig>[] hands = Enumerable.Range(0, Count)
        .Select(i => new Lazy<Rig>(() => Characters.BuildHands(PlayerLooks[i].Shirt, Glove(i)), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>The player's body in dress <paramref name="dress"/> with head piece <paramref name="head"/> (or <see cref="NoHead"/>).</summary>
    public static Rig PlayerRig(int dress, int head) => RigOf(false, dress, head);
    public static Rig MercenaryRig(int dress, int head) => RigOf(true, dress, head);
    /// <summary>The first-person hands in the sleeves and gloves of player skin <paramref name="skin"/>.</summary>
    public static Rig HandsRig(int skin) => hands[Clamp(skin)].Value;

    /// <summary>The gloves of a player skin: its gear colour darkened, so they read as part of the dress.</summary>
    public static Color4 Glove(int skin) => Palette.Shade(PlayerLooks[Clamp(skin)].GearColor, 0.55f);

    /// <summary>The look a rig of <paramref name="dress"/> with <paramref name="head"/> is built from.</summary>
    public static HumanoidLook LookOf(bool mer, int dress, int head)
    {
        var look = (mer ? MercenaryLooks : PlayerLooks)[Clamp(dress)];
        if (head < 0 || head >= HeadPieces.Length) return look with { Head = HeadPiece.None };
        var (shape, colour) = HeadPieces[head];
        return look with { Head = shape, HeadColor = colour };
    }

    /// <summary>
    /// Puts a fresh copy of <paramref name="rig"/> on <paramref name="body"/>'s animator and renderer,
    /// keeping its pose; false when the body has neither or already wears that rig.
    /// </summary>
    public static bool Redress(SceneObject body, Rig rig)
    {
        var anim = body.GetComponent<Animator>();
        var mr = body.GetComponent<MeshRenderer>();
        if (anim == null || mr == null || anim.Rig?.Rig == rig) return false;
        var copy = rig.Instantiate();
        anim.SwapRig(copy);
        mr.Mesh = copy.Mesh;
        return true;
    }

    static Rig RigOf(bool mer, int dress, int head)
    {
        dress = Clamp(dress);
        if (head < NoHead || head >= HeadPieces.Length) head = NoHead;
        return rigs.GetOrAdd((mer, dress, head), key => new Lazy<Rig>(
            () => Humanoid.Build($"{(key.mer ? "mercenary" : "player_body")}_{key.dress}_{key.head}", LookOf(key.mer, key.dress, key.head)),
            LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }
}
