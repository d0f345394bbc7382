using Lumadrop.Game.Core;
using Lumadrop.Game.ObstacleStream;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>A coin: falls and bounces on the floor line while it scrolls left, and is collected by touching the player.</summary>
public sealed class CoinScript : MovingObject
{
    private const float Floor = -4.56f;

    /// <summary>The world y computed in the current frame.</summary>
    public float yPos;

    /// <summary>Positive falls, negative rises.</summary>
    public float currentFallSpeed;

    /// <summary>The fall speed each activation starts with.</summary>
    public float fallSpeed = 2f;

    /// <summary>Growth of the fall speed per second; every activation sets it to 3.</summary>
    public float gravityScale = 0.98f;

    /// <summary>Added to the fall speed in the motion.</summary>
    public float randomMult;

    /// <summary>The pick-up particle effect, taken from the pool.</summary>
    public EntityTemplate? particlesCoin;

    private SpriteAnimation? _animation;

    protected override void OnCreated() => _animation = Entity.GetInChildren<SpriteAnimation>(includeInactive: true);

    protected override void OnActivated()
    {
        gravityScale = 3f;
        randomMult = 1f;
        currentFallSpeed = fallSpeed;
    }

    protected override void OnUpdate()
    {
        if (GameManager.Paused)
        {
            // A frozen world holds its coins still, spin and all.
            if (_animation is not null) _animation.Speed = 0f;
            return;
        }
        var gm = GameManager.Instance;
        var dt = Time.DeltaTime;
        var t = Transform;

        var p = t.Position;
        var v = currentFallSpeed;
        var newY = p.Y - (v + randomMult) * dt * gm.objectSpeed;
        // The fall quickens at full rate even while the player slows things.
        currentFallSpeed = v + dt * gravityScale;
        t.Position = new Vector3(p.X, newY, p.Z);
        yPos = newY;

        Scroll();

        p = t.Position;
        if (p.X < -6f) Entity.SetActive(false);
        if (p.Y < Floor)
        {
            t.Position = new Vector3(p.X, Floor, p.Z);
            currentFallSpeed = -6f;
        }

        // The player's hold slows the spin as well.
        if (_animation is not null) _animation.Speed = gm.objectSpeed;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other is null || other.Entity.Tag != "Player") return;
        var gm = GameManager.Instance;
        gm.AddCoins(1);
        gm.sceneCoins += 1;
        if (gm.coinsText is { IsAlive: true } label) label.SetNumber(gm.coins);
        Entity.SetActive(false);
        SoundManager.instance?.PlayFX(gm.GMObjs.coinTake);
        if (particlesCoin is null || PoolManager.Instance is not { } pool) return;
        var particles = pool.GetObject(particlesCoin);
        // Placed before it becomes active, because its particles burst as it does.
        particles.Transform.Position = Transform.Position;
        particles.SetActive(true);
    }
}
