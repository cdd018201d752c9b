using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The game options panel, the same in the lobby's settings and the battle's pause: effects quality,
/// damage numbers, the head-shot popup, the battle track and the aim sensitivity, with a way on to the
/// full settings screen and back.
/// </summary>
public static class GameOptionsPanel
{
    public const string Name = "UI_GAME_OPTIONS";
    public static readonly Vector2 Size = new(780, 560);

    /// <summary>What the panel was built with, for the screens and tests that reach into it.</summary>
    public sealed record Parts(LookPanel Panel, Game_Graphic Graphic, Game_Sensity Sensity, Button AllSettings, Button Back);

    /// <summary>Builds the panel hidden, centred on <paramref name="centre"/>; <paramref name="allSettings"/> opens the settings screen, back closes it (and runs <paramref name="back"/>).</summary>
    public static Parts Build(SceneObject parent, Vector2 centre, int depth, Action allSettings, Action? back = null)
    {
        var p = Look.Panel(parent, Name, centre, Size, "Game options", TextNumbers.GameOptions);
        p.Owner.GetComponent<UiPanel>()!.Depth = depth;
        var shade = p.Owner.CreateChild("Shade", new Vector3(-InputState.CanvasWidth, -InputState.CanvasHeight, 0)).AddComponent<UiSprite>();
        shade.Size = new Vector2(InputState.CanvasWidth * 2, InputState.CanvasHeight * 2); shade.Color = Look.Shade; shade.Depth = -5;
        var o = p.Owner;
        var g = o.AddComponent<Game_Graphic>();
        float left = -Size.X / 2 + 36, rowX = -80;

        void Caption(float y, int number, string fallback) =>
            ScreenStyle.Localised(Look.Text(o, fallback, new Rect(left, y - 18, 270, 36), Look.BodySize, Look.Dim, TextAlign.Left, "Caption " + fallback), number, fallback, upper: false);

        LookButton?[] Row(float y, (int text, string fallback)[] choices, Action<int> pick, float width = 170)
        {
            var row = new LookButton?[choices.Length];
            for (int i = 0; i < choices.Length; i++)
            {
                int n = i;
                var b = Look.Button(o, choices[i].fallback, new Vector2(rowX + width / 2 + i * (width + 12), y), () => pick(n), ButtonKind.Quiet, width, 48);
                if (choices[i].text > 0) ScreenStyle.Localised(b, choices[i].text, choices[i].fallback);
                var lb = b.Owner.GetComponent<LookButton>()!;
                // The choice plays its own click, as the panel's operations do.
                lb.Silent = true;
                row[i] = lb;
            }
            return row;
        }

        float y = -Size.Y / 2 + 110;
        Caption(y, TextNumbers.Graphics, "Graphics");
        g.Sprite_Button = Row(y, new[] { (TextNumbers.EffectsFull, "Full"), (TextNumbers.EffectsReduced, "Reduced") }, g.GraphicChange);
        y += 66;
        Caption(y, TextNumbers.DamageNumbers, "Damage numbers");
        g.Sprite_Button_DT = Row(y, new[] { (TextNumbers.On, "On"), (TextNumbers.Off, "Off") }, g.DTChange);
        y += 66;
        Caption(y, TextNumbers.HeadshotOption, "Head-shot popup");
        g.Sprite_Button_HD = Row(y, new[] { (TextNumbers.On, "On"), (TextNumbers.Off, "Off") }, g.HDChange);
        y += 66;
        Caption(y, TextNumbers.BattleMusic, "Battle music");
        int tracks = BattleTrackList.SettingsChoices;
        var trackChoices = new (int, string)[tracks + 1];
        trackChoices[0] = (TextNumbers.TrackAuto, "Auto");
        for (int i = 1; i <= tracks; i++) trackChoices[i] = (0, i.ToString(CultureInfo.InvariantCulture));
        g.Sprite_Btn_Bgm = Row(y, trackChoices, g.btn_select_bgm, width: 48);
        // The automatic choice needs room for its word.
        var auto = g.Sprite_Btn_Bgm[0]!.Owner.GetComponent<Button>()!;
        auto.Size = auto.Size with { X = 100 };
        for (int i = 0; i < g.Sprite_Btn_Bgm.Length; i++)
            g.Sprite_Btn_Bgm[i]!.Transform.LocalPosition = new Vector3(rowX + (i == 0 ? 50 : 100 + 10 + 24 + (i - 1) * 56), y, 0);
        g.Label_Btn_Bgm = Array.Empty<Label?>();
        y += 72;
        Caption(y, TextNumbers.MouseSensitivity, "Mouse sensitivity");
        var bar = o.CreateChild("SensityBar", new Vector3(rowX, y - 10, 0)).AddComponent<Slider>();
        bar.Size = new Vector2(300, 20);
        bar.Foreground = Look.Accent; bar.Background = Look.Fade(Look.Ash, 0.9f);
        var s = o.AddComponent<Game_Sensity>();
        s.SensityBar = bar;
        s.ValueLabel = Look.Text(o, "", new Rect(rowX + 316, y - 18, 90, 36), Look.BodySize, Look.Ink, TextAlign.Left, "SensityValue");

        float by = Size.Y / 2 - 60;
        var all = Look.Button(o, "All settings", new Vector2(-170, by), allSettings, ButtonKind.Secondary, 300, 56, Glyph.Gear);
        ScreenStyle.Localised(all, TextNumbers.AllSettings, "All settings");
        var close = Look.Button(o, "Back", new Vector2(170, by), () => { p.Close(); back?.Invoke(); }, ButtonKind.Secondary, 300, 56, Glyph.Back, hint: "Esc");
        ScreenStyle.Localised(close, TextNumbers.Back, "Back");
        p.Set(false);
        return new Parts(p, g, s, all, close);
    }
}
