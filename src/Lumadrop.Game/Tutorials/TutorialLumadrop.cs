using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The Lumadrop tutorial's controller: a chain of timed routines, messages and contacts that shows each instruction in
/// turn, places a rage pick-up in front of the player and, at the end, saves the tutorial as done and loads the game.
/// It keeps no step counter; each step starts the next.
/// </summary>
public sealed class TutorialLumadrop : Component
{
    /// <summary>How far right of the player the hold lesson's box is when its sign stops the world: about 0.7 s away.</summary>
    public const float HoldSignAhead = 2.2f;

    /// <summary>How far left of the player the box has to be before the lesson counts it as held through.</summary>
    public const float HoldPassedBehind = 0.9f;

    private Player? player;
    private bool _runEnded;

    /// <summary>The tap-here sign shown at the first pause; the tap target is part of it.</summary>
    public Entity? tapHere;

    /// <summary>The rage pick-up placed in front of the player.</summary>
    public EntityTemplate? rageMode;

    public Entity? rageModeArrow;
    public Entity? tapAndHoldText;
    public Entity? rageModeText;
    public Entity? rageModeTipText;
    public Entity? tutorialCompleteText;
    public Entity? avoidHurdlesText;
    public Entity? collectCoinsText;

    /// <summary>A box placed to land on the player unless they hold; the hold lesson's sign waits for the hold.</summary>
    public EntityTemplate? holdBox;

    public Entity? holdText;

    /// <summary>The hold sign's small line, and what it says instead to a player who holds on with an empty bar.</summary>
    public Label? holdLine;
    public string holdLineEmpty = "";

    /// <summary>Where the lesson's pattern goes for its box to land on the player: x from the player's, y in the world.</summary>
    public Vector2 holdBoxOffset;

    /// <summary>The obstacle stream, inactive until the hold lesson is done, so no other box comes down during it.</summary>
    public Entity? stream;

    // Progress marks only; nothing reads them back.
    public bool rageModeCollected;
    public bool rageModeUsing;
    public bool rageModeUsed;

    protected override void OnStart()
    {
        StartRoutine(TapHereDelay());
        player = World.FindFirst<Player>();
    }

    // The steps run on while the game is paused, so a death would not stop them: the completion would mark the
    // tutorial done and load the game over the death screen. A run that ended ends the tutorial; its screen takes over.
    protected override void OnUpdate()
    {
        if (_runEnded || player?.deathScreen is not { ActiveInHierarchy: true }) return;
        _runEnded = true;
        StopAllRoutines();
    }

    /// <summary>Reached by the tap target's message once the tap-here sign is gone.</summary>
    public void AvoidHurdlesLD()
    {
        Log.Info("Avoid Hurdles Lumadrop down message send");
        if (!_runEnded) StartRoutine(HoldRoutine());
    }

    /// <summary>The completion step, started by name by the rage button when the rage has ended.</summary>
    public IEnumerator TutorialRoutine()
    {
        if (_runEnded) yield break;
        yield return Wait.Seconds(2f);
        TutorialSign.StopWorld(World);
        tutorialCompleteText?.SetActive(true);
        yield return Wait.Seconds(4f);
        LoadingMainGame();
    }

    /// <summary>Marks the tutorial done, saves it and loads the Lumadrop game.</summary>
    public void LoadingMainGame()
    {
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.SaveTutorial();
        World.Scenes.Load(SceneIndex.Lumadrop);
    }

    // The waits run on game time, so they go on while the world is paused.
    private IEnumerator TapHereDelay()
    {
        yield return Wait.Seconds(1.85f);
        TutorialSign.StopWorld(World);
        tapHere?.SetActive(true);
        tapAndHoldText?.SetActive(true);
    }

    /// <summary>The hold step: the lesson's box falls at the player, the sign stops the world, and the world runs only
    /// while the player's hold slows it, until it has passed overhead.</summary>
    private IEnumerator HoldRoutine()
    {
        if (holdBox is not null && player is PlayerLumadrop p && PlaceHoldBox(p) is { } box)
        {
            // The sign speaks of the box, so it waits until the box is in sight too: a player who held before it came
            // slowed its fall, and it would still be above the view when it draws near.
            while (box.ActiveInHierarchy && (box.Transform.Position.X - p.Transform.Position.X > HoldSignAhead || !InSight(box)))
                yield return Wait.NextFrame;
            holdText?.SetActive(true);
            var line = holdLine?.Text ?? "";
            while (box.ActiveInHierarchy && box.Transform.Position.X > p.Transform.Position.X - HoldPassedBehind)
            {
                // The pause screen opened over the sign owns the flag until it closes.
                if (p.pauseScreen is not { ActiveInHierarchy: true }) GameManager.Paused = !Slowing(p);
                // A player who held on since the tap has an empty bar: only letting go refills it. A hold while it refills
                // slows the box as soon as it is full.
                var spent = Input.PointerHeld && !p.refilling && !(p.stamina > 0f);
                if (holdLine is not null && holdLineEmpty.Length > 0) holdLine.Text = spent ? holdLineEmpty : line;
                yield return Wait.NextFrame;
            }
            if (holdLine is not null) holdLine.Text = line;
            GameManager.Paused = false;
            holdText?.SetActive(false);
        }
        stream?.SetActive(true);
        StartRoutine(HurdlesRoutine());
    }

    /// <summary>The whole box is below the top of the view (or no camera tells otherwise).</summary>
    private bool InSight(Entity box)
    {
        if (World.MainCamera is not { } camera) return true;
        var half = box.Get<BoxCollider2D>() is { } collider ? collider.Size.Y * 0.5f : 0f;
        return box.Transform.Position.Y + half <= camera.ViewToWorld(Vector2.Zero).Y;
    }

    /// <summary>The player's hold is slowing the boxes: held, with stamina, and not waiting for the bar to refill.</summary>
    private bool Slowing(PlayerLumadrop p) => Input.PointerHeld && p.stamina > 0f && !p.refilling;

    /// <summary>Places the lesson's box so that it lands on the player where they stand; returns the box.</summary>
    private Entity? PlaceHoldBox(PlayerLumadrop p)
    {
        var pattern = World.Instantiate(holdBox!);
        var at = p.Transform.Position;
        pattern.Transform.Position = new Vector3(at.X + holdBoxOffset.X, holdBoxOffset.Y, 0f);
        return pattern.Transform.ChildCount > 0 ? pattern.Transform.GetChild(0).Entity : null;
    }

    private IEnumerator HurdlesRoutine()
    {
        foreach (var wait in TutorialSign.ShowFor(avoidHurdlesText, 2f, 2f)) yield return wait;
        StartRoutine(CollectCoins());
    }

    private IEnumerator CollectCoins()
    {
        foreach (var wait in TutorialSign.ShowFor(collectCoinsText, 1f, 2f)) yield return wait;
        StartRoutine(RageRoutine());
    }

    private IEnumerator RageRoutine()
    {
        yield return Wait.Seconds(1f);
        if (rageMode is not null)
        {
            var at = player is { IsAlive: true } p ? p.Transform.Position : Vector3.Zero;
            var pick = World.Instantiate(rageMode);
            pick.Transform.Position = new Vector3(at.X + 10f, at.Y + 0.8f, 0f);
            pick.Transform.Rotation = 0f;
        }
        yield return Wait.Seconds(1f);
        rageModeText?.SetActive(true);
    }
}
