/*
 * Checks which weapon models stay visible and which survive as a gun switches slots. Every test
 * builds a gun arena through Arena, lets frames pass or sends commands, and then reads the
 * switcher's WeaponOb array through Shown (active models) and Kept (models not destroyed). An
 * index in that array is the weapon number, so the expected arrays list weapon numbers in
 * ascending order.
 */
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Xunit;

namespace Ashfen.Game.Tests.Combat;

public class WeaponModelTests
{
    /// <summary>
    /// 1, 2 and 78 are the models of the held slots; 3, 4 and 112 are extras that a battle has to
    /// destroy.
    /// </summary>
    static readonly int[] Numbers = { 1, 2, 3, 4, 78, 112 };

    /// <summary>A gun arena whose gun sends its model changes to a switcher holding a model for each of <see cref="Numbers"/>.</summary>
    static (GunArena a, Weapon_Change_Set set) Arena(bool inGame = true, List<string>? warnings = null)
    {
        // Filled in by the setGun callback, which must therefore run while GunArena is being
        // constructed; otherwise the return below would hand out null.
        Weapon_Change_Set? set = null;
        var a = new GunArena(setGun: g =>
        {
            if (warnings != null) g.Log.Written += (lv, m) => { if (lv == LogLevel.Warning) warnings.Add(m); };
            var holder = new SceneObject("Weapon", g.Runtime);
            set = holder.AddComponent<Weapon_Change_Set>();
            set.InGame = inGame;
            // Valid indexes are 0 to 126, so 112 lies inside the array while 999 and -1 fall
            // outside it.
            set.WeaponOb = new SceneObject?[127];
            foreach (var n in Numbers)
            {
                var m = holder.CreateChild("W" + n);
                // Models start inactive, so one reported by Shown has been activated by the
                // switcher and not by this setup.
                m.SetActive(false);
                set.WeaponOb[n] = m;
            }
            g.WeaponParOb = holder;
        });
        return (a, set!);
    }

    static int[] Shown(Weapon_Change_Set s) =>
        s.WeaponOb.Select((o, i) => (o, i)).Where(p => p.o is { IsDestroyed: false, ActiveSelf: true }).Select(p => p.i).ToArray();

    static int[] Kept(Weapon_Change_Set s) =>
        s.WeaponOb.Select((o, i) => (o, i)).Where(p => p.o is { IsDestroyed: false }).Select(p => p.i).ToArray();

    [Theory]
    [InlineData(true, new[] { 1, 2, 78 })]
    [InlineData(false, new[] { 1, 2, 3, 4, 78, 112 })]
    public void A_battle_keeps_only_the_models_of_the_three_held_slots(bool inGame, int[] kept)
    {
        var (a, set) = Arena(inGame);
        using (a)
        {
            a.Frames(1);
            Assert.Equal(kept, Kept(set));
            Assert.Equal(new[] { 1 }, Shown(set));
        }
    }

    [Theory]
    // slot asked, model shown
    [InlineData(SlotChoice.Secondary, 2)]
    [InlineData(SlotChoice.Melee, 78)]
    [InlineData(SlotChoice.Primary, 1)]
    public void A_switch_shows_the_held_weapon_alone(SlotChoice choice, int shown)
    {
        var (a, set) = Arena();
        using (a)
        {
            a.Command(new PlayerCommand { Slot = choice });
            Assert.Equal(new[] { shown }, Shown(set));
            // A second look 0.2 seconds later catches a delayed step that would bring back the old
            // model or hide the new one.
            a.Seconds(0.2f);
            Assert.Equal(new[] { shown }, Shown(set));
        }
    }

    [Theory]
    // seconds between two switches (secondary, then melee)
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    [InlineData(0.07f)]
    [InlineData(0.5f)]
    public void Two_quick_switches_leave_only_the_last_model_in_the_hands(float gap)
    {
        var (a, set) = Arena();
        using (a)
        {
            a.Seconds(0.5f);
            double t0 = a.Runtime.Services.Clock.GameTime;
            a.Command(new PlayerCommand { Slot = SlotChoice.Secondary });
            // The gap is counted from t0, read just before the first switch, so the small gaps
            // send the second switch soon after the first one.
            a.At(t0 + gap);
            a.Command(new PlayerCommand { Slot = SlotChoice.Melee });
            a.Seconds(0.3f);
            Assert.Equal(new[] { 78 }, Shown(set));
        }
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData(112)]   // the bomb's model went at the battle's start
    public void A_number_without_a_model_hides_them_all_and_says_so_once(int weapon)
    {
        var warnings = new List<string>();
        var (a, set) = Arena(warnings: warnings);
        using (a)
        {
            a.Frames(1);
            set.SetWeapon(weapon);
            // Repeating the number must not log again: Single below fails on two matching warnings
            // as well as on none.
            set.SetWeapon(weapon);
            a.Seconds(0.2f);
            Assert.Empty(Shown(set));
            Assert.Single(warnings, w => w.Contains($"weapon {weapon}"));
        }
    }
}
