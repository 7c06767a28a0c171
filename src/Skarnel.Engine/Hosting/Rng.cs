namespace Skarnel.Engine;

/// <summary>Uniform random numbers; seedable so that headless runs repeat.</summary>
public sealed class Rng(int? seed = null)
{
    private Random _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both inclusive.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}

/// <summary>The current world's random generator.</summary>
public static class RandomNumbers
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Rng.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => World.Current.Rng.Range(min, max);
    public static float value => World.Current.Rng.Value;
}
