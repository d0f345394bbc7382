namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// A crate that stops the first walker to bump into it and breaks; after that, or once the runner has smashed
/// through it, it lets everything pass. It is whole again each time its pattern comes into play.
/// </summary>
public sealed class Barricade : Component
{
    public Sprite? whole;
    public Sprite? broken;

    /// <summary>The splinters thrown when it breaks.</summary>
    public ParticleSystem2D? splinters;

    private Collider2D? _collider;
    private SpriteRenderer? _renderer;

    public bool IsBroken { get; private set; }

    protected override void OnCreated()
    {
        _collider = Entity.Get<Collider2D>();
        _renderer = Entity.Get<SpriteRenderer>();
    }

    protected override void OnActivated()
    {
        IsBroken = false;
        if (_collider is not null) _collider.IsTrigger = false;
        if (_renderer is not null) _renderer.Sprite = whole;
    }

    protected override void OnCollisionEnter(Collider2D other)
    {
        if (IsBroken || !Alive(other)) return;
        if (other.Entity.Tag == Trap.EnemyTag) other.Entity.SetActive(false);
        Break();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsBroken && Alive(other) && other.Entity.Tag == Trap.PlayerTag) Break();
    }

    private void Break()
    {
        IsBroken = true;
        if (_collider is not null) _collider.IsTrigger = true;
        if (_renderer is not null) _renderer.Sprite = broken ?? whole;
        splinters?.Play();
    }
}
