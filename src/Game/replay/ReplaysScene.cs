/*
 * Lays out and runs the screen that lists saved replays and lets the player watch, pin or delete
 * one. The static scene class builds the widgets once and hands them to a screen component, which
 * fills them when it first becomes active. From then on the list of entries and the row widgets
 * are matched by index, and one method, Choose, moves the selection, recolours the rows and
 * rewrites the detail pane. Pinning and deleting change files on disk, after which the folder is
 * read again and the rows are refilled, not rebuilt. A small Return object in the registry
 * outlives scene loads, so the chosen replay and the way back survive the watching of a replay.
 */
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Replay;

/// <summary>
/// "Replays": the kept and pinned replays, newest first, each with its date, battle, length and
/// result; the chosen one's details on the right with PLAY, PIN or UNPIN and DELETE (asked first).
/// A replay another build recorded, or a damaged file, is listed greyed with the reason and does not
/// play. Reached from the lobby and from the statistics; BACK returns to whichever opened it.
/// </summary>
public static class ReplaysScene
{
    public const string Name = "Replays";
    /// <summary>
    /// A row is 48 high and the next starts 54 below it, so 6 stay free between them: row 3 runs
    /// from 162 to 210. The content length, the row positions and EnsureShown all count in these
    /// two numbers and must keep agreeing.
    /// </summary>
    public const float RowHeight = 48, RowStep = 54;
    public static readonly Rect ListRect = new(30, 120, 800, 520), DetailRect = new(850, 84, 400, 600);

    /// <summary>Where BACK leads and which replay was chosen last, across the watching of one.</summary>
    public sealed class Return
    {
        /// <summary>
        /// The lobby holds when nothing has named an opener, as when a Return is first made by the
        /// screen itself.
        /// </summary>
        public string Scene = CoreScenes.Lobby;
        /// <summary>
        /// A full path, but looked up again by its file name only, so a replay that Unpin has moved
        /// to the other folder is still found.
        /// </summary>
        public string? Chosen;
    }

    /// <summary>Opens the replays from <paramref name="from"/>, which BACK returns to.</summary>
    public static void OpenFrom(Runtime runtime, string from)
    {
        // Does nothing while input is closed, so a press then neither changes where BACK leads nor
        // loads the scene.
        if (!State_Manager.InputOpen) return;
        // Only the way back is overwritten; a Return already in the registry keeps its chosen
        // replay.
        runtime.Registry.GetOrProvide(() => new Return()).Scene = from;
        runtime.LoadScene(Name);
    }

    static string T(int number, string fallback) => ScreenStyle.Tr(number, fallback);
    static string Fill(int number, string fallback, params object?[] slots) => Services.ServiceTexts.Fill(number, fallback, slots);

    /// <summary>
    /// Entries must be set before the rows are made, because one row is made per entry and none is
    /// added later. The texts stay blank here: the screen's OnFirstActive writes them, and by then
    /// the Detail and Confirm steps must have set the fields it uses.
    /// </summary>
    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Replays UI");
        var top = Look.TopBar(ui, "REPLAYS", TextNumbers.ReplaysTitle);
        var screen = ui.AddComponent<ReplaysScreen>();
        Look.Back(top, onBack: screen.GoBack);
        // Null when this run has no replay folder. The list is then empty, and the empty message
        // gives that reason instead of "no replays yet".
        string? folder = BattleReplays.Folder(rt);
        screen.Folder = folder;
        screen.Entries = folder != null ? ReplayShelf.List(folder) : new();

        // Starts 36 above the list to hold the column headings, which puts its top at 84, level
        // with the detail pane.
        var list = ui.CreateChild("ListPanel", new Vector3(ListRect.X, ListRect.Y - 36, 0)).AddComponent<Frame>();
        list.Size = new Vector2(ListRect.W, ListRect.H + 44); list.Depth = -1;
        var o = list.Owner;
        float[] cols = ColumnX;
        (int text, string english)[] heads = [(TextNumbers.ReplayColDate, "Date"), (TextNumbers.ReplayColBattle, "Battle"), (TextNumbers.ReplayColLength, "Length"), (TextNumbers.ReplayColResult, "Result")];
        for (int i = 0; i < heads.Length; i++)
            ScreenStyle.Localised(Look.Text(o, "", new Rect(cols[i] + 10, 4, ColumnW[i], 28), Look.SmallSize, Look.Dim, name: "Head " + heads[i].english), heads[i].text, heads[i].english);

