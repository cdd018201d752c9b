using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// One upgrade as the mine and upgrade screens show it: a framed card with its icon and name, its
/// level, what it gives now, the gold the next level costs, and the button that buys it, which
/// gives way to a finished mark once there is nothing more to buy.
/// </summary>
public sealed class UpgradeCard
{
    public SceneObject Root = null!;
    public Label Level = null!, Infor = null!, Price = null!;
    public SceneObject PriceRow = null!;
    public Button Buy = null!;
    public Label Done = null!;

    /// <summary>From this height a card shows a large picture and the level on a line of its own.</summary>
    public const float RoomyHeight = 320;

    /// <summary>
    /// Builds a card <paramref name="size"/> big with its top-left corner at <paramref name="topLeft"/> of
    /// <paramref name="parent"/>. <paramref name="buyText"/> names the button, <paramref name="doneText"/> the finished mark.
    /// </summary>
    public static UpgradeCard Build(SceneObject parent, string name, Vector2 topLeft, Vector2 size, Glyph glyph, int text, string english,
        Action buy, int buyText = TextNumbers.Upgrade, string buyEnglish = "Upgrade", int doneText = TextNumbers.MaxLevel, string doneEnglish = "Max level",
        Key shortcut = Key.None, Glyph buyGlyph = Glyph.Upgrade)
    {
        var card = new UpgradeCard();
        var o = parent.CreateChild(name, new Vector3(topLeft, 0));
        card.Root = o;
        var f = o.AddComponent<Frame>();
        f.Size = size; f.Fill = Look.PanelInner;
        float w = size.X, h = size.Y;
        var icon = o.CreateChild("Icon", new Vector3(14, 14, 0)).AddComponent<GlyphMark>();
        icon.Size = new Vector2(36, 36); icon.Glyph = glyph; icon.Color = Look.Accent;
        // A tall card has room for a large picture of what it sells and a line of its own for the
        // level; a short one keeps the level beside the name.
        bool roomy = h >= RoomyHeight;
        var cap = Look.Text(o, english, new Rect(58, 14, roomy ? w - 72 : w - 160, 36), Look.BodySize, Look.Ink, TextAlign.Left, "Caption");
        ScreenStyle.Localised(cap, text, english);
        float y;
        if (roomy)
        {
            float art = MathF.Min(w * 0.45f, h - 64 - 78 - 150);
            var big = o.CreateChild("Picture", new Vector3(w / 2 - art / 2, 64 + (h - 64 - 78 - 150 - art) / 2, 0)).AddComponent<GlyphMark>();
            big.Size = new Vector2(art, art); big.Glyph = glyph; big.Color = Look.Fade(Look.Accent, 0.35f);
            y = h - 78 - 146;
            card.Level = Look.Text(o, "", new Rect(16, y, w - 32, 36), Look.BodySize, Look.Accent, TextAlign.Left, "Label_LV_TEXT");
            y += 38;
        }
        else
        {
            card.Level = Look.Text(o, "", new Rect(w - 104, 14, 90, 36), Look.BodySize, Look.Accent, TextAlign.Right, "Label_LV_TEXT");
            y = 56 + (h - 56 - 78) / 2 - 44;
        }
        card.Infor = Look.Text(o, "", new Rect(16, y, w - 32, 40), Look.HeadingSize * 0.8f, Look.Ink, TextAlign.Left, "Label_INFOR_TEXT");
        card.PriceRow = o.CreateChild("Price", Vector3.Zero);
        var coin = card.PriceRow.CreateChild("Coin", new Vector3(18, y + 52, 0)).AddComponent<GlyphMark>();
        coin.Size = new Vector2(26, 26); coin.Glyph = Glyph.Coin; coin.Color = Look.GoldTint;
        card.Price = Look.Text(card.PriceRow, "", new Rect(50, y + 48, w - 66, 34), Look.BodySize, Look.GoldTint, TextAlign.Left, "Label_Price_Upgrade");
        card.Buy = ScreenStyle.Localised(Look.Button(o, buyEnglish.ToUpperInvariant(), new Vector2(w / 2, h - 44), buy, ButtonKind.Primary, w - 28, 58, buyGlyph,
            shortcut: shortcut), buyText, buyEnglish);
        card.Done = Look.Text(o, doneEnglish.ToUpperInvariant(), new Rect(14, h - 70, w - 28, 52), Look.BodySize, Look.Good, TextAlign.Center, "Done");
        ScreenStyle.Localised(card.Done, doneText, doneEnglish);
        card.Done.Owner.SetActive(false);
        return card;
    }

    /// <summary>A level, count or price as the cards write it.</summary>
    public static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sets a label's text when the label is there.</summary>
    public static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    /// <summary>Shows the button while there is more to buy, else the finished mark.</summary>
    public void Open(bool more)
    {
        Buy.Owner.SetActive(more);
        Done.Owner.SetActive(!more);
    }
}
