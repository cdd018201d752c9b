namespace Ashfen.Engine;

/// <summary>
/// Every roll in the game goes through one of these so that a fixed seed replays a battle,
/// a draw or a drop exactly. Integer ranges exclude the upper bound; float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    Random rng;
    public int Seed { get; private set; }

    public RandomSource(int? seed = null) { Seed = seed ?? Environment.TickCount; rng = new Random(Seed); }

    public void Reseed(int seed) { Seed = seed; rng = new Random(seed); }

    /// <summary>Whole number in [min, max). Returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1, so stretch by one ulp-ish step to make max reachable.
        double t = rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * Math.Min(1.0, t));
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public bool Chance(float probability) => rng.NextDouble() < probability;

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>
/// The random source of what only shows or sounds (particle spreads, decals, sound variants). A type
/// of its own so it cannot be handed where a gameplay roll is meant, and so a seeded battle replays
/// the same whatever the effects quality draws from here.
/// </summary>
public sealed class CosmeticRandom
{
    readonly RandomSource source;
    public CosmeticRandom(int? seed = null) { source = new RandomSource(seed); }
    public int Seed => source.Seed;
    public void Reseed(int seed) => source.Reseed(seed);
    public int Range(int min, int max) => source.Range(min, max);
    public float Range(float min, float max) => source.Range(min, max);
    public float Value => source.Value;
    public bool Chance(float probability) => source.Chance(probability);
    public System.Numerics.Vector3 InsideUnitSphere() => source.InsideUnitSphere();
}
