using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Select;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Team;

/// <summary>
/// One skin's tile on the character screen: a swatch of the dress, its number, a tick when it is the
/// one worn, a lock while it is not owned, and a green frame while it is the one on view. Clicking it
/// sends its number to the screen (the player's or the mercenary's message).
/// </summary>
public abstract class SkinTile : Component
{
    public int num;
    public SceneObject? Ob_Equip, Ob_Locked;
    /// <summary>The frame that turns green for the skin on view.</summary>
    public Frame? Sprite_Color;
    public Button? ACTIVE_BUTTON;
    public bool FirstRun;

    protected abstract string StoredKey { get; }
    protected abstract bool Owned(GameData record);
    protected abstract int Viewed(Team_Script screen);
    /// <summary>The dress the swatch paints.</summary>
    public abstract HumanoidLook Look_ { get; }

    protected override void OnFirstActive()
    {
        FirstRun = true;
        SETUI();
    }

    protected override void OnEnabled() => SETUI();

    public void SETUI()
    {
        Ob_Equip?.SetActive(Skin_Setting.Stored(Runtime.Services.Prefs, StoredKey) == num);
        if (Sprite_Color != null) Sprite_Color.Edge = Team_Script.intance is { } s && Viewed(s) == num ? Look.Good : Look.Ink;
        Ob_Locked?.SetActive(!Owned(Singleton<DataManager>.Instance.gameData));
    }

    public const float Size = 84;

    /// <summary>Builds tile <paramref name="skin"/> centred at <paramref name="at"/>, sending <paramref name="message"/> to <paramref name="screen"/>.</summary>
    [MessageSender]
    public static T Build<T>(SceneObject parent, int skin, Vector2 at, SceneObject screen, string message) where T : SkinTile, new()
    {
        var o = parent.CreateChild("Skin " + skin, new Vector3(at, 0));
        var frame = o.AddComponent<Frame>();
        frame.Size = new Vector2(Size, Size); frame.Pivot = new Vector2(0.5f, 0.5f); frame.Fill = Look.PanelInner;
        var b = o.AddComponent<Button>();
        b.Size = new Vector2(Size, Size); b.Pivot = new Vector2(0.5f, 0.5f);
        var tile = o.AddComponent<T>();
        tile.num = skin;
        tile.Sprite_Color = frame;
        tile.ACTIVE_BUTTON = b;
        string number = skin.ToString(CultureInfo.InvariantCulture);
        b.Painter = (btn, list, r, a) =>
        {
            // The dress in three bands (armour over shirt over trousers), its gear down the side.
            var look = tile.Look_;
            var sw = new Rect(r.X + 12, r.Y + 10, r.W - 24, r.H - 34);
            list.Rect(new Rect(sw.X, sw.Y, sw.W, sw.H * 0.4f), Look.Fade(look.Armour ? look.ArmourColor : look.Shirt, a));
            list.Rect(new Rect(sw.X, sw.Y + sw.H * 0.4f, sw.W, sw.H * 0.3f), Look.Fade(look.Shirt, a));
            list.Rect(new Rect(sw.X, sw.Y + sw.H * 0.7f, sw.W, sw.H * 0.3f), Look.Fade(look.Pants, a));
            list.Rect(new Rect(sw.Right - 10, sw.Y, 10, sw.H), Look.Fade(look.GearColor, a));
            list.Text(number, new Rect(r.X, r.Bottom - 26, r.W, 22), Look.Fade(Look.Ink, a), Look.SmallSize, Look.Font, TextAlign.Center, TextVAlign.Middle);
            if (btn.Focused || btn.Hovered) list.Outline(r.Inset(-4), Look.Fade(Look.Accent, a), 3);
        };
        var tick = o.CreateChild("Ob_Equip", new Vector3(Size / 2 - 30, -Size / 2 + 4, 0)).AddComponent<GlyphMark>();
        tick.Size = new Vector2(26, 26); tick.Glyph = Glyph.Check; tick.Color = Look.Good;
        tile.Ob_Equip = tick.Owner;
        var lockMark = o.CreateChild("Ob_Locked", new Vector3(-Size / 2 + 4, -Size / 2 + 4, 0)).AddComponent<GlyphMark>();
        lockMark.Size = new Vector2(26, 26); lockMark.Glyph = Glyph.Lock; lockMark.Color = Look.Dim;
        tile.Ob_Locked = lockMark.Owner;
        UIButtonMessageInt.Wire(b, screen, message, skin);
        return tile;
    }
}
