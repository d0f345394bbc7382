namespace Lumadrop.Engine;

/// <summary>A picture held as pixel data; the host turns it into a texture the first time it is drawn.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Color32[] pixels, float pixelsPerUnit = 50f, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs at least one pixel.");
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    /// <summary>How many sprite pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The point that sits on the transform's position, as a fraction of the size (0,0 = bottom left).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