        var sv = ui.CreateChild("List", new Vector3(ListRect.X + 10, ListRect.Y, 0)).AddComponent<ScrollView>();
        sv.Size = new Vector2(ListRect.W - 20, ListRect.H - 8);
        sv.Background = new Color4(0, 0, 0, 0);
        // The view is 512 high, so nine replays (486) fit and a tenth (540) makes the list longer
        // than the view.
        sv.ContentLength = screen.Entries.Count * RowStep;
        screen.List = sv;
        for (int i = 0; i < screen.Entries.Count; i++) screen.Rows.Add(Row(sv.Content, i, screen));

        screen.Count = Look.Text(ui, "", new Rect(ListRect.X, ListRect.Bottom + 8, ListRect.W, 28), Look.SmallSize, Look.Dim, TextAlign.Left, "Count");
        screen.Empty = Look.Text(ui, "", new Rect(ListRect.X + 40, ListRect.Y + 180, ListRect.W - 80, 90), Look.BodySize, Look.Dim, TextAlign.Center, "Empty", wrap: true);
        // Chosen once, since the folder does not change while the screen is open; Refill only
        // shows or hides it.
        screen.Empty.Text = folder == null ? T(TextNumbers.ReplayNoFolder, "Replays are kept in the data folder; this run has none.")
            : T(TextNumbers.ReplaysEmpty, "No replays yet: every battle you play is kept here (the last 20 and any you pin)");

