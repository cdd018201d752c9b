using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Battle.Panels;

/// <summary>
/// What the battle controller shows: during play the HP and shield bars with the gold collected and
/// the pause button; the pause panel; and the game-over and clear panels with the earnings row
/// counting up, the triple-reward offer and the exits. The controller switches the panels by state;
/// this component opens them with their pop, keeps the counters and texts current and puts the
/// keyboard on the first button so Enter, the arrows, Tab and the pad work at once.
/// </summary>
public sealed class BattlePanels : Component
{
    public const string RootName = "BattlePanels";
    /// <summary>
    /// Above the HUD and the battle's popups, so a pause or a result covers a banner caught on screen
    /// and only the open panel's buttons take the keys; below the save notices, which must be seen.
    /// </summary>
    public const int PanelDepth = 60;
    public static readonly Vector2 ResultSize = new(880, 600), PauseSize = new(520, 450);
    public static readonly Vector2 Centre = new(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f + 10);
    /// <summary>Width and gap of an earnings entry: six of them fill the row the controller centres.</summary>
    public const float EntryWidth = 130, EntryPitch = 140;
    public const string PauseButtonName = "Button_Pause";

    public GameScript_Box Box = null!;
    public LookPanel Pause = null!, Over = null!, Clear = null!;
    public Button ResumeButton = null!, PauseButton = null!, PauseRetry = null!, PauseLobby = null!, Reward3x = null!, Reward3xEnd = null!, Next = null!,
        Retry = null!, Lobby = null!, Weapons = null!, Ranks = null!, Achieve = null!;
    public Label OverTitle = null!, ClearTitle = null!, NoMaterials = null!, StageLine = null!, TimeLine = null!, FirstClear = null!, Notice = null!;
    public CountUp GoldCount = null!, GemCount = null!, ExpCount = null!;
    public readonly List<(SceneObject Entry, UiSprite Icon, CountUp Count)> Materials = new();
    public Label HpText = null!, DefText = null!, GoldText = null!;
    /// <summary>The gold counter's own pulse when gold comes in.</summary>
    public SceneObject GoldPlate = null!;

    int shownState = -1;
    EarningsRow? shownRow;
    float topRowY;
    /// <summary>The button the keys should start on once its panel has popped in far enough to be seen.</summary>
    Button? pendingFocus;

    /// <summary>Builds every panel and hands the controller its widgets.</summary>
    public static BattlePanels Build(Runtime runtime, GameScript_Box box)
    {
        var root = new SceneObject(RootName, runtime);
        root.AddComponent<UiPanel>().Depth = PanelDepth;
        var p = root.AddComponent<BattlePanels>();
        p.Box = box;
        p.BuildInGame(root);
        p.BuildPause(root);
        p.BuildResults(root);
        return p;
    }

    static string T(int number, string fallback) => ScreenStyle.Tr(number, fallback);

    // ---------------- in play ----------------

    void BuildInGame(SceneObject root)
    {
        var ui = root.CreateChild("UI_INGAME", Vector3.Zero);
        ui.AddComponent<UiPanel>().Depth = PanelDepth;
        Box.UI_INGAME = ui;

        // Top left: the two bars and the gold, on one plate so they read against any sky.
        var plate = ui.CreateChild("Status", new Vector3(18, 14, 0));
        var frame = plate.AddComponent<Frame>();
        frame.Size = new Vector2(330, 112); frame.Depth = -1;
        (Box.Bar_Hp, HpText) = Bar(plate, "Hp", 12, T(TextNumbers.Hp, "HP"), Look.Bad);
        (Box.Bar_Def, DefText) = Bar(plate, "Def", 44, T(TextNumbers.Shield, "Shield"), Look.GemTint);
        Box.Label_Hp = HpText; Box.Label_Def = DefText;
        GoldPlate = plate.CreateChild("Gold", new Vector3(14, 78, 0));
        Icon(GoldPlate, Glyph.Coin, new Rect(0, 0, 24, 24), Look.GoldTint);
        GoldText = Look.Text(GoldPlate, "0", new Rect(32, -4, 260, 32), Look.BodySize, Look.GoldTint, name: "GoldCount");
        Box.Label_GetGold = GoldText;

        // Top right, clear of the radar below it: pause, which Escape and the pad's Start also press.
        PauseButton = Look.Button(ui, "II", new Vector2(InputState.CanvasWidth - 52, 44), null, ButtonKind.Quiet, 64, 56, hint: "Esc");
        PauseButton.Owner.Name = PauseButtonName;
        PauseButton.Owner.AddComponent<Hud.bTouchButton>().Key = Hud.HudButtons.Pause;
        Hud.HudScale.On(ui, AudioInput.PlayerSettings.Of(Runtime).Desktop.HudScale / 100f);
    }

