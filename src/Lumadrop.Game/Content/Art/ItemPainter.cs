using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>Boxes, coins, the rage pick-up, the shield bubble and the particle shapes.</summary>
internal static class ItemPainter
{
    public const int BoxSize = 40;
    public const int CoinSize = 20;
    public const int RageSize = 36;
    public const int ShieldSize = 80;

    private static readonly Color32 Dark = Palette.Outline;

    /// <summary>
    /// The bouncing box, in greys for the game to tint: rounded corners, light diagonal stripes and a spring.
    /// Its stripes are white so they take the tint colour exactly; the base is a little darker.
    /// </summary>
    public static PixelCanvas BouncingBox()
    {
        const int s = BoxSize;
        var c = new PixelCanvas(s, s);
        var baseGrey = Palette.Grey(0.8f);
        var stripe = Palette.White;
        var bevelLight = Palette.White;
        var bevelDark = Palette.Grey(0.6f);
        for (var y = 1; y < s - 1; y++)
        for (var x = 1; x < s - 1; x++)
        {
            if (!PixelCanvas.InsideRound(x - 1, y - 1, s - 2, s - 2, 6)) continue;
            c.Set(x, y, (x + y) % 10 < 4 ? stripe : baseGrey);
        }

        // A bevel inside the outline makes it read as a soft, springy block.
        for (var y = 1; y < s - 1; y++)
        for (var x = 1; x < s - 1; x++)
        {
            if (c.Get(x, y).A == 0) continue;
            var clearLeftOrUp = c.Get(x - 1, y).A == 0 || c.Get(x, y - 1).A == 0;
            var clearRightOrDown = c.Get(x + 1, y).A == 0 || c.Get(x, y + 1).A == 0 ||
                                   c.Get(x + 2, y).A == 0 || c.Get(x, y + 2).A == 0;
            if (clearLeftOrUp) c.Set(x, y, bevelLight);
            else if (clearRightOrDown) c.Set(x, y, bevelDark);
        }

        c.Outline(Dark);

        // A bold zigzag on a plate: the spring mark that tells this box bounces.
        var plate = Palette.Grey(0.97f);
        var plateRim = Palette.Grey(0.42f);
        c.FillRoundRect(7, 12, 26, 16, 3, plateRim);
        c.FillRoundRect(8, 13, 24, 14, 2, plate);
        c.FillRect(9, 25, 22, 1, Palette.Grey(0.75f));
        var zig = Palette.Grey(0.22f);
        ReadOnlySpan<int> xs = [10, 14, 18, 22, 26, 30];
        for (var i = 0; i < xs.Length - 1; i++)
            c.Line(xs[i], i % 2 == 0 ? 23 : 16, xs[i + 1], i % 2 == 0 ? 16 : 23, zig, 2);
        return c;
    }

    /// <summary>The plain box, in greys for the game to tint: a square crate with a heavy rim, bolts and one brace.</summary>
    public static PixelCanvas PlainBox()
    {
        const int s = BoxSize;
        var c = new PixelCanvas(s, s);
        var rim = Palette.Grey(0.68f);
        var rimLight = Palette.Grey(0.85f);
        var rimDark = Palette.Grey(0.5f);
        var board = Palette.White;
        var seam = Palette.Grey(0.82f);
        var brace = Palette.Grey(0.72f);
        var braceEdge = Palette.Grey(0.52f);

        c.FillRect(0, 0, s, s, Dark);
        c.FillRect(2, 2, s - 4, s - 4, rim);
        c.FillRect(2, 2, s - 4, 1, rimLight);
        c.FillRect(2, 2, 1, s - 4, rimLight);
        c.FillRect(2, s - 3, s - 4, 1, rimDark);
        c.FillRect(s - 3, 2, 1, s - 4, rimDark);
        c.FillRect(6, 6, s - 12, s - 12, Dark);
        c.FillRect(7, 7, s - 14, s - 14, board);
        c.FillRect(7, 15, s - 14, 1, seam);
        c.FillRect(7, 24, s - 14, 1, seam);

        // One brace from corner to corner.
        for (var y = 7; y < s - 7; y++)
        for (var x = 7; x < s - 7; x++)
        {
            var d = (x - 7) - (s - 8 - y);
            if (Math.Abs(d) <= 2) c.Set(x, y, brace);
            else if (Math.Abs(d) == 3) c.Set(x, y, braceEdge);
        }

        var bolt = Palette.Grey(0.35f);
        foreach (var (bx, by) in (ReadOnlySpan<(int, int)>)[(3, 3), (s - 5, 3), (3, s - 5), (s - 5, s - 5)])
        {
            c.FillRect(bx, by, 2, 2, bolt);
            c.Set(bx, by, rimLight);
        }

        return c;
    }

