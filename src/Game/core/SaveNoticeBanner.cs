using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// Tells the player, once, what happened to a save that could not be read and where the old copy
/// is. It stays up over every screen until dismissed, and holds the input lock meanwhile.
/// </summary>
public sealed class SaveNoticeBanner : Component
{
    /// <summary>The plain screens' accent red, kept here: the save manager sits beneath the screens' styling and does not reach up to it.</summary>
    static readonly Color4 OkColor = new(0.7f, 0.16f, 0.1f);

    public SceneObject? Panel { get; private set; }
    public string Text { get; private set; } = "";

    protected override void OnFrame()
    {
        if (Panel != null || Text.Length > 0) return;
        var dm = GetComponent<DataManager>();
        if (dm is not { Started: true }) return;
        string text = dm.RecoveryNotice ?? "";
        if (Runtime.Services.Prefs is FilePreferenceStore { RecoveryNote: { } note })
            text = text.Length > 0 ? text + "\n\n" + note : "Your saved preferences needed mending: " + note;
        if (text.Length == 0) { Enabled = false; return; }
        Show(text);
    }

    void Show(string text)
    {
        Text = text;
        if (State_Manager.instance != null) State_Manager.instance.UI_ACTIVE = false;
        var p = Panel = Owner.CreateChild("SaveNotice", Vector3.Zero);
        p.AddComponent<UiPanel>().Depth = 1000;
        var shade = p.CreateChild("Shade", Vector3.Zero).AddComponent<UiSprite>();
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        shade.Color = new Color4(0, 0, 0, 1); shade.Alpha = 0.7f; shade.Depth = 1000;
        var box = p.CreateChild("Box", new Vector3(640, 360, 0)).AddComponent<UiSprite>();
        box.Size = new Vector2(900, 380); box.Pivot = new Vector2(0.5f, 0.5f);
        box.Color = new Color4(0.16f, 0.12f, 0.12f); box.Depth = 1001;
        var head = p.CreateChild("Head", new Vector3(640, 205, 0)).AddComponent<Label>();
        head.Text = "[ffb040]About your saved game[-]"; head.FontSize = 34; head.Size = new Vector2(840, 48);
        head.Pivot = new Vector2(0.5f, 0.5f); head.Align = TextAlign.Center; head.Depth = 1002;
        var body = p.CreateChild("Body", new Vector3(640, 345, 0)).AddComponent<Label>();
        body.Text = text; body.FontSize = 22; body.Size = new Vector2(840, 200); body.Wrap = true;
        body.Pivot = new Vector2(0.5f, 0.5f); body.Align = TextAlign.Center; body.Depth = 1002;
        var ok = p.CreateChild("Ok", new Vector3(640, 495, 0)).AddComponent<Button>();
        ok.Caption = "OK"; ok.FontSize = 28; ok.Size = new Vector2(220, 56); ok.Pivot = new Vector2(0.5f, 0.5f);
        ok.Color = OkColor; ok.Shortcut = Key.Enter; ok.Depth = 1002;
        ok.OnClick += Dismiss;
        Log.Warning("told the player: " + text);
    }

    public void Dismiss()
    {
        if (Panel == null) return;
        Runtime.Destroy(Panel);
        Panel = null;
        Enabled = false;
        if (State_Manager.instance != null) State_Manager.instance.UI_ACTIVE = true;
    }
}
