using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Services;

/// <summary>
/// The consent screens of the first run, in the screens' shared look: every choice is a button
/// reached by mouse, by Tab or the arrows and Enter, or by the pad (B asks to quit).
/// </summary>
public static class ConsentScreens
{
    /// <summary>The settings key of the privacy policy page; empty means the policy buttons are not shown.</summary>
    public const string PrivacySetting = "url_privacy";

    /// <summary>The privacy page from the settings, when it is a plain web address.</summary>
    public static string PrivacyAddress(Runtime rt)
    {
        string a = rt.Services.Settings.Get(PrivacySetting, "").Trim();
        return a.Length > 0 && SafeHttp.Check(a, out _) != null ? a : "";
    }

    static string MoreGamesAddress(Runtime rt)
    {
        string a = rt.Services.Settings.Get("url_moregames", "").Trim();
        return a.Length > 0 && SafeHttp.Check(a, out _) != null ? a : "";
    }

    /// <summary>The game's name over a consent screen, with the screen's own title under it.</summary>
    static void Heading(SceneObject ui, int titleText, string title)
    {
        ScreenStyle.Line(ui, "ASHFEN [ff5030]RAIDER[-]", 56, 34, Look.Ink);
        ScreenStyle.Localised(ScreenStyle.Title(ui, title.ToUpper(), 124, Look.TitleSize), titleText, title);
    }

    static Label Text(SceneObject parent, int number, string english, Rect box, float size = Look.BodySize, Color4? color = null, bool wrap = true, TextAlign align = TextAlign.Center) =>
        ScreenStyle.Localised(Look.Text(parent, english, box, size, color ?? Look.Ink, align, "Text " + number, wrap), number, english, upper: false);

    static Button Button(SceneObject parent, int number, string english, Vector2 at, Action onClick, ButtonKind kind, float width = 280, Key shortcut = Key.None) =>
        ScreenStyle.Localised(Look.Button(parent, english.ToUpper(), at, onClick, kind, width, 60, shortcut: shortcut), number, english);

    /// <summary>The "one moment" shown while a consent screen decides (or has decided) to go straight on.</summary>
    static SceneObject Waiting(SceneObject parent)
    {
        var none = parent.CreateChild("None", Vector3.Zero);
        none.AddComponent<UiPanel>();
        Text(none, TextNumbers.OneMoment, "One moment...", new Rect(240, 380, 800, 40), color: Look.Dim);
        return none;
    }

    /// <summary>The privacy notice's own words, inside its panel.</summary>
    static void PrivacyNotice(SceneObject panel) =>
        Text(panel, TextNumbers.PrivacyBody, "Ashfen Raider keeps your progress and settings in a file on this computer. Events and promotions chosen by the publisher are fetched from the internet when they are set up. Accepting means you agree to the privacy policy.",
            new Rect(-430, -140, 860, 210), Look.BodySize, align: TextAlign.Left);

