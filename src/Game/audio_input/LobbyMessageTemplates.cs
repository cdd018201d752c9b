/*
 * Builds the lobby's messages and reward cards as object trees, each when its named template is
 * run. Root makes the object with its panel and motion, then the builder adds a band, text and any
 * icons and hands them to a component that is filled afterwards. On the cards that component is
 * RewardPopup, whose public methods share their names with message constants in Msg. The builders
 * set no text and no sprite name, so the content has to be given after the build.
 */
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Lobby;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// What the lobby's system messages and reward popups look like: a dark band with one line for a
/// message, a card with the reward's icon and count for a popup. Each slides in, stays a moment and
/// removes itself; a message is short-lived, a reward stays a little longer to be read.
/// </summary>
public static class LobbyMessageTemplates
{
    /// <summary>
    /// Nothing in this class applies these positions: the builders lay children out around the
    /// root's own origin and leave placing the root to the caller.
    /// </summary>
    public static readonly Vector3 MessageAt = new(640, 560, 0), PopupAt = new(640, 330, 0);
    /// <summary>Over the lobby's panels and their dialogs.</summary>
    public const int MessageDepth = 120;
    public const float MessageHold = 1.8f, PopupHold = 2.4f;

    /// <summary>The message colours' numbers.</summary>
    public const int PlainColour = 0, GoodNewsColour = 1, RefusalColour = 2, RewardColour = 3, NoticeColour = 4;
    /// <summary>Message colours by number: plain, good news, a refusal, a reward, a notice.</summary>
    public static readonly Color4[] Colours =
    {
        Look.Ink, new(0.55f, 1f, 0.45f), new(1f, 0.35f, 0.25f), new(1f, 0.84f, 0.32f), new(0.5f, 0.8f, 1f),
    };

    static readonly TweenClip In = new("msg_in", 0.2f) { Move = (new Vector2(0, 30), Vector2.Zero, Ease.OutQuad), Alpha = (0f, 1f, Ease.OutQuad) };
    static readonly TweenClip Out = new("msg_out", 0.3f) { Alpha = (1f, 0f, Ease.InQuad) };
    static readonly TweenClip PopIn = new("reward_in", 0.3f) { Scale = (0.5f, 1f, Ease.OutBack), Alpha = (0f, 1f, Ease.OutQuad) };

    /// <summary>
    /// ToArray runs the selection during static initialisation, so Colours has to stay above this
    /// field; further down it would still be null here. The index is the colour number: entry 2 is
    /// SystemMessage_2, in the refusal colour.
    /// </summary>
    public static readonly Template[] SystemMessages =
        Colours.Select((c, i) => new Template("SystemMessage_" + i, rt => Message(rt, "SystemMessage_" + i, c, 0))).ToArray();
    public static readonly Template Left = new("SysMsg_Left", rt => Message(rt, "SysMsg_Left", Look.Ink, -380));
    public static readonly Template LeftMaterials = new("SysMsg_Left_Mat_2", BuildMaterials);
    public static readonly Template Weapon1x = new("SysMsg_Get_Wp_1x", rt => Card(rt, "SysMsg_Get_Wp_1x", 1));
    public static readonly Template Weapon10x = new("SysMsg_Get_Wp_10x", rt => Card(rt, "SysMsg_Get_Wp_10x", 10));
    public static readonly Template Gold = new("SysMsg_Get_Item_Gold", rt => Card(rt, "SysMsg_Get_Item_Gold", 1, Glyph.Coin));
    public static readonly Template Gem = new("SysMsg_Get_Item_Gem", rt => Card(rt, "SysMsg_Get_Item_Gem", 1, Glyph.Gem));
    public static readonly Template Material = new("SysMsg_Get_Item_Material", rt => Card(rt, "SysMsg_Get_Item_Material", 1));

    static SceneObject Root(Runtime rt, string name, TweenClip @in, float hold)
    {
        var o = new SceneObject(name, rt);
        o.AddComponent<UiPanel>().Depth = MessageDepth;
        o.AddComponent<Tween>();
        var m = o.AddComponent<PopupMotion>();
        (m.In, m.Hold, m.Out) = (@in, hold, Out);
        return o;
    }

    static void Band(SceneObject o, Vector2 size, float x = 0)
    {
        var band = o.CreateChild("Band", new Vector3(x, 0, 0)).AddComponent<UiSprite>();
        band.Size = size; band.Pivot = new Vector2(0.5f, 0.5f); band.Color = BattlePopupTemplates.BandColour; band.Depth = -1;
    }

    static Label Line(SceneObject o, string name, Vector3 at, float width, float size, Color4 colour)
    {
        var l = o.CreateChild(name, at).AddComponent<Label>();
        l.FontSize = size; l.Size = new Vector2(width, size * 1.4f); l.Pivot = new Vector2(0.5f, 0.5f);
        l.Align = TextAlign.Center; l.Effect = TextEffect.Outline; l.Color = colour; l.Font = ScreenStyle.Font;
        return l;
    }

