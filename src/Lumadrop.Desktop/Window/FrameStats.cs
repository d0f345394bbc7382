using System.Globalization;
using System.Text;

namespace Lumadrop.Desktop.Window;

/// <summary>One frame of <see cref="FrameStats"/>, times in microseconds.</summary>
/// <param name="DrawUs">Record, replay and present together.</param>
/// <param name="Quads">Textured quads the replay drew (sprites, glyphs, rectangles); 0 when the view rested.</param>
/// <param name="InputUs">Reading the window's input before the steps.</param>
public readonly record struct FrameRow(int Steps, double StepUs, double DrawUs, bool Drawn, double RecordUs, double ReplayUs, double PresentUs, int Quads, double InputUs)
{
    /// <summary>The frame's own work on the CPU: everything but presenting (the swap, which waits for the GPU) and the wait for the next frame.</summary>
    public double CpuUs => InputUs + StepUs + RecordUs + ReplayUs;
}

/// <summary>
/// Each frame's game-thread time, kept for <c>--frame-stats</c> and written at quit: reading the window's input; the
/// steps the world ran; the recording of the draw list (with the comparison against the last frame drawn); its
/// replay into the view, up to raylib's batch handed to GL; presenting (the swap, which waits for the GPU and the
/// display); the quads drawn, and whether the view was drawn at all or rested. The wait for the next frame is in none.
/// </summary>
public sealed class FrameStats
{
    public const string Header = "frame,steps,step_us,draw_us,drawn,record_us,replay_us,present_us,quads,input_us";

    private float[] _input = new float[4096];
    private float[] _step = new float[4096];
    private float[] _record = new float[4096];
    private float[] _replay = new float[4096];
    private float[] _present = new float[4096];
    private int[] _quads = new int[4096];
    private byte[] _steps = new byte[4096];
    private bool[] _drawn = new bool[4096];

    public int Count { get; private set; }

    /// <param name="drawn">False when the view rested: nothing moved, so it was not drawn again.</param>
    public void Add(int steps, double inputSeconds, double stepSeconds, double recordSeconds, double replaySeconds, double presentSeconds, bool drawn, int quads)
    {
        if (Count == _step.Length)
        {
            // Grows rarely: a doubling every few minutes at most.
            Array.Resize(ref _input, Count * 2);
            Array.Resize(ref _step, Count * 2);
            Array.Resize(ref _record, Count * 2);
            Array.Resize(ref _replay, Count * 2);
            Array.Resize(ref _present, Count * 2);
            Array.Resize(ref _quads, Count * 2);
            Array.Resize(ref _steps, Count * 2);
            Array.Resize(ref _drawn, Count * 2);
        }
        _input[Count] = (float)(inputSeconds * 1e6);
        _step[Count] = (float)(stepSeconds * 1e6);
        _record[Count] = (float)(recordSeconds * 1e6);
        _replay[Count] = (float)(replaySeconds * 1e6);
        _present[Count] = (float)(presentSeconds * 1e6);
        _quads[Count] = quads;
        _steps[Count] = (byte)Math.Clamp(steps, 0, 255);
        _drawn[Count] = drawn;
        Count++;
    }

    /// <summary>One line per frame after a header line, in microseconds.</summary>
    public string ToCsv()
    {
        var text = new StringBuilder(Header.Length + 1 + Count * 48).Append(Header).Append('\n');
        for (var i = 0; i < Count; i++)
            text.Append(CultureInfo.InvariantCulture,
                $"{i},{_steps[i]},{_step[i]:0.0},{_record[i] + _replay[i] + _present[i]:0.0},{(_drawn[i] ? 1 : 0)},{_record[i]:0.0},{_replay[i]:0.0},{_present[i]:0.0},{_quads[i]},{_input[i]:0.0}\n");
        return text.ToString();
    }

    /// <summary>Reads a file written by <see cref="ToCsv"/> (or in its form, as the bare window writes it) back.</summary>
    public static List<FrameRow> Parse(string csv)
    {
        var rows = new List<FrameRow>();
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != Header) throw new FormatException("Not a frame-stats file: its first line is not " + Header);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split(',');
            if (f.Length != 10) throw new FormatException($"A frame-stats line needs 10 fields: {line}");
            static double Us(string s) => double.Parse(s, CultureInfo.InvariantCulture);
            rows.Add(new FrameRow(int.Parse(f[1], CultureInfo.InvariantCulture), Us(f[2]), Us(f[3]), f[4] == "1",
                Us(f[5]), Us(f[6]), Us(f[7]), int.Parse(f[8], CultureInfo.InvariantCulture), Us(f[9])));
        }
        return rows;
    }
}
