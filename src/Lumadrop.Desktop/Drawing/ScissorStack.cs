using Lumadrop.Engine;
using Raylib_cs;

namespace Lumadrop.Desktop.Drawing;

/// <summary>The draw list's nested clips as raylib scissor rectangles, each one inside the one around it.</summary>
public sealed class ScissorStack
{
    private (int X, int Y, int W, int H)[] _clips = new (int, int, int, int)[8];
    private int _depth;

    public void Push(in DrawCommand c)
    {
        var x0 = (int)MathF.Floor(c.X);
        var y0 = (int)MathF.Floor(c.Y);
        var x1 = (int)MathF.Ceiling(c.X + c.Width);
        var y1 = (int)MathF.Ceiling(c.Y + c.Height);
        if (_depth > 0)
        {
            // A nested clip never reaches outside its parent.
            var p = _clips[_depth - 1];
            x0 = Math.Max(x0, p.X);
            y0 = Math.Max(y0, p.Y);
            x1 = Math.Min(x1, p.X + p.W);
            y1 = Math.Min(y1, p.Y + p.H);
        }
        if (_depth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips[_depth++] = r;
        Raylib.BeginScissorMode(r.x0, r.y0, r.Item3, r.Item4);
    }

    public void Pop()
    {
        if (_depth == 0) return;
        _depth--;
        if (_depth == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var p = _clips[_depth - 1];
        Raylib.BeginScissorMode(p.X, p.Y, p.W, p.H);
    }

    /// <summary>Ends a list that left clips open, so the next list starts unclipped.</summary>
    public void Close()
    {
        if (_depth == 0) return;
        _depth = 0;
        Raylib.EndScissorMode();
    }
}
