using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Store;

/// <summary>
/// The confirmation every sandbox purchase opens, on the shop's canvas: what is bought, the store's
/// price, and plainly that this is a sandbox purchase and nothing is charged. CONFIRM buys, CANCEL
/// or Escape declines. Until it is answered the shop's own buttons do nothing.
/// </summary>
public sealed class PurchaseDialog : Component, IPurchaseConfirm
{
    public const int DialogDepth = DrawPopups.PopupDepth + 5;

    /// <summary>The dialog up now, if any (tests and the smoke run press its buttons).</summary>
    public SceneObject? Open { get; private set; }
    public Button? ConfirmButton { get; private set; }
    public Button? CancelButton { get; private set; }
    Action? onConfirm, onDecline;
    bool savedInput = true;

    protected override void OnCreate() => SandboxStore.Of(Runtime).Confirm = this;

    protected override void OnDestroyed()
    {
        var store = SandboxStore.Of(Runtime);
        if (store.Confirm == this) store.Confirm = null;
        // Leaving with the question open is a no: nothing is bought that was not confirmed.
        if (Open != null) Answer(false);
    }

    protected override void OnFrame()
    {
        if (Open == null) return;
        if (Input.BackPressed) { Answer(false); return; }
        // The keys start on CONFIRM: a widget made in the frame it was asked for cannot take them yet, so they are given here.
        var f = Runtime.Ui.FocusedWidget;
        if (ConfirmButton is { } c && f != c && f != CancelButton)
        {
            Runtime.Ui.Focus(c);
            Log.Info("the purchase's confirmation has the keys");
        }
    }

    public void Ask(StoreProduct product, Action confirmed, Action declined)
    {
        if (Open != null) { declined(); return; }
        onConfirm = confirmed; onDecline = declined;
        if (State_Manager.instance is { } s) { savedInput = s.UI_ACTIVE; s.UI_ACTIVE = false; }

        var p = Look.Panel(Owner, "Popup_Purchase", new Vector2(640, 380), new Vector2(720, 420), "Sandbox purchase", TextNumbers.ShopSandboxHeading);
        p.Owner.GetComponent<UiPanel>()!.Depth = DialogDepth;
        p.Frame!.Highlight = true;
        p.Frame.Fill = Look.PanelFill with { A = 1 };
        p.Owner.AddComponent<PopupGuard>();
        var shade = p.Owner.CreateChild("Shade", new Vector3(-640, -380, 0)).AddComponent<Button>();
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); shade.SkipNavigation = true; shade.Depth = -5;
        shade.Painter = (b, list, r, a) => list.Rect(r, new Color4(0, 0, 0, 0.62f * a));
        var name = Look.Text(p.Owner, product.Name, new Rect(-330, -140, 660, 44), Look.HeadingSize, Look.Accent, TextAlign.Center, "Product");
        name.Font = ScreenStyle.Font;
        Look.Text(p.Owner, product.Price, new Rect(-330, -90, 660, 36), Look.BodySize + 4, Look.Ink, TextAlign.Center, "Price");
        var note = Look.Text(p.Owner, "", new Rect(-320, -40, 640, 110), Look.BodySize, Look.Ink, TextAlign.Center, "Note", wrap: true);
        note.Text = ScreenStyle.Tr(TextNumbers.ShopSandboxNote, "This is a sandbox purchase: nothing is charged and no payment details are asked for.");
        note.Font = ScreenStyle.Font;
        ConfirmButton = Look.Button(p.Owner, "CONFIRM", new Vector2(150, 150), () => Answer(true), ButtonKind.Primary, 280, 56, Glyph.Check);
        ScreenStyle.Localised(ConfirmButton, TextNumbers.ShopConfirm, "Confirm (no charge)");
        CancelButton = Look.Button(p.Owner, "CANCEL", new Vector2(-150, 150), () => Answer(false), ButtonKind.Quiet, 240, 56, hint: "Esc");
        ScreenStyle.Localised(CancelButton, TextNumbers.ShopCancel, "Cancel");
        (p.Owner.GetComponent<Tween>() ?? p.Owner.AddComponent<Tween>()).Play(TweenClips.Pop);
        Runtime.Ui.Focus(ConfirmButton);
        Open = p.Owner;
        Log.Info($"asked to confirm the sandbox purchase of {product.ProductId} ({product.Price})");
    }

    public void Answer(bool yes)
    {
        if (Open == null) return;
        var (c, d) = (onConfirm, onDecline);
        onConfirm = onDecline = null;
        if (!Open.IsDestroyed && Owner.Runtime != null) Runtime.Destroy(Open);
        Open = null;
        ConfirmButton = CancelButton = null;
        if (State_Manager.instance is { } s) s.UI_ACTIVE = savedInput;
        if (yes) c?.Invoke(); else d?.Invoke();
    }
}
