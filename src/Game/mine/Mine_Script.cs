using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;
using Ashfen.Game.Upgrade;

namespace Ashfen.Game.Mine;

/// <summary>
/// The mine screen: the waiting gems (red once the mine is full), the time gathered towards the
/// next one, start and collect, and the rock that digs faster for every tap while the mine runs.
/// </summary>
public sealed class Mine_Script : Component
{
    /// <summary>The numbered screen sounds: 1 the gems collected, 6 the pick on the rock.</summary>
    public const int SoundCollect = 1, SoundTap = 6;
    /// <summary>A count this high cannot come from any capacity the mine reaches; it pays nothing.</summary>
    public const int ImpossibleCount = 100;

    public static Mine_Script? instance { get => PerRuntime<Mine_Script>.Value; set => PerRuntime<Mine_Script>.Value = value; }

    public Button? BTN_START, BTN_GETGEM;
    public Label? LABEL_GETGEM, LABEL_REGENGEM, LABEL_MAXGEM;
    public ProgressBar? Bar_Regen;
    public Animator? MinerAni;
    public Vector3[] POS_EF = Array.Empty<Vector3>();
    public Vector3 RockCentre;
    public EffectKind EF_HIT = EffectKind.Sparks;

    static MineManager? Mine => MineManager.Instance;
    public bool Running => Mine is { Mine_Active: true };

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstActive()
    {
        FrameManager.instance?.SetFrame();
        SetUI();
        if ((Running ? BTN_GETGEM : BTN_START) is { } first) Runtime.Ui.Focus(first);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && !Runtime.Ui.KeyboardCaptured) tolobby();
        if (Input.WasPressed(MineScene.TapPad)) touch_mine();
        SetUI();
        // Once a popup has gone the keys and the pad come back to start or collect, not to nothing.
        if (Runtime.Ui.FocusedWidget == null && (Running ? BTN_GETGEM : BTN_START) is { } b && b.Owner.ActiveInHierarchy)
            Runtime.Ui.Focus(b);
    }

    public void SetUI()
    {
        var m = Mine;
        int gems = m?.GetGem ?? 0, cap = m?.MaxGetGem ?? MineManager.BaseCapacity;
        float gathered = m?.StreamInterval ?? 0, interval = m?.GetInterval ?? MineManager.BaseInterval;
        bool running = Running;
        if (LABEL_GETGEM != null)
        {
            LABEL_GETGEM.Text = gems.ToString(CultureInfo.InvariantCulture);
            LABEL_GETGEM.Color = gems == cap ? Look.Bad : Color4.White;
        }
        if (LABEL_REGENGEM != null)
            LABEL_REGENGEM.Text = ((int)gathered).ToString(CultureInfo.InvariantCulture) + " / " + ((int)interval).ToString(CultureInfo.InvariantCulture) + "s";
        if (LABEL_MAXGEM != null) LABEL_MAXGEM.Text = "Max(" + cap.ToString(CultureInfo.InvariantCulture) + ")";
        if (Bar_Regen != null)
        {
            Bar_Regen.Value = running && interval > 0 ? Math.Clamp(gathered / interval, 0, 1) : 0;
            Bar_Regen.Foreground = gems >= cap ? Look.Bad : Look.GemTint;
        }
        BTN_START?.Owner.SetActive(!running);
        BTN_GETGEM?.Owner.SetActive(running);
        // The miner follows the mine, however it came to start or stop (the button, a collect, or
        // the producer readied with gems left from before a restart).
        if (running != minerWorking)
        {
            minerWorking = running;
            MinerAni?.SetTrigger(running ? MinerDriver.StartMine : MinerDriver.EndMine);
        }
    }

    bool minerWorking;

    /// <summary>Start button: the mine runs and the miner sets to work.</summary>
    public void tostart()
    {
        if (!State_Manager.InputOpen || Mine is not { } m || m.Mine_Active) return;
        m.Mine_Active = true;
        SetUI();
        if (BTN_GETGEM != null) Runtime.Ui.Focus(BTN_GETGEM);
        Log.Info("mine: started");
    }

    /// <summary>Collect button: the waiting gems go into the record, and the mine stops until started again.</summary>
    public void GetGem()
    {
        if (!State_Manager.InputOpen || Mine is not { } m || m.GetGem <= 0) return;
        int n = m.GetGem;
        m.Mine_Active = false;
        var dm = Singleton<DataManager>.Instance;
        if (n < ImpossibleCount) dm.gameData.gem += n;
        else Log.Warning($"mine: {n} gems waiting is more than the mine holds; nothing paid");
        dm.SaveData();
        m.GetGem = 0;
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt(MineManager.MineGemKey, 0);
        prefs.Flush();
        Look.Sound(SoundCollect);
        if (n < ImpossibleCount)
            EffectManager.Message(string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.MineCollected, "+{0} gems collected"), n), LobbyMessageTemplates.RewardColour);
        SetUI();
        if (BTN_START != null) Runtime.Ui.Focus(BTN_START);
        Log.Info($"mine: collected {n}");
    }

    /// <summary>A tap on the rock: while the mine runs, the pick's sound, sparks, and the next gem a little sooner.</summary>
    public void touch_mine()
    {
        if (!Running || Mine is not { } m) return;
        Look.Sound(SoundTap);
        m.TouchMine();
        if (POS_EF.Length > 0)
        {
            var at = POS_EF[Runtime.Services.Effects.Range(0, POS_EF.Length)];
            EffectSystem.Get(Runtime).Play(EF_HIT, at, at - RockCentre);
        }
    }

    /// <summary>Back: the lobby.</summary>
    public void tolobby()
    {
        if (!State_Manager.InputOpen) return;
        Runtime.LoadScene(CoreScenes.Lobby);
    }
}
