using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Mine;

/// <summary>
/// The mine's badge on a lobby tile: "+" and the gems waiting in a pill at the right-hand corner, and
/// at the left a chip with a swinging pick while the mine runs.
/// </summary>
public sealed class Mine_Lobby : Component
{
    public SceneObject? BTN_MINE_WORKING;
    public Label? Label_Mine_Gem;

    static MineManager? Mine => MineManager.Instance;
    public bool Working => Mine is { Mine_Active: true };
    public int Waiting => Mine?.GetGem ?? 0;

    protected override void OnFirstActive() => Refresh();
    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        BTN_MINE_WORKING?.SetActive(Working);
        if (Label_Mine_Gem == null) return;
        int n = Waiting;
        Label_Mine_Gem.Text = "+" + n.ToString(CultureInfo.InvariantCulture);
        Label_Mine_Gem.Owner.SetActive(n > 0);
    }

    /// <summary>Puts the badge on <paramref name="tile"/> (a button of the look).</summary>
    public static Mine_Lobby Build(SceneObject tile)
    {
        var size = tile.GetComponent<Button>()?.Size ?? new Vector2(116, 98);
        var badge = tile.AddComponent<Mine_Lobby>();
        var pill = tile.CreateChild("Label_Mine_Gem", new Vector3(size.X / 2 - 4, -size.Y / 2 - 8, 0));
        var chip = pill.AddComponent<Pill>();
        chip.Size = new Vector2(46, 24); chip.Pivot = new Vector2(1, 0); chip.Depth = 5;
        var label = Look.Text(pill, "+0", new Rect(-46, 0, 46, 24), Look.SmallSize, Look.Ash, TextAlign.Center, "Count");
        label.Depth = 6;
        badge.Label_Mine_Gem = label;
        // The working chip hangs over the tile's top edge at the left, as the count does at the right,
        // so neither covers the tile's icon or caption.
        var strip = tile.CreateChild("BTN_MINE_WORKING", new Vector3(-size.X / 2 - 4, -size.Y / 2 - 8, 0));
        var w = strip.AddComponent<WorkingStrip>();
        w.Size = new Vector2(34, 24); w.Pivot = Vector2.Zero; w.Depth = 5;
        badge.BTN_MINE_WORKING = strip;
        return badge;
    }

    /// <summary>The ember pill behind the count.</summary>
    public sealed class Pill : UiWidget
    {
        public override void Draw(DrawList2D list)
        {
            float a = EffectiveAlpha;
            var r = ScreenRect;
            list.Rect(r, Look.Fade(Look.GemTint, a));
            list.Outline(r, Look.Fade(Look.Ash, a), 2);
        }
    }

    /// <summary>The chip that says the mine is at work: a pick that swings as the miner's does.</summary>
    public sealed class WorkingStrip : UiWidget
    {
        public override void Draw(DrawList2D list)
        {
            float a = EffectiveAlpha;
            var r = ScreenRect;
            list.Rect(r, Look.Fade(Look.Ash, a * 0.9f));
            list.Outline(r, Look.Fade(Look.Accent, a), 1);
            float t = (float)(Runtime?.Services.Clock.RealTime ?? 0);
            float k = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / MinerDriver.SwingSeconds);
            list.Rect(new Rect(r.X, r.Bottom - 2, r.W * (0.2f + 0.8f * k), 2), Look.Fade(Look.Accent, a));
            // No room for a word beside the count on a tile this size: the swinging pick says it.
            var icon = new Rect(r.Center.X - (r.H - 6) / 2, r.Y + 3, r.H - 6, r.H - 6);
            Glyphs.Draw(list, Glyph.Pick, new Rect(icon.X, icon.Y - 2 * k, icon.W, icon.H), Look.Fade(Look.Accent, a));
        }
    }
}
