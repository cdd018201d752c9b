/*
 * Puts up full-screen cards and a short notice line, and draws what the advertisement cards show.
 * ShowInterstitial, ShowRewarded and ShowNotice each go through Build, which hangs the card's
 * objects under this component's owner, wires the buttons to AdCard and remembers the new card in
 * current; the callbacks are attached after it returns. From there AdCard counts the time, closes
 * itself and runs those callbacks. AdContent fills the two advertisement kinds by a dice roll,
 * while a notice card carries its caller's text. The notice line is separate from the cards: one
 * label, reused for each message and timed in OnFrame.
 */
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Store;

/// <summary>
/// Puts the advertisement cards up. It lives on the advertising object kept across scenes, so an
/// interstitial asked for on a battle's way out stays up over the screen that comes next, as the
/// exits do not wait for it. One card at a time; a notice line for "no video right now".
/// </summary>
public sealed class AdCards : Component
{
    public static AdCards? instance { get => PerRuntime<AdCards>.Value; set => PerRuntime<AdCards>.Value = value; }

    /// <summary>Over every screen and popup, under the save failure strip (which must stay readable).</summary>
    public const int CardDepth = 1000;
    public const float NoticeSeconds = 3f;

    /// <summary>
    /// The field is not cleared when a card goes, so this filters it: AdCard sets Closing before it
    /// asks for its own destruction, and from that moment the answer is null.
    /// </summary>
    public AdCard? Current => current is { IsDestroyed: false, Closing: false } c ? c : null;
    AdCard? current;
    Label? notice;
    double noticeUntil = double.NegativeInfinity;
    /// <summary>Every card put up in this run, by kind (tests read it).</summary>
    public int Interstitials { get; private set; }
    public int Rewarded { get; private set; }

    /// <summary>
    /// False when no launch options are registered. Only interstitials are given this value.
    /// </summary>
    bool AutoClose => Runtime.Registry.Find<LaunchOptions>() is { Autoplay: true };

    protected override void OnCreate() => instance = this;
    /// <summary>
    /// The slot is emptied only by the component that still holds it, so an older one destroyed
    /// late does not wipe out its successor.
    /// </summary>
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    protected override void OnFrame()
    {
        // Real time is used, as it is where the limit is set. The ActiveSelf test means the label
        // is switched off once, not again on each later frame.
        if (notice != null && notice.Owner.ActiveSelf && Clock.RealTime >= noticeUntil) notice.Owner.SetActive(false);
    }

    /// <summary>A line near the foot of the screen for a few seconds (no video to show, a pay that waited).</summary>
    public void Notice(string text)
    {
        // The line's objects are built on the first message and kept; later messages only change
        // the text.
        if (notice == null)
        {
            var o = Owner.CreateChild("AdNotice", Vector3.Zero);
            o.AddComponent<UiPanel>().Depth = CardDepth;
            var strip = o.CreateChild("Strip", new Vector3(140, 640, 0)).AddComponent<UiSprite>();
            strip.Size = new Vector2(1000, 40); strip.Color = new Color4(0.1f, 0.08f, 0.08f, 0.9f); strip.Depth = 0;
            notice = Look.Text(o, "", new Rect(150, 644, 980, 32), Look.BodySize, Look.Ink, TextAlign.Center, "NoticeText");
            notice.Depth = 1;
            notice = notice.Owner.GetComponent<Label>();
        }
        // There is no queue: a new message replaces the one showing.
        notice!.Text = text;
        // The font is read again for each message, so a reused label follows the current
        // ScreenStyle.Font.
        notice.Font = ScreenStyle.Font;
        // The parent must be on as well as the label, because NoticeText reports the line only
        // while it is active in the hierarchy.
        notice.Owner.Transform.Parent!.Owner.SetActive(true);
        notice.Owner.SetActive(true);
        // Each message restarts the time: one at 10.0 s and another at 11.5 s leave the label up
        // until 14.5 s.
        noticeUntil = Clock.RealTime + NoticeSeconds;
        Log.Info("told the player: " + text);
    }

    /// <summary>The notice line's text while it is up, else "".</summary>
    public string NoticeText => notice is { } n && n.Owner.ActiveInHierarchy ? n.Text : "";

    public AdCard ShowInterstitial(string network)
    {
        Interstitials++;
        var card = Build(AdCardKind.Interstitial, network, AdSettings.InterstitialCloseSeconds);
        card.AutoClose = AutoClose;
        return card;
    }

