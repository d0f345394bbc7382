/*
 * Builds the backdrop as separate canvases: Sky, FarHills, NearHills, Ground and Cloud each
 * create, fill and return one, so they can be called in any order. Within a canvas the paint order
 * matters, since later pixels cover earlier ones. The hill and ground strips are contoured with
 * whole numbers of sine waves, so their left and right edges join. Soft colour changes compare a
 * share with PixelCanvas.DitherThreshold, which keeps to the given colours. Scattered details come
 * from an ArtRandom that each method seeds with its own constant.
 */
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>The backdrop: sky, two hill layers, the ground strip and clouds.</summary>
internal static class SceneryPainter
{
    public const int SkyWidth = WorldOptions.GameViewWidth;
    public const int SkyHeight = WorldOptions.GameViewHeight;
    public const int StripWidth = 800;
    public const int FarHillsHeight = 120;
    public const int NearHillsHeight = 100;
    public const int GroundHeight = 32;

    /// <summary>Rows above the ground's surface, left for grass tufts.</summary>
    public const int GroundSurfaceRow = 4;

    /// <summary>Night at the top to dusk at the horizon, in the four sky colours with dithered seams.</summary>
    public static PixelCanvas Sky()
    {
        var c = new PixelCanvas(SkyWidth, SkyHeight);
        Bands(c, [Palette.Night, Palette.Indigo, Palette.Violet, Palette.Dusk], [110, 220, 300, SkyHeight], 0.55f);

        // One generator feeds both star loops in turn, so adding or removing a draw shifts the
        // stars placed after it.
        var rng = new ArtRandom(0x51A2u);
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Range(0, SkyWidth);
            // Stars thin out towards the horizon.
            var y = (int)(MathF.Pow(rng.Next01(), 1.7f) * 250f);
            // The power above pulls rows towards the top: a draw of 0.5 becomes about 0.31, row
            // 76. The random part of the brightness shrinks with y, so a star there reaches at
            // most about 0.84, and one at row 250 about 0.46.
            var bright = 0.35f + 0.65f * rng.Next01() * (1f - y / 300f);
            c.Blend(x, y, Palette.WithAlpha(Palette.Body, bright));
        }

        for (var i = 0; i < 9; i++)
        {
            var x = rng.Range(8, SkyWidth - 8);
            var y = rng.Range(6, 170);
            BigStar(c, x, y);
        }

