namespace Quintaro.Engine;

/// <summary>The one shared pseudo-random source of a world. <c>--seed N</c> makes a run repeatable.</summary>
public sealed class GameRandom
{
    private Random _random;

    internal GameRandom(int? seed) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive)
        => minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