        Detail(ui, screen);
        Confirm(ui, screen);
    }

    /// <summary>The columns' left edges inside a row, and their widths.</summary>
    static readonly float[] ColumnX = [0, 150, 460, 550], ColumnW = [140, 300, 80, 130];

    /// <summary>
    /// The press handler keeps the row's index, not its entry. After a deletion the same row stands
    /// for whatever entry has moved up to that index.
    /// </summary>
    static ReplayRow Row(SceneObject content, int index, ReplaysScreen screen)
    {
        // The button is placed by its middle: row 2 sits at 2 * 54 + 24 = 132 and covers 108 to
        // 156.
        var b = Look.Button(content, "", new Vector2((ListRect.W - 20) / 2 - 4, index * RowStep + RowHeight / 2), () => screen.Pressed(index), ButtonKind.Quiet, ListRect.W - 32, RowHeight);
        b.Owner.Name = "Row " + index;
        var r = b.Owner.AddComponent<ReplayRow>();
        r.Button = b;
        var o = b.Owner;
        // Children are measured from the button's middle, so its top left corner is at (-384,
        // -24).
        float left = -(ListRect.W - 32) / 2, topY = -RowHeight / 2;
        Label L(int col, float dy, float h, float size, string name, TextAlign align = TextAlign.Left) =>
            Look.Text(o, "", new Rect(left + ColumnX[col] + 10, topY + dy, ColumnW[col], h), size, Look.Ink, align, name);
        r.Date = L(0, 3, 22, Look.SmallSize, "Date");
        r.Time = L(0, 24, 20, Look.SmallSize - 3, "Time");
        r.Battle = L(1, 3, 24, Look.SmallSize + 1, "Battle");
        r.Difficulty = L(1, 25, 20, Look.SmallSize - 3, "Difficulty");
        r.Length = L(2, 3, 42, Look.SmallSize, "Length");
        r.Result = L(3, 3, 22, Look.SmallSize, "Result");
        r.Kills = L(3, 24, 20, Look.SmallSize - 3, "Kills");
        // Set from the right edge: it starts at 384 - 104 = 280 and, 96 wide, ends 8 short of the
        // edge.
        r.Mark = Look.Text(o, "", new Rect(-left - 104, topY + 3, 96, 42), Look.SmallSize - 4, Look.Accent, TextAlign.Right, "Mark");
        return r;
    }

    static void Detail(SceneObject ui, ReplaysScreen s)
    {
        var d = ui.CreateChild("Detail", new Vector3(DetailRect.X, DetailRect.Y, 0));
        var frame = d.AddComponent<Frame>();
        frame.Size = new Vector2(DetailRect.W, DetailRect.H); frame.Depth = -1; frame.HeadingStrip = true;
        s.Detail = d;
        float w = DetailRect.W - 40;
        s.DetailBattle = Look.Text(d, "", new Rect(20, 8, w, 42), Look.BodySize + 2, Look.Ink, name: "DetailBattle");
        s.DetailDifficulty = Look.Text(d, "", new Rect(20, 68, w, 30), Look.BodySize - 2, Look.Ink, name: "DetailDifficulty");
        s.DetailDate = Look.Text(d, "", new Rect(20, 102, w, 28), Look.SmallSize, Look.Dim, name: "DetailDate");
        s.DetailLength = Look.Text(d, "", new Rect(20, 132, w, 28), Look.SmallSize, Look.Dim, name: "DetailLength");
        s.DetailResult = Look.Text(d, "", new Rect(20, 170, w, 34), Look.BodySize, Look.Ink, name: "DetailResult");
        s.DetailFigures = Look.Text(d, "", new Rect(20, 206, w, 28), Look.SmallSize, Look.Dim, name: "DetailFigures");
        s.DetailState = Look.Text(d, "", new Rect(20, 246, w, 200), Look.SmallSize, Look.Dim, name: "DetailState", wrap: true);
        float cx = DetailRect.W / 2;
        // The condition reads the screen's Chosen when it is asked, so the button follows the
        // selection without being wired again. Only playing needs a playable replay; a damaged one
        // can still be pinned or deleted.
        s.Play = ScreenStyle.Localised(Look.Button(d, "PLAY", new Vector2(cx, 478), s.PlayChosen, ButtonKind.Primary, w, 64, Glyph.Play,
            allowed: () => s.Chosen is { Playable: true }, hint: "Enter"), TextNumbers.ReplayPlay, "Play");
        // No localised caption here, because the word depends on the chosen replay; Choose sets it
        // to Pin or Unpin. The two buttons are 172 wide and cover 20 to 192 and 208 to 380 of the
        // pane.
        s.Pin = Look.Button(d, "PIN", new Vector2(cx - w / 4 - 4, 556), s.TogglePin, ButtonKind.Secondary, w / 2 - 8, 52, Glyph.Star,
            allowed: () => s.Chosen != null, hint: "P");
        s.Delete = ScreenStyle.Localised(Look.Button(d, "DELETE", new Vector2(cx + w / 4 + 4, 556), s.AskDelete, ButtonKind.Secondary, w / 2 - 8, 52, Glyph.Exit,
            allowed: () => s.Chosen != null, hint: "Del"), TextNumbers.ReplayDelete, "Delete");
    }

    static void Confirm(SceneObject ui, ReplaysScreen s)
    {
        var p = Look.Panel(ui, "ConfirmDelete", new Vector2(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f), new Vector2(640, 270), "DELETE REPLAY", TextNumbers.ReplayDeleteHeading);
        p.Owner.GetComponent<UiPanel>()!.Depth = 50;
        // The panel's origin is the middle of the canvas, so the shade steps back by half the
        // canvas each way to cover the whole of it.
        var shade = p.Owner.CreateChild("Shade", new Vector3(-InputState.CanvasWidth / 2f, -InputState.CanvasHeight / 2f, 0)).AddComponent<UiSprite>();
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); shade.Color = Look.Shade; shade.Depth = -5;
        ScreenStyle.Localised(Look.Text(p.Owner, "", new Rect(-290, -66, 580, 40), Look.BodySize - 2, Look.Ink, TextAlign.Center, "Ask"),
            TextNumbers.ReplayDeleteAsk, "Delete this replay? It cannot be brought back.", upper: false);
        s.ConfirmWhich = Look.Text(p.Owner, "", new Rect(-290, -24, 580, 30), Look.SmallSize, Look.Dim, TextAlign.Center, "Which");
        s.ConfirmYes = ScreenStyle.Localised(Look.Button(p.Owner, "DELETE", new Vector2(-140, 70), s.ConfirmDelete, ButtonKind.Primary, 250, 60, Glyph.Check),
            TextNumbers.ReplayDelete, "Delete");
        s.ConfirmNo = ScreenStyle.Localised(Look.Button(p.Owner, "KEEP", new Vector2(140, 70), s.CancelDelete, ButtonKind.Secondary, 250, 60, Glyph.Back, hint: "Esc"),
            TextNumbers.ReplayKeep, "Keep");
        s.ConfirmPanel = p;
        p.Set(false);
    }

    // ---------------- words ----------------

    public static string BattleName(int mode, int stage) => mode switch
    {
        0 => T(TextNumbers.MapNameFirst + Battle.Map_Manager.MapOfStage(stage), Battle.Map_Manager.MapNames[Battle.Map_Manager.MapOfStage(stage)])
             + "  " + T(TextNumbers.Stage, "Stage") + " " + stage.ToString(CultureInfo.InvariantCulture),
        1 => T(TextNumbers.SurvivalZone, "Survival Zone") + " " + stage.ToString(CultureInfo.InvariantCulture),
        _ => T(TextNumbers.SurvivalPopupFirst, "SURVIVAL MODE"),
    };

    public static (string name, Color4 colour) DifficultyName(int difficulty)
    {
        // The number comes from a file's header or name and may be outside the table, so it is
        // held to the nearest entry instead of failing: one past the end shows the last
        // difficulty.
        var all = Select.Select_Script.Difficulties;
        var (text, english, colour) = all[Math.Clamp(difficulty, 0, all.Length - 1)];
        return (T(text, english), colour);
    }

    /// <summary>
    /// An entry without a header also counts as Left, so callers look at the header first and do
    /// not show "Left early" for a file that could not be read.
    /// </summary>
    public static (string word, Color4 colour) EndWord(ReplayEnd end) => end switch
    {
        ReplayEnd.Cleared => (T(TextNumbers.ReplayCleared, "Cleared"), Look.Good),
        ReplayEnd.Fallen => (T(TextNumbers.ReplayFallen, "Fallen"), Look.Bad),
        _ => (T(TextNumbers.ReplayLeft, "Left early"), Look.Dim),
    };

    /// <summary>A length as minutes and seconds ("1:05"), or "-" when unknown.</summary>
    public static string Length(double seconds) => seconds <= 0 ? "-"
        : string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}");

    /// <summary>The replay's date and time of day on this machine's clock.</summary>
    public static (string date, string time) When(DateTime? utc) => utc is { } t
        ? (t.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), t.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture))
        : ("-", "");

    /// <summary>What is wrong with a replay that cannot play, in the player's words where the game has them.</summary>
    public static string Why(ReplayEntry e, string? thisBuild = null) =>
        e.OtherBuild && e.Header is { } h
            ? Fill(TextNumbers.ReplayOtherBuild, "Recorded by build {0}; this is build {1}. A replay plays only on the build that recorded it.",
                h.Build.Length > 0 ? h.Build : "?", thisBuild ?? ReplayFile.BuildVersion)
            : Fill(TextNumbers.ReplayDamaged, "This file cannot be played: {0}", ShortReason(e.Problem ?? ""));

    /// <summary>The reason without the file's path in front, which the list already shows.</summary>
    static string ShortReason(string message)
    {
        // Messages start with the path, so the cut falls after the first extension followed by a
        // colon and a space: "a/b.replay: is damaged" becomes "is damaged". A message without that
        // mark is returned whole.
        int at = message.IndexOf(ReplayFile.Extension + ": ", StringComparison.Ordinal);
        return at >= 0 ? message[(at + ReplayFile.Extension.Length + 2)..] : message;
    }

    /// <summary>
    /// Writes every text and colour anew, because a row is reused for another entry when the list
    /// changes and anything skipped would remain from the last one. The chosen row's colours are
    /// set last, over the usual ones.
    /// </summary>
    internal static void Fill(ReplayRow r, ReplayEntry e, bool chosen = false)
    {
        var (date, time) = When(e.Recorded);
        r.Date.Text = date; r.Time.Text = time;
        r.Battle.Text = BattleName(e.Mode, e.Stage);
        var (dn, dc) = DifficultyName(e.Difficulty);
        r.Difficulty.Text = dn;
        r.Length.Text = Length(e.Seconds);
        var (word, colour) = EndWord(e.End);
        r.Result.Text = e.Header != null ? word : "-";
        // -1 means there is no result line or no such figure in it, and leaves the text blank; a
        // true 0 is shown as "0 kills".
        long kills = e.Header is { Result.Length: > 0 } h ? ReplayEntry.Figure(h.Result, "kills") : -1;
        r.Kills.Text = kills >= 0 ? Fill(TextNumbers.ReplayKills, "{0} kills", kills) : "";
        // Being unplayable outranks being pinned: a pinned but damaged replay shows the damage
        // tag.
        r.Mark.Text = !e.Playable
            ? (e.OtherBuild ? T(TextNumbers.ReplayOtherTag, "Other build") : T(TextNumbers.ReplayDamagedTag, "Damaged")).ToUpper()
            : e.Pinned ? T(TextNumbers.ReplayPinnedTag, "Pinned").ToUpper() : "";
        // Greyed when it cannot play: every text in the look's dim, the tag in the refusal's colour.
        bool on = e.Playable;
        foreach (var l in new[] { r.Date, r.Battle, r.Length }) l.Color = on ? Look.Ink : Look.Dim;
        r.Time.Color = Look.Dim;
        r.Difficulty.Color = on ? dc : Look.Dim;
        r.Result.Color = on ? colour : Look.Dim;
        r.Kills.Color = Look.Dim;
        r.Mark.Color = on ? Look.Accent : Look.Bad;
        // On the chosen row's ember fill the colours would not read: the plain ink does.
        if (chosen)
            foreach (var l in new[] { r.Date, r.Time, r.Battle, r.Difficulty, r.Length, r.Result, r.Kills, r.Mark }) l.Color = on ? Look.Ink : Look.Dim;
        r.Entry = e;
    }
}