    /// <summary>
    /// At most one of the two callbacks runs. AdCard calls completed when the countdown ends, while
    /// the card is still up, and after that Skip does nothing; a skip marks the card as closing,
    /// which stops the countdown.
    /// </summary>
    public AdCard ShowRewarded(string network, float seconds, Action completed, Action skipped)
    {
        Rewarded++;
        var card = Build(AdCardKind.Rewarded, network, seconds);
        card.OnCompleted = completed;
        card.OnSkipped = skipped;
        return card;
    }

    /// <summary>The card that tells of a video's pay that came while its screen was gone; OK runs <paramref name="seen"/>.</summary>
    public AdCard ShowNotice(string text, Action seen)
    {
        var card = Build(AdCardKind.Notice, "", 0, text);
        // AdCard runs OnClosed when it is destroyed, so Escape leads to seen just as the OK button
        // does.
        card.OnClosed = seen;
        return card;
    }

    AdCard Build(AdCardKind kind, string network, float seconds, string noticeText = "")
    {
        var root = Owner.CreateChild(kind + " card", Vector3.Zero);
        root.AddComponent<UiPanel>().Depth = CardDepth;
        var card = root.AddComponent<AdCard>();
        // AdCard picks its closing rule, texts and buttons by Kind and Seconds, so both must be in
        // place before its first refresh. With 0 seconds an interstitial can be closed at once.
        card.Kind = kind; card.Network = network; card.Seconds = seconds;
        current = card;

        // The shade takes every click that misses the card, so nothing under it is pressed.
        var shade = root.CreateChild("Shade", Vector3.Zero).AddComponent<Button>();
        // The shade spans the whole canvas but stays out of key navigation, so focus cannot land
        // on it.
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        shade.SkipNavigation = true; shade.Depth = -20;
        shade.Painter = (b, list, r, a) => list.Rect(r, new Color4(0.02f, 0.02f, 0.02f, 0.86f * a));

        var size = kind == AdCardKind.Notice ? new Vector2(760, 330) : new Vector2(1000, 600);
        var p = Look.Panel(root, "Card", new Vector2(640, 360), size);
        p.Owner.GetComponent<UiPanel>()!.Depth = CardDepth;
        p.Frame!.Highlight = true;
        p.Frame.Fill = Look.PanelFill with { A = 1 };
        // Positions inside the panel are measured from its centre with y growing downward: a 600
        // high card runs from -300 to 300, a notice from -165 to 165.
        float top = -size.Y / 2, bottom = size.Y / 2;

        if (kind == AdCardKind.Notice)
        {
            var head = Look.Text(p.Owner, "", new Rect(-350, top + 24, 700, 44), Look.HeadingSize, Look.Accent, TextAlign.Center, "Heading");
            head.Text = ScreenStyle.Tr(TextNumbers.AdLateHeading, "Your video reward");
            var body = Look.Text(p.Owner, noticeText, new Rect(-340, top + 90, 680, 130), Look.BodySize, Look.Ink, TextAlign.Center, "Body", wrap: true);
            body.Font = ScreenStyle.Font;
            card.CloseButton = Look.Button(p.Owner, "OK", new Vector2(0, bottom - 50), card.Close, ButtonKind.Primary, 220, 56, Glyph.Check);
            // AdCard.Close plays the click sound itself, so the button is kept silent to avoid a
            // second one.
            card.CloseButton.Owner.GetComponent<LookButton>()!.Silent = true;
            card.Content = "notice";
            // A notice leaves Status, Bar and SkipButton null; AdCard.Refresh tests each before
            // using it.
            return card;
        }

        var tag = Look.Text(p.Owner, "", new Rect(-size.X / 2 + 24, top + 14, 600, 26), Look.SmallSize, Look.Dim, TextAlign.Left, "Tag");
        tag.Text = ScreenStyle.Tr(kind == AdCardKind.Rewarded ? TextNumbers.AdRewardedTag : TextNumbers.AdInterstitialTag,
            kind == AdCardKind.Rewarded ? "Rewarded video (the game's own card, nothing is tracked)" : "Advertisement (the game's own card, nothing is tracked)");
        // On the 1000 by 600 card this box runs from y -248 to 162, which leaves room for the
        // status line at 174, the bar at 212 and the buttons around 258.
        card.Content = AdContent.Build(p.Owner, new Rect(-size.X / 2 + 30, top + 52, size.X - 60, size.Y - 190), Runtime.Services.Effects);

        card.Status = Look.Text(p.Owner, "", new Rect(-size.X / 2 + 30, bottom - 126, size.X - 60, 32), Look.BodySize, Look.Accent, TextAlign.Center, "Status");
        if (kind == AdCardKind.Rewarded || seconds > 0)
        {
            var bar = p.Owner.CreateChild("Countdown", new Vector3(-size.X / 2 + 30, bottom - 88, 0)).AddComponent<ProgressBar>();
            bar.Size = new Vector2(size.X - 60, 10); bar.Foreground = Look.Accent;
            card.Bar = bar;
        }
        card.CloseButton = Look.Button(p.Owner, "CLOSE", new Vector2(size.X / 2 - 140, bottom - 42), card.Close, ButtonKind.Primary, 220, 52, Glyph.Check, hint: "Esc");
        card.CloseButton.Owner.GetComponent<LookButton>()!.Silent = true;
        ScreenStyle.Localised(card.CloseButton, TextNumbers.AdClose, "Close");
        if (kind == AdCardKind.Rewarded)
        {
            // Both buttons can carry the Esc hint because they are not shown together: SKIP is
            // there until the countdown completes, CLOSE only afterwards.
            card.SkipButton = Look.Button(p.Owner, "SKIP", new Vector2(-size.X / 2 + 140, bottom - 42), card.Skip, ButtonKind.Quiet, 220, 52, hint: "Esc");
            card.SkipButton.Owner.GetComponent<LookButton>()!.Silent = true;
            ScreenStyle.Localised(card.SkipButton, TextNumbers.AdSkip, "Skip (no reward)");
        }
        Log.Info($"{(kind == AdCardKind.Rewarded ? "rewarded card" : "interstitial")} of network {network} up, showing {card.Content}");
        return card;
    }
}

