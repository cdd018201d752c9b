using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class CosmeticRandomTests
{
    [Fact]
    public void Effects_draw_from_the_cosmetic_source_so_the_gameplay_rolls_stay_the_same()
    {
        // The same seeded run twice, once with a storm of effects and once with none: the gameplay
        // source must give the same sequence, whatever the effects drew.
        int[] Rolls(int effectsPerFrame)
        {
            using var h = new Headless(registerGame: false);
            var fx = EffectSystem.Get(h.Runtime);
            var rolls = new List<int>();
            for (int f = 0; f < 10; f++)
            {
                for (int i = 0; i < effectsPerFrame; i++)
                    foreach (var kind in Enum.GetValues<EffectKind>()) fx.Play(kind, new Vector3(i, 0, f), Vector3.UnitY);
                fx.BloodPool(new Vector3(f, 0, 0));
                h.Frames(1);
                rolls.Add(h.Runtime.Services.Random.Range(0, 1_000_000));
            }
            return rolls.ToArray();
        }
        Assert.Equal(Rolls(0), Rolls(6));
    }
}