/// <summary>One row of the list, for the screen to fill and the tests to read.</summary>
public sealed class ReplayRow : Component
{
    public Button Button = null!;
    public Label Date = null!, Time = null!, Battle = null!, Difficulty = null!, Length = null!, Result = null!, Kills = null!, Mark = null!;
    /// <summary>
    /// Null until the row is first filled. A hidden row is not cleared and still holds the entry it
    /// last showed, so check that the row is active before relying on this.
    /// </summary>
    public ReplayEntry? Entry;
}

/// <summary>
/// The replays screen's behaviour: the chosen replay follows the keyboard's focus and the pointer's
/// first click; a second press on it (Enter, the pad's A, a click) plays it; P or the pad's X pins
/// or unpins it, Delete or the pad's Y asks before deleting it; Escape or the pad's B closes the
/// question, else goes back.
/// </summary>
public sealed class ReplaysScreen : Component
{
    public string? Folder;
    public List<ReplayEntry> Entries = new();
    /// <summary>
    /// Made once by Build and matched to Entries by index. Entries gets shorter when a replay is
    /// deleted, so loops over both have to mind both lengths.
    /// </summary>
    public readonly List<ReplayRow> Rows = new();
    public ScrollView List = null!;
    public Label Count = null!, Empty = null!;
    public SceneObject Detail = null!;
    public Label DetailBattle = null!, DetailDifficulty = null!, DetailDate = null!, DetailLength = null!, DetailResult = null!, DetailFigures = null!, DetailState = null!;
    public Button Play = null!, Pin = null!, Delete = null!, ConfirmYes = null!, ConfirmNo = null!;
    public Label ConfirmWhich = null!;
    public LookPanel ConfirmPanel = null!;
    /// <summary>The index of the chosen replay in <see cref="Entries"/>, or -1.</summary>
    public int ChosenIndex { get; private set; } = -1;
    /// <summary>What the screen last said went wrong (a file that would not move, a replay that would not start), or "".</summary>
    public string Problem { get; private set; } = "";
    /// <summary>
    /// The focus as last seen. OnFrame chooses a row only when the focus moves; without this, a
    /// focus resting on one row would undo every choice made in another way.
    /// </summary>
    UiWidget? lastFocus;
    // A panel popping in starts see-through, and the focus cannot rest on what cannot be seen yet.
    UiWidget? pendingFocus;

