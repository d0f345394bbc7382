namespace Lumadrop.Game.Content.Art;

/// <summary>A tiny seeded generator (xorshift32), so scattered details land in the same place on every build.</summary>
internal struct ArtRandom
{
    private uint _state;

    public ArtRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>A real number in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) / 16777216f;
}