    /// <summary>A soft white streak, opaque at the bottom and fading out towards the top.</summary>
    public static PixelCanvas BoxTrail()
    {
        const int w = 15, h = 50;
        var c = new PixelCanvas(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var across = 1f - MathF.Pow(MathF.Abs(x + 0.5f - w / 2f) / (w / 2f), 2f);
            var up = MathF.Pow((y + 0.5f) / h, 1.6f);
            // Four alpha steps keep the streak crisp next to the pixel art.
            var a = MathF.Floor(across * up * 0.85f * 5f) / 5f;
            if (a > 0) c.Set(x, y, Palette.WithAlpha(Palette.White, a));
        }

        return c;
    }

    /// <summary>Eight frames of half a turn; the back of a coin looks like its front, so they loop.</summary>
    public static PixelCanvas[] CoinSpin()
    {
        var face = CoinFace(CoinSize, 9f);
        var frames = new PixelCanvas[8];
        for (var k = 0; k < frames.Length; k++)
        {
            var width = MathF.Cos(k * MathF.PI / 8f);
            var c = new PixelCanvas(CoinSize, CoinSize);
            if (MathF.Abs(width) < 0.2f)
            {
                var rimDark = Palette.Mix(Palette.Coin, Palette.GroundTop, 0.55f);
                c.FillRect(9, 1, 2, CoinSize - 2, rimDark);
                c.FillRect(9, 2, 1, CoinSize - 4, Palette.Coin);
                c.Set(9, 4, Palette.White);
            }
            else
            {
                const float mid = CoinSize / 2f;
                for (var y = 0; y < CoinSize; y++)
                for (var x = 0; x < CoinSize; x++)
                {
                    var sx = (int)MathF.Floor(mid + (x + 0.5f - mid) / MathF.Abs(width));
                    if (width < 0) sx = CoinSize - 1 - sx;
                    if (sx >= 0 && sx < CoinSize) c.Set(x, y, face.Get(sx, y));
                }
            }

            c.Outline(Dark);
            if (k == 0) Sparkle(c, 16, 3);
            frames[k] = c;
        }

        return frames;
    }

    public static PixelCanvas CoinIcon()
    {
        var c = CoinFace(12, 5f);
        c.Outline(Dark);
        return c;
    }

