namespace Lumadrop.Tests.Support;

/// <summary>A headless world with hand-set input, for tests.</summary>
public static class TestWorld
{
    public static World Create(int seed = 1, Action<World>? scene0 = null, string? dataDir = null, IAudioOut? audio = null)
    {
        var input = new ManualInput();
        var world = new World(new WorldOptions
        {
            Input = input,
            Seed = seed,
            Audio = audio,
            Platform = dataDir is null ? null : new HeadlessPlatform(dataDir),
        });
        world.Scenes.Register(0, "Test", scene0 ?? (_ => { }));
        return world;
    }

    /// <summary>The world's hand-set input.</summary>
    public static ManualInput ManualInput(this World world) => (ManualInput)world.InputSource;

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(this World world, float seconds, float frame = 0.25f)
    {
        var frames = (int)Math.Round(seconds / frame);
        for (var i = 0; i < frames; i++) world.Tick(frame);
    }

    public static void Frames(this World world, int count, float frame = 1f / 60f)
    {
        for (var i = 0; i < count; i++) world.Tick(frame);
    }

    /// <summary>A press at a view point held for one frame, then a release held for one frame (polling sees both).</summary>
    public static void Tap(this World world, float x, float y, float frame = 1f / 60f)
    {
        var input = world.ManualInput();
        input.PointAt(x, y);
        input.Hold();
        world.Tick(frame);
        input.Hold(false);
        world.Tick(frame);
    }

    /// <summary>Spawns a new entity with one component of the type.</summary>
    public static T Spawn<T>(this World world, string name = "Probe") where T : Component, new()
    {
        var e = world.NewEntity(name);
        var c = e.Add<T>();
        world.Spawn(e);
        return c;
    }
}
