using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>
/// The rage button: a rage (bought, or free from a pick-up) bursts the boxes that touch the player, runs the world at
/// top speed and drains the bar; after it the player is invincible for a second and flashes.
/// </summary>
public sealed class RageMode : Component
{
    /// <summary>The rage bar; its fill stays within 0 to 1.</summary>
    public Image? rageBar;

    /// <summary>Found in the scene at start.</summary>
    public PlayerLumadrop? player;

    /// <summary>The player flashes during the invincible second after a rage.</summary>
    public bool flashing;

    /// <summary>The number of bought rages left.</summary>
    public Label? ammount;

    private Button? _button;
    private SpriteRenderer? _playerSprite;
    private Action? _onRagePick;
    private RoutinePool<RageSteps>? _rages;

    protected override void OnCreated()
    {
        _button = Entity.Get<Button>();
        _onRagePick = RageModeOn;
    }

    protected override void OnActivated() => RagePickable.OnRagePick += _onRagePick;

    protected override void OnDeactivated() => RagePickable.OnRagePick -= _onRagePick;

    protected override void OnStart()
    {
        player = World.FindFirst<PlayerLumadrop>();
        _playerSprite = player?.Entity.GetInChildren<SpriteRenderer>(includeInactive: true);
        var ready = GameManager.Instance.playerAssets.rageAmmount >= 1;
        if (rageBar is not null) rageBar.FillAmount = ready ? 1f : 0f;
        if (_button is not null) _button.Interactable = ready;
    }

    protected override void OnUpdate() => RageLook.Paint(rageBar, _playerSprite, flashing, Time.Time);

    /// <summary>The rage button: spends a bought rage unless one is running. Saves in every case.</summary>
    public void RageButtonClick()
    {
        var gm = GameManager.Instance;
        var assets = gm.playerAssets;
        if (assets.rageAmmount > 0 && !gm.rageOn)
        {
            if (_button is not null) _button.Interactable = false;
            BeginRage(gm);
            assets.rageAmmount -= 1;
            ammount?.SetNumber(assets.rageAmmount);
        }
        gm.SaveGame();
    }

    /// <summary>A pick-up was collected: a free rage with a full bar, unless one is running.</summary>
    public void RageModeOn()
    {
        var gm = GameManager.Instance;
        if (gm.rageOn) return;
        if (rageBar is not null) rageBar.FillAmount = 1f;
        if (_button is not null) _button.Interactable = false;
        BeginRage(gm);
        ammount?.SetNumber(gm.playerAssets.rageAmmount);
    }

    private void BeginRage(GameManager gm)
    {
        Rage.Begin(gm);
        // The player's clamp brings this back to the top speed on its next frame.
        gm.speed *= 2f;
        StartRoutine(nameof(RageRoutine));
        player?.UpdateSkin();
    }

    // Started by name; its runs are reused, so a rage allocates nothing.
    private IEnumerator RageRoutine() => (_rages ??= new RoutinePool<RageSteps>(() => new RageSteps(this))).Take();

    /// <summary>
    /// Drains the bar every 0.1 s by one frame's worth (so a rage lasts longer at a higher frame rate), then ends the
    /// rage and starts the invincible second.
    /// </summary>
    private sealed class RageSteps(RageMode owner) : ReusableRoutine
    {
        private GameManager? _gm;

        protected override void Rewind() => _gm = null;

        public override bool MoveNext()
        {
            var r = owner;
            var gm = _gm ??= GameManager.Instance;
            if (r.rageBar is { FillAmount: > 0f } bar)
            {
                // A damaged save can hold a level below 1; it counts as 1 rather than draining without end or backwards.
                var level = Math.Max(1, gm.playerAssets.rageLevel);
                bar.FillAmount = bar.FillAmount + r.Time.DeltaTime * (-1.5f / level);
                Current = Wait.Seconds(0.1f);
                return true;
            }
            Rage.End(gm);
            r.player?.UpdateSkin();
            gm.invincible = true;
            r.flashing = true;
            r.Invoke(nameof(EnablePlayerCol), 1f);
            return false;
        }
    }

    /// <summary>Ends the invincible second.</summary>
    public void EnablePlayerCol()
    {
        flashing = false;
        if (_playerSprite is not null) _playerSprite.Color = Color.White;
        var gm = GameManager.Instance;
        gm.invincible = false;
        if (gm.playerAssets.rageAmmount > 0) PickRage();
    }

    /// <summary>Makes the button usable with a full bar.</summary>
    public void PickRage()
    {
        if (_button is not null) _button.Interactable = true;
        if (rageBar is not null) rageBar.FillAmount = 1f;
    }
}
