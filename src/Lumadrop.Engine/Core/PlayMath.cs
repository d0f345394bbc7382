namespace Lumadrop.Engine;

/// <summary>
/// Sine and cosine that give the same bits on every machine. The system's own come from each platform's maths
/// library and may differ in the last bit between Linux, Windows and macOS; where they move something that collides,
/// a run recorded on one would then play differently when re-run on another. These use plain double arithmetic
/// (a reduction to a quarter turn and a Taylor series), which every platform rounds alike, and are within a few units
/// of the last place of a float.
/// </summary>
public static class PlayMath
{
    private const double HalfPi = Math.PI / 2;
    private const double Tau = Math.PI * 2;

    /// <summary>The sine of an angle in radians, the same on every machine.</summary>
    public static float Sin(float radians) => (float)SinOf(radians);

    /// <summary>The cosine of an angle in radians, the same on every machine.</summary>
    public static float Cos(float radians) => (float)SinOf(radians + HalfPi);

    /// <summary>Both at once, as <see cref="Sin"/> and <see cref="Cos"/> give them.</summary>
    public static (float Sin, float Cos) SinCos(float radians) => ((float)SinOf(radians), (float)SinOf(radians + HalfPi));

    private static double SinOf(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        // Into [-π, π], then into [-π/2, π/2] by sin(π - x) = sin(x).
        x -= Math.Round(x / Tau) * Tau;
        if (x > HalfPi) x = Math.PI - x;
        else if (x < -HalfPi) x = -Math.PI - x;
        var x2 = x * x;
        // Terms to x^17: the first one left out is below 1e-13 at π/2.
        var term = x;
        var sum = x;
        for (var n = 2; n <= 16; n += 2)
        {
            term *= -x2 / (n * (n + 1));
            sum += term;
        }
        return sum;
    }
}
