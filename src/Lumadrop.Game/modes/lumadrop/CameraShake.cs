namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>Shakes the camera for a moment when a box lands.</summary>
public sealed class CameraShake : Component
{
    /// <summary>The registered camera shake of the current scene.</summary>
    public static CameraShake? camShake;

    /// <summary>The transform to shake; the main camera's unless set.</summary>
    public Transform? camTransform;

    /// <summary>Seconds of shaking left.</summary>
    public float shakeDuration;

    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;

    /// <summary>The resting local position.</summary>
    public Vector3 originalPos;

    internal static void ResetStatics() => camShake = null;

    protected override void OnCreated()
    {
        if (!Alive(camShake)) camShake = this;
        camTransform ??= World.MainCamera?.Transform ?? Transform;
    }

    protected override void OnActivated()
    {
        if (camTransform is not null) originalPos = camTransform.LocalPosition;
    }

    /// <summary>Starts a 0.1 s shake of the registered camera.</summary>
    public static void ShakeCamera()
    {
        if (camShake is not { IsAlive: true, IsActiveAndEnabled: true } shake) return;
        // A shake during another resets the shared duration; both routines count it down, so the overlap ends sooner.
        shake.shakeDuration = 0.1f;
        shake.StartRoutine(shake.Shake());
    }

    private IEnumerator Shake()
    {
        while (shakeDuration > 0f)
        {
            if (camTransform is not null) camTransform.LocalPosition = originalPos + Random.InsideUnitSphere() * shakeAmount;
            shakeDuration -= Time.DeltaTime * decreaseFactor;
            yield return Wait.NextFrame;
        }
        shakeDuration = 0f;
        if (camTransform is not null) camTransform.LocalPosition = originalPos;
    }
}
