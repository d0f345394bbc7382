using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>The Lumadrop scene at its peak: a long rage running, the sky full of boxes and coins.</summary>
internal static class PeakScene
{
    public const float Frame = 1f / 60f;

    public static World Create()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lumadrop-bench-" + Environment.ProcessId);
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dir), Seed = 3 },
            settingsPath: Path.Combine(dir, "none.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(Frame);
        var assets = GameManager.Instance.playerAssets;
        assets.rageAmmount = 1;
        // A rage this long outlasts the whole measurement.
        assets.rageLevel = 1000;
        world.Scenes.Load(SceneIndex.Lumadrop);
        for (var i = 0; i < 30; i++) world.Tick(Frame);
        GameManager.Instance.InGameUI!.GetInChildren<RageMode>()!.RageButtonClick();
        // Let the halved gaps fill the sky before measuring.
        for (var i = 0; i < 60 * 20; i++)
        {
            world.Tick(Frame);
            world.Render();
        }
        return world;
    }

    public static int ActiveEntities(World world)
    {
        var count = 0;
        var renderers = new List<SpriteRenderer>();
        world.FindAll(renderers);
        foreach (var r in renderers) if (r.Entity.ActiveInHierarchy) count++;
        return count;
    }
}

/// <summary>10,000 frames of the peak scene, headless: the game's logic and the recording of its drawing.</summary>
internal static class LumadropBench
{
    public static string Run()
    {
        var world = PeakScene.Create();
        const int frames = 10_000;
        var made = world.EntitiesMade;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            world.Tick(PeakScene.Frame);
            world.Render();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var ns = sw.Elapsed.TotalNanoseconds / frames;
        var active = PeakScene.ActiveEntities(world);
        Console.WriteLine($"rage on: {GameManager.Instance.rageOn}, draw commands: {world.DrawList.Count}, entities made while measuring: {world.EntitiesMade - made}");
        return $"frame: {ns:0} ns, {bytes / (double)frames:0} B allocated per frame, {active} active entities";
    }
}
