namespace Lumadrop.Game.UI;

/// <summary>
/// Brings a screen in instead of cutting to it: the veil darkens the game behind and the card rises into place.
/// The card takes presses only where it is drawn, and none while it moves, so a touch still held from the game never
/// lands on a button in motion; its buttons work from the first frame they are drawn in their place.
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

    /// <summary>A clear element over the card that takes its presses while it moves.</summary>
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
            if (Entering && (card is null || card.Position == _cardPosition)) Arrive();
            yield return Wait.NextFrame;
        }
        Apply(seconds);
        Arrive();
    }

    private void Arrive()
    {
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
        var offset = rise * left * left * left;
        // Drawn on whole pixels: within half of one it is drawn in its place, and is there.
        card.Position = _cardPosition + new Vector2(0f, offset < 0.5f ? 0f : offset);
    }
}
