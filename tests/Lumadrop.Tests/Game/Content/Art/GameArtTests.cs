using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Game.Content.Art;

public sealed class ArtFixture
{
    public GameArt Art { get; } = GameArt.Create();
}

[Collection(Pure.Art)]
public sealed class GameArtTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    private readonly GameArt _art = fixture.Art;

    private Sprite ByName(string name) => _art.All.Single(s => s.Name == name);

    private static Color32 At(Sprite s, int x, int y) => s.Pixels[y * s.Width + x];

    private static int OpaqueColumns(Sprite s)
    {
        var n = 0;
        for (var x = 0; x < s.Width; x++)
            for (var y = 0; y < s.Height; y++)
                if (At(s, x, y).A > 0) { n++; break; }
        return n;
    }

    private static (float R, float G, float B, float A) Mean(Sprite s)
    {
        double r = 0, g = 0, b = 0, a = 0;
        var n = 0;
        foreach (var p in s.Pixels)
        {
            a += p.A;
            if (p.A == 0) continue;
            r += p.R; g += p.G; b += p.B; n++;
        }

        return ((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), (float)(a / s.Pixels.Length / 255));
    }

    private static int Differing(Sprite a, Sprite b)
    {
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
            if (a.Pixels[i] != b.Pixels[i]) n++;
        return n;
    }

    [Fact]
    public void Two_builds_draw_the_same_pixels()
    {
        var again = GameArt.Create();
        Assert.Equal(_art.All.Count, again.All.Count);
        for (var i = 0; i < _art.All.Count; i++)
        {
            Assert.Equal(_art.All[i].Name, again.All[i].Name);
            Assert.Equal(_art.All[i].Pixels, again.All[i].Pixels);
        }
    }

    [Fact]
    public void Every_sprite_is_named_once_and_shows_something()
    {
        Assert.Equal(_art.All.Count, _art.All.Select(s => s.Name).Distinct().Count());
        Assert.All(_art.All, s => Assert.True(s.Pixels.Count(p => p.A > 0) >= Math.Max(1, s.Pixels.Length / 20), $"{s.Name} is nearly empty"));
        Assert.All(_art.All, s => Assert.Equal(GameArt.PixelsPerUnit, s.PixelsPerUnit));
    }

    // Sprites one renderer swaps between (faces, skins, the two boxes, animation frames, a toggle's two icons) must
    // share a size, or the swap makes the thing jump; a sliced sprite needs room for its border on both sides.
    [Fact]
    public void Sprites_shown_in_turn_share_one_size_and_sliced_ones_fit_their_border()
    {
        var faces = new List<Sprite> { _art.NormalPlayer, _art.AngryPlayer, _art.BlinkPlayer };
        foreach (var skin in _art.SkinNames) faces.AddRange([_art.SkinNormal(skin), _art.SkinAngry(skin), _art.SkinBlink(skin)]);
        Sprite[][] groups =
        [
            [.. faces],
            [_art.BouncingBox, _art.PlainBox],
            [.. _art.CoinFrames],
            [.. _art.RagePickupFrames],
            [_art.SoundOnIcon, _art.SoundOffIcon],
            [_art.PauseIcon, _art.PlayIcon],
        ];
        foreach (var group in groups)
            Assert.All(group, sprite => Assert.True((group[0].Width, group[0].Height) == (sprite.Width, sprite.Height),
                $"{sprite.Name} is {sprite.Width}x{sprite.Height}, {group[0].Name} {group[0].Width}x{group[0].Height}"));
        Assert.All(new[] { _art.Panel, _art.ButtonFrame }, s => Assert.True(s.Width > 2 * GameArt.SliceBorder && s.Height > 2 * GameArt.SliceBorder));
        Assert.Equal((1, 1), (_art.Pixel.Width, _art.Pixel.Height));
    }

    [Fact]
    public void World_sizes_fit_the_game_scale()
    {
        Assert.Equal(new Vector2(1f, 1f), _art.NormalPlayer.WorldSize);
        Assert.Equal(new Vector2(0.8f, 0.8f), _art.BouncingBox.WorldSize);
        Assert.Equal(0.4f, _art.CoinFrames[0].WorldSize.X, 3);
        Assert.Equal(1.6f, _art.ShieldBubble.WorldSize.X, 3);
        Assert.Equal(new Vector2(12.8f, 7.2f), _art.Sky.WorldSize);
        Assert.Equal(16f, _art.FarHills.WorldSize.X, 3);
        Assert.Equal(16f, _art.NearHills.WorldSize.X, 3);
        Assert.Equal(16f, _art.Ground.WorldSize.X, 3);
    }

    [Fact]
    public void Each_skin_has_three_distinct_faces_of_its_own()
    {
        var faces = new List<Sprite> { _art.NormalPlayer, _art.AngryPlayer, _art.BlinkPlayer };
        Assert.Equal(["DocterSkin", GameArt.NinjaSkin, GameArt.PilotSkin], _art.SkinNames);
        foreach (var skin in _art.SkinNames)
        {
            Assert.True(_art.HasSkin(skin));
            faces.Add(_art.SkinNormal(skin));
            faces.Add(_art.SkinAngry(skin));
            faces.Add(_art.SkinBlink(skin));
        }

        for (var i = 0; i < faces.Count; i++)
            for (var j = i + 1; j < faces.Count; j++)
                Assert.True(Differing(faces[i], faces[j]) > 10, $"{faces[i].Name} looks like {faces[j].Name}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(ShopNames.DocterSkin)]
    [InlineData(GameArt.NinjaSkin)]
    [InlineData(GameArt.PilotSkin)]
    public void The_angry_face_is_redder(string? skin)
    {
        var normal = skin is null ? _art.NormalPlayer : _art.SkinNormal(skin);
        var angry = skin is null ? _art.AngryPlayer : _art.SkinAngry(skin);
        var n = Mean(normal);
        var a = Mean(angry);
        Assert.True(a.R - (a.G + a.B) / 2 > n.R - (n.G + n.B) / 2 + 0.08f, $"{angry.Name} is not redder than {normal.Name}");
    }

    [Fact]
    public void An_unknown_skin_is_reported()
    {
        Assert.False(_art.HasSkin("doctorskin"));
        Assert.Throws<KeyNotFoundException>(() => _art.SkinNormal("NoSuchSkin"));
    }

    [Fact]
    public void The_player_outline_is_the_dark_ink()
    {
        var s = _art.NormalPlayer;
        var outline = Palette.Outline;
        // Walk in from the left on the middle row: the first visible pixel is the outline.
        var y = s.Height / 2;
        var x = 0;
        while (At(s, x, y).A == 0) x++;
        Assert.Equal(outline, At(s, x, y));
        Assert.Contains(Palette.Body, s.Pixels);
    }

    [Fact]
    public void The_two_boxes_differ_in_shape_and_pattern_not_just_colour()
    {
        var bouncing = _art.BouncingBox;
        var plain = _art.PlainBox;

        var maskDiff = 0;
        var lumaDiff = 0;
        for (var i = 0; i < bouncing.Pixels.Length; i++)
        {
            var a = bouncing.Pixels[i];
            var b = plain.Pixels[i];
            if ((a.A > 0) != (b.A > 0)) maskDiff++;
            if (Math.Abs(a.R + a.G + a.B - (b.R + b.G + b.B)) > 60) lumaDiff++;
        }

        Assert.True(maskDiff >= 8, "the outlines are the same shape");
        Assert.True(lumaDiff > bouncing.Pixels.Length / 5, "the patterns are too alike");
        Assert.Equal(0, At(bouncing, 0, 0).A);
        Assert.Equal(255, At(plain, 0, 0).A);
    }

    [Theory]
    [InlineData("BouncingBox")]
    [InlineData("PlainBox")]
    [InlineData("BoxTrail")]
    public void Tinted_sprites_are_neutral_and_reach_white(string name)
    {
        var s = ByName(name);
        // Greys take the tint; the shared dark ink stays dark either way.
        Assert.All(s.Pixels.Where(p => p.A > 0 && p != Palette.Outline),
            p => Assert.True(p.R == p.G && p.G == p.B, $"{name} has a coloured pixel {p}"));
        // A white pixel takes the box colour exactly once tinted.
        Assert.Contains(s.Pixels, p => p.R == 255 && p.A > 0);
    }

    [Fact]
    public void The_trail_stands_on_its_bottom_and_fades_upwards()
    {
        var t = _art.BoxTrail;
        Assert.Equal(new Vector2(0.5f, 0f), t.Pivot);
        int RowAlpha(int y) => Enumerable.Range(0, t.Width).Sum(x => At(t, x, y).A);
        Assert.Equal(0, RowAlpha(0));
        for (var y = 1; y < t.Height; y++) Assert.True(RowAlpha(y) >= RowAlpha(y - 1), $"row {y} is fainter than the row above");
        Assert.True(RowAlpha(t.Height - 1) > 0);
    }

    [Fact]
    public void The_coin_turns_edge_on_and_back()
    {
        var frames = _art.CoinFrames;
        Assert.Equal(8, frames.Count);
        var widths = frames.Select(OpaqueColumns).ToArray();
        Assert.Equal(widths.Max(), widths[0]);
        Assert.Equal(widths.Min(), widths[4]);
        Assert.True(widths[4] <= 5, "the edge-on frame is too wide");
        // The turn is symmetric: frames k and 8-k show the same width.
        for (var k = 1; k < 4; k++) Assert.InRange(widths[k] - widths[8 - k], -1, 1);
        for (var k = 0; k < 4; k++) Assert.True(widths[k] >= widths[k + 1]);
        Assert.Contains(Palette.Coin, frames[0].Pixels);
        Assert.Contains(Palette.White, frames[0].Pixels);
    }

    [Fact]
    public void The_rage_pickup_pulses_in_red()
    {
        var frames = _art.RagePickupFrames;
        Assert.Equal(4, frames.Count);
        for (var k = 0; k < 4; k++) Assert.True(Differing(frames[k], frames[(k + 1) % 4]) > 10);
        Assert.All(frames, f => Assert.Contains(Palette.Rage, f.Pixels));
        // The glow swells: the fullest frame covers more than the smallest.
        var cover = frames.Select(f => f.Pixels.Count(p => p.A > 0)).ToArray();
        Assert.True(cover[2] > cover[0]);
    }

    [Fact]
    public void The_shield_is_about_half_see_through_with_a_brighter_rim()
    {
        var s = _art.ShieldBubble;
        var inside = s.Pixels.Where(p => p.A > 0).ToArray();
        Assert.InRange(inside.Average(p => p.A / 255.0), 0.4, 0.65);
        var centre = At(s, s.Width / 2, s.Height / 2);
        var rim = At(s, s.Width / 2, 1);
        Assert.True(rim.A > centre.A);
        Assert.True(rim.R + rim.G + rim.B > centre.R + centre.G + centre.B);
        Assert.Equal(Palette.Shield with { A = centre.A }, centre);
    }

    public static TheoryData<string> Strips => ["FarHills", "NearHills", "Ground"];

    [Theory]
    [MemberData(nameof(Strips))]
    public void Strips_tile_without_a_seam(string name)
    {
        var s = ByName(name);
        int ColumnDiff(int a, int b) => Enumerable.Range(0, s.Height).Count(y => At(s, a, y) != At(s, b, y));
        int Top(int x) => Enumerable.Range(0, s.Height).First(y => At(s, x, y).A > 0);

        var worstInside = Enumerable.Range(0, s.Width - 1).Max(x => ColumnDiff(x, x + 1));
        Assert.True(ColumnDiff(s.Width - 1, 0) <= worstInside, "the seam is rougher than any step inside the strip");
        Assert.InRange(Top(s.Width - 1) - Top(0), -3, 3);
    }

    [Theory]
    [InlineData("FarHills")]
    [InlineData("NearHills")]
    public void Hills_are_clear_on_top_and_solid_at_the_foot(string name)
    {
        var s = ByName(name);
        Assert.All(Enumerable.Range(0, s.Width), x => Assert.Equal(0, At(s, x, 0).A));
        Assert.All(Enumerable.Range(0, s.Width), x => Assert.Equal(255, At(s, x, s.Height - 1).A));
        Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
    }

    [Fact]
    public void The_ground_pivot_sits_on_its_lit_top_edge()
    {
        var g = _art.Ground;
        var surfaceRow = (int)Math.Round((1f - g.Pivot.Y) * g.Height);
        var lit = Enumerable.Range(0, g.Width).Count(x => At(g, x, surfaceRow).A == 255);
        Assert.Equal(g.Width, lit);
        Assert.True(Enumerable.Range(0, g.Width).Count(x => At(g, x, surfaceRow - 1).A > 0) < g.Width / 4, "the row above the surface should be mostly clear");
        Assert.Contains(Palette.Ground, g.Pixels);
        Assert.Contains(Palette.GroundTop, g.Pixels);
    }

    [Fact]
    public void The_sky_runs_from_night_down_to_dusk()
    {
        var sky = _art.Sky;
        Assert.All(sky.Pixels, p => Assert.Equal(255, p.A));
        int Count(int row, Color32 c) => Enumerable.Range(0, sky.Width).Count(x => At(sky, x, row) == c);
        Assert.True(Count(2, Palette.Night) > sky.Width * 0.9);
        Assert.True(Count(sky.Height - 1, Palette.Dusk) > sky.Width * 0.9);
    }

    [Fact]
    public void Panels_match_the_interface_colours_and_slice_cleanly()
    {
        var panel = _art.Panel;
        var middle = At(panel, 6, 6);
        Assert.Equal(Palette.PanelFill with { A = 230 }, middle);
        Assert.Equal(Palette.PanelRim, At(panel, 6, 0));
        Assert.Equal(Palette.PanelRim, At(panel, 6, 1));
        Assert.Equal(Palette.PanelRim, At(panel, 0, 6));
        Assert.True(GameArt.SliceBorder * 2 < panel.Width);

        // The middle of a nine-slice stretches both ways, so it must be one flat colour.
        foreach (var frame in new[] { panel, _art.ButtonFrame })
        {
            var b = GameArt.SliceBorder;
            var fill = At(frame, b, b);
            for (var y = b; y < frame.Height - b; y++)
                for (var x = b; x < frame.Width - b; x++)
                    Assert.Equal(fill, At(frame, x, y));
        }
    }

    [Fact]
    public void The_logo_is_gold_with_a_dark_outline()
    {
        var logo = _art.Logo;
        Assert.Contains(Palette.Accent, logo.Pixels);
        Assert.Contains(Palette.Outline, logo.Pixels);
        // Eight letters: eight separate runs of gold along the middle row.
        var y = 18;
        var runs = 0;
        var inGold = false;
        for (var x = 0; x < logo.Width; x++)
        {
            var p = At(logo, x, y);
            var gold = p.A == 255 && p.R > 200 && p.G > 120 && p.B < 140;
            if (gold && !inGold) runs++;
            inGold = gold;
        }

        Assert.InRange(runs, 8, 16);
    }

    [Fact]
    public void Particles_are_white()
    {
        Assert.Equal(Palette.White, _art.Pixel.Pixels[0]);
        Assert.Equal(Palette.White, At(_art.Dot, 4, 4));
        Assert.Equal(0, At(_art.Dot, 0, 0).A);
    }
}
