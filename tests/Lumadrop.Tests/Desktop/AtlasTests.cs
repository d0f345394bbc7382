using Lumadrop.Desktop.Drawing;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Desktop;

[Collection(Pure.Art)]
public sealed class AtlasTests
{
    private static void AssertApart(IReadOnlyList<(int W, int H)> sizes, IReadOnlyList<AtlasPlace?> places, int pageSize)
    {
        for (var i = 0; i < sizes.Count; i++)
        {
            var a = places[i]!.Value;
            Assert.InRange(a.X + sizes[i].W, 1, pageSize);
            Assert.InRange(a.Y + sizes[i].H, 1, pageSize);
            for (var j = i + 1; j < sizes.Count; j++)
            {
                var b = places[j]!.Value;
                if (a.Page != b.Page) continue;
                // With the one-pixel border, two pictures never touch.
                var apart = a.X + sizes[i].W < b.X || b.X + sizes[j].W < a.X || a.Y + sizes[i].H < b.Y || b.Y + sizes[j].H < a.Y;
                Assert.True(apart, $"{i} at {a} and {j} at {b} touch");
            }
        }
    }

    [Fact]
    public void Mixed_sizes_pack_apart_and_spill_onto_a_new_page_only_when_one_is_full()
    {
        (int, int)[] sizes = [(30, 10), (5, 40), (64, 64), (1, 1), (63, 2), (20, 20), (64, 30), (10, 10), (33, 33), (2, 63)];
        var packer = new AtlasPacker(128);
        var places = packer.PlaceAll(sizes);
        AssertApart(sizes, places, 128);
        Assert.Equal(1, packer.PageCount);

        // Late ones fill what is left, then a second page.
        List<(int, int)> late = [.. sizes];
        var all = new List<AtlasPlace?>(places);
        for (var i = 0; i < 12; i++)
        {
            late.Add((40, 25));
            all.Add(packer.Place(40, 25));
        }
        AssertApart(late, all, 128);
        Assert.Equal(2, packer.PageCount);
    }

    [Theory]
    [InlineData(128, 1)]
    [InlineData(1, 128)]
    [InlineData(200, 5)]
    public void A_picture_as_large_as_a_page_finds_no_place(int w, int h) => Assert.Null(new AtlasPacker(128).Place(w, h));

    [Fact]
    public void The_whole_game_art_and_the_font_share_one_page_and_keep_their_pixels()
    {
        List<Sprite> art = [.. GameContent.Art.All, .. GameContent.ZovaVadArt.All];
        var font = new PixelFont(10, 0, [new Glyph('?', 0, 0, 5, 10, 0, 0, 0)], 128, 128, new Color32[128 * 128]);
        var atlas = SpriteAtlas.Pack(font, art);

        Assert.Equal(1, atlas.PageCount);
        var page = atlas.PagePixels(0);
        foreach (var sprite in art)
        {
            var at = atlas.PlaceOf(sprite)!.Value;
            for (var y = 0; y < sprite.Height; y += Math.Max(1, sprite.Height / 7))
                Assert.True(sprite.Pixels.AsSpan(y * sprite.Width, sprite.Width).SequenceEqual(page.Slice((at.Y + y) * atlas.PageSize + at.X, sprite.Width)),
                    $"{sprite.Name} row {y}");
        }
    }
}

public sealed class PixelFontTests
{
    // Glyphs 3, 5, 1, 4 and 2 pixels wide, in a font of base size 10: "?" stands in for what the font lacks.
    private static readonly PixelFont Font = new(10, 0,
        [new Glyph(' ', 0, 0, 2, 10, 0, 0, 0), new Glyph('a', 2, 0, 3, 10, 0, 0, 0), new Glyph('b', 5, 0, 5, 10, 0, 0, 0),
         new Glyph('.', 10, 0, 1, 10, 0, 0, 0), new Glyph('?', 11, 0, 4, 10, 0, 0, 0)],
        16, 10, new Color32[160]);

    [Theory]
    // text, size, box: the width shown, the glyphs drawn (spaces are not), the last glyph's pen
    [InlineData("ab", 10, 100, 9, "ab", 4f)]
    [InlineData("ab", 20, 100, 18, "ab", 8f)]
    [InlineData("ab", 5, 100, 9, "ab", 4f)] // never below the font's smallest size
    [InlineData("a b", 10, 100, 12, "ab", 7f)]
    [InlineData("aaaa", 10, 15, 15, "aaaa", 12f)] // exactly as wide as the box
    [InlineData("aaaa", 10, 10, 7, "a..", 6f)] // cut, with ".." after what fits
    [InlineData("aaaa", 10, 3, 3, "..", 2f)]
    [InlineData("aaaa", 10, 2, 0, "", 0f)] // not even ".." fits: nothing
    [InlineData("azb", 10, 100, 14, "a?b", 9f)]
    [InlineData("a<pair>b", 10, 100, 14, "a?b", 9f)] // a pair of surrogates is one character
    [InlineData("a<lone>b", 10, 100, 14, "a?b", 9f)] // a lone one too
    [InlineData("ab<zero>ab", 10, 100, 9, "ab", 4f)] // the text ends at a zero character
    [InlineData("", 10, 100, 0, "", 0f)]
    public void Lays_text_out_within_its_box(string text, int size, int box, int width, string drawn, float lastPen)
    {
        // Written as words in the table: the test runner cannot carry lone surrogates or zeros in its case names.
        text = text.Replace("<pair>", "\ud83d\ude00").Replace("<lone>", "\ud83d").Replace("<zero>", "\0");
        var layout = new TextLayout();
        Font.Layout(text, size, box, layout);
        Assert.Equal(width, layout.Width);
        Assert.True(layout.Width <= box);
        var glyphs = layout.Quads.ToArray();
        Assert.Equal(drawn.Length, glyphs.Length);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var expected = Font[Font.IndexOf(drawn[i])];
            Assert.Equal((expected.X, expected.Width * (size < 10 ? 1 : size / 10f)), (glyphs[i].SrcX, glyphs[i].Width));
        }
        if (glyphs.Length > 0) Assert.Equal(lastPen, glyphs[^1].Pen);
    }

    [Fact]
    public void A_layout_made_again_forgets_the_longer_text_before()
    {
        var layout = new TextLayout();
        Font.Layout("abababab", 10, 100, layout);
        Font.Layout("b", 10, 100, layout);
        Assert.Equal((5, 1), (layout.Width, layout.Count));
    }
}
