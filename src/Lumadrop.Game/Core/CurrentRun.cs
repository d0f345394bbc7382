namespace Lumadrop.Game.Core;

/// <summary>
/// The run being played in a game scene (Lumadrop or Zova Vad): the seed its scene was built with, and its end. The
/// world's random source is reseeded with that seed before the scene is built, so what happens in a run depends on
/// its seed, its start state and its input alone, never on what was played before it.
/// </summary>
public sealed class CurrentRun
{
    private int? _nextSeed;
    private bool _hadRun;

    /// <summary>The seed of the running game scene's run (of its first part, on a continue: see <see cref="SegmentSeed"/>).</summary>
    public int Seed { get; private set; }

    /// <summary>Which part of the run is playing: 0, then 1 after a rewarded continue.</summary>
    public int Segment { get; private set; }

    /// <summary>The seed the world's random source was reseeded with for this part: <see cref="Seed"/> plus the part's number.</summary>
    public int SegmentSeed => unchecked(Seed + Segment);

    /// <summary>
    /// Draws a new run's seed from the world's random source, given the seed the last part played was built with (null
    /// before the first run): by
    /// default any seed; the content may redraw, so that two runs in a row never open alike.
    /// </summary>
    public Func<GameRandom, int?, int> FreshSeed { get; set; } = static (random, _) => random.NextSeed();

    /// <summary>A game scene is being played (from its build to its end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised as a run ends, before the death screen settles or clears anything: the run's score is still in place.</summary>
    public event Action<CurrentRun>? Ended;

    /// <summary>The world's run, registered by the composition root; a world without one gets one on first use.</summary>
    public static CurrentRun Of(World world)
    {
        if (world.Services.Find<CurrentRun>() is { } run) return run;
        run = new CurrentRun();
        world.Services.Register(run);
        return run;
    }

    /// <summary>The next run that begins (not a continue) takes this seed instead of drawing one: a replay names its run's.</summary>
    public void SetNextSeed(int seed) => _nextSeed = seed;

    /// <summary>
    /// Called just before a game scene is built: a continue goes on with the run's seed (plus one per part), any other
    /// load begins a run with the named seed or one drawn from the world's random source.
    /// </summary>
    public void Begin(World world, bool isContinue)
    {
        if (isContinue && IsPlaying)
        {
            Segment++;
        }
        else
        {
            Seed = _nextSeed ?? FreshSeed(world.Random, _hadRun ? SegmentSeed : null);
            _hadRun = true;
            _nextSeed = null;
            Segment = 0;
        }
        IsPlaying = true;
        world.Random.Reseed(SegmentSeed);
    }

    /// <summary>The player died: the run (or this part of it) is over.</summary>
    public void End() => Ended?.Invoke(this);

    /// <summary>A scene that is no run was loaded: a continue can no longer follow.</summary>
    public void Leave() => IsPlaying = false;
}
