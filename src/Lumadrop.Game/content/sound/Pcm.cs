namespace Lumadrop.Game.Content.Sound;

/// <summary>Turns float samples into 16-bit clips.</summary>
public static class Pcm
{
    /// <summary>The loudest a clip may get, as a share of full scale; headroom keeps layered sounds from clipping hard.</summary>
    public const float MaxPeak = 0.9f;

    /// <summary>Scales the samples so their peak is <paramref name="peak"/> of full scale, then quantises them.</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> samples, int sampleRate, float peak)
    {
        peak = Math.Min(peak, MaxPeak);
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > 0 ? peak / max * short.MaxValue : 0f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * scale), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, pcm, sampleRate);
    }
}
