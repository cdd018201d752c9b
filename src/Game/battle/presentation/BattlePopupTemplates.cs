using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Battle;

/// <summary>
/// What the battle's popups and effects look like: the wave and survival banners, the head-shot and
/// clear popups, the ready and go opening, the death burst and the hit effects. Popups are laid out
/// on the 1280x720 canvas around their middle, so the effect manager puts each one where it goes.
/// Every text is built in the player's language with that language's font.
/// </summary>
public static class BattlePopupTemplates
{
    /// <summary>Where the popups stand on the canvas (their middles).</summary>
    public static readonly Vector3 BannerAt = new(640, 235, 0), HeadshotAt = new(640, 270, 0), ClearAt = new(640, 300, 0),
        OpeningAt = new(640, 320, 0), ScreenMiddle = new(640, 360, 0);

    /// <summary>Above the HUD, below whatever the results put up.</summary>
    public const int PopupDepth = 40;

    public static readonly Color4 Gold = new(1f, 0.84f, 0.32f), Blood = new(1f, 0.22f, 0.12f), Go = new(0.45f, 1f, 0.4f),
        BandColour = new(0.04f, 0.03f, 0.03f, 0.6f);

    static readonly TweenClip BannerIn = new("banner_in", 0.35f) { Move = (new Vector2(-360, 0), Vector2.Zero, Ease.OutQuad), Alpha = (0f, 1f, Ease.OutQuad) };
    static readonly TweenClip BannerOut = new("banner_out", 0.35f) { Move = (Vector2.Zero, new Vector2(360, 0), Ease.InQuad), Alpha = (1f, 0f, Ease.InQuad) };
    static readonly TweenClip ShotIn = new("headshot_in", 0.18f) { Scale = (1.9f, 1f, Ease.OutQuad), Alpha = (0f, 1f, Ease.OutQuad) };
    static readonly TweenClip ShotOut = new("headshot_out", 0.3f) { Move = (Vector2.Zero, new Vector2(0, -40), Ease.OutQuad), Alpha = (1f, 0f, Ease.InQuad) };
    static readonly TweenClip ClearIn = new("clear_in", 0.5f) { Scale = (0.3f, 1f, Ease.OutBack), Alpha = (0f, 1f, Ease.OutQuad) };
    static readonly TweenClip ClearOut = new("clear_out", 0.3f) { Alpha = (1f, 0f, Ease.InQuad) };
    static readonly TweenClip PanelPop = new("opening_pop", 0.3f) { Scale = (0.4f, 1f, Ease.OutBack), Alpha = (0f, 1f, Ease.OutQuad) };

    /// <summary>Seconds each banner stays readable between its slide in and out.</summary>
    public const float BannerHold = 1.5f, HeadshotHold = 0.5f, ClearHold = 2.2f;

    public static readonly Template WaveBanner = new("POPUP_LABEL_WAVE", rt => Banner(rt, "POPUP_LABEL_WAVE"));
    public static readonly Template SurvivalBanner = new("POPUP_LABEL_SURVIVALMODE", rt => Banner(rt, "POPUP_LABEL_SURVIVALMODE"));
    public static readonly Template Headshot = new("POPUP_HEADSHOT", BuildHeadshot);
    public static readonly Template MercenaryDown = new("POPUP_MERCENARY_DOWN", BuildMercenaryDown);
    public static readonly Template Clear = new("POPUP_CLEAR", BuildClear);
    public static readonly Template DamageDirection = new("DamageDirection", rt => DamageDirectionMarker.Make(rt, Vector3.Zero).Owner);
    public static readonly Template DeathBurst = new("FX_DEATH", rt => { var o = new SceneObject("FX_DEATH", rt); o.AddComponent<DeathBurst>(); return o; });
    public static readonly Template MuzzleFlash = new("FX_MuzzleFlash", rt => Effect(rt, "FX_MuzzleFlash", EffectKind.MuzzleFlash).Owner);
    public static readonly Template EnemyHit = new("FX_EnemyHit", rt => Effect(rt, "FX_EnemyHit", EffectKind.BloodSpray).Owner);
    public static readonly Template OtherHit = new("FX_OtherHit", rt => Effect(rt, "FX_OtherHit", EffectKind.Sparks).Owner);

    /// <summary>A banner of two lines (a big title, a smaller order) on a dark band, filled by "SetLabel_Array_Datas".</summary>
    static SceneObject Banner(Runtime rt, string name)
    {
        var o = Root(rt, name);
        Band(o, new Vector2(1280, 150));
        var lines = o.AddComponent<Label_Message2>();
        lines.Label_Text = new Label?[] { Text(o, "Title", -24, 64, Gold), Text(o, "Order", 40, 30, ScreenStyle.Text) };
        Motion(o, BannerIn, BannerHold, BannerOut);
        return o;
    }

