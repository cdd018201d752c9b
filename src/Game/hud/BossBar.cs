using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Hud;

/// <summary>
/// The boss's name and its long bar across the top of the screen, under the wave line: shown from the
/// boss's entrance, emptied when it falls, and gone a moment later. It follows the wave manager's
/// boss, so a stage without one never shows it.
/// </summary>
public sealed class BossBar : Component
{
    public static readonly Vector2 BarAt = new(640, 204), BarSize = new(560, 20);
    public static readonly Vector2 NameAt = new(640, 176);
    public const float NameFont = 30, HpFont = 16;
    /// <summary>How long the emptied bar stays after the fall.</summary>
    public const float AfterFallSeconds = 2.5f;
    public static readonly Color4 BarColour = new(0.85f, 0.12f, 0.1f), NameColour = new(1f, 0.82f, 0.55f);
    /// <summary>The name's colour in P1 and P2: it heats up as the boss hardens.</summary>
    public static readonly Color4 P1Colour = new(1f, 0.55f, 0.2f), P2Colour = new(1f, 0.25f, 0.15f);
    public static readonly Color4 TickColour = new(1f, 1f, 1f, 0.7f);

    public SceneObject? Panel;
    public Label? NameLabel;
    public ProgressBar? Bar;
    public Label? HpText;

    Enemy_Control_Boss? shown;
    float sinceFall;

    /// <summary>The boss the bar shows now, if any.</summary>
    public Enemy_Control_Boss? Shown => Panel is { ActiveSelf: true } ? shown : null;

    protected override void OnAfterFrame()
    {
        var boss = InGame_MapManager.instance?.BossNow;
        if (boss is not { IsDestroyed: false })
        {
            Panel?.SetActive(false);
            return;
        }
        if (boss != shown)
        {
            shown = boss;
            sinceFall = 0;
            if (NameLabel != null) NameLabel.Text = DataTableManager.Instance?.GetLanguageData(boss.NameText) is { Length: > 0 } n ? n : boss.Boss?.Type ?? "";
            Log.Info($"boss bar: {boss.Boss?.Type} at {boss.hp} of {boss.max_hp}");
        }
        if (boss.isdead) sinceFall += Clock.DeltaTime;
        Panel?.SetActive(sinceFall < AfterFallSeconds);
        if (Bar != null) Bar.Value = boss.BarFill;
        if (NameLabel != null) NameLabel.Color = NameColourOf(boss.phase);
        if (HpText != null) HpText.Text = boss.hp.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + boss.max_hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static Color4 NameColourOf(STATE_PHASE phase) => phase switch
    {
        STATE_PHASE.P1 => P1Colour,
        STATE_PHASE.P2 => P2Colour,
        _ => NameColour,
    };

    /// <summary>The bar under <paramref name="root"/>, hidden until a boss comes.</summary>
    public static BossBar Build(SceneObject root)
    {
        var bb = root.AddComponent<BossBar>();
        var panel = root.CreateChild("BossBar");
        bb.Panel = panel;
        bb.NameLabel = Text(panel, "BossName", NameAt, NameFont, NameColour);
        var bar = panel.CreateChild("BossHp", new Vector3(BarAt, 0)).AddComponent<ProgressBar>();
        bar.Size = BarSize; bar.Pivot = new Vector2(0.5f, 0.5f); bar.Foreground = BarColour; bar.Depth = 1;
        bb.Bar = bar;
        // Marks where the boss hardens, so the player sees the next change coming.
        foreach (float share in new[] { 0.6f, 0.3f })
        {
            var tick = panel.CreateChild("BossTick", new Vector3(BarAt.X - BarSize.X / 2 + share * BarSize.X, BarAt.Y, 0)).AddComponent<UiSprite>();
            tick.SpriteName = "";
            tick.Color = TickColour;
            tick.Size = new Vector2(3, BarSize.Y + 6);
            tick.Pivot = new Vector2(0.5f, 0.5f);
            tick.Depth = 3;
        }
        bb.HpText = Text(panel, "BossHpText", BarAt, HpFont, ScreenStyle.Text);
        bb.HpText.Depth = 2;
        panel.SetActive(false);
        return bb;
    }

    static Label Text(SceneObject parent, string name, Vector2 at, float size, Color4 colour)
    {
        var l = parent.CreateChild(name, new Vector3(at, 0)).AddComponent<Label>();
        l.FontSize = size; l.Size = new Vector2(700, size * 1.4f); l.Pivot = new Vector2(0.5f, 0.5f);
        l.Align = TextAlign.Center; l.Effect = TextEffect.Outline; l.Color = colour; l.Font = ScreenStyle.Font;
        return l;
    }
}