    /// <summary>
    /// Null when the list is empty; the actions below test this first.
    /// </summary>
    public ReplayEntry? Chosen => ChosenIndex >= 0 && ChosenIndex < Entries.Count ? Entries[ChosenIndex] : null;

    protected override void OnFirstActive()
    {
        var back = Runtime.Registry.GetOrProvide(() => new ReplaysScene.Return());
        // Gives -1 when nothing was remembered or the file is gone, which becomes 0 below: the
        // newest replay.
        int chosen = back.Chosen is { } c ? Entries.FindIndex(e => e.FileName == Path.GetFileName(c)) : -1;
        Refill();
        Choose(Entries.Count == 0 ? -1 : Math.Max(0, chosen));
        if (ChosenIndex >= 0) Runtime.Ui.Focus(Rows[ChosenIndex].Button);
        // Noted here so that the first frame does not take this focus for a move by the player.
        lastFocus = Runtime.Ui.FocusedWidget;
    }

    /// <summary>Fills the rows from <see cref="Entries"/>; rows past the list's end (deleted ones) are hidden.</summary>
    void Refill()
    {
        // Fills each row as not chosen, so a call to Choose has to follow to mark the chosen one
        // again; both callers do so.
        for (int i = 0; i < Rows.Count; i++)
        {
            bool shown = i < Entries.Count;
            Rows[i].Owner.SetActive(shown);
            if (shown) ReplaysScene.Fill(Rows[i], Entries[i]);
        }
        List.ContentLength = Entries.Count * ReplaysScene.RowStep;
        // The content may have become shorter, so the present offset is applied again against the
        // new length.
        List.ScrollTo(List.Offset);
        int pinned = Entries.Count(e => e.Pinned);
        // With five entries, two of them pinned, this reads "3 kept; 2 pinned".
        Count.Text = Entries.Count == 0 ? "" : Services.ServiceTexts.Fill(TextNumbers.ReplayCounts, "{0} kept; {1} pinned", Entries.Count - pinned, pinned);
        Empty.Owner.SetActive(Entries.Count == 0);
        // With no entries Choose returns before it writes the details, so the pane is hidden
        // instead of showing a deleted replay.
        Detail.SetActive(Entries.Count > 0);
    }

