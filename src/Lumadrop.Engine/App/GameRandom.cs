namespace Lumadrop.Engine;

/// <summary>The world's seeded random source: the same seed gives the same run.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>Starts the sequence afresh from <paramref name="seed"/>, as a new source of that seed would.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A seed for another source: a whole number from 0 up to but not including <see cref="int.MaxValue"/>.</summary>
    public int NextSeed() => _random.Next();

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never reaches 1; stretching it by a hair lets the top end come up too.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
