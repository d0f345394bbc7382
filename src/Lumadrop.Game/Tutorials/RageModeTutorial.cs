using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The tutorial's rage button: only the tutorial's pick-up arms it, a press always runs a rage of 7 s that spends and
/// saves nothing, and the player goes without a collider for the second after it. When the rage ends it hands back to
/// the tutorial controller.
/// </summary>
public sealed class RageModeTutorial : Component
{
    private const int RageSteps = 70;
    private const float RageStepDrain = 0.0143f;
    private const float RageStepSeconds = 0.1f;

    /// <summary>The rage bar; its fill stays within 0 to 1.</summary>
    public Image? rageBar;

    /// <summary>Found in the scene at start.</summary>
    public PlayerLumadrop? player;

    /// <summary>The player flashes during the second after the rage.</summary>
    public bool flashing;

    /// <summary>Found in the scene at start.</summary>
    public TutorialLumadrop? tutorialLumadrop;

    private Button? _button;
    private SpriteRenderer? _playerSprite;
    private SpriteRenderer? _skinRenderer;
    private Collider2D? _playerCollider;
    private Action? _onRagePick;

    protected override void OnCreated()
    {
        _button = Entity.Get<Button>();
        _onRagePick = PickRage;
    }

    protected override void OnActivated() => RagePickable.OnRagePick += _onRagePick;

    protected override void OnDeactivated() => RagePickable.OnRagePick -= _onRagePick;

    protected override void OnStart()
    {
        player = World.FindFirst<PlayerLumadrop>();
        tutorialLumadrop = World.FindFirst<TutorialLumadrop>();
        if (player is not null)
        {
            var e = player.Entity;
            _playerSprite = e.GetInChildren<SpriteRenderer>(includeInactive: true);
            _skinRenderer = e.ChildCount > 0 ? e.GetChild(0).Get<SpriteRenderer>() : null;
            _playerCollider = e.Get<Collider2D>();
        }
        if (_button is not null) _button.Interactable = false;
        if (rageBar is not null) rageBar.FillAmount = 0f;
    }

    protected override void OnUpdate() => RageLook.Paint(rageBar, _playerSprite, flashing, Time.Time);

    /// <summary>A pick-up was collected: arms the button with a full bar.</summary>
    public void PickRage()
    {
        if (_button is not null) _button.Interactable = true;
        if (rageBar is not null) rageBar.FillAmount = 1f;
    }

    /// <summary>The button's click: starts the rage with no condition.</summary>
    public void RageModeOn()
    {
        if (_button is not null) _button.Interactable = false;
        var gm = GameManager.Instance;
        Rage.Begin(gm);
        // The player's clamp brings this to the top speed on its next frame.
        gm.speed = 6f;
        StartRoutine(nameof(RageRoutine));
        if (_skinRenderer is not null) _skinRenderer.Sprite = gm.GMObjs.angryPlayer;
        if (tutorialLumadrop is not null) tutorialLumadrop.rageModeUsing = true;
        // The tutorial froze the world when the pick-up was touched.
        GameManager.Paused = false;
        tutorialLumadrop?.rageModeArrow?.SetActive(false);
        tutorialLumadrop?.rageModeTipText?.SetActive(true);
    }

    // Fixed steps, not a frame-time drain: 7 s at 60 frames per second. A wait ends on a frame, so slower frames stretch it.
    private IEnumerator RageRoutine()
    {
        for (var i = 0; i < RageSteps; i++)
        {
            if (rageBar is not null) rageBar.FillAmount -= RageStepDrain;
            yield return Wait.Seconds(RageStepSeconds);
        }
        var gm = GameManager.Instance;
        Rage.End(gm);
        if (_skinRenderer is not null) _skinRenderer.Sprite = gm.GMObjs.normalPlayer;
        if (_playerCollider is not null) _playerCollider.Enabled = false;
        flashing = true;
        Invoke(nameof(EnablePlayerCol), 1f);
        if (tutorialLumadrop is { } tutorial)
        {
            tutorial.rageModeUsed = true;
            tutorial.rageModeTipText?.SetActive(false);
            tutorial.StartRoutine(nameof(TutorialLumadrop.TutorialRoutine));
        }
    }

    /// <summary>Ends the second without a collider.</summary>
    public void EnablePlayerCol()
    {
        flashing = false;
        if (_playerSprite is not null) _playerSprite.Color = Color.White;
        if (_playerCollider is not null) _playerCollider.Enabled = true;
    }
}
