/*
 * Checks what a press on a tutorial's tap target does: which branch the target's name selects,
 * which sign it hides, what it logs and whether it lifts the pause. ZovaVad builds a small scene
 * at index 6 and returns a rig with its controller and two targets, while the Lumadrop cases take
 * their scene from TutorialRig. The tests wait for a sign with RunUntil, press its target, then
 * step the world frame by frame to pin the moment of each change.
 */
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

public sealed class TutorialButtonsTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sums of frames carry no rounding: 16 frames
    /// make exactly 1 s. The timing checks count on this.
    /// </summary>
    private const float Frame = 0.0625f;

    /// <summary>
    /// Lines keeps a log entry on an exact match with one of these texts, so the spelling has to
    /// follow what the game logs.
    /// </summary>
    private static readonly string[] TutorialLines =
    [
        "Right Tap", "Left Tap", "Message Succefully Send", "Message sent Avoid Hurdles", "Avoid Hurdles Lumadrop down message send",
    ];

    private sealed class ZovaVadRig
    {
        public required GameTestWorld Game;
        public TutorialZovaVad Tutorial = null!;
        public TutorialButtons Right = null!;
        public TutorialButtons Left = null!;
        public World World => Game.World;
    }

    /// <summary>The Zova Vad tutorial in a scene of its own (6): signs as children of the controller, a target in each.</summary>
    private static ZovaVadRig ZovaVad(string rightName = TutorialNames.Tapright, string leftName = TutorialNames.Tapleft)
    {
        var game = GameTestWorld.Create();
        var rig = new ZovaVadRig { Game = game };
        game.World.Scenes.Register(SceneIndex.ZovaVad, "Zova Vad game stand-in", static _ => { });
        // The build step fills the rig through the closure, so its controller and targets are null
        // until the scene is built. The load and first tick must therefore come before the return.
        game.World.Scenes.Register(6, "Zova Vad tutorial", w =>
        {
            var root = w.NewEntity("TutorialZovaVad");
            root.Add<Canvas>();
            root.Add<UIRect>().Stretch = true;
            rig.Tutorial = root.Add<TutorialZovaVad>();
            rig.Tutorial.tapRight = Sign(w, root, "TapRight", rightName, out rig.Right);
            rig.Tutorial.tapLeft = Sign(w, root, "TapLeft", leftName, out rig.Left);
            rig.Tutorial.avoidHurdles = Sign(w, root, "AvoidHurdles", null, out _);
            rig.Tutorial.collectCoins = Sign(w, root, "CollectCoins", null, out _);
            rig.Tutorial.TutorialCompleteText = Sign(w, root, "Complete", null, out _);
            w.Spawn(root);
        });
        game.World.Scenes.Load(6);
        game.World.Tick(Frame);
        return rig;
    }

    /// <summary>
    /// The sign starts inactive, so a test can wait for the tutorial to show it. With a target name
    /// it gets a child that stretches over it and takes pointer hits; without one the button comes
    /// back null and must not be used.
    /// </summary>
    private static Entity Sign(World w, Entity parent, string name, string? target, out TutorialButtons button)
    {
        var sign = w.NewEntity(name);
        sign.Add<UIRect>().Size = new Vector2(100, 40);
        sign.Add<Label>().Text = name;
        sign.SetActive(false);
        sign.SetParent(parent);
        button = null!;
        if (target is null) return sign;
        var t = w.NewEntity(name + "Target");
        t.Add<UIRect>().Stretch = true;
        t.Add<Image>().RaycastTarget = true;
        button = t.Add<TutorialButtons>();
        button.name = target;
        t.SetParent(sign);
        return sign;
    }

    /// <summary>
    /// Renders first, then reads the rectangle and aims at its centre. The release is set after the
    /// tick, so the world sees it one frame later, and the caller has already spent one frame when
    /// this returns.
    /// </summary>
    private static void PressDown(World world, Entity element)
    {
        world.Render();
        var r = element.Get<UIRect>()!.Rect;
        var input = world.ManualInput();
        input.PointAt(r.X + r.Width / 2, r.Y + r.Height / 2);
        input.Hold();
        world.Tick(Frame);
        input.Hold(false);
    }

    /// <summary>
    /// Gives up after 10,000 frames, or 625 s of game time. The condition is tested before the
    /// first tick, so the wait may take no frame, and once more in the assertion, so it must bear
    /// an extra call.
    /// </summary>
    private static void RunUntil(World world, Func<bool> done)
    {
        for (var i = 0; i < 10_000 && !done(); i++) world.Tick(Frame);
        Assert.True(done(), "not reached");
    }

    private static List<string> Lines(World world)
    {
        var lines = new List<string>();
        foreach (var l in world.Log.Lines)
            if (Array.IndexOf(TutorialLines, l.Text) >= 0) lines.Add(l.Text);
        return lines;
    }

    public enum Controller
    {
        Lumadrop,
        ZovaVad,
    }

    // A target reaches only the controller above it: a Zova Vad branch under the Lumadrop controller unpauses and
    // logs, then finds no Zova Vad controller to hide a sign of or to tell; and the other way round.
    [Theory]
    [InlineData(Controller.Lumadrop, "Lumadrop", false, false, "Avoid Hurdles Lumadrop down message send")]
    [InlineData(Controller.Lumadrop, "Tapright", false, true, "Right Tap")]
    [InlineData(Controller.Lumadrop, "Tapleft", false, true, "Left Tap")]
    [InlineData(Controller.Lumadrop, "lumadrop", true, true)]
    [InlineData(Controller.Lumadrop, "TapRight", true, true)]
    [InlineData(Controller.Lumadrop, "", true, true)]
    [InlineData(Controller.ZovaVad, "Tapright", false, false, "Right Tap", "Message Succefully Send")]
    // The left branch hides the left sign, not the one it sits in.
    [InlineData(Controller.ZovaVad, "Tapleft", false, true, "Left Tap", "Message sent Avoid Hurdles")]
    [InlineData(Controller.ZovaVad, "Lumadrop", false, true)]
    [InlineData(Controller.ZovaVad, "Tap left", true, true)]
    public void A_press_runs_the_branch_its_name_selects(Controller controller, string name, bool stillPaused, bool signStays, params string[] lines)
    {
        World world;
        Entity sign;
        Entity target;
        if (controller == Controller.Lumadrop)
        {
            var rig = TutorialRig.Create();
            rig.TapTarget.name = name;
            world = rig.World;
            sign = rig.TapHere;
            target = rig.TapTarget.Entity;
        }
        else
        {
            var rig = ZovaVad(rightName: name);
            world = rig.World;
            sign = rig.Tutorial.tapRight!;
            target = rig.Right.Entity;
        }
        RunUntil(world, () => sign.ActiveSelf);
        world.Log.Clear();

        PressDown(world, target);
        Assert.Equal(stillPaused, GameManager.Paused);
        // PressDown ran the press frame; 15 more frames reach 0.9375 s after it with the sign
        // still up. The next tick completes the second, which is when a sign is hidden.
        world.Run(1f - Frame, Frame);
        Assert.True(sign.ActiveSelf);
        world.Tick(Frame);

        Assert.Equal(signStays, sign.ActiveSelf);
        Assert.Equal(lines, Lines(world));
    }

    [Fact]
    public void The_Zova_Vad_tutorial_pauses_half_a_second_before_each_sign_and_loads_the_game_24_5_s_after_the_first_press()
    {
        var rig = ZovaVad();
        var world = rig.World;
        var t = rig.Tutorial;
        world.Tick(Frame);
        var start = world.Time.Now;
        // Set to something other than 0, so that the 0 checked at the end shows the tutorial
        // cleared it.
        GameManager.Instance.firstTimeSH = 1;

        // 31 frames reach 1.9375 s without a pause and the 32nd pauses at 2 s. Then 7 frames leave
        // the sign hidden and the 8th shows it at 2.5 s.
        world.Run(1.9375f, Frame);
        Assert.False(GameManager.Paused);
        world.Tick(Frame);
        Assert.True(GameManager.Paused);
        world.Run(0.4375f, Frame);
        Assert.False(t.tapRight!.ActiveSelf);
        world.Tick(Frame);
        Assert.True(t.tapRight!.ActiveSelf);
        Assert.Equal(2.5, world.Time.Now - start, 9);

        // Each press lands in the frame in which its sign shows, as an immediate tap would.
        var first = world.Time.Now;
        // Calls the handler directly, so no frame passes between reading the clock and the press.
        rig.Right.RunPointerDown();
        Assert.False(GameManager.Paused);
        RunUntil(world, () => GameManager.Paused);
        Assert.Equal(3.0, world.Time.Now - first, 9);
        Assert.False(t.tapRight.ActiveSelf);
        Assert.False(t.tapLeft!.ActiveSelf);
        RunUntil(world, () => t.tapLeft.ActiveSelf);
        Assert.Equal(3.5, world.Time.Now - first, 9);

        var second = world.Time.Now;
        rig.Left.RunPointerDown();
        var pausedAt = -1.0;
        // The condition doubles as a probe: it notes the first paused frame after the press, and
        // the test for a negative value keeps later paused frames from overwriting it.
        RunUntil(world, () =>
        {
            if (GameManager.Paused && pausedAt < 0) pausedAt = world.Time.Now - second;
            return world.Scenes.ActiveIndex != 6;
        });

        // Unpaused for 1 + 2 + 2 + 2 + 2 + 10 s after the left press, then the completion message for 2 s.
        Assert.Equal(19.0, pausedAt, 9);
        // The left press came 3.5 s after the first one, so 3.5 + 19 + 2 gives 24.5 s.
        Assert.Equal(24.5, world.Time.Now - first, 9);
        // The tutorial goes on into the mode it taught.
        Assert.Equal(SceneIndex.ZovaVad, world.Scenes.ActiveIndex);
        Assert.Equal(0, GameManager.Instance.firstTimeSH);
        Assert.Equal(0, rig.Game.Store.Saves);
        Assert.Equal(["Right Tap", "Message Succefully Send", "Left Tap", "Message sent Avoid Hurdles"], Lines(world));
    }
}
