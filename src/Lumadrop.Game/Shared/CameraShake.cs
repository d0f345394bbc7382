namespace Lumadrop.Game.Shared;

/// <summary>Shakes the camera for a moment when a box lands.</summary>
public sealed class CameraShake : Component
{
    /// <summary>The registered camera shake of the current scene.</summary>
    private static readonly WorldStatic<CameraShake> Registered = new();

    public static CameraShake? camShake
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    /// <summary>The transform to shake; the main camera's unless set.</summary>
    public Transform? camTransform;

    /// <summary>Seconds of shaking left.</summary>
    public float shakeDuration;

    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;

    /// <summary>The resting local position.</summary>
    public Vector3 originalPos;

    protected override void OnCreated()
    {
        if (!Alive(camShake)) camShake = this;
        camTransform ??= World.MainCamera?.Transform ?? Transform;
    }

    protected override void OnActivated()
    {
        if (camTransform is not null) originalPos = camTransform.LocalPosition;
    }

    protected override void OnDestroyed()
    {
        if (camShake == this) camShake = null;
    }

    /// <summary>Starts a 0.1 s shake of the registered camera.</summary>
    public static void ShakeCamera()
    {
        if (camShake is not { IsAlive: true, IsActiveAndEnabled: true } shake) return;
        // A shake during another resets the shared duration; both routines count it down, so the overlap ends sooner.
        shake.shakeDuration = 0.1f;
        shake.StartRoutine(shake.FreeShake());
    }

    private RoutinePool<ShakeSteps>? _shakes;

    // Every box bounce shakes the camera, so the shake routines are reused instead of made anew each time.
    private ShakeSteps FreeShake() => (_shakes ??= new RoutinePool<ShakeSteps>(() => new ShakeSteps(this))).Take();

    /// <summary>The shake routine: one step per frame while time is left, then the camera goes back to rest.</summary>
    private sealed class ShakeSteps(CameraShake owner) : ReusableRoutine
    {
        public override bool MoveNext()
        {
            var o = owner;
            if (o.shakeDuration > 0f)
            {
                if (o.camTransform is not null) o.camTransform.LocalPosition = o.originalPos + o.Random.InsideUnitSphere() * o.shakeAmount;
                o.shakeDuration -= o.Time.DeltaTime * o.decreaseFactor;
                return true;
            }
            o.shakeDuration = 0f;
            if (o.camTransform is not null) o.camTransform.LocalPosition = o.originalPos;
            return false;
        }
    }
}
