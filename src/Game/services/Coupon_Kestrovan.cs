using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Services;

/// <summary>
/// The shop's coupon field: a code typed with the keyboard, pasted (Ctrl+V or Shift+Insert) or picked
/// a character at a time from the keys under it (a pad's cross and A reach them), then sent to the
/// coupon service by <see cref="CouponManager"/>, which delivers the reward through the shop. Every
/// answer is said under the field in the player's language, with the service's own word beside it.
/// </summary>
public sealed class Coupon_Kestrovan : Component
{
    public static Coupon_Kestrovan? instance { get => PerRuntime<Coupon_Kestrovan>.Value; private set => PerRuntime<Coupon_Kestrovan>.Value = value; }

    /// <summary>The outcome in the player's language.</summary>
    public Label? Label_Text_Coupon;
    /// <summary>The service's own word ("ERROR : expired"), small under the outcome.</summary>
    public Label? Label_Word;
    public TextInput? Input_UIINPUT;

    /// <summary>The characters of the keys on screen: what coupon codes are written with.</summary>
    public const string PickerKeys = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-";
    public const int MaxCode = 32;

    /// <summary>What the player reads for each way a code can end: the result word, its text and the English.</summary>
    public static readonly IReadOnlyDictionary<string, (int text, string english)> Outcomes = new Dictionary<string, (int, string)>
    {
        ["success"] = (TextNumbers.CouponAccepted, "Coupon accepted!"),
        ["server"] = (TextNumbers.CouponServer, "The coupon service could not be reached. Try again later."),
        ["fail"] = (TextNumbers.CouponFail, "The coupon service's answer could not be read."),
        ["unknown"] = (TextNumbers.CouponUnknown, "The coupon service gave an answer this game does not know."),
        ["already_used"] = (TextNumbers.CouponUsed, "This coupon has already been used."),
        ["sold_out"] = (TextNumbers.CouponSoldOut, "This coupon has run out."),
        ["not_found"] = (TextNumbers.CouponNotFound, "There is no such coupon."),
        ["invalid_hash"] = (TextNumbers.CouponInvalidHash, "The coupon service refused the request."),
        ["expired"] = (TextNumbers.CouponExpired, "This coupon has expired."),
    };

    /// <summary>The sentence for result word <paramref name="word"/> in the player's language (an unlisted word reads as "unknown").</summary>
    public static string Explain(string word)
    {
        var (text, english) = Outcomes.TryGetValue(word, out var o) ? o : Outcomes["unknown"];
        return ScreenStyle.Tr(text, english);
    }

    CouponManager? hooked;

    /// <summary>The code as it will be sent: the field's text without the spaces around it.</summary>
    public string Code => (Input_UIINPUT?.Value ?? "").Trim();

    protected override void OnCreate()
    {
        instance = this;
        // Hooked at once, not when first shown: the panel starts hidden under another tab.
        hooked = CouponManager.instance;
        if (hooked == null) return;
        hooked.Succeeded += CouponSucceed;
        hooked.Failed += CouponFailed;
        hooked.Unavailable += NotAvailable;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (hooked == null) return;
        hooked.Succeeded -= CouponSucceed;
        hooked.Failed -= CouponFailed;
        hooked.Unavailable -= NotAvailable;
    }

    /// <summary>The send button (and Enter in the field): an empty code does nothing.</summary>
    public void toinput_coupon()
    {
        if (!State_Manager.InputOpen) return;
        string code = Code;
        if (code.Length == 0) return;
        var coupons = CouponManager.instance;
        if (coupons == null) { NotAvailable(); return; }
        string userId = Singleton<DataManager>.Instance.gameData.playerName ?? "";
        // With no address the manager sends nothing and says so; the code stays in the field.
        if (!coupons.Available) { coupons.SendCoupon(userId, code); return; }
        Say("", "", Look.Ink);
        coupons.SendCoupon(userId, code);
        Look.Sound(Look.SoundClick);
        Reset_Text();
    }

    public void Reset_Text()
    {
        if (Input_UIINPUT != null) Input_UIINPUT.Value = "";
    }

    /// <summary>An on-screen key: its character goes on the end of the code.</summary>
    public void Type(char c)
    {
        if (Input_UIINPUT is not { } field || field.Value.Length >= Math.Min(MaxCode, field.MaxLength) || char.IsControl(c)) return;
        field.Value += c;
    }

    /// <summary>The on-screen backspace: the last character goes.</summary>
    public void Backspace()
    {
        if (Input_UIINPUT is { Value.Length: > 0 } field) field.Value = field.Value[..^1];
    }

    public void CouponSucceed(int numb_) => Say(Explain("success"), "", Look.Good);

