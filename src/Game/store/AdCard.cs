using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Store;

public enum AdCardKind { Interstitial, Rewarded, Notice }

/// <summary>
/// One full-screen card over whatever screen is up: an interstitial (closable after two seconds), a
/// rewarded video (a countdown, a skip that pays nothing, and the pay at its end), or the notice of
/// a reward paid while its screen was gone. While it is up the screen under it takes no input and
/// the pointer is free; when it goes, both return as they were.
/// </summary>
public sealed class AdCard : Component
{
    public AdCardKind Kind;
    public string Network = "";
    /// <summary>The rewarded countdown, or how long before an interstitial may be closed; real seconds.</summary>
    public float Seconds;
    public float Elapsed { get; private set; }
    /// <summary>A rewarded card ran to its end and paid.</summary>
    public bool Completed { get; private set; }
    public bool Skipped { get; private set; }
    public bool Closing { get; private set; }
    /// <summary>Closes an interstitial by itself once it may be (a bot's run has no one to press CLOSE).</summary>
    public bool AutoClose;
    public Action? OnCompleted, OnSkipped, OnClosed;

    public Button? CloseButton, SkipButton;
    public Label? Status;
    public ProgressBar? Bar;
    /// <summary>What the card shows: "zombie", "weapon", "zone" or "tip" (tests and the log read it).</summary>
    public string Content = "";

    bool savedInput = true;
    SceneInputMode? sceneMode;
    /// <summary>What the keys were on under the card (the screen may move it meanwhile); it gets them back when the card goes.</summary>
    UiWidget? returnFocus;

    protected override void OnCreate()
    {
        if (State_Manager.instance is { } s) { savedInput = s.UI_ACTIVE; s.UI_ACTIVE = false; }
    }

    protected override void OnFirstActive()
    {
        Refresh();
        Log.Info($"{Describe} shown");
    }

    protected override void OnFrame()
    {
        if (Closing) return;
        // The screen under a card may lock the pointer to aim (a battle starting); the card needs it free.
        sceneMode ??= Runtime.FindObjectOfType<SceneInputMode>();
        Runtime.Services.App.PointerLocked = false;
        Runtime.Ui.NavigationEnabled = true;
        if (State_Manager.instance is { } s) s.UI_ACTIVE = false;
        Elapsed += Clock.RealDeltaTime;
        if (Kind == AdCardKind.Rewarded && !Completed && Elapsed >= Seconds) Complete();
        Refresh();
        if (AutoClose && CanClose) { Log.Info($"the {Describe} closed by itself (nobody at the keys)"); Close(); return; }
        if (Input.BackPressed)
        {
            // The card's Escape is the card's alone: a popup made under it (the gift's gain) stays for its own.
            Input.Consume(Key.Escape); Input.Consume(PadButton.FaceRight);
            if (CanClose) Close();
            else if (Kind == AdCardKind.Rewarded) Skip();
        }
    }

    string Describe => Kind switch { AdCardKind.Interstitial => "interstitial", AdCardKind.Rewarded => "rewarded card", _ => "notice" };

    public bool CanClose => Kind switch
    {
        AdCardKind.Rewarded => Completed,
        AdCardKind.Interstitial => Elapsed >= Seconds,
        _ => true,
    };

    void Complete()
    {
        Completed = true;
        Log.Info($"rewarded card of network {Network} watched to its end");
        // The pay is saved here, before the card can close: a game killed now keeps it.
        try { OnCompleted?.Invoke(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("the rewarded video's pay failed: " + e); }
    }

    /// <summary>SKIP: the rewarded card goes without paying.</summary>
    public void Skip()
    {
        if (Closing || Completed || Kind != AdCardKind.Rewarded) return;
        Skipped = true;
        Log.Info($"rewarded card of network {Network} skipped at {Elapsed.ToString("0.0", CultureInfo.InvariantCulture)} s; nothing paid");
        Look.Sound(Look.SoundClick);
        Go();
        OnSkipped?.Invoke();
    }

    /// <summary>CLOSE: only once the card allows it.</summary>
    public void Close()
    {
        if (Closing || !CanClose) return;
        Look.Sound(Look.SoundClick);
        Go();
    }

    void Go()
    {
        Closing = true;
        Runtime.Destroy(Owner);
    }

    protected override void OnDestroyed()
    {
        // The screen hears keys again from the next frame: the Escape that closed the card is not also its BACK.
        // A popup the card's pay put up under it (the gain) keeps the lock it took.
        if (State_Manager.instance is { } s) s.UI_ACTIVE = savedInput && !Draws.PopupGuard.AnyOpen(Runtime);
        if (Runtime.FindObjectOfType<SceneInputMode>() is { } mode) mode.Set(mode.PointerLocked, mode.UiNavigation);
        else if (sceneMode == null) Runtime.Services.App.PointerLocked = false;
        if (returnFocus is { IsDestroyed: false } back && back.Owner.ActiveInHierarchy) Runtime.Ui.Focus(back);
        Log.Info($"{Describe} closed");
        OnClosed?.Invoke();
    }

    bool IsMine(UiWidget w)
    {
        for (var t = w.Transform; t != null; t = t.Parent) if (t.Owner == Owner) return true;
        return false;
    }

    void Refresh()
    {
        if (CloseButton != null) CloseButton.Owner.SetActive(CanClose);
        if (SkipButton != null) SkipButton.Owner.SetActive(Kind == AdCardKind.Rewarded && !Completed);
        float left = MathF.Max(0, Seconds - Elapsed);
        string secs = MathF.Ceiling(left).ToString("0", CultureInfo.InvariantCulture);
        if (Status != null)
            Status.Text = Kind switch
            {
                AdCardKind.Rewarded when Completed => ScreenStyle.Tr(TextNumbers.AdRewardEarned, "Reward earned!"),
                AdCardKind.Rewarded => string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdRewardIn, "Reward in {0} s"), secs),
                AdCardKind.Interstitial when !CanClose => string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdCloseIn, "You can close this in {0} s"), secs),
                _ => "",
            };
        if (Bar != null) Bar.Value = Seconds <= 0 ? 1 : Math.Clamp(Elapsed / Seconds, 0, 1);
        var focus = CloseButton is { } c && c.Owner.ActiveInHierarchy ? c : SkipButton is { } k && k.Owner.ActiveInHierarchy ? k : null;
        var now = Runtime.Ui.FocusedWidget;
        if (now != null && !IsMine(now)) returnFocus = now;
        if (focus != null && now != focus) Runtime.Ui.Focus(focus);
    }
}
