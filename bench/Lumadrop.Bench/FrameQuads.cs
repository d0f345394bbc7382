using System.Globalization;
using System.Text;
using Lumadrop.Desktop.Drawing;
using Lumadrop.Desktop.Window;
using Raylib_cs;

namespace Lumadrop.Bench;

/// <summary>
/// The quads a frame of the game draws, as the bare window reads them (place, size, source size, rotation; one a
/// line): a sprite or a rectangle is one, a text one per glyph as the game's drawer lays it out.
/// </summary>
internal sealed class FrameQuads
{
    private readonly PixelFont _font;
    private readonly TextLayout _layout = new();
    private readonly List<(float X, float Y, float W, float H, float SrcW, float SrcH, float Rotation)> _quads = [];

    private FrameQuads(PixelFont font) => _font = font;

    public int Count => _quads.Count;

    /// <summary>The font comes from raylib, which needs a window: a hidden one, closed again at once.</summary>
    public static FrameQuads WithRaylibFont()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameHost.WindowWidth, GameHost.WindowHeight, "bench");
        PixelFont font;
        using (var drawer = new RaylibDrawer()) font = drawer.Font;
        Raylib.CloseWindow();
        return new FrameQuads(font);
    }

    /// <summary>Takes the quads of <paramref name="list"/> in place of the last ones.</summary>
    public void Collect(DrawList list)
    {
        _quads.Clear();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Color.A <= 0) continue;
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Sprite is not null:
                    _quads.Add((c.X, c.Y, c.Width, c.Height, c.SrcW, c.SrcH, c.Rotation));
                    break;
                case DrawKind.Rect:
                    _quads.Add((c.X, c.Y, c.Width, c.Height, 1, 1, 0));
                    break;
                case DrawKind.Text when c.Text is not null:
                    _font.Layout(c.Text.Chars[..Math.Clamp(c.TextLength, 0, c.Text.Chars.Length)], c.FontSize, (int)MathF.Floor(c.Width), _layout);
                    foreach (ref readonly var q in _layout.Quads) _quads.Add((c.X + q.Pen, c.Y + q.OffsetY, q.Width, q.Height, q.SrcW, q.SrcH, 0));
                    break;
            }
        }
    }

    public void Write(string path)
    {
        var lines = new StringBuilder();
        foreach (var q in _quads) lines.Append(CultureInfo.InvariantCulture, $"{q.X} {q.Y} {q.W} {q.H} {q.SrcW} {q.SrcH} {q.Rotation}\n");
        File.WriteAllText(path, lines.ToString());
    }
}
