namespace Lumadrop.Engine;

/// <summary>
/// A small particle effect: a burst on play and an optional steady emission, simulated in world space. Its particles
/// live in a buffer borrowed from the world when it first emits and given back when it goes inactive, so the many
/// effects of a scene that never play hold nothing, and a scene loaded again reuses the buffers of the one it replaced.
/// </summary>
public sealed class ParticleSystem2D : WorldDrawable
{
    internal struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size;
        public Color Color;
    }

    private Particle[] _particles = [];
    private int _capacity = 48;
    private ParticleBuffers? _lender;
    private int _alive;
    private float _emitCarry;
    private float _playTime;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>A second colour; each particle takes a random mix of the two.</summary>
    public Color? StartColorB { get; set; }

    public int BurstCount { get; set; } = 16;

    /// <summary>Particles per second while playing, on top of the burst.</summary>
    public float EmissionRate { get; set; }

    /// <summary>How long a play emits; with <see cref="Looping"/> it never ends.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;

    /// <summary>Size in world units.</summary>
    public float SizeMin { get; set; } = 0.06f;
    public float SizeMax { get; set; } = 0.12f;

    /// <summary>Launch direction in degrees (0 = right, 90 = up) and the spread either side of it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 180f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 6f;

    /// <summary>Particles start anywhere within this radius of the entity.</summary>
    public float ShapeRadius { get; set; }

    public bool PlayOnActivate { get; set; }

    public int MaxParticles
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            GiveBackBuffer();
        }
    }

    /// <summary>The buffer the particles live in; empty while none was needed.</summary>
    internal Particle[] Buffer => _particles;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _alive;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitCarry = 0;
        for (var i = 0; i < BurstCount; i++) Emit();
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _alive = 0;

    protected override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    // Particles of an earlier activation (a pooled effect made, shown and put away) never come back with the next.
    internal override void Unregister()
    {
        base.Unregister();
        _alive = 0;
        IsPlaying = false;
        GiveBackBuffer();
    }

    private void GiveBackBuffer()
    {
        _alive = 0;
        if (_particles.Length == 0) return;
        _lender?.Return(_particles);
        _particles = [];
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (IsPlaying)
        {
            _playTime += dt;
            if (EmissionRate > 0)
            {
                _emitCarry += EmissionRate * dt;
                while (_emitCarry >= 1f)
                {
                    _emitCarry -= 1f;
                    Emit();
                }
            }
            if (!Looping && _playTime >= Duration) IsPlaying = false;
        }
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit()
    {
        if (_particles.Length == 0) _particles = (_lender ??= World.ParticleBuffers).Rent(_capacity);
        if (_alive == _particles.Length) return;
        var r = Random;
        var origin = Transform.Position;
        var angle = (Direction + r.Range(-Spread, Spread)) * (MathF.PI / 180f);
        var speed = r.Range(SpeedMin, SpeedMax);
        var offset = ShapeRadius > 0 ? r.InsideUnitCircle() * ShapeRadius : Vector2.Zero;
        ref var p = ref _particles[_alive++];
        p.Position = new Vector2(origin.X, origin.Y) + offset;
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0;
        p.Life = r.Range(LifetimeMin, LifetimeMax);
        p.Size = r.Range(SizeMin, SizeMax);
        p.Color = StartColorB is { } b ? Color.Lerp(StartColor, b, r.Value) : StartColor;
    }

    internal override void Draw(Camera camera, DrawList list)
    {
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Life;
            var size = MathF.Max(1f, MathF.Round(p.Size * ppu * (1f - 0.5f * t)));
            var at = camera.WorldToView(new Vector3(p.Position, 0));
            list.Rect(MathF.Round(at.X - size * 0.5f), MathF.Round(at.Y - size * 0.5f), size, size, p.Color.WithAlpha(p.Color.A * (1f - t * t)));
        }
    }
}