    /// <summary>A gold face with a darker rim, an embossed drop and a white glint, without an outline.</summary>
    private static PixelCanvas CoinFace(int size, float r)
    {
        var c = new PixelCanvas(size, size);
        var mid = size / 2f;
        var rim = Palette.Mix(Palette.Coin, Palette.GroundTop, 0.45f);
        var light = Palette.Mix(Palette.Coin, Palette.White, 0.55f);
        var emboss = Palette.Mix(Palette.Coin, Palette.GroundTop, 0.3f);
        c.FillCircle(mid, mid, r, rim);
        c.FillCircle(mid - 0.5f, mid - 0.5f, r - 1.2f, light);
        c.FillCircle(mid, mid, r - 1.5f, Palette.Coin);
        if (size >= 16)
        {
            // The drop of the game's name, pressed into the face.
            c.FillCircle(mid, mid + 1.5f, 2.6f, emboss);
            c.Line((int)mid, (int)mid - 4, (int)mid, (int)mid - 1, emboss);
            c.Line((int)mid - 1, (int)mid - 2, (int)mid - 1, (int)mid, emboss);
            c.FillRect((int)mid - 1, (int)mid + 1, 1, 2, Palette.Mix(Palette.Coin, Palette.White, 0.4f));
            c.Set((int)(mid - r / 2), (int)(mid - r / 2) - 1, Palette.White);
            c.Set((int)(mid - r / 2) - 1, (int)(mid - r / 2), Palette.White);
            c.Set((int)(mid - r / 2), (int)(mid - r / 2), Palette.White);
        }
        else
        {
            c.Set((int)mid - 2, (int)mid - 2, Palette.White);
            c.Set((int)mid - 1, (int)mid - 2, Palette.White);
            c.Set((int)mid - 2, (int)mid - 1, Palette.White);
            c.FillRect((int)mid, (int)mid - 1, 1, 3, emboss);
        }

        return c;
    }

    private static void Sparkle(PixelCanvas c, int x, int y)
    {
        c.Set(x, y, Palette.White);
        c.Set(x - 1, y, Palette.WithAlpha(Palette.White, 0.7f));
        c.Set(x + 1, y, Palette.WithAlpha(Palette.White, 0.7f));
        c.Set(x, y - 1, Palette.WithAlpha(Palette.White, 0.7f));
        c.Set(x, y + 1, Palette.WithAlpha(Palette.White, 0.7f));
    }

    /// <summary>Four frames of a glowing angry flame that swells and flickers.</summary>
    public static PixelCanvas[] RagePulse()
    {
        var frames = new PixelCanvas[4];
        for (var k = 0; k < frames.Length; k++)
        {
            var p = (1f - MathF.Cos(k * MathF.PI / 2f)) / 2f;
            var c = new PixelCanvas(RageSize, RageSize);
            const float cx = RageSize / 2f, cy = 22f;
            Glow(c, cx, cy - 2f, 13f + 3f * p, 0.18f + 0.06f * p);
            Glow(c, cx, cy - 1f, 10.5f + 2f * p, 0.32f + 0.08f * p);

            var sway = k % 2 == 0 ? 1f : -1f;
            var flame = new PixelCanvas(RageSize, RageSize);
            Flame(flame, cx, cy, 8f + 0.6f * p, 17f + 1.5f * p, sway, Palette.Rage);
            Flame(flame, cx, cy + 1.5f, 5.8f + 0.4f * p, 11f + p, -sway, Palette.Mix(Palette.Rage, Palette.Coin, 0.5f));
            Flame(flame, cx, cy + 2.5f, 3.6f + 0.4f * p, 6.5f + p, sway, Palette.Coin);
            flame.FillCircle(cx, cy + 3f, 1.6f + 0.4f * p, Palette.Mix(Palette.Coin, Palette.White, 0.65f));
            AngryFace(flame, (int)cx, (int)cy - 2);
            flame.Outline(Palette.Mix(Palette.Rage, Dark, 0.6f));
            c.Stamp(flame, 0, 0);
            frames[k] = c;
        }

        return frames;
    }

    /// <summary>A flame: a round base of radius r with a tongue rising height pixels above the centre.</summary>
    public static void Flame(PixelCanvas c, float cx, float cy, float r, float height, float sway, Color32 color)
    {
        for (var y = 0; y < c.Height; y++)
        for (var x = 0; x < c.Width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            var dx = px - cx;
            var dy = py - cy;
            var inside = dx * dx + dy * dy <= r * r;
            if (!inside && py < cy)
            {
                var t = (cy - py) / height;
                if (t < 1f)
                {
                    var half = r * MathF.Pow(1f - t, 1.1f) * (1f - 0.25f * t);
                    var offset = sway * 2f * MathF.Sin(t * MathF.PI) * t;
                    inside = MathF.Abs(dx - offset) < half;
                }
            }

            if (inside) c.Set(x, y, color);
        }
    }

