namespace Lumadrop.Game.Content.Sound;

/// <summary>Plays a song's steps through the synth into float samples.</summary>
public static class SongRenderer
{
    private const float NormalVelocity = 0.85f;
    private const float SoftDrum = 0.55f;

    // Longest ring-out kept past the loop's end before it wraps to the start.
    private const float TailSeconds = 2f;

    /// <summary>
    /// One seamless loop: whatever rings past the end is added back onto the start, exactly as it would sound
    /// when the loop repeats, and echoes circulate around the loop. The result has no DC offset.
    /// </summary>
    public static float[] RenderLoop(Song song, int sampleRate)
    {
        var n = song.LoopSamples(sampleRate);
        var mix = new float[n];
        var scratch = new float[n + (int)(TailSeconds * sampleRate)];
        for (var t = 0; t < song.Tracks.Count; t++)
        {
            Array.Clear(scratch);
            var track = song.Tracks[t];
            RenderTrack(song, track, t, scratch, sampleRate, 1);
            Fold(scratch, n);
            var loop = scratch.AsSpan(0, n);
            if (track.EchoBeats > 0) LoopEcho(loop, (int)Math.Round(track.EchoBeats * 60.0 / song.Bpm * sampleRate), track.EchoFeedback, track.EchoMix);
            for (var i = 0; i < n; i++) mix[i] += loop[i];
        }

        var mean = 0.0;
        for (var i = 0; i < n; i++) mean += mix[i];
        var dc = (float)(mean / n);
        for (var i = 0; i < n; i++) mix[i] -= dc;
        return mix;
    }

    /// <summary>The song played <paramref name="repeats"/> times in a row with its tail, not folded and without echo.</summary>
    public static float[] RenderTimeline(Song song, int sampleRate, int repeats)
    {
        var n = song.LoopSamples(sampleRate);
        var buffer = new float[n * repeats + (int)(TailSeconds * sampleRate)];
        for (var t = 0; t < song.Tracks.Count; t++) RenderTrack(song, song.Tracks[t], t, buffer, sampleRate, repeats);
        return buffer;
    }

    private static void RenderTrack(Song song, Track track, int trackIndex, float[] target, int sampleRate, int repeats)
    {
        var tokens = Tokens(track.Pattern);
        if (tokens.Count == 0) return;
        if (tokens.Count % song.Bars != 0)
            throw new FormatException($"{song.Name}: track {trackIndex} has {tokens.Count} steps, not a whole number per bar over {song.Bars} bars.");

        var n = song.LoopSamples(sampleRate);
        var stepsPerBar = tokens.Count / song.Bars;
        var stepsPerBeat = stepsPerBar / (double)song.BeatsPerBar;
        var stepSamples = n / (double)tokens.Count;
        var swingSamples = stepsPerBeat >= 2 && stepsPerBeat % 2 == 0 ? song.Swing * stepSamples : 0;

        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token is "-" or ".") continue;
            var held = 1;
            while (i + held < tokens.Count && tokens[i + held] == "-") held++;
            var accent = token.EndsWith('!');
            var body = accent ? token[..^1] : token;
            var startSample = StepStart(i, stepSamples, swingSamples);
            var gate = (StepStart(i + held, stepSamples, swingSamples) - startSample) / (float)sampleRate;

            for (var r = 0; r < repeats; r++)
            {
                var at = startSample + r * n;
                // The seed depends on the place in the pattern only, so every repeat sounds the same.
                var seed = (uint)(trackIndex * 7919 + i * 104729 + 1);
                if (track.IsDrums)
                {
                    foreach (var drum in body)
                    {
                        if (!DrumKit.IsDrum(drum)) throw new FormatException($"{song.Name}: \"{drum}\" is not a drum.");
                        var v = (char.IsLower(drum) ? SoftDrum : NormalVelocity) * (accent ? 1.2f : 1f) * track.Gain;
                        DrumKit.Hit(target, sampleRate, at, drum, gate, v, seed++);
                    }
                }
                else
                {
                    var velocity = (accent ? 1f : NormalVelocity) * track.Gain;
                    foreach (var note in body.Split('+'))
                        Synth.AddNote(target, sampleRate, at, gate, track.Instrument!, Synth.MidiToHz(Pitch.Parse(note)), velocity, seed++);
                }
            }
        }
    }

    private static int StepStart(int step, double stepSamples, double swingSamples) =>
        (int)Math.Round(step * stepSamples + (step % 2 == 1 ? swingSamples : 0));

    private static List<string> Tokens(string pattern)
    {
        var list = new List<string>();
        foreach (var t in pattern.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries)) list.Add(t);
        return list;
    }

    /// <summary>Adds everything past <paramref name="loopLength"/> back onto the start, as many times round as it reaches.</summary>
    public static void Fold(Span<float> buffer, int loopLength)
    {
        for (var i = loopLength; i < buffer.Length; i++)
        {
            buffer[i % loopLength] += buffer[i];
            buffer[i] = 0;
        }
    }

    /// <summary>
    /// A feedback echo on a looping signal. The delay line wraps around the loop; a few passes settle it into its
    /// steady state, so the repeats heard at the start come from the end and the seam stays seamless.
    /// </summary>
    public static void LoopEcho(Span<float> loop, int delay, float feedback, float mix)
    {
        var n = loop.Length;
        if (delay <= 0 || n == 0) return;
        delay %= n;
        if (delay == 0) return;
        var wet = new float[n];
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 0; i < delay; i++) wet[i] = loop[i - delay + n] + feedback * wet[i - delay + n];
            for (var i = delay; i < n; i++) wet[i] = loop[i - delay] + feedback * wet[i - delay];
        }

        for (var i = 0; i < n; i++) loop[i] += mix * wet[i];
    }
}
