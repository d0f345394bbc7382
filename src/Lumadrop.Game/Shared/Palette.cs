namespace Lumadrop.Game.Shared;

/// <summary>The game's colours. Every sprite draws from these, or from mixes of them, so all screens belong together.</summary>
public static class Palette
{
    public static readonly Color32 Night = Color32.FromHex("#1b1f3b");
    public static readonly Color32 Indigo = Color32.FromHex("#2b2d5c");
    public static readonly Color32 Violet = Color32.FromHex("#4a3f7a");
    public static readonly Color32 Dusk = Color32.FromHex("#7a5c9e");

    public static readonly Color32 FarHill = Color32.FromHex("#2e4a62");
    public static readonly Color32 NearHill = Color32.FromHex("#3f6e73");
    public static readonly Color32 Ground = Color32.FromHex("#5a3d2b");
    public static readonly Color32 GroundTop = Color32.FromHex("#8b5a3c");

    public static readonly Color32 BoxRed = Color32.FromHex("#e4572e");
    public static readonly Color32 BoxGreen = Color32.FromHex("#76b041");
    public static readonly Color32 Coin = Color32.FromHex("#ffc914");
    public static readonly Color32 Rage = Color32.FromHex("#ff3c38");
    public static readonly Color32 Shield = Color32.FromHex("#4cc9f0");

    /// <summary>The player's body and the UI's text.</summary>
    public static readonly Color32 Body = Color32.FromHex("#f2e9e4");

    /// <summary>The player's outline, shared by every dark line in the game.</summary>
    public static readonly Color32 Outline = Night;

    public static readonly Color32 PanelFill = Color32.FromHex("#22223b");
    public static readonly Color32 PanelRim = Color32.FromHex("#9a8c98");
    public static readonly Color32 Accent = Coin;
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>The fold under a ribbon of the coin's gold.</summary>
    public static readonly Color32 RibbonFold = Color32.FromHex("#b38a00");

    /// <summary>The light side of the dust a box or a hurdle throws up.</summary>
    public static readonly Color32 Dust = Color32.FromHex("#c9a27e");

    /// <summary>
    /// A bar's colour by how full it is (0 to 1): the game's own red to green, in its colours, by way of the coin's
    /// yellow at half, so a half-full bar reads amber rather than mud.
    /// </summary>
    public static Color Gauge(float full)
    {
        full = float.IsNaN(full) ? 0f : Math.Clamp(full, 0f, 1f);
        return Tint(full < 0.5f ? Mix(Rage, Accent, full * 2f) : Mix(Accent, BoxGreen, full * 2f - 1f));
    }

    public static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>A palette colour as the tint of a sprite, a label or a camera's background.</summary>
    public static Color Tint(Color32 c, float alpha = 1f) => new(c.R / 255f, c.G / 255f, c.B / 255f, alpha);

    public static Color32 WithAlpha(Color32 c, float alpha) => c with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) };

    /// <summary>A neutral grey of the given lightness, for sprites that the game tints.</summary>
    public static Color32 Grey(float lightness)
    {
        var v = (byte)MathF.Round(Math.Clamp(lightness, 0f, 1f) * 255f);
        return new Color32(v, v, v);
    }
}