    public void Choose(int index)
    {
        // Any index is accepted: with three entries 7 becomes 2 and -1 becomes 0. The empty list
        // is handled apart because Math.Clamp throws when its upper bound is below its lower one.
        ChosenIndex = Entries.Count == 0 ? -1 : Math.Clamp(index, 0, Entries.Count - 1);
        // Every row is filled again, not just the new choice, so that the one chosen before loses
        // its mark and gets its own colours back.
        for (int i = 0; i < Rows.Count && i < Entries.Count; i++)
        {
            Rows[i].Owner.GetComponent<LookButton>()!.Selected = i == ChosenIndex;
            ReplaysScene.Fill(Rows[i], Entries[i], i == ChosenIndex);
        }
        if (Chosen is not { } e) return;
        Runtime.Registry.GetOrProvide(() => new ReplaysScene.Return()).Chosen = e.Path;
        DetailBattle.Text = ReplaysScene.BattleName(e.Mode, e.Stage);
        var (dn, dc) = ReplaysScene.DifficultyName(e.Difficulty);
        DetailDifficulty.Text = dn; DetailDifficulty.Color = dc;
        var (date, time) = ReplaysScene.When(e.Recorded);
        DetailDate.Text = (date + "  " + time).Trim();
        DetailLength.Text = ScreenStyle.Tr(TextNumbers.ReplayColLength, "Length") + "  " + ReplaysScene.Length(e.Seconds);
        var (word, colour) = ReplaysScene.EndWord(e.End);
        DetailResult.Text = e.Header != null ? word : ""; DetailResult.Color = colour;
        DetailFigures.Text = e.Header is { Result.Length: > 0 } h ? Figures(h.Result) : "";
        // The entry's own fault comes before the last failed action; a playable entry shows the
        // latter, if there is one.
        DetailState.Text = !e.Playable ? ReplaysScene.Why(e) : Problem.Length > 0 ? Problem : "";
        DetailState.Color = !e.Playable || Problem.Length > 0 ? Look.Bad : Look.Dim;
        bool pinned = e.Pinned;
        Pin.Caption = ScreenStyle.Tr(pinned ? TextNumbers.ReplayUnpin : TextNumbers.ReplayPin, pinned ? "Unpin" : "Pin").ToUpper();
        Pin.Font = ScreenStyle.Font;
        EnsureShown(ChosenIndex);
    }

