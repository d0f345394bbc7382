using Lumadrop.Game.Content.Art;

namespace Lumadrop.Tests.Game.Content.Art;

[Collection(Pure.Art)]
public sealed class PixelCanvasTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    private static int Count(PixelCanvas c, Func<Color32, bool> match)
    {
        var n = 0;
        foreach (var p in c.Pixels)
            if (match(p)) n++;
        return n;
    }

    [Fact]
    public void Blend_composites_straight_alpha_over_what_is_there()
    {
        var c = new PixelCanvas(3, 1);
        c.Set(0, 0, new Color32(0, 0, 0));
        c.Blend(0, 0, new Color32(255, 255, 255, 128));
        c.Blend(1, 0, new Color32(10, 20, 30, 100));
        c.Set(2, 0, Red);
        c.Blend(2, 0, Color32.Transparent);

        Assert.Equal(new Color32(128, 128, 128), c.Get(0, 0));
        Assert.Equal(new Color32(10, 20, 30, 100), c.Get(1, 0));
        Assert.Equal(Red, c.Get(2, 0));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 8)]
    public void Outline_rings_a_shape_without_touching_it(bool diagonals, int ring)
    {
        var c = new PixelCanvas(5, 5);
        c.Set(2, 2, Red);
        c.Outline(Blue, diagonals);

        Assert.Equal(Red, c.Get(2, 2));
        Assert.Equal(ring, Count(c, p => p == Blue));
        Assert.Equal(Blue, c.Get(2, 1));
        Assert.Equal(diagonals, c.Get(1, 1) == Blue);
    }

    [Fact]
    public void Outside_pixels_are_clipped_unless_columns_wrap()
    {
        var clipped = new PixelCanvas(4, 2);
        clipped.Set(-1, 0, Red);
        clipped.Set(4, 1, Red);
        clipped.Set(0, 5, Red);
        Assert.Equal(0, Count(clipped, p => p.A != 0));
        Assert.Equal(Color32.Transparent, clipped.Get(-1, 0));

        var wrapped = new PixelCanvas(4, 2) { WrapX = true };
        wrapped.Set(-1, 0, Red);
        wrapped.Line(2, 1, 5, 1, Blue);
        Assert.Equal(Red, wrapped.Get(3, 0));
        Assert.Equal(Blue, wrapped.Get(0, 1));
        Assert.Equal(Blue, wrapped.Get(1, 1));
        Assert.Equal(4, Count(wrapped, p => p == Blue));
    }

    [Fact]
    public void Outline_sees_across_the_seam_of_a_wrapping_canvas()
    {
        var c = new PixelCanvas(6, 3) { WrapX = true };
        c.Set(0, 1, Red);
        c.Outline(Blue);
        Assert.Equal(Blue, c.Get(5, 1));
    }

    [Fact]
    public void Flips_mirror_rows_and_columns()
    {
        var c = new PixelCanvas(3, 3);
        c.Set(0, 0, Red);
        c.Set(1, 2, Blue);
        c.FlipHorizontal();
        Assert.Equal(Red, c.Get(2, 0));
        Assert.Equal(Blue, c.Get(1, 2));
        c.FlipVertical();
        Assert.Equal(Red, c.Get(2, 2));
        Assert.Equal(Blue, c.Get(1, 0));
        Assert.Equal(2, Count(c, p => p.A != 0));
    }

    [Theory]
    [InlineData(10, 5f)]
    [InlineData(16, 7.5f)]
    [InlineData(40, 19f)]
    public void A_centred_circle_is_symmetric_and_about_the_right_area(int size, float r)
    {
        var c = new PixelCanvas(size, size);
        c.FillCircle(size / 2f, size / 2f, r, Red);
        var mirror = c.Clone();
        mirror.FlipHorizontal();
        Assert.Equal(c.Pixels.ToArray(), mirror.Pixels.ToArray());
        mirror.FlipVertical();
        Assert.Equal(c.Pixels.ToArray(), mirror.Pixels.ToArray());

        var area = Count(c, p => p == Red);
        Assert.InRange(area, MathF.PI * r * r * 0.9f, MathF.PI * r * r * 1.1f);
    }

    [Fact]
    public void A_ring_leaves_its_middle_clear()
    {
        var c = new PixelCanvas(20, 20);
        c.DrawCircle(10f, 10f, 8f, Red, 2f);
        Assert.Equal(Color32.Transparent, c.Get(10, 10));
        Assert.Equal(Red, c.Get(10, 2));
        Assert.Equal(Color32.Transparent, c.Get(10, 0));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 16)]
    [InlineData(0.5f, 32)]
    [InlineData(1f, 64)]
    public void Dither_sets_the_share_of_pixels_asked_for(float coverage, int set)
    {
        var c = new PixelCanvas(8, 8);
        c.DitherRect(0, 0, 8, 8, Red, coverage);
        Assert.Equal(set, Count(c, p => p == Red));
    }

    [Fact]
    public void A_dithered_gradient_uses_only_its_stops_and_runs_top_to_bottom()
    {
        var c = new PixelCanvas(8, 30);
        c.VerticalGradient(0, 0, 8, 30, [Red, Blue], dither: true);
        Assert.All(c.Pixels.ToArray(), p => Assert.True(p == Red || p == Blue));
        for (var x = 0; x < 8; x++)
        {
            Assert.Equal(Red, c.Get(x, 0));
            Assert.Equal(Blue, c.Get(x, 29));
        }
    }

    [Fact]
    public void Glyph_draws_keyed_characters_and_rejects_ragged_rows()
    {
        var c = new PixelCanvas(4, 3);
        c.Glyph(1, 0, ["#.", ".o"], new Dictionary<char, Color32> { ['#'] = Red, ['o'] = Blue });
        Assert.Equal(Red, c.Get(1, 0));
        Assert.Equal(Blue, c.Get(2, 1));
        Assert.Equal(2, Count(c, p => p.A != 0));

        Assert.Throws<ArgumentException>(() => c.Glyph(0, 0, ["##", "#"], new Dictionary<char, Color32>()));
    }

    [Fact]
    public void A_sprite_keeps_its_own_copy_of_the_pixels()
    {
        var c = new PixelCanvas(2, 3);
        c.Set(1, 0, Red);
        var sprite = c.ToSprite("probe", 25f, new Vector2(0.5f, 0f));
        c.Set(1, 0, Blue);

        Assert.Equal(Red, sprite.Pixels[1]);
        Assert.Equal((2, 3), (sprite.Width, sprite.Height));
        Assert.Equal(25f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(9, 0, false)]
    [InlineData(0, 9, false)]
    [InlineData(3, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(9, 9, false)]
    [InlineData(5, 5, true)]
    public void Rounded_corners_cut_only_the_corners(int x, int y, bool inside) =>
        Assert.Equal(inside, PixelCanvas.InsideRound(x, y, 10, 10, 3));
}
