namespace Lumadrop.Game.Content.Sound;

/// <summary>Renders single notes additively into a float buffer (full scale ±1).</summary>
public static class Synth
{
    // Pitch (slides, vibrato) and the envelope are recomputed this often; per sample would cost a Pow each.
    private const int ControlPeriod = 32;

    /// <summary>
    /// Adds one note starting at sample <paramref name="start"/>, held for <paramref name="gateSeconds"/>, then
    /// released. Samples past the buffer's end are dropped. The seed makes noise repeatable.
    /// </summary>
    public static void AddNote(Span<float> buffer, int sampleRate, int start, float gateSeconds, Instrument inst,
        float frequency, float velocity = 1f, uint seed = 1)
    {
        var env = inst.Envelope;
        var gate = gateSeconds * inst.Gate;
        var total = (int)MathF.Ceiling(env.Length(gate) * sampleRate);
        var end = Math.Min(buffer.Length, start + total);
        if (end <= Math.Max(start, 0) || frequency <= 0) return;

        var amp = inst.Volume * velocity;
        var inv = 1f / sampleRate;
        var duty = inst.Duty;
        var dcOffset = 2f * duty - 1f;
        var lowPass = inst.Cutoff > 0 ? 1f - MathF.Exp(-2f * MathF.PI * inst.Cutoff / sampleRate) : 1f;
        var bright = inst.Bright;
        var wave = inst.Wave;
        var maxStep = wave == Waveform.Noise ? 1f : 0.5f;
        var state = seed == 0 ? 0x2545F491u : seed;
        float phase = 0, noise = 0, filtered = 0, previous = 0;
        var first = true;

        var count = end - start;
        for (var block = Math.Max(0, -start); block < count; block += ControlPeriod)
        {
            var blockEnd = Math.Min(count, block + ControlPeriod);
            var t = block * inv;
            var semis = 0f;
            if (inst.SlideTime > 0 && t < inst.SlideTime) semis += inst.SlideSemitones * (1f - t / inst.SlideTime);
            if (inst.VibratoDepth > 0 && t > inst.VibratoDelay)
                semis += inst.VibratoDepth * MathF.Sin(2f * MathF.PI * inst.VibratoRate * (t - inst.VibratoDelay));
            var step = MathF.Min(maxStep, frequency * MathF.Pow(2f, semis / 12f) * inv);

            // The envelope moves in straight lines between control points.
            var level = env.LevelAt(t, gate) * amp;
            var levelStep = (env.LevelAt(blockEnd * inv, gate) * amp - level) / (blockEnd - block);

            var dst = buffer.Slice(start + block, blockEnd - block);
            for (var k = 0; k < dst.Length; k++)
            {
                phase += step;
                var wrapped = phase >= 1f;
                if (wrapped) phase -= 1f;

                float x;
                if (wave == Waveform.Square)
                {
                    x = (phase < duty ? 1f : -1f) + Blep(phase, step);
                    var q = phase - duty;
                    x -= Blep(q < 0 ? q + 1f : q, step) + dcOffset;
                }
                else if (wave == Waveform.Triangle)
                {
                    x = 4f * MathF.Abs(phase - 0.5f) - 1f;
                }
                else
                {
                    if (wrapped || first)
                    {
                        state ^= state << 13;
                        state ^= state >> 17;
                        state ^= state << 5;
                        noise = (state >> 8) / 8388608f - 1f;
                        first = false;
                    }

                    x = noise;
                }

                if (bright)
                {
                    var d = x - previous;
                    previous = x;
                    x = d * 0.5f;
                }

                filtered += lowPass * (x - filtered);
                dst[k] += filtered * level;
                level += levelStep;
            }
        }
    }

    /// <summary>Polynomial band-limited step: rounds a square's jumps so high notes don't alias into hiss.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>Equal temperament, A4 = 440 Hz.</summary>
    public static float MidiToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