    (ProgressBar bar, Label text) Bar(SceneObject plate, string name, float y, string caption, Color4 colour)
    {
        var cap = Look.Text(plate, caption, new Rect(14, y, 74, 28), Look.SmallSize, Look.Dim, name: name + "Caption");
        ScreenStyle.Localised(cap, name == "Hp" ? TextNumbers.Hp : TextNumbers.Shield, caption);
        var bar = plate.CreateChild(name + "Bar", new Vector3(92, y + 4, 0)).AddComponent<ProgressBar>();
        bar.Size = new Vector2(224, 20); bar.Foreground = colour; bar.Background = Look.Fade(Look.Ash, 0.9f); bar.Value = 1;
        var text = Look.Text(plate, "", new Rect(92, y + 2, 224, 24), Look.SmallSize, Look.Ink, TextAlign.Center, name + "Text");
        text.Depth = 1;
        return (bar, text);
    }

    static GlyphIcon Icon(SceneObject parent, Glyph glyph, Rect at, Color4 colour)
    {
        var g = parent.CreateChild("Icon " + glyph, new Vector3(at.X, at.Y, 0)).AddComponent<GlyphIcon>();
        g.Glyph = glyph; g.Size = new Vector2(at.W, at.H); g.Color = colour;
        return g;
    }

    // ---------------- pause ----------------

    void BuildPause(SceneObject root)
    {
        var shade = root.CreateChild("UI_PAUSE", Vector3.Zero);
        shade.AddComponent<UiPanel>().Depth = PanelDepth;
        Shade(shade);
        Pause = Raised(Look.Panel(shade, "PausePanel", Centre, PauseSize, "Paused", TextNumbers.Paused));
        Box.UI_PAUSE = shade;
        var o = Pause.Owner;
        float y = -PauseSize.Y / 2 + 110;
        ResumeHint = Look.Text(o, "Resume: Escape", new Rect(-PauseSize.X / 2 + 30, y - 30, PauseSize.X - 60, 30), Look.SmallSize, Look.Dim, TextAlign.Center, "Hint");
        // Resume shows Escape on its chip but does not take the key itself: Escape reaches the
        // controller through the player's command, and a second hearing would pause again at once.
        ResumeButton = Local(Act(Look.Button(o, "Resume", new Vector2(0, y + 40), null, ButtonKind.Primary, 340, 64, Glyph.Play, hint: "Esc"), PressPause), TextNumbers.Resume, "Resume");
        PauseRetry = Local(Act(Look.Button(o, "Retry", new Vector2(0, y + 120), null, ButtonKind.Secondary, 340, 60, Glyph.Upgrade), Box.torestart), TextNumbers.Retry, "Retry");
        PauseLobby = Local(Act(Look.Button(o, "Lobby", new Vector2(0, y + 195), null, ButtonKind.Quiet, 340, 60, Glyph.Exit), Box.tolobby), TextNumbers.ToLobby, "Lobby");
        // The game options and the settings screen open over the pause; resuming closes them.
        Options = AudioInput.GameOptionsPanel.Build(root, Centre, PanelDepth + 5, OpenSettings, () => Focus(PauseOptions));
        PauseOptions = Local(Look.Button(o, "Options", new Vector2(0, y + 270), OpenOptions, ButtonKind.Quiet, 340, 60, Glyph.Gear), TextNumbers.GameOptions, "Game options");
    }

    /// <summary>"Resume:" and the key bound to pause, written each time the pause opens (the key may have been rebound).</summary>
    public Label ResumeHint = null!;

    void ShowResumeKey()
    {
        string key = Runtime.FindObjectOfType<Hud.BattleHud>(includeInactive: true) is { } hud ? hud.KeyCaption(Hud.HudButtons.Pause, hud.PadCaptions) : "Esc";
        ResumeHint.Text = T(TextNumbers.ResumeWithKey, "Resume: {0}").Replace("{0}", key);
        if (ResumeButton.Owner.GetComponent<LookButton>() is { } lb) lb.Hint = key;
    }

