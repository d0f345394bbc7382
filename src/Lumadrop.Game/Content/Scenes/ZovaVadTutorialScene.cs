using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Modes.ZovaVad;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Game.Content;

/// <summary>
/// Scene 4, the Zova Vad tutorial: the Zova Vad world with a gentle level, and the tutorial controller with a tap sign
/// over each hold button and the instructions on a canvas of its own.
/// </summary>
public static class ZovaVadTutorialScene
{
    public const float GenerateTime = 3f;
    public const float CoinRepeatTime = 5f;

    /// <summary>
    /// One hurdle of each kind, one at a time with long gaps, each the first of its kind with its own sign
    /// (<see cref="HazardSigns"/>) and harmless to a runner who leaves the buttons alone. The stream starts once both
    /// tap signs are answered (<see cref="HurdlesAfterSigns"/>); the first hurdle comes into view while "avoid the
    /// hurdles" shows. Each hurdle's motion runs from its placing, so these delays also decide what an idle runner
    /// meets: a changed step wants the sign-follower tests run again.
    /// </summary>
    public static readonly (string Shape, float Delay)[] TutorialLevel =
    [
        (Patterns.Rest, 2.5f), ("FirstGate", 4f), ("FirstWalker", 4f), ("FirstVent", 8f),
    ];

    public static void Build(World w)
    {
        var art = GameContent.Art;
        var parts = ZovaVadSceneParts.RunWorld(w, TutorialLevel, GenerateTime, CoinRepeatTime);
        RunScreens.ForTutorial(parts.Player.deathScreen!);
        ZovaVadSceneParts.ScoreAndMusic(w);

        var stream = parts.Stream.Entity;
        stream.SetActive(false);
        var root = Tutorial(w, art, parts);
        root.Add<HurdlesAfterSigns>().stream = stream;
        w.Spawn(root);
    }

    private static Entity Tutorial(World w, GameArt art, ZovaVadSceneParts.Parts parts)
    {
        var root = UiKit.Canvas(w, "TutorialZovaVad", TutorialScene.SortOrder);
        var tutorial = root.Add<TutorialZovaVad>();
        tutorial.avoidHurdles = TutorialScene.Instruction(w, art, root, "AvoidHurdles", "AVOID THE HURDLES",
            "Each new one comes with a sign that says how to pass it");
        var signs = root.Add<HazardSigns>();
        signs.gateSign = HurdleSign(w, art, root, "GateSign", "MEET IT OPEN", "A gate: hold SLOW or FAST to reach it while it is up");
        signs.walkerSign = HurdleSign(w, art, root, "WalkerSign", "HOLD SLOW", "A walker: slow the world and it backs into its crate");
        signs.ventSign = HurdleSign(w, art, root, "VentSign", "WAIT FOR THE PUFF, THEN GO", "A vent: hold SLOW until it puffs, then hold FAST");
        tutorial.collectCoins = TutorialScene.Instruction(w, art, root, "CollectCoins", "COLLECT COINS", "Catch them to spend in the shop");
        signs.waitFor = [tutorial.avoidHurdles, tutorial.collectCoins];
        tutorial.TutorialCompleteText = TutorialScene.Complete(w, art, root);
        tutorial.tapRight = TapSign(w, art, root, "TapRight", TutorialNames.Tapright, parts.Fast, "TAP FAST",
            "Hold it, or the Right arrow, to speed the world up", Key.Right);
        tutorial.tapLeft = TapSign(w, art, root, "TapLeft", TutorialNames.Tapleft, parts.Slow, "TAP SLOW",
            "Hold it, or the Left arrow, to slow the world down", Key.Left);
        return root;
    }

    /// <summary>
    /// A hurdle's sign where the timed instructions stand, under the score: above the runner's ground and a gate's open
    /// tip, so it covers no hurdle it speaks of. What to do in the big letters, which hurdle it is in the small ones.
    /// </summary>
    private static Entity HurdleSign(World w, GameArt art, Entity root, string name, string title, string line) =>
        TutorialScene.Instruction(w, art, root, name, title, line);

    /// <summary>
    /// A tap sign over one hold button: a target the size of the button (the only place that takes the tap, and only
    /// while the sign shows), a tapping hand above it and what the button does.
    /// </summary>
    private static Entity TapSign(World w, GameArt art, Entity root, string name, string targetName, InputButtonScript button,
        string title, string line, Key key)
    {
        var sign = UiKit.Fill(w, root, name);
        sign.SetActive(false);
        sign.Add<SignBackPauses>();

        var buttonRect = button.Entity.Get<UIRect>()!;
        var right = buttonRect.Anchor.X > 0.5f;
        var side = right ? UiKit.BottomRight : UiKit.BottomLeft;
        var towardsMiddle = right ? -1f : 1f;

        // The button's own place, a little larger, so a tap on its rim counts too.
        var target = UiKit.Element(w, sign, "Target", buttonRect.Anchor, buttonRect.Position - new Vector2(4 * towardsMiddle, -4),
            buttonRect.Size + new Vector2(8, 8), buttonRect.Pivot);
        // Invisible: the button itself shows lit under it.
        var face = target.Add<Image>();
        face.Color = Color.Clear;
        face.RaycastTarget = true;
        sign.Add<LightsHoldButton>().button = button;
        target.Add<TutorialButtons>().name = targetName;
        target.Add<TapTargetLatch>();
        target.Add<TapFade>().fades = [sign];
        var keyTwin = sign.Add<TapTargetKey>();
        keyTwin.key = key;
        keyTwin.target = target;

        var handX = buttonRect.Position.X + towardsMiddle * buttonRect.Size.X / 2;
        var hand = UiKit.Picture(w, sign, "Hand", art.TapHand, side, new Vector2(handX, buttonRect.Position.Y - buttonRect.Size.Y - 2),
            new Vector2(48, 48), pivot: UiKit.Bottom).Entity.Add<Nudge>();
        hand.reach = new Vector2(0f, 8f);
        hand.rate = 1.6f;

        var panel = UiKit.Panel(w, sign, "Label", side, new Vector2(8 * towardsMiddle, -122), new Vector2(300, 58), art.Panel);
        UiKit.Label(w, panel, "Title", title, 20, UiKit.Top, new Vector2(0, 9), new Vector2(280, 20), color: UiKit.Accent);
        UiKit.Label(w, panel, "Line", line, 10, UiKit.Top, new Vector2(0, 37), new Vector2(280, 10));
        return sign;
    }
}
