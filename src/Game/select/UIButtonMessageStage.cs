using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Select;

/// <summary>
/// A stage's button: shows its number, locked (grey, refusing) until the stage before it has been
/// cleared, and sends its message with the stage number when clicked while unlocked.
/// </summary>
public sealed class UIButtonMessageStage : UIButtonMessage
{
    public const string SpriteOpen = "Btn_SS", SpriteLocked = "Btn_SS_Gray";

    public int Stage_Num;
    /// <summary>The plate that shows the lock state; the button's own when not set.</summary>
    public Button? Sprite_Btn;
    /// <summary>Kept for a star row under the number; nothing fills it yet.</summary>
    public UiSprite[] Sprite_Star = Array.Empty<UiSprite>();
    public Label? Label_Stage;
    public bool ActiveStage;
    /// <summary>The padlock in the plate's corner, shown while the stage is locked.</summary>
    public SceneObject? LockMark;

    protected override int Number => Stage_Num;

    /// <summary>Whether stage <paramref name="stage"/> may be started with <paramref name="maxStageClear"/> stages cleared.</summary>
    public static bool IsUnlocked(int stage, int maxStageClear) => !(maxStageClear < stage - 1);

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        SetButtonStage();
    }

    protected override void OnEnabled() => SetButtonStage();

    /// <summary>Shows the number and the lock state for the record as it is now.</summary>
    public void SetButtonStage()
    {
        if (Label_Stage != null) Label_Stage.Text = Stage_Num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int cleared = Singleton<DataManager>.Instance.gameData.Maxstageclear;
        ActiveStage = IsUnlocked(Stage_Num, cleared);
        var plate = Sprite_Btn ?? button;
        if (plate != null) plate.SpriteName = ActiveStage ? SpriteOpen : SpriteLocked;
        LockMark?.SetActive(!ActiveStage);
        if (Label_Stage != null) Label_Stage.Color = ActiveStage ? Look.Ink : Look.Dim;
    }

    protected override void Clicked()
    {
        if (trigger != Trigger.OnClick) return;
        if (ActiveStage) Send();
        else if (State_Manager.InputOpen) Look.Sound(Look.SoundRefuse);
    }

    /// <summary>Makes <paramref name="b"/> the button of stage <paramref name="stage"/> (an int), sending <paramref name="functionName"/> to <paramref name="target"/>.</summary>
    [MessageSender]
    public static UIButtonMessageStage Wire(Button b, SceneObject? target, string functionName, object stage)
    {
        var m = Attach<UIButtonMessageStage>(b, target, functionName);
        m.Stage_Num = (int)stage;
        return m;
    }
}
