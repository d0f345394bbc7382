using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>The Lumadrop scene at its peak: a long rage running, the sky full of boxes and coins.</summary>
internal static class PeakScene
{
    public const float Frame = 1f / 60f;

    public static World Create(ManualInput? input = null)
    {
        var dir = TempDirectory.NewPath("bench");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input ?? new ManualInput(), Platform = new HeadlessPlatform(dir), Seed = 3 },
            settingsPath: Path.Combine(dir, "none.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(Frame);
        PeakScenes.SetUp(world, PeakScenes.Lumadrop, Frame);
        return world;
    }

    /// <summary>The peak scene with the scripted hands on it, and one frame of it: hands, logic and drawing.</summary>
    public static (World World, ScriptedHands Hands, Action Frame) WithHands()
    {
        var input = new ManualInput();
        var world = Create(input);
        var hands = new ScriptedHands(world, input);
        return (world, hands, () =>
        {
            hands.Next();
            world.Tick(Frame);
            world.Render();
        });
    }

    /// <summary>Entities active in the scene or kept across loads, each counted once.</summary>
    public static int ActiveEntities(World world)
    {
        var components = new List<Component>();
        world.FindAll(components);
        var entities = new HashSet<Entity>();
        foreach (var c in components) entities.Add(c.Entity);
        return entities.Count;
    }
}

/// <summary>A player's hands on the peak scene: hold for 40 frames in the middle of the view, let go, wait 50 frames.</summary>
internal sealed class ScriptedHands(World world, ManualInput input)
{
    public const int Cycle = 90;
    private const int HoldFrames = 40;
    private readonly ManualInput _input = input;
    private long _frame;
    public int Releases;

    /// <summary>Sets the input of the next frame.</summary>
    public void Next()
    {
        var inCycle = (int)(_frame++ % Cycle);
        if (inCycle == 0) _input.PointAt(world.ViewWidth * 0.5f, world.ViewHeight * 0.5f);
        var hold = inCycle < HoldFrames;
        if (!hold && _input.State.PointerHeld) Releases++;
        _input.Hold(hold);
    }
}

/// <summary>
/// The peak scene, headless, with the hands pressing and releasing: the game's logic and the recording of its drawing;
/// then the same with the caches emptied before each frame, a floor (a plain loop over as many entities' arrays), and
/// the step as the real window measures it (<c>--frame-stats</c>) at the same peak.
/// </summary>
internal static class LumadropBench
{
    public static string Run()
    {
        var (world, hands, frame) = PeakScene.WithHands();
        var settle = Measure.Settle(frame);
        var made = world.EntitiesMade;
        hands.Releases = 0;
        // Whole cycles, so every figure holds the same share of presses and releases.
        var (times, bytes) = Measure.Interleaved(ScriptedHands.Cycle * 200, frame);
        var spread = Spread.Of(times[0]);
        var active = PeakScene.ActiveEntities(world);
        Console.WriteLine($"settled after {settle:0.0} s; rage on: {GameManager.Instance.rageOn}, draw commands: {world.DrawList.Count}, " +
                          $"releases: {hands.Releases}, entities made while measuring: {world.EntitiesMade - made}, frame {spread.Show("us", 0.001, "0.00")}");
        var cold = StepFloors.Cold(frame, 2000);
        world.Shutdown();
        var floor = StepFloors.PlainArrays(active, 20000);
        var window = WindowPeak.MedianStep(PeakScenes.Lumadrop, 20);
        Console.WriteLine($"cold caches {cold.Show("us", 0.001, "0.00")}; floor over {active} entities {floor.Show("us", 0.001, "0.00")}; real window step at the same peak {StepFloors.Show(window)}");
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"lumadrop: {spread.Median / 1000:0.00} us median ({spread.Median / floor.Median:0.0} x the plain-array floor of {floor.Median / 1000:0.00} us), cold caches {cold.Median / 1000:0.00} us, real window at the same peak {StepFloors.Show(window)}; {bytes[0]:0.00} B allocated per frame, {active} active entities");
    }
}
