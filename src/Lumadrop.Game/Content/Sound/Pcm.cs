namespace Lumadrop.Game.Content.Sound;

/// <summary>Turns float samples into 16-bit clips.</summary>
public static class Pcm
{
    /// <summary>The loudest a clip may get, as a share of full scale; headroom keeps layered sounds from clipping hard.</summary>
    public const float MaxPeak = 0.9f;

    /// <summary>Scales the samples so their peak is <paramref name="peak"/> of full scale, then quantises them.</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> samples, int sampleRate, float peak) =>
        new(name, ToPcm(samples, peak), sampleRate);

    /// <inheritdoc cref="ToClip"/>
    public static short[] ToPcm(ReadOnlySpan<float> samples, float peak)
    {
        peak = Math.Min(peak, MaxPeak);
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > 0 ? peak / max * short.MaxValue : 0f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * scale), -short.MaxValue, short.MaxValue);
        return pcm;
    }

    /// <summary>
    /// Scales the samples to an RMS loudness, then bends whatever rises past <paramref name="knee"/> smoothly under
    /// <paramref name="ceiling"/>, so pieces with sharp drum hits sound as loud as smooth ones. The curve acts sample
    /// by sample, so a seamless loop stays seamless.
    /// </summary>
    public static AudioClip ToLoudnessClip(string name, ReadOnlySpan<float> samples, int sampleRate, float rms, float knee = 0.6f, float ceiling = 0.85f) =>
        new(name, ToLoudnessPcm(samples, rms, knee, ceiling), sampleRate);

    /// <inheritdoc cref="ToLoudnessClip"/>
    public static short[] ToLoudnessPcm(ReadOnlySpan<float> samples, float rms, float knee = 0.6f, float ceiling = 0.85f)
    {
        ceiling = Math.Min(ceiling, MaxPeak);
        knee = Math.Min(knee, ceiling);
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        var current = samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
        var gain = current > 0 ? (float)(rms / current) : 0f;
        var room = ceiling - knee;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] * gain;
            var m = MathF.Abs(x);
            if (m > knee) m = room > 0 ? knee + room * MathF.Tanh((m - knee) / room) : knee;
            pcm[i] = (short)MathF.Round(MathF.CopySign(m, x) * short.MaxValue);
        }
        return pcm;
    }
}
