namespace Lumadrop.Game.Content.Sound;

/// <summary>Note names ("C4", "F#3", "Bb5") and chord symbols ("Am", "G7", "Fmaj7") as MIDI numbers.</summary>
public static class Pitch
{
    private static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>MIDI number of a note name; C4 is 60.</summary>
    public static int Parse(string name)
    {
        if (!TryParse(name, out var midi)) throw new FormatException($"Not a note: {name}");
        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2 || name[0] < 'A' || name[0] > 'G') return false;
        var semis = Naturals[name[0] - 'A'];
        var i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name[i..], out var octave) || octave < 0 || octave > 8) return false;
        midi = 12 * (octave + 1) + semis;
        return true;
    }

    public static string Name(int midi) => Names[((midi % 12) + 12) % 12] + (midi / 12 - 1);

    /// <summary>The root's MIDI number in the given octave and the chord's intervals above it.</summary>
    public static (int Root, int[] Intervals) Chord(string symbol, int octave)
    {
        var rootLength = symbol.Length > 1 && (symbol[1] == '#' || symbol[1] == 'b') ? 2 : 1;
        var root = Parse(symbol[..rootLength] + octave);
        int[] intervals = symbol[rootLength..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            var q => throw new FormatException($"Unknown chord quality \"{q}\" in {symbol}"),
        };
        return (root, intervals);
    }

    /// <summary>
    /// Writes a part from a chord per segment and a template per segment. Template tokens: 1 to 4 pick the chord's
    /// first to fourth note (4 is the octave when the chord has three), 8 the root an octave up, c the whole chord;
    /// a trailing ' drops the note an octave; "-" and "." pass through.
    /// </summary>
    public static string Voice(string chords, int octave, string template)
    {
        var parts = new List<string>();
        var steps = template.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var symbol in chords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (root, intervals) = Chord(symbol, octave);
            foreach (var s in steps)
            {
                if (s is "-" or ".")
                {
                    parts.Add(s);
                    continue;
                }

                if (s == "c")
                {
                    parts.Add(string.Join('+', intervals.Select(iv => Name(root + iv))));
                    continue;
                }

                var down = s.EndsWith('\'');
                var degree = s[0] - '0';
                var midi = degree switch
                {
                    8 => root + 12,
                    >= 1 and <= 4 when degree <= intervals.Length => root + intervals[degree - 1],
                    4 => root + 12,
                    _ => throw new FormatException($"Bad template step {s}"),
                };
                parts.Add(Name(down ? midi - 12 : midi));
            }
        }

        return string.Join(' ', parts);
    }
}
