using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Autoplay;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Replay;

/// <summary>
/// On the title: after <see cref="IdleSeconds"/> with no key, button, click or mouse movement, the
/// bot plays a battle on a random map the player has unlocked, behind the title and "press any key".
/// </summary>
public sealed class AttractIdle : Component
{
    public const float IdleSeconds = 30f;
    /// <summary>Idle time this far, in seconds of the wall clock (the title's own clock is the real one too).</summary>
    public double Idle { get; private set; }
    Vector2 lastMouse;
    bool started;

    protected override void OnFirstActive() => lastMouse = Input.MousePosition;

    protected override void OnFrame()
    {
        if (started) return;
        if (Attract.Touched(Input, ref lastMouse)) { Idle = 0; return; }
        Idle += Clock.RealDeltaTime;
        if (Idle < IdleSeconds) return;
        started = true;
        Attract.Start(Runtime, Runtime.SceneName);
    }
}

/// <summary>
/// The attract battle: played by the bot on a copy of the player's state. The store is held from
/// writing while it plays and put back entry for entry when it ends, with the record in play, so the
/// battle's payout, its choice of stage and anything else it writes never reach the save; it is not
/// recorded, and its figures go into no statistics.
/// </summary>
public static class Attract
{
    /// <summary>How long the attract battle's end stays on screen before the title comes back.</summary>
    public const float EndSeconds = 3f;

    /// <summary>The attract battle's hold on the player's state, and the bot that plays it.</summary>
    sealed class Held : IBattleCommandSourceFactory
    {
        public PlayerStateLoan Loan = null!;
        public string Title = "";
        public IPlayerCommandSource Make(Runtime runtime) => new AutoplayBot();
    }

    /// <summary>True when the frame's input is anything of the player's: a key, a button, a click, the wheel or the mouse moving.</summary>
    public static bool Touched(InputState input, ref Vector2 lastMouse)
    {
        bool moved = Vector2.DistanceSquared(input.MousePosition, lastMouse) > 4f;
        lastMouse = input.MousePosition;
        return moved || input.AnyPressed || input.PressedKeys.Any() || input.Wheel != 0;
    }

    /// <summary>The attract battle is playing in <paramref name="runtime"/>.</summary>
    public static bool Playing(Runtime runtime) => runtime.Registry.Find<Held>() != null;

    /// <summary>The campaign stage the attract battle plays: any the player may play (up to one past the highest cleared), drawn from the cosmetic source.</summary>
    public static int PickStage(Runtime runtime, int highestCleared)
    {
        int last = Math.Clamp(highestCleared + 1, 1, StageTable.Of(runtime).LastStage);
        return runtime.Services.Effects.Range(1, last + 1);
    }

    public static void Start(Runtime runtime, string title)
    {
        if (Playing(runtime) || PlayerStateLoan.Lend(runtime) is not { } loan) return;
        var held = new Held { Loan = loan, Title = title };
        runtime.Registry.Provide(held);
        runtime.Registry.Provide<IBattleCommandSourceFactory>(held);
        runtime.Registry.GetOrProvide(() => new RecordingSwitch()).Off = true;
        var store = runtime.Services.Prefs;
        int stage = PickStage(runtime, Singleton<DataManager>.Instance.gameData.Maxstageclear);
        store.SetInt("GAMEMODE", 0);
        store.SetInt("STAGE", stage);
        store.SetInt("DIFFICULT", 0);
        runtime.Services.Log.Info($"attract: the bot plays stage {stage} behind the title");
        runtime.LoadScene(Loading_Togame.BattleScene(0, stage));
    }

    /// <summary>Ends the attract battle: the store and the record as they were, the holds off, the title back.</summary>
    public static void Stop(Runtime runtime)
    {
        if (runtime.Registry.Find<Held>() is not { } held) return;
        GiveBack(runtime);
        runtime.Services.Log.Info("attract: back to the title");
        runtime.LoadScene(held.Title);
    }