    static SceneObject Message(Runtime rt, string name, Color4 colour, float x)
    {
        var o = Root(rt, name, In, MessageHold);
        // The offset doubles as the layout switch: 0 gives the wide band, anything else the narrow
        // one. At -380 the band spans -610 to -150, and the text box is 20 narrower, leaving 10 at
        // each end.
        float width = x == 0 ? 900 : 460;
        Band(o, new Vector2(width, 56), x);
        o.AddComponent<Label_Message>().Label_This = Line(o, "Text", new Vector3(x, 0, 0), width - 20, 28, colour);
        return o;
    }

    static SceneObject BuildMaterials(Runtime rt)
    {
        var o = Root(rt, "SysMsg_Left_Mat_2", In, MessageHold);
        Band(o, new Vector2(360, 70), -380);
        var mats = o.AddComponent<UI_Get_Mat_2>();
        for (int i = 0; i < 2; i++)
        {
            // Icons land at -460 and -300, their counts 70 further right at -390 and -230. The
            // component's two collections must already accept indexes 0 and 1.
            float x = -460 + i * 160;
            var s = o.CreateChild("Mat" + i, new Vector3(x, 0, 0)).AddComponent<UiSprite>();
            s.Size = new Vector2(52, 52); s.Pivot = new Vector2(0.5f, 0.5f);
            mats.Sprite_Mat[i] = s;
            mats.Label_Mat[i] = Line(o, "Count" + i, new Vector3(x + 70, 0, 0), 90, 28, Look.Ink);
        }
        return o;
    }

    static SceneObject Card(Runtime rt, string name, int icons, Glyph glyph = Glyph.None)
    {
        var o = Root(rt, name, PopIn, PopupHold);
        // One icon works out at 136, so the floor of 300 applies; ten give 1000.
        float width = Math.Max(300, icons * 96 + 40);
        Band(o, new Vector2(width, 180));
        var popup = o.AddComponent<RewardPopup>();
        popup.Icons = new UiSprite[icons];
        for (int i = 0; i < icons; i++)
        {
            // Spreads the icons evenly about the centre, 96 apart. Ten run from -432 to 432 and a
            // single one sits at 0; dividing by 2f keeps the half step (4.5) an even count needs.
            var s = o.CreateChild("Icon" + i, new Vector3((i - (icons - 1) / 2f) * 96, -20, 0)).AddComponent<UiSprite>();
            s.Size = new Vector2(84, 84); s.Pivot = new Vector2(0.5f, 0.5f);
            popup.Icons[i] = s;
        }
        if (glyph != Glyph.None)
        {
            var chip = o.CreateChild("Chip", new Vector3(-42, -62, 0)).AddComponent<CurrencyChip>();
            chip.Size = new Vector2(84, 84); chip.Icon = glyph; chip.Tint = glyph == Glyph.Gem ? Look.GemTint : Look.GoldTint;
            // With no slots left, SetWeapons and Set_Material put no sprite on a currency card;
            // its amount still arrives through SetItem_numb.
            popup.Icons = Array.Empty<UiSprite>();
        }
        popup.Label_Count = Line(o, "Count", new Vector3(0, 55, 0), width - 20, 30, Colours[3]);
        return o;
    }
}

/// <summary>A reward popup's card: the icons of what was won and the count.</summary>
public sealed class RewardPopup : Component
{
    public UiSprite[] Icons = Array.Empty<UiSprite>();
    public Label? Label_Count;
    /// <summary>What the card shows, as sprite names, for a reader that has no screen.</summary>
    public readonly List<string> Shown = new();

    public void SetUI_Weapon(int index_) => SetWeapons(new[] { index_ });

    /// <summary>
    /// Slot i follows entry i, and an entry that is missing, zero or negative hides its slot
    /// without closing the gap. On a ten-slot card {5, 0, 7} lights slots 0 and 2 with "G5" and
    /// "G7" and the label reads "x2". The label counts positive entries over the whole array, not
    /// the slots.
    /// </summary>
    public void SetWeapons(int[] indexs_)
    {
        Shown.Clear();
        for (int i = 0; i < Icons.Length; i++)
        {
            bool has = i < indexs_.Length && indexs_[i] > 0;
            Icons[i].Owner.SetActive(has);
            if (has) Show(Icons[i], "G" + indexs_[i].ToString(CultureInfo.InvariantCulture));
        }
        if (Label_Count != null) Label_Count.Text = "x" + indexs_.Count(n => n > 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes only the first icon and leaves the label to SetItem_numb. It does not reactivate an
    /// icon that SetWeapons has hidden.
    /// </summary>
    public void Set_Material(int index_)
    {
        Shown.Clear();
        if (Icons.Length > 0) Show(Icons[0], "m_" + index_.ToString(CultureInfo.InvariantCulture));
    }

    public void SetItem_numb(double numb_)
    {
        if (Label_Count != null) Label_Count.Text = "+" + UI_TOPFORM.Amount(numb_);
    }

    /// <summary>
    /// Setting sprites through here keeps Shown in step with the icons, in slot order; callers
    /// clear the list first.
    /// </summary>
    void Show(UiSprite s, string sprite)
    {
        s.SpriteName = sprite;
        Shown.Add(sprite);
    }
}
