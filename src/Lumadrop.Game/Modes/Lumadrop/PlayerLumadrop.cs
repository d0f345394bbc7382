using Lumadrop.Game.Core;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Shop;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>
/// The Lumadrop player: holding the pointer slows every falling object to a fifth while stamina drains, and a release
/// makes the bar refill completely before slowing works again. It also ramps the world up and wears the skin.
/// </summary>
public sealed class PlayerLumadrop : Player
{
    public override bool IsLumadropPlayer => true;

    public Image? staminaBar;
    public float stamina = 1f;
    public bool refilling;

    private SpriteRenderer? _skinRenderer;
    private bool _wasFlashing;
    private RoutinePool<StaminaBarFill>? _fills;

    protected override void OnCreated()
    {
        base.OnCreated();
        stamina = 1f;
        refilling = false;
        _skinRenderer = Entity.ChildCount > 0 ? Entity.GetChild(0).Get<SpriteRenderer>() : null;
    }

    protected override void OnStart()
    {
        var gm = GameManager.Instance;
        gm.rageOn = false;
        gm.shieldOn = false;
        // A scene left during the invincible second after a rage would otherwise start the next run invincible.
        gm.invincible = false;
        UpdateSkin();
        // Last: the invincible second of a continue, after the flags above were cleared.
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        var gm = GameManager.Instance;
        var dt = Time.DeltaTime;
        // While the world runs Space (a gamepad's A) is the hold, even with a rim on a HUD button: a keyboard player
        // who reached the rage button with Tab would otherwise fire it on every hold. Enter still presses the rim.
        Input.Claim(Key.Space, !GameManager.Paused);

        if (stamina > 1f)
        {
            stamina = 1f;
            refilling = false;
        }
        else if (stamina < 0f)
        {
            stamina = 0f;
        }

        if (!Input.PointerHeld || !(stamina > 0f) || refilling)
        {
            gm.objectSpeed = gm.objectSpeedMult;
        }
        else if (!gm.rageOn && !GameManager.Paused)
        {
            StopAllRoutines();
            gm.objectSpeed = gm.objectSpeedMult * 0.2f;
            StaminaReduce();
        }

        if (Input.PointerReleased)
        {
            refilling = true;
            // Every release refills: the runs are reused rather than made anew each time.
            StartRoutine((_fills ??= new RoutinePool<StaminaBarFill>(() => new StaminaBarFill(this))).Take());
        }

        if (staminaBar is not null) staminaBar.Color = Palette.Gauge(stamina);
        if (continueGrace) RageLook.Paint(null, _skinRenderer, flashing: true, Time.Time);
        else if (_wasFlashing && _skinRenderer is not null) _skinRenderer.Color = Color.White;
        _wasFlashing = continueGrace;

        gm.objectSpeedMult = Math.Clamp(gm.objectSpeedMult + dt * 0.0005f, 0.75f, 1.5f);
        gm.speed = Math.Clamp(gm.speed + dt * 0.0005f, GameManager.BaseSpeed, 5f);
    }

    protected override void OnDeactivated() => Input.Claim(Key.Space, false);

    private void StaminaReduce()
    {
        // A damaged save can hold a level below 1; it counts as 1 rather than draining without end or backwards.
        var level = Math.Max(1, GameManager.Instance.playerAssets.staminaLevel);
        stamina += Time.DeltaTime * (-0.5f / level);
        if (staminaBar is not null) staminaBar.FillAmount = stamina;
    }

    /// <summary>Refills the bar a frame's length per frame; when it is full, slowing works again.</summary>
    private sealed class StaminaBarFill(PlayerLumadrop player) : ReusableRoutine
    {
        public override bool MoveNext()
        {
            var p = player;
            if (p.stamina < 1f)
            {
                p.stamina += p.Time.DeltaTime;
                if (p.staminaBar is not null) p.staminaBar.FillAmount = p.stamina;
                return true;
            }
            p.refilling = false;
            return false;
        }
    }

    /// <summary>Shows the equipped skin (angry while a rage runs), or the default player.</summary>
    public void UpdateSkin()
    {
        var gm = GameManager.Instance;
        if (gm.playerAssets.WornSkin() is not { } item)
        {
            SetDefaultSkin();
            return;
        }
        Log.Info("Skin change");
        if (_skinRenderer is not null) _skinRenderer.Sprite = gm.rageOn ? item.angrySkin : item.normalSkin;
        gm.DoctorSkinnEquipped = item.name == ShopNames.DocterSkin;
    }

    private void SetDefaultSkin()
    {
        var gm = GameManager.Instance;
        if (_skinRenderer is not null) _skinRenderer.Sprite = gm.rageOn ? gm.GMObjs.angryPlayer : gm.GMObjs.normalPlayer;
        gm.DoctorSkinnEquipped = false;
    }

    /// <summary>A box took the shield down: hide its effect.</summary>
    public void OnShieldDestroy()
    {
        if (GameManager.Instance.shieldEffect is { IsAlive: true } effect) effect.SetActive(false);
    }
}
