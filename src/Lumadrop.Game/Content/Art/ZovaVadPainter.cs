using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>
/// The Zova Vad world: an ember canyon at dawn (plum sky warming to amber, mesas, dark basalt with a glowing crust)
/// and its hazards. Everything that ends a run carries red-and-white marks or white thorns, so danger reads at a glance
/// against the warm backdrop; the walkers are teal, the one cool colour in the scene.
/// </summary>
internal static class ZovaVadPainter
{
    public static readonly Color32 Plum = Color32.FromHex("#3d2352");
    public static readonly Color32 Rose = Color32.FromHex("#8a3b5c");
    public static readonly Color32 Amber = Color32.FromHex("#e07a4f");
    public static readonly Color32 Mesa = Color32.FromHex("#4b2a4a");
    public static readonly Color32 Rock = Color32.FromHex("#6e3446");
    public static readonly Color32 Basalt = Color32.FromHex("#2f2430");
    public static readonly Color32 Crust = Color32.FromHex("#c0643c");
    public static readonly Color32 Walker = Color32.FromHex("#3fb8a0");

    private static readonly Color32 Dark = Palette.Outline;
    private static readonly Color32 Steel = Palette.PanelRim;
    private static readonly Color32 SteelDark = Palette.Mix(Palette.PanelRim, Palette.Night, 0.5f);
    private static readonly Color32 Danger = Palette.Rage;
    private static readonly Color32 Thorn = Palette.Body;
    private static readonly Color32 Wood = Palette.GroundTop;
    private static readonly Color32 WoodDark = Palette.Mix(Palette.GroundTop, Palette.Night, 0.45f);

    public const int GateWidth = 26;
    public const int GateHeight = 160;

    public static PixelCanvas Sky()
    {
        const int w = SceneryPainter.SkyWidth, h = SceneryPainter.SkyHeight;
        var c = new PixelCanvas(w, h);
        SceneryPainter.Bands(c, [Palette.Night, Plum, Rose, Amber], [90, 190, 270, h], 0.5f);

        var rng = new ArtRandom(0x20FAu);
        for (var i = 0; i < 50; i++)
        {
            var x = rng.Range(0, w);
            var y = (int)(MathF.Pow(rng.Next01(), 2f) * 130f);
            c.Blend(x, y, Palette.WithAlpha(Palette.Body, 0.3f + 0.6f * rng.Next01() * (1f - y / 140f)));
        }

        Sun(c, 170f, 262f, 46f);
        // Thin streaks of cloud across the sun, lit from below.
        var streak = Palette.Mix(Rose, Amber, 0.55f);
        ReadOnlySpan<(int X, int Y, int W)> streaks = [(60, 206, 150), (230, 222, 120), (380, 196, 190), (120, 236, 90), (470, 230, 120)];
        foreach (var (x, y, sw) in streaks)
        {
            c.FillRect(x, y, sw, 2, streak);
            c.FillRect(x + 8, y + 2, sw - 16, 1, Palette.Mix(streak, Palette.Coin, 0.4f));
        }
        return c;
    }