    /// <summary>The game options over the pause panel, and the settings screen over those.</summary>
    public AudioInput.GameOptionsPanel.Parts Options = null!;
    public Button PauseOptions = null!;
    public AudioInput.SettingsScreen? SettingsOverlay;

    /// <summary>Whether a menu over the pause holds the keys: Escape then steps back out of it instead of resuming.</summary>
    public bool MenuOpen => (Options.Panel.IsOpen && Options.Panel.Owner.ActiveSelf) || SettingsOverlay is { IsDestroyed: false, Owner.ActiveSelf: true };

    void OpenOptions()
    {
        Options.Panel.Set(false);
        Options.Panel.Open();
        Focus(Options.Back);
    }

    void OpenSettings()
    {
        if (SettingsOverlay is { IsDestroyed: false } old) Runtime.Destroy(old.Owner);
        SettingsOverlay = AudioInput.SettingsScreen.Build(Owner, PanelDepth + 10, CloseSettings, withBackButton: true);
    }

    void CloseSettings()
    {
        if (SettingsOverlay is { IsDestroyed: false } s) Runtime.Destroy(s.Owner);
        SettingsOverlay = null;
        ShowResumeKey();
        Focus(Options.AllSettings);
    }

    void CloseMenus()
    {
        if (SettingsOverlay != null) CloseSettings();
        if (Options.Panel.IsOpen) Options.Panel.Set(false);
    }

    /// <summary>A look panel lifted to the battle panels' depth, so its buttons are the ones the keys reach.</summary>
    static LookPanel Raised(LookPanel p, int extra = 0)
    {
        if (p.Owner.GetComponent<UiPanel>() is { } ui) ui.Depth = PanelDepth + extra;
        return p;
    }

    static void Shade(SceneObject parent)
    {
        var s = parent.CreateChild("Shade", Vector3.Zero).AddComponent<UiSprite>();
        s.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        s.Color = Look.Shade; s.Depth = -5;
    }

    static Button Local(Button b, int number, string fallback) => ScreenStyle.Localised(b, number, fallback);

    /// <summary>Wires a button to a controller operation, which plays the click itself (Escape and the pad reach it too), so the button adds none.</summary>
    static Button Act(Button b, Action op)
    {
        b.OnClick += op;
        return b;
    }

    // ---------------- results ----------------