    /// <summary>"GDPR_KESTROVAN": the Korean terms or the privacy notice, or straight on.</summary>
    public static void Consent(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("Consent");
        var policy = ui.AddComponent<Policy_Main>();
        policy.URL_GDPR_ANDROID = PrivacyAddress(rt);
        policy.URL_MOREGAMES = MoreGamesAddress(rt);
        bool hasPolicy = policy.URL_GDPR_ANDROID.Length > 0;

        var all = ui.CreateChild("All", Vector3.Zero);
        all.AddComponent<UiPanel>();
        policy.UI_0_ALL = all;
        Heading(all, TextNumbers.ConsentTitle, "Before you play");

        policy.UI_NONE = Waiting(all);

        // The Korean terms: two boxes, both to be ticked.
        var korea = Look.Panel(all, "Korea", new Vector2(640, 425), new Vector2(960, 430), "Terms of use", TextNumbers.TermsHeading);
        policy.UI_CHECKIMG_KOREA = korea.Owner;
        var terms = new[] { (TextNumbers.TermsService, "I agree to the terms of service (required)"), (TextNumbers.TermsPrivacy, "I agree to the collection and use of personal data (required)") };
        for (int i = 0; i < terms.Length; i++)
        {
            int box = i;
            float y = -95 + i * 96;
            float width = hasPolicy ? 660 : 800, x = hasPolicy ? -60 : 30;
            var b = ScreenStyle.Localised(Look.Button(korea.Owner, terms[i].Item2, new Vector2(x, y), () => policy.btn_korea_check(box),
                ButtonKind.Secondary, width, 72, shortcut: Key.D1 + i), terms[i].Item1, terms[i].Item2, upper: false);
            b.Owner.Name = "Term " + (i + 1);
            // The box left of its term, ticked by the term's button (or its number key).
            float boxX = x - width / 2 - 58;
            var frame = korea.Owner.CreateChild("Box " + (i + 1), new Vector3(boxX, y - 22, 0)).AddComponent<Frame>();
            frame.Size = new Vector2(44, 44); frame.Fill = Look.StoneDeep;
            var tick = korea.Owner.CreateChild("Tick " + (i + 1), new Vector3(boxX + 6, y - 16, 0)).AddComponent<GlyphMark>();
            tick.Glyph = Glyph.Check; tick.Size = new Vector2(32, 32); tick.Color = Look.Accent; tick.Depth = 1;
            policy.OB_CHECK_BTN_KOR[i] = tick.Owner;
            if (hasPolicy) Button(korea.Owner, TextNumbers.ViewTerms, "View", new Vector2(370, y), policy.togdpr_site, ButtonKind.Quiet, 160);
        }
        Text(korea.Owner, TextNumbers.TermsHint, "Tick both boxes to start playing.", new Rect(-440, 50, 880, 36), Look.BodySize - 2, Look.Dim);
        Button(korea.Owner, TextNumbers.ConsentQuit, "Quit", new Vector2(0, 150), policy.toexit, ButtonKind.Quiet, 240);

        // The privacy notice.
        var gdpr = Look.Panel(all, "Privacy", new Vector2(640, 425), new Vector2(960, 430), "Your privacy", TextNumbers.PrivacyHeading);
        policy.UI_CHECKING_GDPR = gdpr.Owner;
        PrivacyNotice(gdpr.Owner);
        float[] xs = hasPolicy ? new[] { -300f, 0f, 300f } : new[] { -150f, 150f };
        Button(gdpr.Owner, TextNumbers.ConsentAccept, "Accept", new Vector2(xs[0], 150), policy.tonext, ButtonKind.Primary, shortcut: Key.Enter).Owner.Name = "Accept";
        if (hasPolicy) Button(gdpr.Owner, TextNumbers.PrivacyPolicy, "Privacy policy", new Vector2(xs[1], 150), policy.togdpr_site, ButtonKind.Secondary);
        Button(gdpr.Owner, TextNumbers.ConsentQuit, "Quit", new Vector2(xs[^1], 150), policy.toexit, ButtonKind.Quiet);

        if (policy.URL_MOREGAMES.Length > 0)
            Button(all, TextNumbers.MoreGames, "More games", new Vector2(1130, 680), policy.tomoregames, ButtonKind.Quiet, 240);

        // The quit question, over everything else.
        var exit = Over(Look.Panel(ui, "Exit", new Vector2(640, 380), new Vector2(640, 300), "Quit the game?", TextNumbers.QuitQuestion));
        policy.UI_1_EXIT = exit.Owner;
        Text(exit.Owner, TextNumbers.NothingSavedYet, "Nothing has been saved yet.", new Rect(-290, -50, 580, 40), color: Look.Dim);
        ScreenStyle.Localised(Look.Button(exit.Owner, "YES", new Vector2(-140, 80), policy.toquit, ButtonKind.Primary, 240, 60, shortcut: Key.Y), TextNumbers.Yes, "Yes");
        ScreenStyle.Localised(Look.Button(exit.Owner, "NO", new Vector2(140, 80), policy.tox, ButtonKind.Secondary, 240, 60, shortcut: Key.N), TextNumbers.No, "No");

        korea.Set(false); gdpr.Set(false); exit.Set(false);
    }

    /// <summary>
    /// Lifts a panel over the rest of its screen: it is drawn on top and hides what lies under it,
    /// and the keys and pad move only among its own buttons while it is up.
    /// </summary>
    static LookPanel Over(LookPanel panel)
    {
        panel.Owner.GetComponent<UiPanel>()!.Depth = 10;
        // Solid, so the screen's own lines do not show through it.
        var fill = Look.PanelFill;
        panel.Frame!.Fill = new Color4(fill.R, fill.G, fill.B, 1);
        return panel;
    }

    /// <summary>The promotion screen after the sheet's screen, and the privacy notice by device language.</summary>
    public const string PromotionScene = "2_Promotion", LanguageNoticeScene = "GDPR_LANGUAGE";

    /// <summary>
    /// A promotion's panel over its screen: the picture (drawn as it is, untinted, once it has
    /// passed its checks), the store button on Enter and the way on (close or skip) on Escape.
    /// </summary>
    static LookPanel PromotionPanel(SceneObject ui, Action open, int onText, string onEnglish, Action goOn, out UiSprite? picture)
    {
        var panel = Over(Look.Panel(ui, "Promotion", new Vector2(640, 380), new Vector2(1000, 600), "From the makers of Ashfen Raider", TextNumbers.PromoHeading));
        picture = panel.Owner.CreateChild("Picture", new Vector3(-460, -220, 0)).AddComponent<UiSprite>();
        picture.Size = new Vector2(920, 420); picture.Color = Color4.White;
        Button(panel.Owner, TextNumbers.PromoOpenStore, "Open in store", new Vector2(-170, 245), open, ButtonKind.Primary, 300, Key.Enter);
        Button(panel.Owner, onText, onEnglish, new Vector2(170, 245), goOn, ButtonKind.Secondary, 300, Key.Escape);
        return panel;
    }