    private static void AngryFace(PixelCanvas c, int cx, int cy)
    {
        c.FillRect(cx - 4, cy + 1, 2, 2, Dark);
        c.FillRect(cx + 2, cy + 1, 2, 2, Dark);
        c.Set(cx - 5, cy - 1, Dark);
        c.Set(cx - 4, cy, Dark);
        c.Set(cx + 4, cy - 1, Dark);
        c.Set(cx + 3, cy, Dark);
    }

    private static void Glow(PixelCanvas c, float cx, float cy, float r, float alpha)
    {
        var color = Palette.WithAlpha(Palette.Rage, alpha);
        for (var y = 0; y < c.Height; y++)
        for (var x = 0; x < c.Width; x++)
        {
            var dx = x + 0.5f - cx;
            var dy = y + 0.5f - cy;
            if (dx * dx + dy * dy <= r * r) c.Blend(x, y, color);
        }
    }

    /// <summary>A translucent bubble, about half opaque, with a bright rim and a glossy highlight.</summary>
    public static PixelCanvas ShieldBubble()
    {
        const int s = ShieldSize;
        var c = new PixelCanvas(s, s);
        const float mid = s / 2f, r = mid - 0.5f;
        var rim = Palette.Mix(Palette.Shield, Palette.White, 0.5f);
        for (var y = 0; y < s; y++)
        for (var x = 0; x < s; x++)
        {
            var dx = x + 0.5f - mid;
            var dy = y + 0.5f - mid;
            var d = MathF.Sqrt(dx * dx + dy * dy) / r;
            if (d > 1f) continue;
            if (d > 0.955f) c.Set(x, y, Palette.WithAlpha(rim, 0.95f));
            else if (d > 0.91f) c.Set(x, y, Palette.WithAlpha(Palette.Shield, 0.75f));
            else
            {
                // Stepped bands: thinner in the middle, denser to the edge, like a soap bubble.
                var a = d > 0.8f ? 0.58f : d > 0.6f ? 0.45f : 0.34f;
                c.Set(x, y, Palette.WithAlpha(Palette.Shield, a));
            }
        }

        Arc(c, mid, mid, r - 7f, r - 4.5f, 195f, 255f, Palette.WithAlpha(Palette.White, 0.85f));
        Arc(c, mid, mid, r - 7f, r - 5.5f, 15f, 60f, Palette.WithAlpha(Palette.White, 0.4f));
        c.FillCircle(mid - 20f, mid - 8f, 2f, Palette.WithAlpha(Palette.White, 0.9f));
        return c;
    }

    /// <summary>Blends a ring segment; angles in degrees, clockwise from the right (screen y is down).</summary>
    public static void Arc(PixelCanvas c, float cx, float cy, float r0, float r1, float fromDeg, float toDeg, Color32 color)
    {
        for (var y = 0; y < c.Height; y++)
        for (var x = 0; x < c.Width; x++)
        {
            var dx = x + 0.5f - cx;
            var dy = y + 0.5f - cy;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < r0 || d > r1) continue;
            var a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            if (a < 0) a += 360f;
            if (a >= fromDeg && a <= toDeg) c.Blend(x, y, color);
        }
    }

    /// <summary>A soft round particle.</summary>
    public static PixelCanvas Dot()
    {
        var c = new PixelCanvas(8, 8);
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
        {
            var dx = x + 0.5f - 4f;
            var dy = y + 0.5f - 4f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = d < 2.2f ? 1f : d < 3.2f ? 0.65f : d < 4f ? 0.25f : 0f;
            if (a > 0) c.Set(x, y, Palette.WithAlpha(Palette.White, a));
        }

        return c;
    }
}
