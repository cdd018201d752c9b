using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The gold and gem bar at the top of the screens: both amounts every frame (counting up to a new
/// value rather than jumping), with plus buttons to the shop where the screen wants them.
/// </summary>
public sealed class UI_TOPFORM : Component
{
    public bool Bool_With_Plus;
    public Label? LABEL_GOLD, LABEL_GEM;
    public Button? BTN_PLUS_GOLD, BTN_PLUS_GEM;

    /// <summary>Where the plus buttons lead.</summary>
    public const string PlusScene = CoreScenes.Shop;

    protected override void OnFirstActive()
    {
        if (BTN_PLUS_GOLD != null) BTN_PLUS_GOLD.Owner.SetActive(Bool_With_Plus);
        if (BTN_PLUS_GEM != null) BTN_PLUS_GEM.Owner.SetActive(Bool_With_Plus);
        SetUI();
    }

    protected override void OnFrame() => SetUI();

    public void SetUI()
    {
        var d = Singleton<DataManager>.Instance.gameData;
        Show(LABEL_GOLD, d.gold);
        Show(LABEL_GEM, d.gem);
    }

    static void Show(Label? l, double amount)
    {
        if (l == null) return;
        if (l.Owner.GetComponent<CountUp>() is { } c) c.Set(amount);
        else l.Text = Amount(amount);
    }

    /// <summary>An amount as the rules spell gold, or grouped digits before the rules load.</summary>
    public static string Amount(double v) => DataBaseScript.instance is { } rules
        ? rules.Get_String_Number_Gold(v)
        : v.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Builds the bar's two chips at the top right of <paramref name="bar"/>.</summary>
    public static UI_TOPFORM Build(SceneObject bar, bool withPlus)
    {
        var form = bar.AddComponent<UI_TOPFORM>();
        form.Bool_With_Plus = withPlus;
        (form.LABEL_GOLD, form.BTN_PLUS_GOLD) = Chip(bar, "Gold", new Rect(InputState.CanvasWidth - 2 * 214 - 14, 12, 200, 40), Glyph.Coin, Look.GoldTint);
        (form.LABEL_GEM, form.BTN_PLUS_GEM) = Chip(bar, "Gem", new Rect(InputState.CanvasWidth - 214, 12, 200, 40), Glyph.Gem, Look.GemTint);
        return form;
    }

    static (Label, Button) Chip(SceneObject bar, string name, Rect r, Glyph icon, Color4 tint)
    {
        var chip = bar.CreateChild(name + "Chip", new Vector3(r.X, r.Y, 0)).AddComponent<CurrencyChip>();
        chip.Size = new Vector2(r.W, r.H); chip.Icon = icon; chip.Tint = tint;
        var label = Look.Text(bar, "0", new Rect(r.X + 40, r.Y, r.W - 84, r.H), Look.BodySize, Look.Ink, TextAlign.Right, "Label" + name);
        label.Owner.AddComponent<CountUp>().Format = Amount;
        var plus = Look.Button(bar, "", new Vector2(r.Right - 20, r.Y + r.H / 2), null, ButtonKind.Primary, 34, 34, Glyph.Plus);
        plus.Owner.Name = "Btn Plus " + name;
        // The gold plus opens the shop at its gold exchange, the gem plus at its gem packs.
        plus.Owner.AddComponent<Store.Button_ToShop>().STATE_IGAWDA = name == "Gold" ? Store.State_Toshop.GOLD : Store.State_Toshop.GEM;
        return (label, plus);
    }
}

/// <summary>A currency chip's dark pill with its coin or gem.</summary>
public sealed class CurrencyChip : UiWidget
{
    public Glyph Icon;
    public Color4 Tint = Look.GoldTint;

    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        list.Rect(r, Look.Fade(Look.Ash, a * 0.9f));
        list.Outline(r, Look.Fade(Look.RustDeep, a), 1);
        Glyphs.Draw(list, Icon, new Rect(r.X + 6, r.Y + 6, r.H - 12, r.H - 12), Look.Fade(Tint, a));
    }
}
