using System.Numerics;

namespace Lumadrop.Desktop.Drawing;

/// <summary>Where the game view sits in the window: scaled by a whole number when it fits, centred, black bars around.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        // A minimised window reports no size; keep the mapping finite.
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, viewWidth, viewHeight, 1);
        var fit = MathF.Min(windowWidth / (float)viewWidth, windowHeight / (float)viewHeight);
        // Whole-number steps keep every virtual pixel the same size; below 1x there is no whole number left.
        var scale = fit >= 1f ? MathF.Floor(fit) : fit;
        var w = viewWidth * scale;
        var h = viewHeight * scale;
        return new Letterbox(MathF.Floor((windowWidth - w) * 0.5f), MathF.Floor((windowHeight - h) * 0.5f), w, h, scale);
    }

    /// <summary>A window point in virtual pixels; points on the bars land outside the view.</summary>
    public Vector2 ToView(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
