namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class PlayMathTests
{
    [Fact]
    public void Sine_and_cosine_are_within_a_few_float_units_of_the_true_values_over_many_turns()
    {
        for (var x = -200f; x <= 200f; x += 0.0137f)
        {
            var (sin, cos) = PlayMath.SinCos(x);
            Assert.InRange(sin - Math.Sin(x), -3e-7, 3e-7);
            Assert.InRange(cos - Math.Cos(x), -3e-7, 3e-7);
            Assert.Equal(sin, PlayMath.Sin(x));
            Assert.Equal(cos, PlayMath.Cos(x));
        }
    }

    // The same bits on every machine: these were taken on Linux x64, and any platform must give them too.
    [Theory]
    [InlineData(1f, 0x3F576AA4)]
    [InlineData(0.5f, 0x3EF57744)]
    [InlineData(-2.75f, 0xBEC36912)]
    [InlineData(100.25f, 0xBE8DF805)]
    public void Sine_gives_the_same_bits_everywhere(float x, uint bits) => Assert.Equal(bits, BitConverter.SingleToUInt32Bits(PlayMath.Sin(x)));
}