    /// <summary>The result line's kills, gold and experience, as the results panel names them.</summary>
    static string Figures(string line)
    {
        // Figure gives -1 for a name the line does not have; it is shown as 0 here.
        long Get(string n) => Math.Max(0, ReplayEntry.Figure(line, n));
        return Services.ServiceTexts.Fill(TextNumbers.ReplayKills, "{0} kills", Get("kills"))
            + "   +" + Get("gold").ToString("N0", CultureInfo.InvariantCulture) + " " + ScreenStyle.Tr(TextNumbers.Gold, "Gold")
            + "   +" + Get("exp").ToString("N0", CultureInfo.InvariantCulture) + " " + ScreenStyle.Tr(TextNumbers.ExpShort, "EXP");
    }

    void EnsureShown(int index)
    {
        if (index < 0) return;
        // Scrolls only as far as needed. With the view 512 high and at offset 0, row 9 covers 486
        // to 534, so the offset becomes 22; a row above the view is brought to its top edge.
        float top = index * ReplaysScene.RowStep, bottom = top + ReplaysScene.RowHeight;
        if (top < List.Offset) List.ScrollTo(top);
        else if (bottom > List.Offset + List.Size.Y) List.ScrollTo(bottom - List.Size.Y);
    }

    /// <summary>A row was pressed: the chosen one plays, another becomes the chosen one.</summary>
    public void Pressed(int index)
    {
        // A row reached by keyboard or pad was already chosen when the focus landed on it, so one
        // press there plays it.
        if (index == ChosenIndex) PlayChosen();
        else Choose(index);
    }

    public void PlayChosen()
    {
        if (Chosen is not { Playable: true } e) { Look.Sound(Look.SoundRefuse); return; }
        // Null means the replay has started and its map is being loaded. A replay listed as
        // playable can still be refused, since Start reads the file again and also checks the data
        // tables, which the list does not.
        if (WatchedReplay.Start(Runtime, e.Path) is { } why)
        {
            Runtime.Services.Log.Warning("replays: " + why);
            // This temporary entry has no header and is not marked as another build's, so Why
            // takes its general wording with the reason shortened. Choose then writes it into the
            // detail pane.
            Problem = ReplaysScene.Why(new ReplayEntry { Path = e.Path, Problem = why });
            Choose(ChosenIndex);
            Look.Sound(Look.SoundRefuse);
        }
    }

    public void TogglePin()
    {
        if (Chosen is not { } e) return;
        try
        {
            string moved = e.Pinned ? ReplayShelf.Unpin(e.Path) : BattleReplays.Pin(e.Path);
            Runtime.Services.Log.Info($"replays: {(e.Pinned ? "unpinned" : "pinned")} {moved}");
            // The moved file's new path picks it out of the list just read, so the selection
            // follows it between folders.
            Reload(moved);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            // Only file and permission errors end up here, as a message on the screen; other
            // exceptions pass through.
            Failed($"{e.Path} could not be moved: {x.Message}");
        }
    }

    public void AskDelete()
    {
        if (Chosen is not { } e) return;
        ConfirmWhich.Text = ReplaysScene.BattleName(e.Mode, e.Stage) + "   " + ReplaysScene.When(e.Recorded).date + " " + ReplaysScene.When(e.Recorded).time;
        ConfirmPanel.Open();
        // KEEP gets the focus, not DELETE, so a second Enter does not delete. The panel may not
        // take focus yet, so OnFrame hands it over once it can.
        pendingFocus = ConfirmNo;
    }

    public void CancelDelete()
    {
        // Dropped in case the panel closes before the focus was handed over; it must not go to a
        // closed panel's button later.
        pendingFocus = null;
        ConfirmPanel.Close();
        FocusChosen();
    }