/// <summary>What a card shows: one of the game's own things, picked by the cosmetic dice so a card never moves a battle's rolls.</summary>
public static class AdContent
{
    /// <summary>
    /// The order must match the case numbers in Build, which returns the name at the index it drew.
    /// </summary>
    public static readonly string[] Kinds = { "zombie", "weapon", "zone", "tip" };

    /// <summary>Fills <paramref name="box"/> (relative to <paramref name="parent"/>) with a picked subject; returns its kind.</summary>
    public static string Build(SceneObject parent, Rect box, CosmeticRandom dice, int kind = -1)
    {
        // A negative kind means roll for one; the upper bound is exclusive, so the roll gives 0 to
        // 3.
        if (kind < 0) kind = dice.Range(0, Kinds.Length);
        // Art goes left and text right. For a box at x -470 and 940 wide, the art spans about -460
        // to -85 and the text starts at -47.
        var headBox = new Rect(box.X + box.W * 0.45f, box.Y + 40, box.W * 0.55f, 56);
        var bodyBox = new Rect(box.X + box.W * 0.45f, box.Y + 110, box.W * 0.55f - 10, box.H - 130);
        var art = new Rect(box.X + 10, box.Y + 20, box.W * 0.42f - 20, box.H - 40);
        string head, body;
        switch (kind)
        {
            case 0:
            {
                var z = EnemyTable.All[dice.Range(0, EnemyTable.All.Count)];
                Zombie(parent, art, z.Type == "boss" ? 1.15f : z.Type == "crawler" ? 0.8f : 1f);
                head = Replay.ResultFigures.ZombieName(z.Type);
                body = string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdZombie, "Coming for you in the fens: {0} hit points, {1} damage a blow. Aim for the head."), z.Hp, z.Damage);
                break;
            }
            case 1:
            {
                int n = dice.Range(1, 127);
                // Without a loaded table or a matching row this is null, and the card falls back
                // to "G" plus the number as heading, rarity 1 and damage 0. An empty name gets the
                // same heading.
                var row = DataTableManager.Instance is { Loaded: true } t && t.refWeapon.TryGetValue(n, out var w) ? w : null;
                // The icon is half as high as it is wide and placed by its top edge, so moving up
                // a quarter of its width from the middle centres it.
                var icon = parent.CreateChild("Art", new Vector3(art.X, art.Y + art.H / 2 - art.W / 4, 0)).AddComponent<UiSprite>();
                icon.SpriteName = "G" + n.ToString(CultureInfo.InvariantCulture); icon.Size = new Vector2(art.W, art.W / 2); icon.Depth = 2;
                head = row?.ITEM_NAME is { Length: > 0 } name ? name : "G" + n.ToString(CultureInfo.InvariantCulture);
                body = string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdWeapon, "Rarity {0}, {1} damage a shot. Draw it in the shop."), row?.ITEM_RARITY ?? 1, row?.ITEM_DAMAGE ?? 0);
                break;
            }
            case 2:
            {
                int zone = dice.Range(1, 15);
                var plate = parent.CreateChild("Art", new Vector3(art.X, art.Y, 0)).AddComponent<UiSprite>();
                plate.Size = new Vector2(art.W, art.H); plate.Color = Look.RustDeep; plate.Depth = 1;
                var num = Look.Text(parent, zone.ToString(CultureInfo.InvariantCulture), new Rect(art.X, art.Y + art.H / 2 - 60, art.W, 120), 110, Look.Accent, TextAlign.Center, "ZoneNumber");
                num.Depth = 2;
                head = string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.ZoneNumber, "Zone {0}"), zone);
                body = ScreenStyle.Tr(TextNumbers.AdZone, "Survival mode: the zombies keep coming until you fall. How long can you hold?");
                break;
            }
            default:
            {
                // The added 1 lets the last tip be drawn, as the upper bound is exclusive.
                int tip = dice.Range(TextNumbers.TipFirst, TextNumbers.TipLast + 1);
                DrawGlyph(parent, art, Glyph.Star);
                head = ScreenStyle.Tr(TextNumbers.AdTipHeading, "Raider's tip");
                body = ScreenStyle.Tr(tip, "Aim for the head.");
                // Any kind above 3 also lands here, so it is set to 3 to keep the lookup in Kinds
                // within range.
                kind = 3;
                break;
            }
        }
        var h = Look.Text(parent, head, headBox, Look.HeadingSize, Look.Ink, TextAlign.Left, "ContentHeading");
        h.Depth = 2;
        var b = Look.Text(parent, body, bodyBox, Look.BodySize, Look.Dim, TextAlign.Left, "ContentBody", wrap: true);
        b.Font = ScreenStyle.Font; b.Depth = 2;
        return Kinds[kind];
    }

    static void DrawGlyph(SceneObject parent, Rect art, Glyph g)
    {
        Draws.DrawPopups.GlyphAt(parent, g, art.Center, MathF.Min(art.W, art.H) * 0.7f, Look.Accent).Owner.Name = "Art";
    }

    /// <summary>A zombie drawn from blocks: shoulders hunched, arms out, head low.</summary>
    static void Zombie(SceneObject parent, Rect art, float scale)
    {
        var c = new Vector2(art.X + art.W / 2, art.Y + art.H / 2);
        // One unit is a tenth of the art's shorter side: with 370 that is 37 for a normal zombie,
        // about 42.6 for a boss and 29.6 for a crawler.
        float u = MathF.Min(art.W, art.H) / 10 * scale;
        var skin = Color4.Rgb(120, 146, 96);
        var cloth = Color4.Rgb(70, 62, 58);
        void Block(string name, float x, float y, float w, float h, Color4 col)
        {
            // Offsets and sizes are in units from the art's centre, and the middle pivot makes x
            // and y the block's own centre. Negative y is up, hence the head at -2.9 and the
            // ground at 4.6.
            var s = parent.CreateChild(name, new Vector3(c.X + x * u, c.Y + y * u, 0)).AddComponent<UiSprite>();
            s.Size = new Vector2(w * u, h * u); s.Pivot = new Vector2(0.5f, 0.5f); s.Color = col; s.Depth = 2;
        }
        Block("Ground", 0, 4.6f, 8, 0.3f, Look.RustDeep);
        Block("LegL", -0.8f, 2.8f, 1.1f, 3.4f, cloth);
        Block("LegR", 0.9f, 2.9f, 1.1f, 3.2f, cloth);
        Block("Body", 0, -0.2f, 3.2f, 3.6f, cloth);
        Block("ArmL", -2.4f, -1.2f, 3.4f, 0.9f, skin);
        Block("ArmR", 2.2f, -0.9f, 3.6f, 0.9f, skin);
        Block("Head", 0.4f, -2.9f, 1.9f, 1.9f, skin);
        Block("EyeL", 0.0f, -3.0f, 0.35f, 0.25f, Look.Bad);
        Block("EyeR", 0.8f, -3.0f, 0.35f, 0.25f, Look.Bad);
    }
}
