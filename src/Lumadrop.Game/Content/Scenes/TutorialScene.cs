using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Game.Content;

/// <summary>
/// Scene 3, the Lumadrop tutorial: the game scene's world with a gentle level, the tutorial controller with its signs
/// and instructions on a canvas of its own, the tutorial's rage button where the game's sits, and the rage pick-up
/// that the controller places in front of the player.
/// </summary>
public static class TutorialScene
{
    public const float GenerateTime = 3f;
    public const float CoinRepeatTime = 5f;

    /// <summary>Above the HUD, below the pause and death screens.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// A few lone boxes with long gaps, so there is time to read and to try the hold. The stream starts once the hold
    /// lesson is done; the first box falls into view while the avoid-the-boxes sign shows and lands once it has been read.
    /// </summary>
    public static readonly (string Shape, float Delay)[] TutorialLevel =
    [
        (Patterns.Rest, 1.6f), ("Single", 4f), ("Plain", 4f), ("Single", 3.5f), ("Plain", 3.5f), ("Single", 3.5f),
    ];

    /// <summary>The hold lesson's box: a spring box dropped from the usual height, landing where the player stands.</summary>
    public static readonly Patterns.Shape HoldLesson = new("HoldLesson", [new(0f, 8.5f, true)]);

    /// <summary>
    /// The patterns' sideways offsets: every box lands in the right half of the view and its bounce carries it over
    /// the player, even when a hold has slowed it on the way down.
    /// </summary>
    public static readonly Vector2 OffsetRangeX = new(0.5f, 5f);

    /// <summary>
    /// Where the tutorial's coins appear: just above the view, so a burst drops in as "collect coins" shows and its
    /// first fall lands on the player while the sign is up. From past the right edge, as in the game, they would take
    /// longer to arrive than the sign stays.
    /// </summary>
    public static readonly Vector2 CoinPoint = new(1.5f, 2.3f);

    public static void Build(World w)
    {
        var art = GameContent.Art;
        var catalogue = w.Assets.Load<GMObjs>(GMObjs.Key)!;
        var burst = catalogue.destroyParts is { } parts ? new[] { (parts, 4) } : [];
        var (player, coins, stream) = LumadropSceneParts.RunWorld(w, art, TutorialLevel, GenerateTime, CoinRepeatTime, burst, OffsetRangeX, CoinPoint);
        RunScreens.ForTutorial(player.deathScreen!);
        // No coin comes before the sign that asks for them.
        coins.Entity.SetActive(false);
        stream.Entity.SetActive(false);

        var music = w.NewEntity("Music");
        music.Add<InitLumadrop>();
        w.Spawn(music);

        var tutorial = Tutorial(w, art, RagePickUp(w, art), coins.Entity);
        var controller = tutorial.Get<TutorialLumadrop>()!;
        controller.stream = stream.Entity;
        // No offset: the lesson's box must land on the player.
        controller.holdBox = Patterns.Template(w, art, HoldLesson, offsetRangeX: Vector2.Zero);
        controller.holdBoxOffset = new Vector2(Patterns.LandingShift, Patterns.GeneratePointY);
        w.Spawn(tutorial);
    }

    /// <summary>
    /// The tutorial's rage pick-up: it drifts left with the world into the player. The tutorial's own reaction comes
    /// first, as the game's pick-up frees itself. Its reach covers the 0.8 it is placed above the player's centre.
    /// </summary>
    public static EntityTemplate RagePickUp(World w, GameArt art) =>
        w.CreateTemplate("TutorialRagePickup", root => Templates.BuildRagePickup(root, art, reach: 0.5f, before: r => r.Add<TutorialPickable>()));

