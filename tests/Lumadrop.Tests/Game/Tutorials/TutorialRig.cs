using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>
/// A small Lumadrop tutorial scene at index 3, built as the content is meant to build it: a controller canvas with
/// its instruction entities and the tap target under the tap-here sign, the Lumadrop player, the rage button with its
/// bar, and a pick-up template that drifts left with the world. Scenes 1 and 2 are empty stand-ins.
/// </summary>
public sealed class TutorialRig
{
    public const float Frame = 0.0625f;

    public required GameTestWorld Game { get; init; }
    public World World => Game.World;
    public ManualInput Input => Game.Input;
    public MemorySaveStore Store => Game.Store;

    public TutorialLumadrop Tutorial = null!;
    public TutorialButtons TapTarget = null!;
    public PlayerLumadrop Player = null!;
    public RageModeTutorial RageButton = null!;
    public Button Button = null!;
    public Image Bar = null!;
    public EntityTemplate PickUp = null!;
    public Sprite Angry = null!;
    public Sprite Normal = null!;

    /// <summary>Game time of the scene's first frame, when its start steps ran.</summary>
    public double StartedAt;

    public double Elapsed => World.Time.Now - StartedAt;

    public Entity TapHere => Tutorial.tapHere!;

    /// <summary>
    /// Loads the tutorial scene with frames of <see cref="Frame"/> and runs its first frame. The player stands at
    /// <paramref name="playerAt"/>; <paramref name="rageAmmount"/> bought rages are in the player's assets.
    /// </summary>
    public static TutorialRig Create(Vector3? playerAt = null, int rageAmmount = 0, bool soundOn = true)
    {
        var angry = Pixel("angry");
        var normal = Pixel("normal");
        var game = GameTestWorld.Create(content: (c, a) =>
        {
            LumadropScene.Clips(c);
            c.angryPlayer = angry;
            c.normalPlayer = normal;
            a.rageAmmount = rageAmmount;
        });
        var rig = new TutorialRig { Game = game, Angry = angry, Normal = normal };
        game.Manager.SoundOn = soundOn;
        var world = game.World;
        world.Scenes.Register(SceneIndex.Menu, "Menu stand-in", static _ => { });
        world.Scenes.Register(SceneIndex.Lumadrop, "Lumadrop game stand-in", static _ => { });
        world.Scenes.Register(SceneIndex.LumadropTutorial, "Tutorial under test", w => rig.Build(w, playerAt ?? new Vector3(-3f, -3.2f, 0f)));
        world.Scenes.Load(SceneIndex.LumadropTutorial);
        world.Tick(Frame);
        world.Tick(Frame);
        rig.StartedAt = world.Time.Now;
        return rig;
    }

    private static Sprite Pixel(string name) => new(name, 1, 1, new Color32[1]);

    private void Build(World w, Vector3 playerAt)
    {
        Player = LumadropScene.Player(w, playerAt);

        var root = w.NewEntity("Tutorial");
        root.Add<Canvas>().SortOrder = 10;
        root.Add<UIRect>().Stretch = true;
        Tutorial = root.Add<TutorialLumadrop>();

        var tapHere = Panel(w, root, "TapHere");
        var target = w.NewEntity("TapTarget");
        target.Add<UIRect>().Size = new Vector2(120, 60);
        target.Add<Image>().RaycastTarget = true;
        TapTarget = target.Add<TutorialButtons>();
        TapTarget.name = TutorialNames.Lumadrop;
        target.Add<TapTargetLatch>();
        target.SetParent(tapHere);

        Tutorial.tapHere = tapHere;
        Tutorial.tapAndHoldText = Panel(w, root, "TapAndHold");
        Tutorial.avoidHurdlesText = Panel(w, root, "AvoidHurdles");
        Tutorial.collectCoinsText = Panel(w, root, "CollectCoins");
        Tutorial.rageModeText = Panel(w, root, "RageText");
        Tutorial.rageModeTipText = Panel(w, root, "RageTip");
        Tutorial.tutorialCompleteText = Panel(w, root, "Complete");
        Tutorial.rageModeArrow = Panel(w, root, "Arrow");

        PickUp = w.CreateTemplate("RagePickUp", e =>
        {
            e.Add<BoxCollider2D>().IsTrigger = true;
            e.Add<TutorialPickable>();
            e.Add<RagePickable>();
            e.Add<MovingObject>();
        });
        Tutorial.rageMode = PickUp;

        var hud = w.NewEntity("Hud");
        hud.Add<Canvas>();
        hud.Add<UIRect>().Stretch = true;
        var button = w.NewEntity("RageButton");
        var rect = button.Add<UIRect>();
        rect.Anchor = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.Size = new Vector2(48, 48);
        button.Add<Image>();
        Button = button.Add<Button>();
        RageButton = button.Add<RageModeTutorial>();
        Button.Click += RageButton.RageModeOn;
        var bar = w.NewEntity("Bar");
        bar.Add<UIRect>().Size = new Vector2(40, 6);
        Bar = bar.Add<Image>();
        Bar.Fill = FillMethod.Horizontal;
        bar.SetParent(button);
        RageButton.rageBar = Bar;
        button.SetParent(hud);

        w.Spawn(root);
        w.Spawn(hud);
    }