    void BuildResults(SceneObject root)
    {
        var overRoot = root.CreateChild("UI_OVER", Vector3.Zero);
        overRoot.AddComponent<UiPanel>().Depth = PanelDepth;
        Shade(overRoot);
        Over = Raised(Look.Panel(overRoot, "OverPanel", Centre, ResultSize));
        OverTitle = Title(Over.Owner, TextNumbers.GameOver, "GAME OVER", Look.Bad);
        Box.UI_OVER = overRoot;

        var clearRoot = root.CreateChild("UI_CLEAR", Vector3.Zero);
        clearRoot.AddComponent<UiPanel>().Depth = PanelDepth;
        Shade(clearRoot);
        Clear = Raised(Look.Panel(clearRoot, "ClearPanel", Centre, ResultSize));
        Clear.Frame!.Highlight = true;
        ClearTitle = Title(Clear.Owner, TextNumbers.Cleared, "STAGE CLEAR", Look.Accent);
        Box.UI_CLEAR = clearRoot;

        // What both result panels share lies over whichever is shown, in the same place.
        var items = root.CreateChild("UI_ITEMS", new Vector3(Centre, 0));
        items.AddComponent<UiPanel>().Depth = PanelDepth + 1;
        Box.UI_ITEMS = items;
        float top = -ResultSize.Y / 2, left = -ResultSize.X / 2;
        StageLine = Look.Text(items, "", new Rect(left + 40, top + 96, ResultSize.X - 80, 34), Look.BodySize, Look.Ink, TextAlign.Center, "StageLine");
        TimeLine = Look.Text(items, "", new Rect(left + 40, top + 128, ResultSize.X - 80, 28), Look.SmallSize, Look.Dim, TextAlign.Center, "TimeLine");
        FirstClear = Look.Text(items, "", new Rect(ResultSize.X / 2 - 250, top + 20, 220, 34), Look.BodySize, Look.Good, TextAlign.Right, "FirstClear");

        var heading = Look.Text(items, "", new Rect(left + 40, top + 166, ResultSize.X - 80, 26), Look.SmallSize, Look.Dim, TextAlign.Center, "EarningsHeading");
        ScreenStyle.Localised(heading, TextNumbers.Earnings, "Earnings");
        (GoldCount, Box.Label_MasteryGold) = Counter(items, new Vector2(-260, top + 206), Glyph.Coin, Look.GoldTint, "Gold");
        (GemCount, Box.Label_EventGold) = Counter(items, new Vector2(60, top + 206), Glyph.Gem, Look.GemTint, "Gems");
        var exp = Look.Text(items, "EXP +0", new Rect(-150, top + 250, 300, 30), Look.BodySize, Look.Good, TextAlign.Center, "Exp");
        ExpCount = exp.Owner.AddComponent<CountUp>();
        // The short word for experience: "EXP" in English, the language's own word elsewhere.
        ExpCount.Prefix = T(TextNumbers.ExpShort, "EXP") + " +"; ExpCount.Seconds = 1.2f; ExpCount.Set(0);
        Box.Label_Exp = null;   // the counter writes the label; the controller's text would fight it

        // The material entries, centred by the controller through their parent's place.
        var rowOrigin = items.CreateChild("MaterialRow", new Vector3(-GameScript_Box.ItemsRowStart, top + 296, 0));
        var row = rowOrigin.CreateChild("UI_ITEMS_Pos", new Vector3(GameScript_Box.ItemsRowStart, 0, 0));
        Box.UI_ITEMS_Pos = row;
        for (int j = 0; j < GameScript_Box.ShownMaterials; j++)
        {
            var e = row.CreateChild("Mat" + j, new Vector3(EntryPitch * j + (EntryPitch - EntryWidth) / 2, 0, 0));
            var slot = e.AddComponent<UiSprite>();
            slot.SpriteName = "slot"; slot.Size = new Vector2(EntryWidth, 96);
            var icon = e.CreateChild("Icon", new Vector3(EntryWidth / 2 - 30, 6, 0)).AddComponent<UiSprite>();
            icon.Size = new Vector2(60, 60); icon.Depth = 1;
            var count = Look.Text(e, "0", new Rect(4, 66, EntryWidth - 8, 26), Look.SmallSize, Look.Ink, TextAlign.Center, "Count");
            count.Depth = 2;
            var cu = count.Owner.AddComponent<CountUp>();
            cu.Prefix = "x"; cu.Seconds = 1f; cu.Set(0);
            e.SetActive(false);
            Materials.Add((e, icon, cu));
        }

        NoMaterials = Look.Text(items, "", new Rect(-300, top + 330, 600, 30), Look.SmallSize, Look.Dim, TextAlign.Center, "NoMaterials");
        ScreenStyle.Localised(NoMaterials, TextNumbers.NoMaterials, "No materials found", upper: false);

        // The buttons: the offer and next stage on top, the other exits under them.
        float by = top + 438;
        Reward3x = Local(Act(Look.Button(items, "Triple reward", new Vector2(-280, by), null, ButtonKind.Primary, 260, 60, Glyph.Video), Box.toreward3x), TextNumbers.Reward3x, "Triple reward");
        Box.BTN_REWARD3X = Reward3x.Owner;
        // Taken, the offer stays in its place lit like a switch that is on, and does nothing more.
        Reward3xEnd = Local(Look.Button(items, "Reward tripled", new Vector2(-280, by), null, ButtonKind.Quiet, 260, 60, Glyph.Check), TextNumbers.Reward3xTaken, "Reward tripled");
        Reward3xEnd.Owner.GetComponent<LookButton>()!.Selected = true;
        Reward3xEnd.Owner.SetActive(false);
        Box.BTN_REWARD3X_END = Reward3xEnd.Owner;
        Next = Local(Act(Look.Button(items, "Next stage", new Vector2(0, by), null, ButtonKind.Primary, 260, 60, Glyph.Play), Box.tonext), TextNumbers.NextStage, "Next stage");
        Box.BUTTON_NEXT = Next.Owner;
        Next.Owner.SetActive(false);
        Retry = Local(Act(Look.Button(items, "Retry", new Vector2(280, by), null, ButtonKind.Secondary, 260, 60, Glyph.Upgrade), Box.torestart), TextNumbers.Retry, "Retry");
        by += 72;
        Weapons = Local(Act(Look.Button(items, "Weapons", new Vector2(-312, by), null, ButtonKind.Secondary, 196, 56, Glyph.Weapon), Box.toinven), TextNumbers.Weapons, "Weapons");
        Ranks = Local(Act(Look.Button(items, "Leaderboards", new Vector2(-104, by), null, ButtonKind.Secondary, 196, 56, Glyph.Trophy), Box.torank), TextNumbers.Leaderboards, "Leaderboards");
        Achieve = Local(Act(Look.Button(items, "Achievements", new Vector2(104, by), null, ButtonKind.Secondary, 196, 56, Glyph.Medal), Box.toachieve), TextNumbers.LobbyAchievements, "Achievements");
        Lobby = Local(Act(Look.Button(items, "Lobby", new Vector2(312, by), null, ButtonKind.Quiet, 196, 56, Glyph.Exit, shortcut: Key.Escape), Box.tolobby), TextNumbers.ToLobby, "Lobby");
        Notice = Look.Text(items, "", new Rect(left + 30, ResultSize.Y / 2 - 44, ResultSize.X - 60, 30), Look.SmallSize, Look.Accent, TextAlign.Center, "Notice");
        topRowY = top + 438;
        Replay.ResultFigures.Build(items, ResultSize);
        items.SetActive(false);
    }