    static SceneObject BuildHeadshot(Runtime rt)
    {
        var o = Root(rt, "POPUP_HEADSHOT");
        Text(o, "Text", 0, 60, Blood).Text = ScreenStyle.Tr(TextNumbers.HeadshotPopup, "HEADSHOT!");
        Motion(o, ShotIn, HeadshotHold, ShotOut);
        return o;
    }

    /// <summary>Where the mercenary's fall is told, above the head-shot popup so the two never cover each other.</summary>
    public static readonly Vector3 MercenaryDownAt = new(640, 200, 0);
    public const float MercenaryDownHold = 1.5f;

    static SceneObject BuildMercenaryDown(Runtime rt)
    {
        var o = Root(rt, "POPUP_MERCENARY_DOWN");
        Text(o, "Text", 0, 40, Blood).Text = ScreenStyle.Tr(TextNumbers.MercenaryDown, "MERCENARY DOWN");
        Motion(o, ShotIn, MercenaryDownHold, ShotOut);
        return o;
    }

    static SceneObject BuildClear(Runtime rt)
    {
        var o = Root(rt, "POPUP_CLEAR");
        Band(o, new Vector2(1280, 190));
        Text(o, "Text", 0, 96, Gold).Text = ScreenStyle.Tr(TextNumbers.Cleared, "STAGE CLEAR");
        Motion(o, ClearIn, ClearHold, ClearOut);
        return o;
    }

    /// <summary>
    /// The stage opening under <paramref name="parent"/>: the ready panel at <paramref name="waitTime"/>
    /// seconds and the go panel 1.5 s later, gone 1.5 s after that.
    /// </summary>
    public static UI_Start Opening(SceneObject parent, float waitTime)
    {
        var o = parent.CreateChild("UI_Start", OpeningAt);
        o.AddComponent<UiPanel>().Depth = PopupDepth;
        var start = o.AddComponent<UI_Start>();
        start.WaitTime = waitTime;
        start.UI_READY = Panel(o, "UI_READY", ScreenStyle.Tr(TextNumbers.ReadyPanel, "READY"), 96, ScreenStyle.Text);
        start.UI_GO = Panel(o, "UI_GO", ScreenStyle.Tr(TextNumbers.GoPanel, "GO!"), 120, Go);
        return start;
    }

    static SceneObject Panel(SceneObject parent, string name, string text, float size, Color4 colour)
    {
        var p = parent.CreateChild(name);
        var l = p.AddComponent<Label>();
        Shape(l, text, size, colour);
        p.AddComponent<PopOnShow>().Clip = PanelPop;
        p.SetActive(false);
        return p;
    }

    static SceneObject Root(Runtime rt, string name)
    {
        var o = new SceneObject(name, rt);
        o.AddComponent<UiPanel>().Depth = PopupDepth;
        return o;
    }

    static void Band(SceneObject o, Vector2 size)
    {
        var band = o.CreateChild("Band").AddComponent<UiSprite>();
        band.Size = size; band.Pivot = new Vector2(0.5f, 0.5f); band.Color = BandColour; band.Depth = -1;
    }

    static Label Text(SceneObject o, string name, float y, float size, Color4 colour)
    {
        var l = o.CreateChild(name, new Vector3(0, y, 0)).AddComponent<Label>();
        Shape(l, "", size, colour);
        return l;
    }

    static void Shape(Label l, string text, float size, Color4 colour)
    {
        l.Text = text; l.FontSize = size; l.Size = new Vector2(1200, size * 1.4f);
        l.Pivot = new Vector2(0.5f, 0.5f); l.Align = TextAlign.Center; l.Effect = TextEffect.Outline;
        l.Color = colour; l.Font = ScreenStyle.Font;
    }

    static void Motion(SceneObject o, TweenClip @in, float hold, TweenClip @out)
    {
        o.AddComponent<Tween>();
        var m = o.AddComponent<PopupMotion>();
        (m.In, m.Hold, m.Out) = (@in, hold, @out);
    }

    static EnemyHitShow Effect(Runtime rt, string name, EffectKind kind)
    {
        var show = new SceneObject(name, rt).AddComponent<EnemyHitShow>();
        show.Effect = kind;
        show.RemoveAfter = true;
        return show;
    }
}

/// <summary>A zombie's end where it fell: a spray of blood from the body, a puff of smoke and a pool on the ground.</summary>
public sealed class DeathBurst : Component
{
    /// <summary>Height of the body's middle above the enemy's feet.</summary>
    public const float BodyHeight = 1f;

    protected override void OnFirstActive()
    {
        var fx = EffectSystem.Get(Runtime);
        var feet = Transform.Position;
        var body = feet + new Vector3(0, BodyHeight, 0);
        fx.Play(EffectKind.BloodSpray, body, Vector3.UnitY);
        fx.Play(EffectKind.Smoke, body, Vector3.UnitY);
        fx.BloodPool(feet);
        Runtime.Destroy(Owner);
    }
}