    private static Entity Panel(World w, Entity parent, string name)
    {
        var e = w.NewEntity(name);
        e.Add<UIRect>().Size = new Vector2(200, 40);
        e.Add<Label>().Text = name;
        e.SetActive(false);
        e.SetParent(parent);
        return e;
    }

    /// <summary>Runs frames of <paramref name="frame"/> until the scene has run for <paramref name="elapsed"/> seconds.</summary>
    public void RunTo(double elapsed, float frame = Frame)
    {
        while (Elapsed < elapsed - 1e-9) World.Tick(frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> done, double limit = 60, float frame = Frame)
    {
        var end = Elapsed + limit;
        while (!done())
        {
            if (Elapsed > end) throw new Xunit.Sdk.XunitException($"Not reached within {limit} s");
            World.Tick(frame);
        }
    }

    /// <summary>Presses the pointer on the centre of an interface element for one frame, then releases it.</summary>
    public void Press(Entity element, float frame = Frame)
    {
        PressDown(element, frame);
        Input.Hold(false);
        World.Tick(frame);
    }

    /// <summary>Presses down on the element and runs that one frame, leaving the pointer held.</summary>
    public void PressDown(Entity element, float frame = Frame)
    {
        World.Render();
        var r = element.Get<UIRect>()!.Rect;
        Input.PointAt(r.X + r.Width / 2, r.Y + r.Height / 2);
        Input.Hold();
        World.Tick(frame);
    }

    /// <summary>Runs to the first pause and taps the target down in the frame after it; returns the press time.</summary>
    public double TapAtFirstPause()
    {
        RunUntil(() => TapHere.ActiveInHierarchy);
        PressDown(TapTarget.Entity);
        var at = Elapsed;
        Input.Hold(false);
        return at;
    }

    /// <summary>
    /// Puts a tutorial pick-up on the player, as if it had drifted there, and runs the frame of the contact: the game
    /// pauses with the arrow up and the rage button armed.
    /// </summary>
    public void PickUpNow()
    {
        var pick = World.Instantiate(PickUp);
        pick.Transform.Position = Player.Transform.Position;
        World.Tick(Frame);
    }

    /// <summary>Clicks the rage button with a pointer press and release; returns after the frame of the click.</summary>
    public void ClickRage(float frame = Frame)
    {
        PressDown(Button.Entity, frame);
        Input.Hold(false);
        World.Tick(frame);
    }

    public GMObjs Catalogue => Game.Catalogue;

    public AudioClip? Music => SoundManager.instance!.MusicSource!.Clip;

    public SpriteRenderer Skin => Player.Entity.GetChild(0).Get<SpriteRenderer>()!;

    public Collider2D PlayerCollider => Player.Entity.Get<Collider2D>()!;

    /// <summary>The pick-up's instance, or null before it is made.</summary>
    public TutorialPickable? PickUpInstance => World.FindFirst<TutorialPickable>();
}
