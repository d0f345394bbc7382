using System.Globalization;
using System.Text;

namespace Lumadrop.Desktop.Window;

/// <summary>
/// Each frame's game-thread time, kept for <c>--frame-stats</c> and written at quit: the steps the world ran, the
/// drawing (recording, replay and presenting), and whether the view was drawn at all or rested.
/// </summary>
public sealed class FrameStats
{
    private const string Header = "frame,steps,step_us,draw_us,drawn";

    private float[] _step = new float[4096];
    private float[] _draw = new float[4096];
    private byte[] _steps = new byte[4096];
    private bool[] _drawn = new bool[4096];

    public int Count { get; private set; }

    public void Add(int steps, double stepSeconds, double drawSeconds, bool drawn)
    {
        if (Count == _step.Length)
        {
            // Grows rarely: a doubling every few minutes at most.
            Array.Resize(ref _step, Count * 2);
            Array.Resize(ref _draw, Count * 2);
            Array.Resize(ref _steps, Count * 2);
            Array.Resize(ref _drawn, Count * 2);
        }
        _step[Count] = (float)(stepSeconds * 1e6);
        _draw[Count] = (float)(drawSeconds * 1e6);
        _steps[Count] = (byte)Math.Clamp(steps, 0, 255);
        _drawn[Count] = drawn;
        Count++;
    }

    /// <summary>One line per frame after a header line, in microseconds.</summary>
    public string ToCsv()
    {
        var text = new StringBuilder(Header.Length + 1 + Count * 24).Append(Header).Append('\n');
        for (var i = 0; i < Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i},{_steps[i]},{_step[i]:0.0},{_draw[i]:0.0},{(_drawn[i] ? 1 : 0)}\n");
        return text.ToString();
    }

    /// <summary>Reads a file written by <see cref="ToCsv"/> back: per frame, the steps, step and draw time (us), drawn.</summary>
    public static List<(int Steps, double StepUs, double DrawUs, bool Drawn)> Parse(string csv)
    {
        var rows = new List<(int, double, double, bool)>();
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != Header) throw new FormatException("Not a frame-stats file: its first line is not " + Header);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split(',');
            if (f.Length != 5) throw new FormatException($"A frame-stats line needs 5 fields: {line}");
            rows.Add((int.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture),
                double.Parse(f[3], CultureInfo.InvariantCulture), f[4] == "1"));
        }
        return rows;
    }
}
