/*
 * Advances a clock counted in frames, not seconds, and Apply turns it into the index of the sprite
 * given to the renderer. Each activation restarts the clock. The renderer is looked up once, at
 * creation; if none is found, Apply does nothing.
 */
namespace Lumadrop.Engine;

/// <summary>Steps the sprite of the renderer on its entity through a list of frames.</summary>
public sealed class SpriteAnimation : Component
{
    private float _time;

    public Sprite[] Frames { get; set; } = [];
    public float FramesPerSecond { get; set; } = 8f;

    /// <summary>Playback speed: 1 is normal, 0 holds the frame.</summary>
    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public int CurrentFrame { get; private set; }

    private SpriteRenderer? _renderer;

    protected override void OnCreated() => _renderer = Entity.Get<SpriteRenderer>();

    protected override void OnActivated()
    {
        _time = 0;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (Frames.Length == 0) return;
        _time += Time.DeltaTime * Speed * FramesPerSecond;
        Apply();
    }

    private void Apply()
    {
        if (Frames.Length == 0 || _renderer is null) return;
        var n = Frames.Length;
        var f = (int)MathF.Floor(_time);
        // The double remainder keeps negative times in range: with 4 frames, -1 becomes 3. Without
        // looping, the end frames hold.
        CurrentFrame = Loop ? ((f % n) + n) % n : Math.Clamp(f, 0, n - 1);
        _renderer.Sprite = Frames[CurrentFrame];
    }
}