        Moon(c, 550f, 64f);
        return c;
    }

    /// <summary>
    /// Flat bands of sky from the top down, each ending at its row in <paramref name="bandEnds"/>; only the stretch
    /// after <paramref name="flatPart"/> of a band dithers into the next colour.
    /// </summary>
    public static void Bands(PixelCanvas c, ReadOnlySpan<Color32> stops, ReadOnlySpan<int> bandEnds, float flatPart)
    {
        // Needs at least one band end, ends that rise strictly from above 0 and flatPart below 1,
        // because band height and 1 - flatPart are divisors. Each band also needs its own entry in
        // stops.
        for (var y = 0; y < c.Height; y++)
        {
            var band = 0;
            while (band < bandEnds.Length - 1 && y >= bandEnds[band]) band++;
            var start = band == 0 ? 0 : bandEnds[band - 1];
            var t = (y - start) / (float)(bandEnds[band] - start);
            // In the first sky band, rows 0 to 110 with flatPart 0.55, row 88 has t = 0.8 and a
            // mix of about 0.56, so 9 of 16 pixels take the next colour. The mix nears 1 where the
            // next band begins flat in that colour. A band with no following stop stays plain.
            var mix = band < stops.Length - 1 ? Math.Clamp((t - flatPart) / (1f - flatPart), 0f, 1f) : 0f;
            for (var x = 0; x < c.Width; x++)
                c.Set(x, y, mix > PixelCanvas.DitherThreshold(x, y) ? stops[band + 1] : stops[band]);
        }
    }

    private static void BigStar(PixelCanvas c, int x, int y)
    {
        var arm = Palette.WithAlpha(Palette.Body, 0.55f);
        c.Set(x, y, Palette.White);
        c.Blend(x - 1, y, arm);
        c.Blend(x + 1, y, arm);
        c.Blend(x, y - 1, arm);
        c.Blend(x, y + 1, arm);
    }

    private static void Moon(PixelCanvas c, float cx, float cy)
    {
        const float r = 15f;
        ItemPainter.Arc(c, cx, cy, 0f, r + 6f, 0f, 360f, Palette.WithAlpha(Palette.Body, 0.06f));
        ItemPainter.Arc(c, cx, cy, 0f, r + 3f, 0f, 360f, Palette.WithAlpha(Palette.Body, 0.08f));
        var lit = Palette.Body;
        var shade = Palette.Mix(Palette.Body, Palette.PanelRim, 0.45f);
        for (var y = (int)(cy - r - 1); y <= cy + r + 1; y++)
        for (var x = (int)(cx - r - 1); x <= cx + r + 1; x++)
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            if (dx * dx + dy * dy > r * r) continue;
            // Cuts a circle of radius 14, centred 7 right and 5 up, out of the disc. That leaves a
            // crescent at the lower left, about 9.6 pixels at its thickest; the skipped pixels
            // keep what was painted before.
            float ex = x + 0.5f - (cx + 7f), ey = y + 0.5f - (cy - 5f);
            if (ex * ex + ey * ey < (r - 1f) * (r - 1f)) continue;
            var inner = ex * ex + ey * ey < (r + 1.5f) * (r + 1.5f);
            c.Set(x, y, inner ? shade : lit);
        }

        c.Set((int)cx - 9, (int)cy + 3, shade);
        c.Set((int)cx - 6, (int)cy + 8, shade);
        c.Set((int)cx - 5, (int)cy + 8, shade);
    }

    /// <summary>A hill line from sines whose periods divide the strip, so both edges meet.</summary>
    private static float HillTop(int x, int height, float baseLine, ReadOnlySpan<(int Waves, float Amp, float Phase)> parts)
    {
        // Heights count up from the strip's bottom while rows count down, hence the subtraction at
        // the end. Wave counts are whole, so columns 0 and 800 would differ by full turns and give
        // the same height.
        var h = baseLine;
        foreach (var (waves, amp, phase) in parts)
            h += amp * MathF.Sin(2f * MathF.PI * waves * x / StripWidth + phase);
        return height - h;
    }

    public static PixelCanvas FarHills()
    {
        var c = new PixelCanvas(StripWidth, FarHillsHeight) { WrapX = true };
        var rim = Palette.Mix(Palette.FarHill, Palette.Dusk, 0.55f);
        var lower = Palette.Mix(Palette.FarHill, Palette.Night, 0.3f);
        ReadOnlySpan<(int, float, float)> parts = [(2, 24f, 0.6f), (5, 11f, 1.7f), (11, 4f, 0.3f)];
        for (var x = 0; x < StripWidth; x++)
        {
            var top = (int)MathF.Round(HillTop(x, FarHillsHeight, 66f, parts));
            for (var y = Math.Max(top, 0); y < FarHillsHeight; y++)
            {
                // Depth is 0 at the crest and stays below 1. With top at 54 the bottom row has
                // about 0.97 and 12 of 16 pixels turn lower, so the layer never becomes solid.
                var depth = (y - top) / (float)(FarHillsHeight - top + 1);
                var col = y == top ? rim : depth > 0.45f && depth - 0.45f > PixelCanvas.DitherThreshold(x, y) * 0.7f ? lower : Palette.FarHill;
                c.Set(x, y, col);
            }
        }

        return c;
    }

    public static PixelCanvas NearHills()
    {
        var c = new PixelCanvas(StripWidth, NearHillsHeight) { WrapX = true };
        var rim = Palette.Mix(Palette.NearHill, Palette.Body, 0.3f);
        var lower = Palette.Mix(Palette.NearHill, Palette.FarHill, 0.6f);
        ReadOnlySpan<(int, float, float)> parts = [(3, 14f, 2.1f), (7, 7f, 0.4f), (17, 2.5f, 1.1f)];
        var tops = new int[StripWidth];
        for (var x = 0; x < StripWidth; x++)
            tops[x] = (int)MathF.Round(HillTop(x, NearHillsHeight, 40f, parts));

        var rng = new ArtRandom(0x7EE5u);
        var treeDark = Palette.Mix(Palette.NearHill, Palette.Night, 0.35f);
        var treeLight = Palette.Mix(Palette.NearHill, Palette.Body, 0.15f);
        // Each tree has a slot of 50 columns and shifts by at most 24, so neighbours stay at least
        // 26 apart. Its base lies three rows below the crest, and the hill painted afterwards
        // buries it; in the other order the trunks would stand in front of the slope.
        for (var i = 0; i < 16; i++)
        {
            var x = i * (StripWidth / 16) + rng.Range(0, 24);
            var height = rng.Range(14, 26);
            var baseY = tops[x % StripWidth] + 3;
            if (rng.Range(0, 3) == 0) Bush(c, x, baseY, height / 3 + 3, treeDark, treeLight);
            else Pine(c, x, baseY, height, treeDark, treeLight);
        }

        for (var x = 0; x < StripWidth; x++)
        {
            var top = tops[x];
            for (var y = Math.Max(top, 0); y < NearHillsHeight; y++)
            {
                var depth = (y - top) / (float)(NearHillsHeight - top + 1);
                var col = y == top ? rim : depth > 0.5f && depth - 0.5f > PixelCanvas.DitherThreshold(x, y) * 0.6f ? lower : Palette.NearHill;
                c.Set(x, y, col);
            }
        }

        return c;
    }

    private static void Pine(PixelCanvas c, int x, int baseY, int height, Color32 body, Color32 light)
    {
        c.FillRect(x - 1, baseY - 4, 2, 4, Palette.Mix(Palette.Ground, Palette.Night, 0.3f));
        var top = baseY - height;
        var crown = baseY - 3;
        for (var y = top; y < crown; y++)
        {
            // Three tiers, each a triangle wider than the one above.
            var t = (y - top) / (float)(crown - top);
            // A height of 21 gives 18 crown rows, six per tier. The half width grows from 1 to 4
            // in the first tier and drops back to 2 where the second starts, which makes the
            // stepped outline.
            var tier = MathF.Min(2f, MathF.Floor(t * 3f));
            var inTier = t * 3f - tier;
            var widest = 2.5f + tier * 1.8f + height / 14f;
            var half = (int)MathF.Round(widest * (0.3f + 0.7f * inTier));
            for (var dx = -half; dx <= half; dx++)
                c.Set(x + dx, y, dx <= -half + 1 && dx < 0 ? light : body);
        }

        c.Set(x, top - 1, body);
    }

    private static void Bush(PixelCanvas c, int x, int baseY, int r, Color32 body, Color32 light)
    {
        c.FillCircle(x + 0.5f, baseY - r + 1f, r, body);
        c.FillCircle(x - r * 0.7f, baseY - r * 0.5f, r * 0.7f, body);
        c.FillCircle(x + r * 0.9f, baseY - r * 0.5f, r * 0.65f, body);
        c.Set(x - 1, baseY - 2 * r + 2, light);
        c.Set(x - 2, baseY - 2 * r + 3, light);
    }

    /// <summary>The ground strip: a lit top edge at <see cref="GroundSurfaceRow"/>, earth below, tufts above.</summary>
    public static PixelCanvas Ground()
    {
        var c = new PixelCanvas(StripWidth, GroundHeight) { WrapX = true };
        const int s = GroundSurfaceRow;
        var topLight = Palette.Mix(Palette.GroundTop, Palette.Coin, 0.25f);
        var speck = Palette.Mix(Palette.Ground, Palette.Night, 0.3f);
        var deep = Palette.Mix(Palette.Ground, Palette.Night, 0.2f);
        for (var x = 0; x < StripWidth; x++)
        {
            // 25 and 61 are full turns over the strip, so the turf's lower border meets at the
            // seam. The two waves add up to at most 2, which keeps edge between rows 5 and 9.
            var edge = s + 3 + (int)MathF.Round(1.2f * MathF.Sin(2f * MathF.PI * 25 * x / StripWidth) + 0.8f * MathF.Sin(2f * MathF.PI * 61 * x / StripWidth + 1f));
            for (var y = s; y < GroundHeight; y++)
            {
                Color32 col;
                // In the last case the lowest rows darken step by step: row 25 compares 1/8 and
                // turns 2 of 16 pixels deep, row 31 compares 7/8 and turns 14.
                if (y == s) col = topLight;
                else if (y < edge) col = Palette.GroundTop;
                else if (y == edge) col = Palette.Mix(Palette.GroundTop, Palette.Ground, 0.5f);
                else col = y > GroundHeight - 8 && (y - (GroundHeight - 8)) / 8f > PixelCanvas.DitherThreshold(x, y) ? deep : Palette.Ground;
                c.Set(x, y, col);
            }
        }

        // Specks, pebbles and tufts draw from this generator in turn, so a change to one loop
        // moves what the later ones place.
        var rng = new ArtRandom(0x6E0Du);
        for (var i = 0; i < 140; i++)
        {
            var x = rng.Range(0, StripWidth);
            var y = rng.Range(s + 9, GroundHeight - 1);
            c.Set(x, y, speck);
            c.Set(x + 1, y, speck);
        }

        var pebble = Palette.Mix(Palette.GroundTop, Palette.PanelRim, 0.45f);
        var pebbleLight = Palette.Mix(pebble, Palette.Body, 0.4f);
        for (var i = 0; i < 26; i++)
        {
            var x = rng.Range(0, StripWidth);
            var y = rng.Range(s + 10, GroundHeight - 4);
            var w = rng.Range(2, 5);
            c.FillRect(x, y, w, 2, pebble);
            c.Set(x, y, pebbleLight);
            c.FillRect(x, y + 2, w, 1, speck);
        }

        var grass = Palette.Mix(Palette.BoxGreen, Palette.NearHill, 0.5f);
        var grassLight = Palette.Mix(Palette.BoxGreen, Palette.Body, 0.15f);
        for (var i = 0; i < 34; i++)
        {
            var x = rng.Range(0, StripWidth);
            Tuft(c, x, s, grass, grassLight, rng.Range(0, 2) == 0);
        }

        return c;
    }

    /// <summary>
    /// The outer blades lean away and the middle one stands straight. A tall one reaches three rows
    /// above the surface, row 1 of the strip, so GroundSurfaceRow must be at least 3 for it to fit.
    /// </summary>
    private static void Tuft(PixelCanvas c, int x, int surface, Color32 grass, Color32 light, bool tall)
    {
        c.FillRect(x - 2, surface, 6, 1, grass);
        c.Set(x - 1, surface - 1, grass);
        c.Set(x - 2, surface - 2, grass);
        c.Set(x + 1, surface - 1, light);
        c.Set(x + 1, surface - 2, light);
        if (tall) c.Set(x + 1, surface - 3, light);
        c.Set(x + 3, surface - 1, grass);
        c.Set(x + 4, surface - 2, grass);
    }

    /// <summary>A puffy cloud, lit from above by the moon: puffs given as (x, radius) along a flat base.</summary>
    public static PixelCanvas Cloud(int width, int height, ReadOnlySpan<(float X, float R)> puffs)
    {
        // puffs must not be empty and should run from left to right, with the first and last X
        // inside the width, and height should be at least 5. The foot fill turns these into raw
        // mask indices, which are not clipped as canvas writes are.
        var c = new PixelCanvas(width, height);
        var bodyCol = Palette.Mix(Palette.Violet, Palette.Dusk, 0.55f);
        var lit = Palette.Mix(Palette.Dusk, Palette.Body, 0.3f);
        var rim = Palette.Mix(Palette.Dusk, Palette.Body, 0.55f);
        var under = Palette.Mix(Palette.Violet, Palette.Indigo, 0.25f);
        var baseLine = height - 1f;
        var mask = new bool[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // The bottom row's centre lies below baseLine, so that row stays clear. Each puff's
            // centre sits 0.85 of its radius above the base, and the part that would hang below is
            // cut off flat here.
            if (py > baseLine) continue;
            foreach (var (cx, r) in puffs)
            {
                float dx = px - cx, dy = py - (baseLine - r * 0.85f);
                if (dx * dx + dy * dy <= r * r) { mask[y * width + x] = true; break; }
            }
        }

        // Fill the foot between the outer puffs, so the base is flat.
        for (var y = (int)baseLine - 4; y < (int)baseLine; y++)
        for (var x = (int)puffs[0].X; x < (int)puffs[^1].X; x++)
            mask[y * width + x] = true;

        // Positions outside the canvas count as clear, so a puff that touches the top edge still
        // gets its rim.
        bool In(int x, int y) => x >= 0 && x < width && y >= 0 && y < height && mask[y * width + x];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // The first match wins: a pixel with nothing above it is rim, the two below it are
            // lit, and the next is lit only where the shape falls away to the left. The underside
            // takes what is left of rows height - 3 and height - 2.
            if (!In(x, y)) continue;
            // Light falls on the top of the silhouette and a little more on its left.
            var col = !In(x, y - 1) ? rim : !In(x, y - 3) || (!In(x - 2, y - 2) && !In(x, y - 4)) ? lit : y >= height - 3 ? under : bodyCol;
            c.Set(x, y, col);
        }

        return c;
    }
}
