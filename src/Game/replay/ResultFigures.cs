using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Replay;

/// <summary>
/// The results panel's figures and its "save replay": on the left under the title the accuracy, the
/// head-shot share and the damage dealt and taken; on the right the kills by zombie type; in the top
/// left corner the button that pins the battle's replay. Built into the panel's shared items, it
/// brings the battle's tally with it.
/// </summary>
public sealed class ResultFigures : Component
{
    /// <summary>Zombie types the right column names, two to a row, in rows of this many.</summary>
    public const int KillRows = 4;

    public BattleTally Tally = null!;
    public Label Accuracy = null!, HeadShots = null!, Dealt = null!, Taken = null!, KillsHeading = null!;
    public readonly List<Label> KillLines = new();
    public Button SaveReplay = null!;
    bool pinned;

    static string T(int number, string fallback) => ScreenStyle.Tr(number, fallback);

    /// <summary>Adds the figures to the results items (<paramref name="items"/> is centred on the panel of <paramref name="size"/>).</summary>
    public static ResultFigures Build(SceneObject items, Vector2 size)
    {
        var f = items.AddComponent<ResultFigures>();
        // The tally counts from the first frame, on the panels' root: the items wake only at the end.
        f.Tally = (items.Transform.Parent?.Owner ?? items).AddComponent<BattleTally>();
        float top = -size.Y / 2, left = -size.X / 2;
        float x = left + 34, w = 250, y = top + 104, step = 26;
        f.Accuracy = Look.Text(items, "", new Rect(x, y, w, 24), Look.SmallSize, Look.Dim, name: "Accuracy");
        f.HeadShots = Look.Text(items, "", new Rect(x, y + step, w, 24), Look.SmallSize, Look.Dim, name: "HeadShots");
        f.Dealt = Look.Text(items, "", new Rect(x, y + 2 * step, w, 24), Look.SmallSize, Look.Dim, name: "DamageDealt");
        f.Taken = Look.Text(items, "", new Rect(x, y + 3 * step, w, 24), Look.SmallSize, Look.Dim, name: "DamageTaken");
        float rx = size.X / 2 - 34 - w;
        f.KillsHeading = Look.Text(items, "", new Rect(rx, y, w, 24), Look.SmallSize, Look.Dim, TextAlign.Right, "KillsHeading");
        for (int i = 0; i < KillRows - 1; i++)
            f.KillLines.Add(Look.Text(items, "", new Rect(rx, y + (i + 1) * step, w, 24), Look.SmallSize, Look.Ink, TextAlign.Right, "Kills" + i));
        f.SaveReplay = ScreenStyle.Localised(Look.Button(items, "Save replay", new Vector2(left + 150, top + 44), f.Pin, ButtonKind.Quiet, 240, 46, Glyph.Play, shortcut: Key.S, hint: "S"),
            TextNumbers.SaveReplay, "Save replay");
        f.SaveReplay.Owner.Name = "SaveReplay";
        // Off the arrows' and Tab's ring, which goes round the panel's exits; its own key reaches it.
        f.SaveReplay.SkipNavigation = true;
        return f;
    }

    /// <summary>Moves the battle's replay where no new one pushes it out; says so on the button, or that there is none.</summary>
    public void Pin()
    {
        if (pinned) return;
        var log = Runtime.Registry.Find<ReplayLog>();
        string? path = log?.LastPath;
        if (log == null || path == null || !File.Exists(path))
        {
            Caption(TextNumbers.ReplayNotWritten, "No replay of this battle was written");
            return;
        }
        try
        {
            log.LastPath = BattleReplays.Pin(path);
            log.LastPinned = pinned = true;
            Runtime.Services.Log.Info($"replay pinned: {log.LastPath}");
            Caption(TextNumbers.ReplaySaved, "Replay saved");
            SaveReplay.Interactable = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Services.Log.Warning($"the replay {path} could not be pinned: {e.Message}");
            Caption(TextNumbers.ReplayNotWritten, "No replay of this battle was written");
        }
    }

    void Caption(int number, string fallback)
    {
        if (SaveReplay.Owner.GetComponent<LocalCaption>() is { } c) { c.Number = number; c.Fallback = fallback; c.Apply(); }
        else SaveReplay.Caption = fallback;
    }

    protected override void OnAfterFrame()
    {
        if (GameScript_Box.instance is not { GameEnd: true }) return;
        // A replay plays on its own; its results offer no pin of a file it did not write.
        SaveReplay.Owner.SetActive(Runtime.Registry.Find<ReplaySession>() == null);
        Show(Tally.Figures);
    }

    /// <summary>Writes the figures into the labels.</summary>
    public void Show(BattleFigures f)
    {
        Accuracy.Text = T(TextNumbers.StatAccuracy, "Accuracy") + "  " + BattleFigures.Percent(f.Accuracy);
        HeadShots.Text = T(TextNumbers.StatHeadShots, "Head shots") + "  " + BattleFigures.Percent(f.HeadShare);
        Dealt.Text = T(TextNumbers.StatDealt, "Damage dealt") + "  " + f.Dealt.ToString("N0", CultureInfo.InvariantCulture);
        Taken.Text = T(TextNumbers.StatTaken, "Damage taken") + "  " + f.Taken.ToString("N0", CultureInfo.InvariantCulture);
        KillsHeading.Text = T(TextNumbers.StatKillsByType, "Kills by zombie");
        var lines = KillText(f.Kills, KillLines.Count);
        for (int i = 0; i < KillLines.Count; i++) KillLines[i].Text = i < lines.Count ? lines[i] : "";
    }

    /// <summary>The kills by type, most first (a tie by name), two to a line, in at most <paramref name="rows"/> lines; the last line gathers any left over.</summary>
    public static List<string> KillText(IReadOnlyDictionary<string, int> kills, int rows)
    {
        var order = kills.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => ZombieName(kv.Key) + " " + kv.Value.ToString(CultureInfo.InvariantCulture)).ToList();
        var lines = new List<string>();
        for (int i = 0; i < order.Count && rows > 0; i += 2)
        {
            if (lines.Count == rows - 1) { lines.Add(string.Join("  ", order.Skip(i))); break; }
            lines.Add(string.Join("  ", order.Skip(i).Take(2)));
        }
        return lines;
    }

    /// <summary>A zombie type in the player's language; a type without a name of its own is shown as it is called.</summary>
    public static string ZombieName(string type)
    {
        int n = Array.FindIndex(ZombieTypes, z => z.Type == type);
        if (n >= 0) return T(TextNumbers.ZombieNamesFirst + n, ZombieTypes[n].English);
        return type.Length > 0 ? char.ToUpperInvariant(type[0]) + type[1..] : type;
    }

    /// <summary>The types with a text of their own, in the order of their numbers, with their English names.</summary>
    public static readonly (string Type, string English)[] ZombieTypes =
    [
        ("walker", "Walker"), ("runner", "Runner"), ("brute", "Brute"), ("crawler", "Crawler"), ("bloated", "Bloated"),
        ("armoured", "Armoured"), ("female", "Spitter"), ("boss", "Boss"), ("police", "Police"), ("burnt", "Burnt"),
    ];
}
