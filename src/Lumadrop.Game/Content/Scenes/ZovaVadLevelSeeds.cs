namespace Lumadrop.Game.Content;

/// <summary>
/// The seeds the world's Zova Vad runs take their levels from, one per run: drawn from the world's random source so
/// that two runs in a row never open alike, or named beforehand (a test, a replay).
/// </summary>
public sealed class ZovaVadLevelSeeds
{
    private int? _next;
    private int? _previous;

    public static ZovaVadLevelSeeds Of(World world)
    {
        if (world.Services.Find<ZovaVadLevelSeeds>() is { } seeds) return seeds;
        seeds = new ZovaVadLevelSeeds();
        world.Services.Register(seeds);
        return seeds;
    }

    /// <summary>The seed of the last run built, if any.</summary>
    public int? Previous => _previous;

    /// <summary>The next run takes this seed instead of drawing one.</summary>
    public void SetNext(int seed) => _next = seed;

    /// <summary>The seed of the run whose scene is being built.</summary>
    public int Take(World world)
    {
        var seed = _next ?? ZovaVadLevels.NextSeed(() => world.Random.Range(0, int.MaxValue), _previous);
        (_next, _previous) = (null, seed);
        return seed;
    }
}
