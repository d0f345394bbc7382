using Lumadrop.Game.Core;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>
/// A box of an obstacle pattern: it falls with the object speed, drifts left with the world, bounces once on the
/// floor line if it can, and decides what a touch of the player does.
/// </summary>
public class FallingObject : Component
{
    /// <summary>The local y computed in the current frame.</summary>
    public float yPos;

    /// <summary>Positive falls, negative rises.</summary>
    public float currentFallSpeed;

    /// <summary>The fall speed each activation starts with.</summary>
    public float fallSpeed;

    /// <summary>Growth of the fall speed per second.</summary>
    public float gravityScale;

    /// <summary>The dust shown on impact; may be empty.</summary>
    public Entity? dustPart;

    /// <summary>Bounced, touched something, or cannot bounce: blocks the bounce and lets a shield destroy the box.</summary>
    public bool collided;

    /// <summary>A bouncing box (red, solid until its first contact) or a plain one (green).</summary>
    public bool canBounce;

    public Color red = Color.Red;
    public Color green = Color.Green;

    /// <summary>Set by the message "Activate", cleared on each activation.</summary>
    public bool active;

    /// <summary>The local position when the box was created.</summary>
    public Vector2 initalPos;

    private SpriteRenderer? _sprite;
    private SpriteRenderer? _trailSprite;
    private Transform? _trail;
    private Collider2D? _collider;
    private PaternParent? _pattern;

    protected override void OnCreated()
    {
        _sprite = Entity.Get<SpriteRenderer>();
        _collider = Entity.Get<Collider2D>();
        if (Entity.ChildCount > 0)
        {
            var first = Entity.GetChild(0);
            _trail = first.Transform;
            _trailSprite = first.Get<SpriteRenderer>();
        }
        _pattern = Entity.Parent?.Get<PaternParent>();
        // The pattern has already shifted its boxes by its first offset when they are created; what it recorded
        // before that is the template's position.
        var local = Transform.LocalPosition;
        if (_pattern is not null && _pattern.TryGetCreationPosition(Entity, out var recorded)) local = recorded;
        initalPos = new Vector2(local.X, local.Y);
        ColourSetup();
        dustPart?.SetActive(false);
    }

    protected override void OnActivated()
    {
        // The pattern's sideways offset of this use survives the reset, so every use lands somewhere else; the height
        // stays the box's own, so every box falls for its designed time and lands on the visible ground.
        var offset = _pattern?.RandomVec ?? Vector3.Zero;
        Transform.LocalPosition = new Vector3(initalPos.X + offset.X, initalPos.Y, 0f);
        ColourSetup();
        currentFallSpeed = fallSpeed;
        active = false;
        if (canBounce && _collider is not null) _collider.IsTrigger = false;
        dustPart?.SetActive(false);
    }

    /// <summary>Receiver of the message "Activate" that the pattern sends a second after it came into play.</summary>
    public void Activate() => active = true;

    protected override void OnUpdate()
    {
        if (GameManager.Paused) return;
        WrapTest();

        var gm = GameManager.Instance;
        var dt = Time.DeltaTime;
        var t = Transform;
        var p = t.LocalPosition;
        var v = currentFallSpeed;
        var newY = p.Y + dt * (v * gm.objectSpeed * (gm.speed / -GameManager.BaseSpeed));
        currentFallSpeed = v + dt * gravityScale * gm.objectSpeed;
        t.LocalPosition = new Vector3(p.X, newY, p.Z);
        yPos = newY;
        t.Translate(new Vector3(-dt * gm.speed, 0f, 0f), Space.Self);

        // A rising box gets a negative scale, so its trail points the other way.
        if (_trail is not null) _trail.LocalScale = new Vector3(1f, currentFallSpeed * 0.125f, 1f);
    }

    /// <summary>The floor test, run every frame before the motion: an unbounced box below the floor line bounces.</summary>
    public virtual void WrapTest()
    {
        if (!(Transform.LocalPosition.Y < -14.7f) || collided) return;
        currentFallSpeed = -4.5f;
        Impact();
    }

    protected override void OnCollisionEnter(Collider2D other)
    {
        Impact();
        // From now on the box overlaps instead of colliding; the fall speed is left as it is.
        if (_collider is not null) _collider.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other is null) return;
        var target = other.Entity;
        if (target.Tag == "Player") TouchPlayer(target);
        else if (target.Tag == "Enemy") target.SetActive(false);
    }

    private void TouchPlayer(Entity player)
    {
        var gm = GameManager.Instance;
        var clips = gm.GMObjs;
        var sound = SoundManager.instance;
        if (gm.rageOn)
        {
            DestroyEffect();
            sound?.PlayFX(clips.distroy);
            Entity.SetActive(false);
        }
        else if (gm.shieldOn && collided)
        {
            DestroyEffect();
            sound?.PlayFX(clips.distroy);
            Entity.SetActive(false);
            gm.shieldOn = false;
            player.SendMessage(nameof(PlayerLumadrop.OnShieldDestroy));
        }
        else if (gm.shieldOn)
        {
            // An unbounced box gets through the shield: the run ends and the shield is lost with it.
            sound?.StopMusic();
            sound?.PlayFX(clips.gameOverSound);
            player.SendMessage(nameof(Player.ShowDeathScreen));
            gm.shieldOn = false;
            if (gm.shieldEffect is { IsAlive: true } effect) effect.SetActive(false);
        }
        else if (!gm.invincible)
        {
            sound?.StopMusic();
            sound?.PlayFX(clips.gameOverSound);
            player.SendMessage(nameof(Player.ShowDeathScreen));
            // The run's end wrote the save in the game; in the tutorial it wrote the profile alone, and a fatal box
            // writes the save there too.
            if (!GameManager.SavesTheGameIn(World.Scenes.ActiveIndex)) gm.SaveGame();
        }
    }

    private void Impact()
    {
        SetColour(green);
        CameraShake.ShakeCamera();
        collided = true;
        dustPart?.SetActive(true);
        SoundManager.instance?.PlayFX(GameManager.Instance.GMObjs.boxCollide);
    }

    private void DestroyEffect()
    {
        if (PoolManager.Instance is not { } pool || GameManager.Instance.GMObjs.destroyParts is not { } template) return;
        var effect = pool.GetObject(template);
        // Placed and coloured before it becomes active, because its particles burst as it does.
        effect.Transform.Position = Transform.Position;
        if (effect.GetInChildren<ParticleSystem2D>(includeInactive: true) is { } particles && _sprite is not null)
            particles.StartColor = _sprite.Color;
        effect.SetActive(true);
    }

    private void ColourSetup()
    {
        if (canBounce)
        {
            SetColour(red);
            collided = false;
        }
        else
        {
            SetColour(green);
            collided = true;
        }
    }

    private void SetColour(Color colour)
    {
        if (_sprite is not null) _sprite.Color = colour;
        if (_trailSprite is not null) _trailSprite.Color = colour;
    }
}