    private static Entity Tutorial(World w, GameArt art, EntityTemplate pickUp, Entity coins)
    {
        var root = w.NewEntity("TutorialLumadrop");
        root.Add<Canvas>().SortOrder = SortOrder;
        root.Add<UIRect>().Stretch = true;
        var tutorial = root.Add<TutorialLumadrop>();
        tutorial.rageMode = pickUp;

        tutorial.tapAndHoldText = Instruction(w, art, root, "TapAndHoldText", "TAP AND HOLD", "Hold anywhere to slow the falling boxes");
        // On the right, clear of the lesson's box, which comes down on the left over the player.
        tutorial.holdText = Instruction(w, art, root, "HoldText", "HOLD NOW!", "That box lands on you: hold anywhere until it has passed",
            place: (UiKit.TopRight, new Vector2(-8, 112), 360f));
        tutorial.holdText.Add<SignBackPauses>();
        tutorial.holdLine = tutorial.holdText.FindChild("Line")!.Get<Label>();
        tutorial.holdLineEmpty = "Your bar is empty: let go, and hold again once it is full";
        tutorial.avoidHurdlesText = Instruction(w, art, root, "AvoidHurdlesText", "AVOID THE BOXES", "One touch ends the run: hold only when one would land on you");
        tutorial.collectCoinsText = Instruction(w, art, root, "CollectCoinsText", "COLLECT COINS", "Catch them to spend in the shop");
        tutorial.collectCoinsText.Add<StartsWithSign>().starts = coins;
        tutorial.rageModeText = Instruction(w, art, root, "RageModeText", "GRAB THE RAGE", "The flame is coming: let it touch you");
        tutorial.rageModeTipText = Instruction(w, art, root, "RageModeTipText", "RAGE!", "Boxes burst when they touch you", UiKit.Rage);
        tutorial.tutorialCompleteText = Complete(w, art, root);

        RageButton(w, art, root);
        tutorial.rageModeArrow = Arrow(w, art, root);
        // Last, so it is drawn on top and takes a tap anywhere, over the rage button too.
        tutorial.tapHere = TapHere(w, art, root, tutorial.tapAndHoldText);
        return root;
    }

    /// <summary>
    /// The tap-here sign: a tapping hand and a label; the whole view is its tap target while it shows. At the tap it
    /// fades out with <paramref name="instruction"/> over the second both stay up.
    /// </summary>
    private static Entity TapHere(World w, GameArt art, Entity root, Entity instruction)
    {
        var sign = UiKit.Fill(w, root, "TapHere");
        sign.SetActive(false);
        sign.Add<SignBackPauses>();

        var target = UiKit.Fill(w, sign, "TapTarget");
        // Invisible but touchable: a tap anywhere counts, on the hand and the label too.
        var face = target.Add<Image>();
        face.Color = Color.Clear;
        face.RaycastTarget = true;
        target.Add<TutorialButtons>().name = TutorialNames.Lumadrop;
        target.Add<TapTargetLatch>();
        target.Add<TapFade>().fades = [sign, instruction];

        var tap = UiKit.Picture(w, sign, "Hand", art.TapHand, UiKit.Centre, new(0, 14), new(64, 64)).Entity.Add<Nudge>();
        tap.reach = new Vector2(0f, 8f);
        tap.rate = 1.6f;

        var label = UiKit.Panel(w, sign, "Label", UiKit.Centre, new(0, 74), new(176, 36), art.Panel);
        UiKit.Label(w, label, "Text", "TAP HERE", 20, UiKit.Centre, Vector2.Zero, new(176, 36), color: UiKit.Accent);
        StaminaHint(w, art, sign);
        return sign;
    }

    /// <summary>
    /// Beside the HUD's stamina bar, an arrow at it and what it means: a hold spends it, and slowing works again only
    /// once it has refilled.
    /// </summary>
    private static void StaminaHint(World w, GameArt art, Entity sign)
    {
        var point = UiKit.Picture(w, sign, "StaminaArrow", art.ArrowLeft, UiKit.BottomLeft, new(164, -9), new(24, 16)).Entity.Add<Nudge>();
        point.reach = new Vector2(-6f, 0f);
        point.rate = 1.6f;
        var panel = UiKit.Panel(w, sign, "StaminaHint", UiKit.BottomLeft, new(196, -8), new(268, 52), art.Panel);
        UiKit.Label(w, panel, "Title", "STAMINA", 20, UiKit.Top, new(0, 8), new(256, 20), color: UiKit.Accent);
        UiKit.Label(w, panel, "Line", "Holding drains it; let go and it refills to full", 10, UiKit.Top, new(0, 34), new(256, 10));
    }

