/*
 * Holds colours in two forms, float channels for arithmetic and byte channels for pixels. Hex text
 * is parsed into the float form first; the byte form reuses that parser and converts through
 * ToColor32. Multiplying and interpolating do not clamp, so channels may leave 0..1 until that
 * conversion brings them back.
 */
namespace Lumadrop.Engine;

/// <summary>An RGBA colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex, float alpha = 1f)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        var r = Convert.ToInt32(s[..2].ToString(), 16);
        var g = Convert.ToInt32(s[2..4].ToString(), 16);
        var b = Convert.ToInt32(s[4..6].ToString(), 16);
        // Eight digits carry their own alpha and the parameter is then ignored: "#ff000080" gives
        // 128 / 255, about 0.502.
        var a = s.Length == 8 ? Convert.ToInt32(s[6..8].ToString(), 16) / 255f : alpha;
        return new Color(r / 255f, g / 255f, b / 255f, a);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Each channel clamped into 0..1 and scaled to a byte.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping first keeps out-of-range values from overflowing the cast, so 1.2 gives 255; 0.5
    /// becomes 127.5, which rounds to the even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>An RGBA colour with byte channels, the pixel format of sprites.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 Transparent = new(0, 0, 0, 0);

    public static Color32 FromHex(string hex, float alpha = 1f) => Color.FromHex(hex, alpha).ToColor32();
}
