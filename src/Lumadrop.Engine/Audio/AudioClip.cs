namespace Lumadrop.Engine;

/// <summary>
/// A mono sound held as 16-bit samples: given at once, or rendered when first played or measured. A rendered clip can
/// be made ahead on another thread with <see cref="Prepare"/>; it is rendered once, by whichever asks first, and is the
/// same clip either way.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> _samples;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
        : this(name, new Lazy<short[]>(samples), sampleRate)
    {
    }

    public AudioClip(string name, Func<short[]> render, int sampleRate = 44100)
        : this(name, new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication), sampleRate)
    {
    }

    private AudioClip(string name, Lazy<short[]> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; a clip not yet rendered is rendered now (or waited for, when another thread is at it).</summary>
    public short[] Samples => _samples.Value;

    public int SampleRate { get; }

    /// <summary>The samples exist: asking for them costs nothing.</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Renders the samples now, if nobody has yet.</summary>
    public void Prepare() => _ = _samples.Value;

    public override string ToString() => $"AudioClip({Name} {Length:0.00}s)";
}
