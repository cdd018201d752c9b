/*
 * Builds the interface of the opening, loading and placeholder screens: a canvas first, then
 * labels and sprites, then the components that run the screen once it is up. No scene is loaded
 * here; the fade, the loading components and the back button receive their references and targets
 * and take over from there. The lobby is handed whole to LobbyScene. Both loading screens get
 * their progress bar from Bar and pass it to their loading component.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game;

/// <summary>The opening, the lobby, the loading screens and the plain placeholder screens.</summary>
public static class CoreScreens
{
    /// <summary>Screens that exist only as placeholders until their own screens are built (none left today).</summary>
    public static readonly (string scene, string title, int text)[] Placeholders = Array.Empty<(string, string, int)>();

    public static void Opening(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("Opening");
        ui.AddComponent<Main_DataReset>();
        ScreenStyle.Title(ui, "ASHFEN [ff5030]RAIDER[-]", 320, 84);
        ScreenStyle.Localised(ScreenStyle.Line(ui, "the dead walk the ash fens", 400, 28), TextNumbers.Tagline, "the dead walk the ash fens", upper: false);
        ScreenStyle.Localised(ScreenStyle.Line(ui, "Press any key to skip", 640, 18), TextNumbers.SkipHint, "Press any key to skip", upper: false);
        var ver = ui.CreateChild("Version", new Vector3(1260, 700, 0)).AddComponent<Label>();
        ver.Size = new Vector2(400, 30); ver.Pivot = new Vector2(1, 1); ver.Align = TextAlign.Right;
        ver.FontSize = 18; ver.Color = ScreenStyle.Dim;
        ver.Owner.AddComponent<Label_Version>();
        // Black over the whole canvas at depth 50. The fade works on this sprite, and OpeningSkip
        // below holds the same fade, so skipping and waiting go through one component.
        var cover = ui.CreateChild("Cover", Vector3.Zero).AddComponent<UiSprite>();
        cover.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        cover.Color = Color4.Black; cover.Depth = 50;
        var fade = cover.Owner.AddComponent<NextScene_Alpha_Main>();
        fade.ThisSprite = cover;
        ui.AddComponent<OpeningSkip>().Fade = fade;
    }

    /// <summary>The lobby hub.</summary>
    public static void Lobby(Runtime rt) => Ashfen.Game.Lobby.LobbyScene.Build(rt);

    /// <summary>A plain screen with its name and a way back to the lobby (button or Escape).</summary>
    public static Action<Runtime> Placeholder(string title, string backScene = CoreScenes.Lobby, string note = "This screen is still being built.", int text = 0) => rt =>
    {
        // Runs when the returned builder is invoked, not when Placeholder is called. The canvas
        // keeps the title as given; the headings use it in capitals.
        var ui = ScreenStyle.Canvas(title);
        Look.TopBar(ui, title.ToUpper(), text, withPlus: true);
        ScreenStyle.Localised(ScreenStyle.Title(ui, title.ToUpper(), 250), text, title);
        ScreenStyle.Line(ui, note, 340, 26);
        Look.Back(ui, backScene);
    };

    public static void LoadingToGame(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("Loading");
        // 736 by 414 is 16:9. Centred on (640, 360) it covers y 153 to 567, which leaves room for
        // the title above and the loading line at 585 below.
        var bg = ui.CreateChild("Background", new Vector3(640, 360, 0)).AddComponent<UiSprite>();
        // The stage's map picture, in its own proportions, under the title.
        bg.Size = new Vector2(736, 414); bg.Pivot = new Vector2(0.5f, 0.5f); bg.Color = ScreenStyle.Band; bg.Depth = -5;
        ScreenStyle.Title(ui, "INTO THE FENS", 88);
        var bar = Bar(ui);
        var l = ui.AddComponent<Loading_Togame>();
        l.persent_bar = bar;
        l.Sprite_Bg = bg;
        l.Bool_Bg_Img = true;
        // Pictures may be finished while this screen is already up, so the feed offers them to the
        // atlas on every frame.
        ui.AddComponent<Select.MapPictureFeed>();
        ui.AddComponent<Store.Loading_Fullads>();
    }

    public static void LoadingToLobby(Runtime rt)
    {
        var ui = ScreenStyle.Canvas("Loading");
        ScreenStyle.Title(ui, "BACK TO THE LOBBY");
        var l = ui.AddComponent<loading>();
        l.persent_bar = Bar(ui);
        // This component is told its target scene, unlike Loading_Togame above, which is given
        // none here.
        l.NextScene = CoreScenes.Lobby;
    }

    /// <summary>
    /// Makes the bar and its caption but sets no progress; the caller must hand the result to the
    /// component that does. Centred on (640, 620), the bar spans x 240 to 1040.
    /// </summary>
    static ProgressBar Bar(SceneObject ui)
    {
        var bar = ui.CreateChild("Progress", new Vector3(640, 620, 0)).AddComponent<ProgressBar>();
        bar.Size = new Vector2(800, 22); bar.Pivot = new Vector2(0.5f, 0.5f);
        bar.Foreground = new Color4(0.85f, 0.35f, 0.15f);
        ScreenStyle.Line(ui, "loading...", 585, 20);
        return bar;
    }
}
