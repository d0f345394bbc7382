namespace Lumadrop.Game.UI;

/// <summary>
/// Brings a screen in instead of cutting to it: the veil darkens the game behind and the card rises into place.
/// Presses wait until it has arrived, so a touch still held from the game never lands on a button in motion.
/// </summary>
public sealed class ScreenEntrance : Component
{
    public float seconds = 0.5f;

    /// <summary>Seconds of the hit shown before the card starts to rise.</summary>
    public float cardDelay = 0.12f;

    /// <summary>How far below its place the card starts, in view pixels.</summary>
    public float rise = 320f;

    public Image? veil;
    public UIRect? card;

    /// <summary>A clear element over the screen that takes presses while the screen comes in.</summary>
    public Entity? shield;

    private Color _veilColour;
    private Vector2 _cardPosition;
    private bool _measured;

    /// <summary>True until the screen has come in.</summary>
    public bool Entering { get; private set; }

    protected override void OnActivated()
    {
        if (!_measured)
        {
            _veilColour = veil?.Color ?? default;
            _cardPosition = card?.Position ?? default;
            _measured = true;
        }
        Entering = true;
        shield?.SetActive(true);
        Apply(0f);
        StartRoutine(Enter());
    }

    protected override void OnDeactivated()
    {
        // Left mid-way: next time it starts over from its resting look.
        Apply(seconds);
        Entering = false;
    }

    private IEnumerator Enter()
    {
        for (var t = 0f; t < seconds; t += Time.DeltaTime)
        {
            Apply(t);
            yield return Wait.NextFrame;
        }
        Apply(seconds);
        shield?.SetActive(false);
        Entering = false;
    }

    private void Apply(float t)
    {
        if (veil is not null) veil.Color = _veilColour.WithAlpha(_veilColour.A * Math.Clamp(t / seconds, 0f, 1f));
        if (card is null) return;
        var k = Math.Clamp((t - cardDelay) / (seconds - cardDelay), 0f, 1f);
        // Ease out: quick at first, settling into place.
        var left = 1f - k;
        card.Position = _cardPosition + new Vector2(0f, rise * left * left * left);
    }
}