    /// <summary>Puts the player's state back as it was before the attract battle and lets the store write again.</summary>
    static void GiveBack(Runtime runtime)
    {
        if (runtime.Registry.Find<Held>() is not { } held) return;
        runtime.Registry.Remove<Held>();
        if (runtime.Registry.Find<IBattleCommandSourceFactory>() == held) runtime.Registry.Remove<IBattleCommandSourceFactory>();
        if (runtime.Registry.Find<RecordingSwitch>() is { } sw) sw.Off = false;
        held.Loan.GiveBack();
    }
}

/// <summary>
/// Lives in the attract battle: hides the battle's HUD and panels under the title and "press any
/// key", frees the pointer the battle took, and ends it all at the first input, or a while after the
/// battle ends.
/// </summary>
public sealed class AttractWatch : Component
{
    Vector2 lastMouse;
    bool first = true;
    double endedAt = double.NaN;
    SceneObject? overlay;
    Label? key;

    protected override void OnFirstActive()
    {
        lastMouse = Input.MousePosition;
        (overlay, key) = BuildOverlay(Runtime);
    }

    protected override void OnFrame()
    {
        if (!Attract.Playing(Runtime)) return;
        if (key != null) key.Color = key.Color with { A = 0.65f + 0.35f * MathF.Sin((float)Clock.RealTime * 3f) };
        // The first frame's input is the one that found the title idle: nothing of the player's yet.
        if (first) { first = false; lastMouse = Input.MousePosition; }
        else if (Attract.Touched(Input, ref lastMouse)) { Attract.Stop(Runtime); return; }
        if (GameScript_Box.instance is { GameEnd: true } && double.IsNaN(endedAt)) endedAt = Clock.RealTime;
        if (!double.IsNaN(endedAt) && Clock.RealTime - endedAt >= Attract.EndSeconds) Attract.Stop(Runtime);
    }

    protected override void OnAfterFrame()
    {
        // The battle's controller shows its HUD every frame; behind the title it stays hidden, and the pointer free.
        var panels = new List<UiPanel>();
        Runtime.FindObjectsOfType(panels);
        foreach (var p in panels)
            if (p.Owner.Transform.Parent == null && p.Owner != overlay && p.Owner.ActiveSelf) p.Owner.SetActive(false);
        Runtime.FindObjectOfType<SceneInputMode>()?.Set(pointerLocked: false, uiNavigation: false);
    }

    /// <summary>The title's name over the battle, and "press any key" pulsing under it.</summary>
    static (SceneObject, Label) BuildOverlay(Runtime runtime)
    {
        var ui = new SceneObject("AttractUI", runtime);
        ui.AddComponent<UiPanel>().Depth = 90;
        var band = ui.CreateChild("Band", new Vector3(0, 95, 0)).AddComponent<UiSprite>();
        band.Size = new Vector2(InputState.CanvasWidth, 170); band.Color = new Color4(0.02f, 0.01f, 0.015f, 0.55f);
        var title = ui.CreateChild("Title", new Vector3(InputState.CanvasWidth / 2f, 160, 0)).AddComponent<Label>();
        title.Text = "ASHFEN [ff5030]RAIDER[-]";
        title.FontSize = 96; title.Size = new Vector2(1100, 120); title.Pivot = new Vector2(0.5f, 0.5f);
        title.Align = TextAlign.Center; title.Effect = TextEffect.Outline; title.EffectColor = new Color4(0.05f, 0.02f, 0.02f, 0.95f);
        var key = ui.CreateChild("PressAnyKey", new Vector3(InputState.CanvasWidth / 2f, 600, 0)).AddComponent<Label>();
        key.Text = ScreenStyle.Tr(TextNumbers.PressAnyKey, "Press any key").ToUpperInvariant();
        key.FontSize = 34; key.Size = new Vector2(800, 50); key.Pivot = new Vector2(0.5f, 0.5f);
        key.Align = TextAlign.Center; key.Effect = TextEffect.Outline; key.EffectColor = new Color4(0.05f, 0.02f, 0.02f, 0.9f);
        return (ui, key);
    }
}
