using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Battle;

/// <summary>
/// Puts the battle's presentation into a battle scene: the effect manager, the music, the opening,
/// and the wave manager's top labels and enemy HP panel at the top of the screen.
/// </summary>
public static class BattlePresentation
{
    /// <summary>
    /// The ready panel comes a second in, so that the go panel ends as the wave manager's first banner
    /// appears (its opening waits 4 s).
    /// </summary>
    public const float ReadyAfter = InGame_MapManager.OpeningSeconds - 2 * UI_Start.PanelSeconds;

    public static readonly Color4 EnemyHpColour = new(0.85f, 0.12f, 0.1f), GoalColour = new(0.95f, 0.7f, 0.2f);

    /// <summary>Everything at once; the manager's labels are filled in where it has none of its own.</summary>
    public static InGame_EffectManager AddTo(Runtime runtime, InGame_MapManager manager)
    {
        var fx = InGame_EffectManager.Build(runtime);
        BGM_SET.Build(runtime, State_BGM.TOGAME);
        InGameBgm.Build(runtime);
        EffectManager2.Build(runtime);
        new SceneObject("MercenaryNotice", runtime).AddComponent<MercenaryNotice>();
        var top = new SceneObject("BattleTop", runtime);
        top.AddComponent<UiPanel>();
        BattlePopupTemplates.Opening(top, ReadyAfter);
        TopLabels(top, manager);
        EnemyHpPanel(top, manager);
        return fx;
    }

    /// <summary>The wave line, the kill count of the wave and the bar of what is left of it, top middle.</summary>
    public static void TopLabels(SceneObject parent, InGame_MapManager m)
    {
        m.Label_WaveNum ??= Line(parent, "Label_WaveNum", new Vector2(640, 24), 26, ScreenStyle.Text);
        m.Label_Goal ??= Line(parent, "Label_Goal", new Vector2(640, 58), 34, GoalColour);
        m.Bar_Goal ??= Bar(parent, "Bar_Goal", new Vector2(640, 86), new Vector2(300, 10), GoalColour);
    }

    /// <summary>The HP panel of the zombie hit last: its name (a boss's), its bar and its hit points, hidden until a hit.</summary>
    public static void EnemyHpPanel(SceneObject parent, InGame_MapManager m)
    {
        if (m.OB_ACTIVE_ENEMYHP != null) return;
        var panel = parent.CreateChild("OB_ACTIVE_ENEMYHP");
        m.OB_ACTIVE_ENEMYHP = panel;
        m.Label_Enemy_Name = Line(panel, "Label_Enemy_Name", new Vector2(640, 110), 22, EnemyHpColour);
        m.Bar_Enemy_Hp = Bar(panel, "Bar_Enemy_Hp", new Vector2(640, 134), new Vector2(360, 16), EnemyHpColour);
        m.Label_Enemy_Hp = Line(panel, "Label_Enemy_Hp", new Vector2(640, 134), 16, ScreenStyle.Text);
        m.Label_Enemy_Hp.Depth = 2;
        panel.SetActive(false);
    }

    static Label Line(SceneObject parent, string name, Vector2 at, float size, Color4 colour)
    {
        var l = parent.CreateChild(name, new Vector3(at, 0)).AddComponent<Label>();
        l.FontSize = size; l.Size = new Vector2(600, size * 1.4f); l.Pivot = new Vector2(0.5f, 0.5f);
        l.Align = TextAlign.Center; l.Effect = TextEffect.Outline; l.Color = colour; l.Font = ScreenStyle.Font;
        return l;
    }

    static ProgressBar Bar(SceneObject parent, string name, Vector2 at, Vector2 size, Color4 colour)
    {
        var b = parent.CreateChild(name, new Vector3(at, 0)).AddComponent<ProgressBar>();
        b.Size = size; b.Pivot = new Vector2(0.5f, 0.5f); b.Foreground = colour; b.Depth = 1;
        return b;
    }
}