    public void ConfirmDelete()
    {
        pendingFocus = null;
        ConfirmPanel.Close();
        if (Chosen is not { } e) return;
        try
        {
            ReplayShelf.Delete(e.Path);
            Runtime.Services.Log.Info($"replays: deleted {e.Path}");
            // Taken before Reload, which moves the selection itself. The next replay then takes
            // the deleted one's place: removing index 1 of five leaves 1 chosen, removing index 4
            // leaves 3, and removing the only one leaves -1.
            int at = ChosenIndex;
            Reload(null);
            Choose(Math.Min(at, Entries.Count - 1));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            Failed($"{e.Path} could not be deleted: {x.Message}");
        }
        // Runs after success and failure alike, because the focus was on the panel that has just
        // closed.
        FocusChosen();
    }

    void Failed(string why)
    {
        Runtime.Services.Log.Warning("replays: " + why);
        // Must be set before Choose, which copies it into the detail pane.
        Problem = why;
        Choose(ChosenIndex);
        Look.Sound(Look.SoundRefuse);
    }

    /// <summary>Reads the folder again after a change, keeping <paramref name="chosen"/> (a path) chosen when given.</summary>
    void Reload(string? chosen)
    {
        Problem = "";
        Entries = Folder != null ? ReplayShelf.List(Folder) : new();
        Refill();
        // Compares whole paths, so of two files with the same name, one kept and one pinned, the
        // right one is found. A path no longer listed gives -1, and Choose turns that into the
        // first entry.
        int i = chosen != null ? Entries.FindIndex(x => x.Path == chosen) : ChosenIndex;
        Choose(i);
    }

    void FocusChosen()
    {
        if (ChosenIndex >= 0 && ChosenIndex < Rows.Count) Runtime.Ui.Focus(Rows[ChosenIndex].Button);
        // Recorded even when no row could be focused, so that OnFrame does not see a change and
        // choose again.
        lastFocus = Runtime.Ui.FocusedWidget;
    }

    public void GoBack()
    {
        Runtime.LoadScene(Runtime.Registry.GetOrProvide(() => new ReplaysScene.Return()).Scene);
    }

    protected override void OnFrame()
    {
        if (Runtime.Ui.KeyboardCaptured || !State_Manager.InputOpen) return;
        // Comes before the open panel's early return, since the button waiting for focus is on
        // that panel. It is tried each frame until the button can be seen and focused.
        if (pendingFocus is { } p && p.Visible && p.Focusable) { Runtime.Ui.Focus(p); pendingFocus = null; }
        if (ConfirmPanel.IsOpen)
        {
            // Both back inputs are consumed so that the press that closes the question does not
            // also leave the screen. The return below keeps P, Delete and focus changes from
            // acting behind the open question.
            if (Input.BackPressed) { Input.Consume(Key.Escape); Input.Consume(PadButton.FaceRight); Look.Sound(Look.SoundClick); CancelDelete(); }
            return;
        }
        // The keyboard's or pad's focus landing on a row chooses it.
        var f = Runtime.Ui.FocusedWidget;
        if (f != lastFocus)
        {
            lastFocus = f;
            // Focus on something other than a row gives -1 and leaves the selection alone, so
            // moving to PLAY or DELETE still acts on the chosen replay.
            int row = Rows.FindIndex(r => r.Button == f);
            if (row >= 0 && row != ChosenIndex) Choose(row);
        }
        // One chain, so at most one of these acts in a frame, and going back wins over the rest.
        if (Input.BackPressed) { Input.Consume(Key.Escape); Input.Consume(PadButton.FaceRight); Look.Sound(Look.SoundClick); GoBack(); }
        // Enter with nothing in focus plays the chosen one (on a focused row or button the focus takes it).
        else if (Input.WasPressed(Key.Enter) && f == null) Play.Click();
        else if (Input.WasPressed(Key.P) || Input.WasPressed(PadButton.FaceLeft)) Pin.Click();
        else if (Input.WasPressed(Key.Delete) || Input.WasPressed(PadButton.FaceUp)) Delete.Click();
    }
}