    /// <summary>An instruction under the score (or at <paramref name="place"/>): a title and a line on a panel.</summary>
    internal static Entity Instruction(World w, GameArt art, Entity root, string name, string title, string line, Color? titleColor = null,
        (Vector2 Anchor, Vector2 Position, float Width)? place = null)
    {
        var (anchor, position, width) = place ?? (UiKit.Top, new Vector2(0, 50), 400f);
        var e = UiKit.Panel(w, root, name, anchor, position, new(width, 58), art.Panel);
        UiKit.Label(w, e, "Title", title, 20, UiKit.Top, new(0, 9), new(width - 20, 20), color: titleColor ?? UiKit.Accent);
        UiKit.Label(w, e, "Line", line, 10, UiKit.Top, new(0, 37), new(width - 20, 10));
        e.SetActive(false);
        return e;
    }

    /// <summary>The completion message in the middle of the view.</summary>
    internal static Entity Complete(World w, GameArt art, Entity root)
    {
        var e = UiKit.Panel(w, root, "TutorialCompleteText", UiKit.Centre, new(0, -20), new(380, 100), art.Panel);
        UiKit.Label(w, e, "Title", "WELL DONE!", 30, UiKit.Top, new(0, 18), new(360, 30), color: UiKit.Accent);
        UiKit.Label(w, e, "Line", "Tutorial complete", 20, UiKit.Top, new(0, 60), new(360, 20));
        e.SetActive(false);
        return e;
    }

    /// <summary>The tutorial's rage button, where the game's rage button sits: round, the rage icon, a bar under it.</summary>
    private static void RageButton(World w, GameArt art, Entity root)
    {
        var button = UiKit.Button(w, root, "RageButton", UiKit.BottomRight, new(-58, -14), new(44, 44), art.RoundButton, icon: art.RageIcon);
        button.TargetImage!.SliceBorder = 0;
        var e = button.Entity;
        var barBack = UiKit.Element(w, e, "Bar", UiKit.Bottom, new(0, 3), new(40, 5), UiKit.Top);
        barBack.Add<Image>().Color = new Color(0.05f, 0.05f, 0.1f, 0.85f);
        var bar = UiKit.Fill(w, barBack, "Fill").Add<Image>();
        bar.Color = Palette.Gauge(1f);
        bar.Fill = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        var rage = e.Add<RageModeTutorial>();
        rage.rageBar = bar;
        button.Click += rage.RageModeOn;
    }

    /// <summary>The arrow left of the rage button, pointing at it, with what to do.</summary>
    private static Entity Arrow(World w, GameArt art, Entity root)
    {
        var e = UiKit.Fill(w, root, "RageModeArrow");
        e.Add<SignBackPauses>();
        var point = UiKit.Picture(w, e, "Arrow", art.Arrow, UiKit.BottomRight, new(-110, -36), new(48, 32), pivot: UiKit.Right).Entity.Add<Nudge>();
        point.reach = new Vector2(8f, 0f);
        point.rate = 1.6f;
        var label = UiKit.Panel(w, e, "Label", UiKit.BottomRight, new(-8, -70), new(272, 52), art.Panel);
        UiKit.Label(w, label, "Title", "TAP THE RAGE BUTTON", 20, UiKit.Top, new(0, 8), new(260, 20), color: UiKit.Accent);
        UiKit.Label(w, label, "Line", "Burst through every box!", 10, UiKit.Top, new(0, 34), new(260, 10));
        e.SetActive(false);
        return e;
    }
}
