using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// Tells the player, once, what happened to a save that could not be read and where the old copy
/// is. It stays up over every screen until dismissed, and holds the input lock meanwhile.
/// While saving fails, a strip across the top of every screen says why and where, and goes away
/// by itself once a save succeeds; it does not hold the input lock, so play goes on.
/// </summary>
public sealed class SaveNoticeBanner : Component
{
    /// <summary>The plain screens' accent red, kept here: the save manager sits beneath the screens' styling and does not reach up to it.</summary>
    static readonly Color4 OkColor = new(0.7f, 0.16f, 0.1f);

    public SceneObject? Panel { get; private set; }
    public string Text { get; private set; } = "";
    public SceneObject? FailurePanel { get; private set; }
    public string FailureText { get; private set; } = "";
    bool noticeDone;
    Label? failureBody;

    protected override void OnFrame()
    {
        ShowSaveFailure();
        if (noticeDone || Panel != null || Text.Length > 0) return;
        var dm = GetComponent<DataManager>();
        if (dm is not { Started: true }) return;
        string text = dm.RecoveryNotice ?? "";
        if (Runtime.Services.Prefs is FilePreferenceStore { RecoveryNote: { } note })
            text = text.Length > 0 ? text + "\n\n" + note : "Your saved preferences needed mending: " + note;
        noticeDone = true;
        if (text.Length == 0) return;
        Show(text);
    }

    /// <summary>The failure strip's text for this failure, or empty while saves succeed.</summary>
    public static string FailureMessage(string reason, string folder) =>
        $"[ff6050]Your progress is not being saved.[-] {reason}\nFolder: {folder}\n" +
        $"The game keeps trying every {DataManager.SaveRetrySeconds:0} seconds. To keep a copy of the last save elsewhere, " +
        "run: AshfenRaider save export FILE";

    void ShowSaveFailure()
    {
        string text = Runtime.Services.Prefs is FilePreferenceStore { WriteFailure: { } reason } f ? FailureMessage(reason, f.Folder) : "";
        if (text == FailureText) return;
        FailureText = text;
        if (text.Length == 0)
        {
            if (FailurePanel != null) { Runtime.Destroy(FailurePanel); FailurePanel = null; failureBody = null; }
            Log.Info("the save failure notice is gone: saving works again");
            return;
        }
        if (FailurePanel == null)
        {
            var p = FailurePanel = Owner.CreateChild("SaveFailure", Vector3.Zero);
            p.AddComponent<UiPanel>().Depth = 1100;
            var strip = p.CreateChild("Strip", Vector3.Zero).AddComponent<UiSprite>();
            strip.Size = new Vector2(InputState.CanvasWidth, 96);
            strip.Color = new Color4(0.22f, 0.05f, 0.05f); strip.Alpha = 0.92f; strip.Depth = 1100;
            failureBody = p.CreateChild("Body", new Vector3(InputState.CanvasWidth / 2f, 48, 0)).AddComponent<Label>();
            failureBody.FontSize = 18; failureBody.Size = new Vector2(InputState.CanvasWidth - 40, 90); failureBody.Wrap = true;
            failureBody.Pivot = new Vector2(0.5f, 0.5f); failureBody.Align = TextAlign.Center; failureBody.Depth = 1101;
        }
        failureBody!.Text = text;
        Log.Warning("told the player: " + text);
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
        if (State_Manager.instance != null) State_Manager.instance.UI_ACTIVE = true;
    }
}