    Label Title(SceneObject panel, int number, string fallback, Color4 colour)
    {
        var t = Look.Text(panel, fallback, new Rect(-ResultSize.X / 2 + 40, -ResultSize.Y / 2 + 26, ResultSize.X - 80, 64), Look.TitleSize, colour, TextAlign.Center, "Title");
        ScreenStyle.Localised(t, number, fallback);
        return t;
    }

    /// <summary>An icon with a counting number beside it, and a small line under it for the bonus texts.</summary>
    static (CountUp count, Label under) Counter(SceneObject parent, Vector2 at, Glyph glyph, Color4 colour, string name)
    {
        Icon(parent, glyph, new Rect(at.X, at.Y, 34, 34), colour);
        var l = Look.Text(parent, "0", new Rect(at.X + 44, at.Y - 4, 180, 40), Look.HeadingSize, colour, name: name + "Count");
        var cu = l.Owner.AddComponent<CountUp>();
        cu.Seconds = 1.2f; cu.Set(0);
        var under = Look.Text(parent, "", new Rect(at.X + 44, at.Y + 34, 200, 22), Look.SmallSize, Look.Dim, name: name + "Bonus");
        return (cu, under);
    }

    // ---------------- every frame ----------------

    /// <summary>
    /// Resume presses pause inside the player's command, as Escape and the pause button do, so a
    /// recorded battle that was resumed with a click or Enter resumes when it is played back. The press
    /// is let go in this frame's callbacks, after the player has read it.
    /// </summary>
    internal void PressPause()
    {
        if (Hud.bTouch.instance == null) { Box.toresume(); return; }
        Hud.bTouch.SetTouch(Hud.HudButtons.Pause);
        releasePause = true;
    }

    bool releasePause;

    protected override void OnFrame()
    {
        if (!releasePause) return;
        Hud.bTouch.SetTouchUp(Hud.HudButtons.Pause);
        releasePause = false;
    }

    protected override void OnAfterFrame()
    {
        if (Box is not { IsDestroyed: false } box) return;
        int state = box.GameState;
        if (state != shownState) Switch(shownState, state);
        shownState = state;
        if (state == GameScript_Box.Over || state == GameScript_Box.Cleared) RefreshResults(box);
        // Escape or the pad's back button over the pause's menus steps back out of the menu (the
        // settings screen takes its own back).
        if (Input.BackPressed && Options.Panel.IsOpen && Options.Panel.Owner.ActiveSelf && SettingsOverlay == null)
        {
            Input.Consume(Key.Escape); Input.Consume(PadButton.FaceRight);
            Options.Panel.Close();
            Focus(PauseOptions);
        }
        // The pad's back button: out of the pause back into the battle, from a result to the lobby.
        if (Input.WasPressed(PadButton.FaceRight))
        {
            if (state == GameScript_Box.Paused) PressPause();
            else if (box.GameEnd) box.tolobby();
        }
        // A panel popping in starts see-through, and the keys cannot rest on what cannot be seen yet.
        if (pendingFocus is { } f && f.Visible && f.Focusable)
        {
            Runtime.Ui.Focus(f);
            pendingFocus = null;
        }
        GoldPlate.Transform.LocalScale = Vector3.One * GoldPulse(Clock.GameTime - box.GoldGetTime);
    }