    private static void Sun(PixelCanvas c, float cx, float cy, float r)
    {
        Glow(c, cx, cy, r + 14f, Palette.WithAlpha(Palette.Coin, 0.08f));
        Glow(c, cx, cy, r + 7f, Palette.WithAlpha(Palette.Coin, 0.12f));
        var core = Palette.Mix(Palette.Coin, Palette.Body, 0.35f);
        for (var y = (int)(cy - r); y <= cy + r; y++)
        for (var x = (int)(cx - r); x <= cx + r; x++)
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            if (dx * dx + dy * dy > r * r) continue;
            // Bands cut out of the lower half: a low sun seen through the heat.
            if (dy > 8f && ((int)dy / 5) % 2 == 1 && (int)dy % 5 < 1 + (int)(dy / 14f)) continue;
            c.Set(x, y, dy < -r * 0.3f ? core : Palette.Mix(Palette.Coin, Amber, Math.Clamp((dy + r * 0.3f) / (r * 1.3f), 0f, 1f)));
        }
    }

    private static void Glow(PixelCanvas c, float cx, float cy, float r, Color32 color)
    {
        for (var y = (int)(cy - r); y <= cy + r; y++)
        for (var x = (int)(cx - r); x <= cx + r; x++)
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            if (dx * dx + dy * dy <= r * r) c.Blend(x, y, color);
        }
    }

    private static float Ridge(int x, int height, float baseLine, ReadOnlySpan<(int Waves, float Amp, float Phase)> parts, float flat)
    {
        var h = baseLine;
        foreach (var (waves, amp, phase) in parts)
            h += amp * MathF.Sin(2f * MathF.PI * waves * x / SceneryPainter.StripWidth + phase);
        // Mesas: the tops are cut flat above a height.
        if (h > flat) h = flat + (h - flat) * 0.12f;
        return height - h;
    }

    public static PixelCanvas FarMesas()
    {
        const int w = SceneryPainter.StripWidth, h = SceneryPainter.FarHillsHeight;
        var c = new PixelCanvas(w, h) { WrapX = true };
        var rim = Palette.Mix(Mesa, Amber, 0.45f);
        var lower = Palette.Mix(Mesa, Palette.Night, 0.3f);
        ReadOnlySpan<(int, float, float)> parts = [(3, 26f, 0.4f), (7, 12f, 1.9f), (13, 5f, 0.7f)];
        for (var x = 0; x < w; x++)
        {
            var top = (int)MathF.Round(Ridge(x, h, 62f, parts, 78f));
            for (var y = Math.Max(top, 0); y < h; y++)
            {
                var depth = (y - top) / (float)(h - top + 1);
                var col = y <= top + 1 ? rim : depth > 0.5f && depth - 0.5f > PixelCanvas.DitherThreshold(x, y) * 0.7f ? lower : Mesa;
                c.Set(x, y, col);
            }
        }
        return c;
    }

    public static PixelCanvas NearRocks()
    {
        const int w = SceneryPainter.StripWidth, h = SceneryPainter.NearHillsHeight;
        var c = new PixelCanvas(w, h) { WrapX = true };
        var rim = Palette.Mix(Rock, Crust, 0.5f);
        var lower = Palette.Mix(Rock, Basalt, 0.55f);
        ReadOnlySpan<(int, float, float)> parts = [(4, 13f, 1.2f), (9, 8f, 0.2f), (19, 3f, 2.4f)];
        for (var x = 0; x < w; x++)
        {
            var top = (int)MathF.Round(Ridge(x, h, 38f, parts, 50f));
            for (var y = Math.Max(top, 0); y < h; y++)
            {
                var depth = (y - top) / (float)(h - top + 1);
                var col = y == top ? rim : depth > 0.45f && depth - 0.45f > PixelCanvas.DitherThreshold(x, y) * 0.6f ? lower : Rock;
                c.Set(x, y, col);
            }
        }

        // Rock spires standing out of the ridge.
        var rng = new ArtRandom(0x5B1Eu);
        for (var i = 0; i < 9; i++)
        {
            var x = i * (w / 9) + rng.Range(0, 40);
            var height = rng.Range(18, 34);
            var half = rng.Range(3, 6);
            var baseY = h - 30;
            for (var y = baseY - height; y < baseY; y++)
            {
                var t = (y - (baseY - height)) / (float)height;
                var hw = (int)MathF.Round(half * (0.5f + 0.5f * t));
                for (var dx = -hw; dx <= hw; dx++) c.Set(x + dx, y, dx == -hw ? rim : lower);
            }
        }
        return c;
    }

    public static PixelCanvas Ground()
    {
        const int w = SceneryPainter.StripWidth, h = SceneryPainter.GroundHeight, s = SceneryPainter.GroundSurfaceRow;
        var c = new PixelCanvas(w, h) { WrapX = true };
        var glow = Palette.Mix(Crust, Palette.Coin, 0.35f);
        var deep = Palette.Mix(Basalt, Palette.Night, 0.4f);
        for (var x = 0; x < w; x++)
        {
            var edge = s + 3 + (int)MathF.Round(1.3f * MathF.Sin(2f * MathF.PI * 20 * x / w) + 0.7f * MathF.Sin(2f * MathF.PI * 53 * x / w + 2f));
            for (var y = s; y < h; y++)
            {
                Color32 col;
                if (y == s) col = glow;
                else if (y < edge) col = Crust;
                else if (y == edge) col = Palette.Mix(Crust, Basalt, 0.55f);
                else col = y > h - 9 && (y - (h - 9)) / 9f > PixelCanvas.DitherThreshold(x, y) ? deep : Basalt;
                c.Set(x, y, col);
            }
        }

        // Ember cracks in the basalt.
        var rng = new ArtRandom(0xE3B7u);
        var ember = Palette.Mix(Crust, Palette.Rage, 0.35f);
        for (var i = 0; i < 30; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(s + 9, h - 3);
            var len = rng.Range(3, 8);
            for (var k = 0; k < len; k++) c.Set(x + k, y + (k % 3 == 2 ? 1 : 0), ember);
        }

        // Pebbles of cooled crust on the surface.
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(0, w);
            c.FillRect(x, s - 1, rng.Range(2, 4), 1, Palette.Mix(Crust, Basalt, 0.3f));
        }
        return c;
    }

    /// <summary>The gate: a steel block hanging from a chain, red-and-white bands, thorns along its lower edge.</summary>
    public static PixelCanvas Gate()
    {
        const int w = GateWidth, h = GateHeight;
        var c = new PixelCanvas(w, h);
        c.FillRect(1, 0, w - 2, h - 8, Steel);
        c.FillRect(1, 0, 3, h - 8, Palette.Mix(Steel, Palette.Body, 0.4f));
        c.FillRect(w - 5, 0, 4, h - 8, SteelDark);
        // Hazard bands near the bottom, where the gate meets the player.
        for (var y = h - 44; y < h - 8; y++)
        for (var x = 1; x < w - 1; x++)
            c.Set(x, y, ((x + y) / 6) % 2 == 0 ? Danger : Thorn);
        // Rivets up the face.
        for (var y = 8; y < h - 50; y += 16)
        {
            c.Set(6, y, Palette.Night);
            c.Set(w - 8, y, Palette.Night);
        }
        // Thorns.
        for (var x = 1; x < w - 1; x += 6)
            for (var k = 0; k < 8; k++)
                c.FillRect(x + k / 3, h - 8 + k, Math.Max(1, 5 - 2 * (k / 3)), 1, k < 2 ? Thorn : Palette.Mix(Thorn, Steel, 0.4f));
        c.Outline(Dark);
        return c;
    }

    /// <summary>A chain link column, tiled upwards above a gate or a swing.</summary>
    public static PixelCanvas Chain(int height)
    {
        var c = new PixelCanvas(10, height);
        for (var y = 0; y < height; y++)
        {
            var link = y % 12;
            if (link < 8)
            {
                c.Set(3, y, SteelDark);
                c.Set(6, y, SteelDark);
                if (link == 0 || link == 7) c.FillRect(3, y, 4, 1, SteelDark);
            }
            else c.FillRect(4, y, 2, 1, Steel);
        }
        return c;
    }

    /// <summary>A spiked ball: dark core, red band, white thorns all round.</summary>
    public static PixelCanvas SpikeBall(int size)
    {
        var c = new PixelCanvas(size, size);
        var m = size / 2f;
        var r = size * 0.3f;
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var (sin, cos) = MathF.SinCos(a);
            for (var d = r - 1f; d < m - 0.5f; d += 0.5f)
            {
                var half = (m - d) * 0.35f;
                for (var o = -half; o <= half; o += 0.5f)
                    c.Set((int)(m + cos * d - sin * o), (int)(m + sin * d + cos * o), Thorn);
            }
        }
        c.FillCircle(m, m, r, Palette.Mix(Danger, Palette.Night, 0.35f));
        c.FillCircle(m - r * 0.25f, m - r * 0.25f, r * 0.6f, Danger);
        c.FillCircle(m - r * 0.4f, m - r * 0.4f, r * 0.2f, Palette.Mix(Danger, Palette.Body, 0.6f));
        c.Outline(Dark);
        return c;
    }

    /// <summary>Two frames of a teal walker: a squat shell on little legs with a red eye, facing left.</summary>
    public static PixelCanvas[] WalkerFrames()
    {
        var frames = new PixelCanvas[2];
        for (var k = 0; k < 2; k++)
        {
            var c = new PixelCanvas(40, 34);
            var legs = k == 0 ? new[] { 11, 25 } : new[] { 15, 29 };
            foreach (var lx in legs) c.FillRect(lx, 27, 4, 6, Palette.Mix(Walker, Palette.Night, 0.5f));
            c.FillEllipse(20f, 18f, 16.5f, 11f, Walker);
            c.FillEllipse(24f, 13f, 10f, 5f, Palette.Mix(Walker, Palette.Body, 0.35f));
            c.FillRect(4, 24, 32, 3, Palette.Mix(Walker, Palette.Night, 0.35f));
            // Shell plates.
            for (var x = 13; x < 35; x += 7) c.Line(x, 9, x - 3, 22, Palette.Mix(Walker, Palette.Night, 0.3f));
            // The eye looks the way the world brings it: left.
            c.FillRect(7, 14, 6, 5, Palette.Body);
            c.FillRect(7, 15, 3, 3, Danger);
            c.Outline(Dark);
            frames[k] = c;
        }
        return frames;
    }

    public const int VentWidth = 44;
    public const int VentHeight = 20;

    /// <summary>
    /// The vent: a squat steel nozzle in red-and-white danger stripes on a bolted base plate, its dark mouth open at the
    /// top, so it reads as something that blows even before it does. Its colours never change; a glow over the mouth
    /// (<see cref="VentGlow"/>) warns of the next puff.
    /// </summary>
    public static PixelCanvas Vent()
    {
        const int w = VentWidth, h = VentHeight;
        var c = new PixelCanvas(w, h);
        // The base plate, sunk in the ground, with its bolts.
        c.FillRoundRect(0, h - 7, w, 7, 2, SteelDark);
        c.FillRect(1, h - 7, w - 2, 1, Steel);
        for (var x = 4; x < w; x += 12) c.Set(x, h - 4, Steel);
        // The nozzle, a little narrower at the top, striped.
        for (var y = 6; y < h - 7; y++)
        {
            var inset = 8 - (y - 6) / 3;
            for (var x = inset; x < w - inset; x++)
                c.Set(x, y, ((x + y) / 4 & 1) == 0 ? Danger : Thorn);
        }
        // Its mouth: a steel lip around a dark opening.
        c.FillRoundRect(5, 2, w - 10, 6, 2, Steel);
        c.FillRoundRect(8, 3, w - 16, 3, 1, Dark);
        c.Outline(Dark);
        return c;
    }

    /// <summary>The heat in the vent's mouth, drawn over it and brought up as the next puff nears.</summary>
    public static PixelCanvas VentGlow()
    {
        var c = new PixelCanvas(VentWidth, 12);
        c.FillEllipse(VentWidth / 2f, 5f, 15f, 4f, Palette.Mix(Danger, Palette.Coin, 0.4f));
        c.FillEllipse(VentWidth / 2f, 5f, 10f, 2.5f, Palette.Coin);
        c.FillEllipse(VentWidth / 2f, 5f, 4f, 1.2f, Palette.White);
        return c;
    }

    /// <summary>A puff of fire from a vent: a tall tongue of flame.</summary>
    public static PixelCanvas Puff()
    {
        const int w = 34, h = 44;
        var c = new PixelCanvas(w, h);
        ItemPainter.Flame(c, w / 2f, 29f, 12f, 27f, 1f, Danger);
        ItemPainter.Flame(c, w / 2f, 31f, 8f, 18f, -1f, Palette.Mix(Danger, Palette.Coin, 0.5f));
        ItemPainter.Flame(c, w / 2f, 33f, 4.5f, 9f, 1f, Palette.Coin);
        c.Outline(Palette.Mix(Danger, Dark, 0.6f));
        return c;
    }

    /// <summary>The crate, whole: planks, a cross brace and a stencilled mark.</summary>
    public static PixelCanvas Crate()
    {
        const int s = 40;
        var c = new PixelCanvas(s, s);
        c.FillRect(1, 1, s - 2, s - 2, Wood);
        for (var y = 8; y < s - 2; y += 8) c.FillRect(2, y, s - 4, 1, WoodDark);
        c.Line(4, 4, s - 5, s - 5, WoodDark, 3);
        c.Line(4, s - 5, s - 5, 4, WoodDark, 3);
        c.DrawRect(1, 1, s - 2, s - 2, Palette.Mix(Wood, Palette.Night, 0.6f), 2);
        c.FillRect(4, 3, s - 8, 1, Palette.Mix(Wood, Palette.Coin, 0.4f));
        c.Outline(Dark);
        return c;
    }

    /// <summary>The crate once broken: a heap of planks.</summary>
    public static PixelCanvas BrokenCrate()
    {
        const int s = 40;
        var c = new PixelCanvas(s, s);
        c.Line(2, s - 4, 20, s - 12, Wood, 4);
        c.Line(14, s - 3, s - 3, s - 9, Wood, 4);
        c.Line(6, s - 8, 10, s - 22, WoodDark, 3);
        c.FillRect(22, s - 6, 14, 4, WoodDark);
        c.Outline(Dark);
        return c;
    }

    /// <summary>The swing's arm: a beam pivoted at its right end.</summary>
    public static PixelCanvas Arm(int length)
    {
        var c = new PixelCanvas(length, 10);
        c.FillRect(0, 2, length, 6, SteelDark);
        c.FillRect(0, 2, length, 2, Steel);
        for (var x = 4; x < length - 8; x += 12) c.Line(x, 7, x + 6, 3, Palette.Mix(SteelDark, Palette.Night, 0.4f));
        c.FillCircle(length - 5f, 5f, 4.5f, Steel);
        c.FillCircle(length - 5f, 5f, 1.5f, Palette.Night);
        c.Outline(Dark);
        return c;
    }

    /// <summary>A hold button's icon: two chevrons pointing left (slow) or right (fast).</summary>
    public static PixelCanvas Chevrons(bool right)
    {
        const int s = 24;
        var c = new PixelCanvas(s, s);
        var ink = Palette.Body;
        var shade = Palette.Mix(Palette.Body, Palette.PanelRim, 0.6f);
        for (var k = 0; k < 2; k++)
        {
            var x0 = 3 + k * 9;
            for (var y = 3; y < 21; y++)
            {
                var d = Math.Abs(y - 11.5f);
                var x = (int)(x0 + (9f - d) * 0.7f);
                c.FillRect(x, y, 4, 1, y > 14 ? shade : ink);
            }
        }
        if (!right) c.FlipHorizontal();
        c.Outline(Dark);
        return c;
    }
}
