using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Hud;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.Hud;

public class HudScaleTests
{
    // the HUD scale in percent -> every corner button grows by it about its corner, the crosshair stays in the middle
    [Theory]
    [InlineData(75)]
    [InlineData(110)]
    public void The_HUD_scale_grows_each_element_about_its_own_corner_and_keeps_it_on_the_canvas(int percent)
    {
        using var b = new LaunchedBattle(0, 15, 0);
        b.ToBattle();
        b.Frames(3);
        var rt = b.Runtime;
        var hud = rt.FindObjectOfType<BattleHud>()!;
        Rect Of(string name) => rt.Find(name)!.GetComponentInChildren<UiWidget>()!.ScreenRect;
        string[] names = { HudButtons.Attack, HudButtons.Potion, "Crosshair", "Radar" };
        var before = names.ToDictionary(n => n, Of);

        var s = PlayerSettings.Of(rt);
        s.Desktop.HudScale = percent;
        s.Apply(rt);
        b.Frames(1);
        float k = percent / 100f;
        foreach (var n in names)
        {
            var (r0, r1) = (before[n], Of(n));
            Assert.Equal(r0.W * k, r1.W, 1);
            Assert.True(r1.X >= -1 && r1.Y >= -1 && r1.Right <= InputState.CanvasWidth + 1 && r1.Bottom <= InputState.CanvasHeight + 1, $"{n} left the canvas: {r1}");
            // The anchor it grew about is where it was and is.
            var a = HudScale.AnchorOf(r0.Center);
            Assert.Equal(Vector2.Distance(r0.Center, a) * k, Vector2.Distance(r1.Center, a), 0);
        }
        Assert.Equal(before["Crosshair"].Center, Of("Crosshair").Center);
        // At the largest scale the row of cards still clears the corner buttons on either side.
        Assert.True(Of("Slot0").X > Of(HudButtons.Ammo).Right && Of("Slot3").Right < Of(HudButtons.Reload).X,
            $"the cards {Of("Slot0")}..{Of("Slot3")} run into {Of(HudButtons.Ammo)} or {Of(HudButtons.Reload)}");
        // A row grows as a row: the slot cards keep their order and their gaps scale with them.
        var cards = Enumerable.Range(0, 4).Select(i => rt.Find("Slot" + i)!.Transform.LocalPosition.X).ToArray();
        float pitch = BattleHud.CardSize.X + BattleHud.CardGap;
        for (int i = 1; i < 4; i++) Assert.Equal(pitch * k, cards[i] - cards[i - 1], 1);

        // Back to 100 % puts everything where it was, not a scale of a scale.
        s.Desktop.HudScale = 100;
        s.Apply(rt);
        foreach (var n in names) Assert.Equal(before[n], Of(n));
    }
}
