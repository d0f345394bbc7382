namespace Lumadrop.Game.Shared;

/// <summary>
/// The moment of the fatal hit, before anything else takes the screen: a flash, a hard shake, and the player
/// knocked back onto its side. Only the look moves (the skin child), so the player's collider stays where it was.
/// </summary>
public sealed class HitBeat : Component
{
    public const float KnockSeconds = 0.45f;
    public const float FlashSeconds = 0.25f;

    /// <summary>What is knocked: the player's skin.</summary>
    public Transform? body;

    /// <summary>The body's idle life (its bob), held still while the body is knocked.</summary>
    public Component? idle;

    /// <summary>A full-view picture that flashes in and fades.</summary>
    public Image? flash;

    public float flashAlpha = 0.6f;
    public float knockBack = 0.7f;
    public float knockHeight = 0.45f;
    public float knockTurn = 100f;
    public float shakeSeconds = 0.3f;
    public float shakeAmount = 0.22f;

    private Vector3 _restPosition;
    private float _restTurn;

    /// <summary>True from the hit until the player is stood up again.</summary>
    public bool Knocked { get; private set; }

    protected override void OnCreated()
    {
        if (flash is not null) flash.Color = flash.Color.WithAlpha(0f);
    }

    /// <summary>Shows the hit. A second hit while knocked only flashes and shakes again.</summary>
    public void Play()
    {
        StopAllRoutines();
        Shake();
        if (flash is not null) StartRoutine(Flash(flash));
        if (body is null) return;
        if (!Knocked)
        {
            _restPosition = body.LocalPosition;
            _restTurn = body.LocalRotation;
        }
        Knocked = true;
        if (idle is not null) idle.Enabled = false;
        StartRoutine(Knock(body));
    }

    /// <summary>Stands the player up again, as it was before the hit.</summary>
    public void StandUp()
    {
        StopAllRoutines();
        if (flash is not null) flash.Color = flash.Color.WithAlpha(0f);
        if (body is null || !Knocked) return;
        body.LocalPosition = _restPosition;
        body.LocalRotation = _restTurn;
        if (idle is not null) idle.Enabled = true;
        Knocked = false;
    }

    private void Shake()
    {
        CameraShake.ShakeCamera();
        if (CameraShake.camShake is not { IsAlive: true } shake) return;
        // Longer and harder than a box's bounce; the amount goes back once the shake is over.
        shake.shakeDuration = shakeSeconds;
        var usual = shake.shakeAmount;
        shake.shakeAmount = Math.Max(usual, shakeAmount);
        StartRoutine(RestoreShake(shake, usual));
    }

    private IEnumerator RestoreShake(CameraShake shake, float usual)
    {
        while (shake.shakeDuration > 0f) yield return Wait.NextFrame;
        shake.shakeAmount = usual;
    }

    private IEnumerator Flash(Image image)
    {
        for (var t = 0f; t < FlashSeconds; t += Time.DeltaTime)
        {
            image.Color = image.Color.WithAlpha(flashAlpha * (1f - t / FlashSeconds));
            yield return Wait.NextFrame;
        }
        image.Color = image.Color.WithAlpha(0f);
    }

    private IEnumerator Knock(Transform t)
    {
        for (var time = 0f; time < KnockSeconds; time += Time.DeltaTime)
        {
            var k = time / KnockSeconds;
            // Thrown back along a low arc, turning over, to land on its side.
            t.LocalPosition = _restPosition + new Vector3(-knockBack * k, knockHeight * 4f * k * (1f - k), 0f);
            t.LocalRotation = _restTurn + knockTurn * (1f - (1f - k) * (1f - k));
            yield return Wait.NextFrame;
        }
        t.LocalPosition = _restPosition + new Vector3(-knockBack, 0f, 0f);
        t.LocalRotation = _restTurn + knockTurn;
    }
}
