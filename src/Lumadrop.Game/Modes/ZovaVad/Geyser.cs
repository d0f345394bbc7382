using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// A vent in the ground that sends up its rising puff every <see cref="interval"/> seconds of unpaused play, and
/// glows as the next one nears, so the gap between two puffs can be read and timed.
/// </summary>
public sealed class Geyser : Component
{
    /// <summary>The puff: a rising trap that hides itself (<see cref="HideSelf"/>), inactive between puffs.</summary>
    public Entity? puff;

    public float interval = 1.6f;

    /// <summary>Seconds already gone of the first interval each time the vent comes into play.</summary>
    public float phase;

    /// <summary>How long before a puff the vent starts to glow.</summary>
    public float warning = 0.45f;

    public Color restColor = Color.White;
    public Color glowColor = Color.White;

    /// <summary>
    /// A glow over the vent's mouth, brought up from clear to <see cref="glowColor"/> as the next puff nears; with it the
    /// vent's own colours stay as drawn. Without it the vent's sprite is tinted from <see cref="restColor"/>.
    /// </summary>
    public SpriteRenderer? glow;

    /// <summary>Sparks thrown from the mouth as each puff goes up.</summary>
    public ParticleSystem2D? burst;

    private static readonly Vector3 PuffStart = new(0f, 0.1f, 0f);

    private float _clock;
    private SpriteRenderer? _renderer;

    protected override void OnCreated() => _renderer = Entity.Get<SpriteRenderer>();

    protected override void OnActivated()
    {
        _clock = phase;
        puff?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (GameManager.Paused || !(interval > 0f)) return;
        _clock += Time.DeltaTime;
        if (_clock >= interval)
        {
            _clock -= interval;
            Puff();
        }
        var heat = MathF.Max(0f, 1f - (interval - _clock) / warning);
        if (glow is not null) glow.Color = glowColor.WithAlpha(glowColor.A * heat);
        else if (_renderer is not null) _renderer.Color = Color.Lerp(restColor, glowColor, heat);
    }

    private void Puff()
    {
        if (puff is null) return;
        puff.SetActive(false);
        puff.Transform.LocalPosition = PuffStart;
        puff.SetActive(true);
        burst?.Play();
    }
}