    /// <summary>The gold counter swells a little as gold comes in and settles over a third of a second.</summary>
    public static float GoldPulse(double sinceGold) => sinceGold is >= 0 and < 0.35 ? 1f + 0.12f * (float)(1 - sinceGold / 0.35) : 1f;

    void Switch(int from, int to)
    {
        if (to == GameScript_Box.Paused) { Pause.Set(false); Pause.Open(); Focus(ResumeButton); ShowResumeKey(); }
        if (to == GameScript_Box.Over) { Over.Set(false); Over.Open(); }
        if (to == GameScript_Box.Cleared) { Clear.Set(false); Clear.Open(); }
        if (to is GameScript_Box.Over or GameScript_Box.Cleared)
        {
            var t = Box.UI_ITEMS?.GetComponent<Tween>() ?? Box.UI_ITEMS?.AddComponent<Tween>();
            t?.Play(TweenClips.Pop);
            LayOutTopRow(to == GameScript_Box.Cleared);
            Focus(to == GameScript_Box.Cleared && Box.HasNextStage ? Next : Reward3x);
        }
        if (to != GameScript_Box.Paused) CloseMenus();
        if (to == GameScript_Box.Playing && from == GameScript_Box.Paused && Runtime.Ui.FocusedWidget == ResumeButton) Runtime.Ui.Focus(null);
    }

    void Focus(Button b) => pendingFocus = b;

    /// <summary>
    /// Lost, the top row has no next stage: the offer and retry close up round the middle. Won, the
    /// three sit in a row with next stage in the middle.
    /// </summary>
    void LayOutTopRow(bool won)
    {
        float x = won ? 280 : 140;
        Reward3x.Transform.LocalPosition = Reward3xEnd.Transform.LocalPosition = new Vector3(-x, topRowY, 0);
        Retry.Transform.LocalPosition = new Vector3(x, topRowY, 0);
    }

    void RefreshResults(GameScript_Box box)
    {
        var row = box.ShownRow;
        if (!ReferenceEquals(row, shownRow))
        {
            shownRow = row;
            GoldCount.Set(row.Gold);
            GemCount.Set(row.Gems);
            // An empty row says so rather than leaving a hole in the panel.
            NoMaterials.Owner.SetActive(row.Materials.Count == 0);
            for (int j = 0; j < Materials.Count; j++)
            {
                var (entry, icon, count) = Materials[j];
                bool on = j < row.Materials.Count;
                entry.SetActive(on);
                if (!on) continue;
                icon.SpriteName = "m_" + row.Materials[j].Material.ToString(CultureInfo.InvariantCulture);
                count.Set(row.Materials[j].Count);
            }
        }
        // The offer pressed from the keys hides under them: the keys move to its taken state.
        // After the video's card, which held the keys meanwhile, they come back to nothing: the same move.
        if (box.Reward3xTaken && Store.AdCards.instance?.Current == null && Runtime.Ui.FocusedWidget is var f && (f == Reward3x || f == null))
            pendingFocus = Reward3xEnd;
        ExpCount.Set(box.GETEXP + box.PLUS_EXP);
        Notice.Text = box.Notice;
        FirstClear.Text = box.GameState == GameScript_Box.Cleared && box.Bool_FirstClear ? T(TextNumbers.FirstClear, "First clear!") : "";
        var m = Runtime.Instances.GetLive<InGame_MapManager>();
        if (m != null)
        {
            StageLine.Text = m.IsSurvival
                ? T(TextNumbers.Score, "SCORE") + " " + InGame_MapManager.KilledMonster.ToString(CultureInfo.InvariantCulture)
                : T(TextNumbers.Stage, "STAGE") + " " + m.NowStage.ToString(CultureInfo.InvariantCulture);
            TimeLine.Text = T(TextNumbers.ElapsedTime, "TIME") + " : " + ((int)m.StreamTime).ToString(CultureInfo.InvariantCulture) + " " + T(TextNumbers.Seconds, "SEC");
        }
    }
}

/// <summary>One of the look's line icons on its own, for labels that want a coin or a gem beside them.</summary>
public sealed class GlyphIcon : UiWidget
{
    public Glyph Glyph;

    public override void Draw(DrawList2D list) => Glyphs.Draw(list, Glyph, ScreenRect, Color with { A = Color.A * EffectiveAlpha });
}