    /// <summary>"1_AD": reads the publisher's sheet (not on the very first launch), may show one of its promotions, and goes on.</summary>
    public static void Ad(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("News");
        ScreenStyle.Title(ui, "ASHFEN [ff5030]RAIDER[-]", 200, Look.TitleSize + 10);
        ScreenStyle.Localised(ScreenStyle.Line(ui, "the dead walk the ash fens", 262, 26), TextNumbers.Tagline, "the dead walk the ash fens");
        Text(ui, TextNumbers.CheckingNews, "Checking for news...", new Rect(240, 420, 800, 40), color: Look.Dim);
        var driver = ui.AddComponent<GDriver>();
        driver.sheets = ui.AddComponent<GoSheets>();
        driver.APPID = Global_GameData.instance?.APPID ?? rt.Services.Settings.Get("app_id", "").Trim();
        driver.URL_GSHEET = OnlineSettings.Of(rt).Sheet;
        driver.NextScene = PromotionScene;

        var ad = PromotionPanel(ui, driver.OpenURL_, TextNumbers.PromoClose, "Close", driver.ToX, out driver.Img_Texture);
        driver.AD_OB = ad.Owner;

        var off = Over(Look.Panel(ui, "SwitchedOff", new Vector2(640, 380), new Vector2(900, 280)));
        off.Frame!.Highlight = true;
        Text(off.Owner, TextNumbers.SwitchedOff, "The publisher has switched this game off.", new Rect(-420, -90, 840, 60), Look.HeadingSize * 0.8f);
        driver.OFF_OB = off.Owner;
        driver.OffCountdown = Look.Text(off.Owner, "", new Rect(-420, 10, 840, 40), Look.BodySize, Look.Dim, TextAlign.Center, "Countdown");
        ad.Set(false); off.Set(false);
    }

    /// <summary>"2_Promotion": one picture from the publisher's promotion list, for 15 seconds at most.</summary>
    public static void Promotion(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("Promotion");
        ScreenStyle.Line(ui, "ASHFEN [ff5030]RAIDER[-]", 40, 28, Look.Ink);
        Text(ui, TextNumbers.OneMoment, "One moment...", new Rect(240, 340, 800, 40), color: Look.Dim);
        var promo = ui.AddComponent<opernurl>();
        promo.BaseAddress = OnlineSettings.Of(rt).Promotion;
        promo.NEXTSCENE = TitleScene.Name;

        var panel = PromotionPanel(ui, promo.intoad, TextNumbers.PromoSkip, "Skip", promo.exitbtn, out promo.uitexture);
        promo.Panel = panel.Owner;
        var count = Look.Text(ui, "", new Rect(840, 690, 420, 26), Look.SmallSize, Look.Dim, TextAlign.Right, "Countdown");
        ui.AddComponent<PromotionCountdown>().Set(promo, count);
        panel.Set(false);
    }

    /// <summary>"GDPR_LANGUAGE": the privacy notice for a device whose language is one of the EEA's.</summary>
    public static void LanguageNotice(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("Notice");
        var script = ui.AddComponent<GDPR_Script>();
        script.string_policy = PrivacyAddress(rt);
        Heading(ui, TextNumbers.ConsentTitle, "Before you play");
        script.UI_NONE = Waiting(ui);

        var exist = Look.Panel(ui, "Privacy", new Vector2(640, 425), new Vector2(960, 430), "Your privacy", TextNumbers.PrivacyHeading);
        script.UI_EXIST = exist.Owner;
        var first = exist.Owner.CreateChild("Notice", Vector3.Zero);
        first.AddComponent<UiPanel>();
        PrivacyNotice(first);
        bool hasPolicy = script.string_policy.Length > 0;
        Button(first, TextNumbers.ConsentAccept, "Accept", new Vector2(hasPolicy ? -160 : 0, 150), script.toaccept, ButtonKind.Primary, shortcut: Key.Enter).Owner.Name = "Accept";
        if (hasPolicy) Button(first, TextNumbers.PrivacyPolicy, "Privacy policy", new Vector2(160, 150), script.topolicy, ButtonKind.Secondary);
        script.UI_GDPR_1 = first;
        var second = exist.Owner.CreateChild("Thanks", Vector3.Zero);
        second.AddComponent<UiPanel>();
        Text(second, TextNumbers.PrivacyThanks, "Thank you. Your choice is kept on this computer.", new Rect(-430, -60, 860, 60));
        Button(second, TextNumbers.ConsentContinue, "Continue", new Vector2(0, 150), script.toaccept_end, ButtonKind.Primary, shortcut: Key.Enter).Owner.Name = "Continue";
        script.UI_GDPR_2 = second;
        exist.Set(false);
        second.SetActive(false);
    }
}

/// <summary>The promotion screen's "continues in" line, in the player's language.</summary>
public sealed class PromotionCountdown : Component
{
    opernurl? promo;
    Label? line;

    public void Set(opernurl p, Label l) { promo = p; line = l; }

    protected override void OnFrame()
    {
        if (promo == null || line == null) return;
        line.Text = LocalText.Format(DataTableManager.Instance, DataTableManager.CurrentLanguage(Runtime), TextNumbers.PromoContinuesIn,
            "Continues in {0} s", (int)MathF.Ceiling(promo.SecondsLeft));
        line.Font = ScreenStyle.Font;
    }
}
