using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

/// <summary>
/// The floor of a frame's CPU work: a plain program that moves as many quads as the game's frame draws, of the same
/// sizes, and draws them from one texture through the view's render texture, presented as the game presents it.
/// </summary>
internal static class Sprites
{
    private const string Header = "frame,steps,step_us,draw_us,drawn,record_us,replay_us,present_us,quads,input_us";
    private const int ViewWidth = 640;

    /// <summary>One quad a line of <paramref name="quadsFile"/>: place, size, source size, rotation.</summary>
    public static List<(float X, float Y, float W, float H, float SrcW, float SrcH, float Rotation)> Read(string quadsFile)
    {
        var quads = new List<(float, float, float, float, float, float, float)>();
        foreach (var line in File.ReadAllLines(quadsFile))
        {
            if (line.Length == 0) continue;
            var f = line.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            quads.Add((f[0], f[1], f[2], f[3], f[4], f[5], f[6]));
        }
        return quads;
    }

    /// <summary>Uploads <paramref name="picture"/> and draws the quads from it into the view, once.</summary>
    public static void DrawOnce(RenderTexture2D target, List<(float X, float Y, float W, float H, float SrcW, float SrcH, float Rotation)> quads, Image picture)
    {
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.DarkBlue);
        foreach (var q in quads)
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, q.SrcW, q.SrcH), new Rectangle(q.X, q.Y, q.W, q.H), Vector2.Zero, q.Rotation, Color.White);
        Raylib.EndTextureMode();
        // The texture stays until the window closes: a frame's texture is not let go of before it is shown.
    }

    /// <param name="present">Shows the picture in the window, as every mode of the bare window does.</param>
    public static void Run(RenderTexture2D target, string quadsFile, double seconds, string statsFile, Action<RenderTexture2D> present)
    {
        var quads = Read(quadsFile);
        var n = quads.Count;
        var (x, y, w, h, sw, sh, rot, speed) = (new float[n], new float[n], new float[n], new float[n], new float[n], new float[n], new float[n], new float[n]);
        for (var i = 0; i < n; i++)
        {
            (x[i], y[i], w[i], h[i], sw[i], sh[i], rot[i]) = quads[i];
            speed[i] = 1 + i % 3;
        }
        var checker = Raylib.GenImageChecked(2048, 2048, 8, 8, Color.Orange, Color.SkyBlue);
        var atlas = Raylib.LoadTextureFromImage(checker);
        Raylib.UnloadImage(checker);
        Raylib.SetTextureFilter(atlas, TextureFilter.Point);

        var capacity = (int)(seconds * 60 * 2) + 16;
        var (step, replay, shown) = (new double[capacity], new double[capacity], new double[capacity]);
        var frames = 0;
        var period = Stopwatch.Frequency / 60;
        var deadline = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < seconds && frames < capacity)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++)
            {
                x[i] -= speed[i];
                if (x[i] + w[i] < 0) x[i] += ViewWidth + w[i];
            }
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.DarkBlue);
            for (var i = 0; i < n; i++)
                Raylib.DrawTexturePro(atlas, new Rectangle(0, 0, sw[i], sh[i]), new Rectangle(x[i], y[i], w[i], h[i]), Vector2.Zero, rot[i], Color.White);
            Raylib.EndTextureMode();
            var t2 = Stopwatch.GetTimestamp();
            present(target);
            var t3 = Stopwatch.GetTimestamp();
            (step[frames], replay[frames], shown[frames]) = (Us(t0, t1), Us(t1, t2), Us(t2, t3));
            frames++;
            deadline += period;
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            if (left > TimeSpan.Zero) Thread.Sleep(left);
            else deadline = Stopwatch.GetTimestamp();
        }
        Raylib.UnloadTexture(atlas);
        var text = new StringBuilder(Header).Append('\n');
        for (var i = 0; i < frames; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i},1,{step[i]:0.0},{replay[i] + shown[i]:0.0},1,0.0,{replay[i]:0.0},{shown[i]:0.0},{n},0.0\n");
        File.WriteAllText(statsFile, text.ToString());
    }

    private static double Us(long from, long to) => (to - from) * 1e6 / Stopwatch.Frequency;
}