    public void CouponFailed(string msg)
    {
        Say(Explain(msg), "ERROR : " + msg, Look.Bad);
        Look.Sound(Look.SoundRefuse);
    }

    void NotAvailable()
    {
        Say(ScreenStyle.Tr(TextNumbers.CouponNotAvailable, "Coupons are not available: no coupon address is set."), "", Look.Bad);
        Look.Sound(Look.SoundRefuse);
    }

    void Say(string text, string word, Color4 colour)
    {
        if (Label_Text_Coupon != null) { Label_Text_Coupon.Text = text; Label_Text_Coupon.Color = colour; Label_Text_Coupon.Font = ScreenStyle.Font; }
        if (Label_Word != null) Label_Word.Text = word;
    }

    // ---------------- the panel ----------------

    const int KeysPerRow = 13;
    const float KeyW = 72, KeyH = 50, KeyPitch = 80;

    /// <summary>Where on-screen key <paramref name="i"/> of <see cref="PickerKeys"/> stands in the panel.</summary>
    public static Vector2 KeyCentre(int i) => new((i % KeysPerRow - (KeysPerRow - 1) / 2f) * KeyPitch, 10 + i / KeysPerRow * 62);

    /// <summary>The coupon panel, centred on <paramref name="centre"/>, hidden until its tab is chosen.</summary>
    public static SceneObject BuildPanel(SceneObject parent, Vector2 centre, Vector2 size)
    {
        var p = Look.Panel(parent, "UI_COUPON", centre, size, "Coupons", TextNumbers.TabCoupons);
        var o = p.Owner;
        var k = o.AddComponent<Coupon_Kestrovan>();
        float top = -size.Y / 2;
        var prompt = Look.Text(o, "", new Rect(-460, top + 64, 920, 32), Look.BodySize, Look.Ink, TextAlign.Center, "Prompt");
        ScreenStyle.Localised(prompt, TextNumbers.CouponPrompt, "Enter a coupon code", upper: false);
        var field = o.CreateChild("Input_UIINPUT", new Vector3(-520, top + 104, 0)).AddComponent<TextInput>();
        field.Size = new Vector2(560, 56); field.MaxLength = MaxCode; field.Font = Look.Font; field.FontSize = Look.BodySize;
        field.Color = Look.Ink;
        field.OnSubmit += _ => k.toinput_coupon();
        k.Input_UIINPUT = field;
        var send = Look.Button(o, "Send", new Vector2(170, top + 132), k.toinput_coupon, ButtonKind.Primary, 200, 56, Glyph.Check);
        ScreenStyle.Localised(send, TextNumbers.CouponSend, "Send");
        send.Owner.Name = "Btn Send";
        // The send button plays its own click only once the code has gone; a refusal plays the refusal.
        send.Owner.GetComponent<LookButton>()!.Silent = true;
        var clear = Look.Button(o, "Clear", new Vector2(380, top + 132), k.Reset_Text, ButtonKind.Secondary, 180, 56);
        ScreenStyle.Localised(clear, TextNumbers.CouponClear, "Clear");
        clear.Owner.Name = "Btn Clear";
        var hint = Look.Text(o, "", new Rect(-460, top + 168, 920, 26), Look.SmallSize, Look.Dim, TextAlign.Center, "Hint");
        ScreenStyle.Localised(hint, TextNumbers.CouponHint, "Type or paste (Ctrl+V) the code; with a pad pick its characters below.", upper: false);
        var keys = o.CreateChild("Keys", new Vector3(0, top + 230, 0));
        for (int i = 0; i < PickerKeys.Length; i++)
        {
            char c = PickerKeys[i];
            var b = Look.Button(keys, c.ToString(), KeyCentre(i), () => k.Type(c), ButtonKind.Quiet, KeyW, KeyH);
            b.Owner.Name = "Key " + c;
        }
        var back = Look.Button(keys, "Backspace", KeyCentre(PickerKeys.Length) + new Vector2(KeyPitch / 2, 0), k.Backspace, ButtonKind.Quiet, KeyW + KeyPitch, KeyH);
        ScreenStyle.Localised(back, TextNumbers.KeyBackspace, "Backspace", upper: false);
        back.Owner.Name = "Key Backspace";
        k.Label_Text_Coupon = Look.Text(o, "", new Rect(-560, size.Y / 2 - 96, 1120, 36), Look.BodySize, Look.Ink, TextAlign.Center, "Outcome");
        k.Label_Word = Look.Text(o, "", new Rect(-560, size.Y / 2 - 56, 1120, 26), Look.SmallSize, Look.Dim, TextAlign.Center, "Word");
        return o;
    }
}
