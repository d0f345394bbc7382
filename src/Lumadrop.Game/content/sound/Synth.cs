/*
 * Turns a note and an Instrument into samples and adds them to the caller's buffer, so overlapping
 * notes mix by summing. AddNote takes each sample through pitch, phase, waveform, optional
 * brightening, low-pass and envelope in turn. Oscillator, filter and noise state are locals, so
 * calls share only the buffer, and the sum is not clamped here. Blep serves the square wave alone.
 */
namespace Lumadrop.Game.Content.Sound;

/// <summary>Renders single notes additively into a float buffer (full scale ±1).</summary>
public static class Synth
{
    // Pitch moves (slides, vibrato) are recomputed this often; per sample would cost a Pow each.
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
        // Nothing of the note falls inside the buffer, or it has no pitch. A negative start alone
        // is allowed: the loop then enters the note at its sample -start.
        if (end <= Math.Max(start, 0) || frequency <= 0) return;

        var amp = inst.Volume * velocity;
        var inv = 1f / sampleRate;
        var attack = Math.Max(env.Attack, 1e-4f);
        // The mean of a ±1 square, taken off below to centre it on zero: a duty of 0.25 gives
        // -0.5.
        var dcOffset = 2f * inst.Duty - 1f;
        var lowPass = inst.Cutoff > 0 ? 1f - MathF.Exp(-2f * MathF.PI * inst.Cutoff / sampleRate) : 1f;
        // Xorshift cannot leave zero, so a zero seed is replaced.
        var state = seed == 0 ? 0x2545F491u : seed;
        // Tones stop at half the sample rate, while noise may change every sample. With steps of
        // at most 1, one subtraction always wraps the phase.
        var maxStep = inst.Wave == Waveform.Noise ? 1.0 : 0.5;
        double phase = 0;
        double step = 0;
        float noise = 0, filtered = 0, previous = 0;
        for (var i = Math.Max(0, -start); start + i < end; i++)
        {
            var t = i * inv;
            if (i % ControlPeriod == 0)
            {
                var semis = 0f;
                // The offset shrinks linearly to zero: a slide of -12 starts an octave low and is
                // at -6 halfway.
                if (inst.SlideTime > 0 && t < inst.SlideTime) semis += inst.SlideSemitones * (1f - t / inst.SlideTime);
                if (inst.VibratoDepth > 0 && t > inst.VibratoDelay)
                    semis += inst.VibratoDepth * MathF.Sin(2f * MathF.PI * inst.VibratoRate * (t - inst.VibratoDelay));
                step = frequency * MathF.Pow(2f, semis / 12f) * inv;
                if (step > maxStep) step = maxStep;
            }

            phase += step;
            var wrapped = false;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                wrapped = true;
            }

            float x;
            switch (inst.Wave)
            {
                case Waveform.Square:
                {
                    var p = (float)phase;
                    var dt = (float)step;
                    x = p < inst.Duty ? 1f : -1f;
                    x += Blep(p, dt);
                    // Phase since the fall at Duty, wrapped into 0 to 1 so that Blep can smooth
                    // that edge too.
                    var q = p - inst.Duty;
                    if (q < 0) q += 1f;
                    x -= Blep(q, dt);
                    x -= dcOffset;
                    break;
                }
                case Waveform.Triangle:
                    x = 4f * MathF.Abs((float)phase - 0.5f) - 1f;
                    break;
                default:
                    // Noise holds its value until the phase wraps, so the frequency sets how often
                    // it changes.
                    if (wrapped || i == 0)
                    {
                        state ^= state << 13;
                        state ^= state >> 17;
                        state ^= state << 5;
                        noise = (state >> 8) / 8388608f - 1f;
                    }

                    x = noise;
                    break;
            }

            // The difference between samples thins the lows; halving it keeps a jump from -1 to 1
            // at 1.
            if (inst.Bright)
            {
                var d = x - previous;
                previous = x;
                x = d * 0.5f;
            }

            filtered += lowPass * (x - filtered);

            float level;
            if (t < gate) level = t < attack ? t / attack : env.LevelAt(t, gate);
            else level = env.LevelAt(t, gate);
            buffer[start + i] += filtered * level * amp;
        }
    }

    /// <summary>Polynomial band-limited step: rounds a square's jumps so high notes don't alias into hiss.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            // Rises from -1 at the jump to 0 one step later, so a square's 1 starts from 0, the
            // middle of the jump.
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
