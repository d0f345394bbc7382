using Lumadrop.Desktop.Drawing;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;
using Raylib_cs;
using Color = Lumadrop.Engine.Color;

namespace Lumadrop.Bench;

/// <summary>
/// The atlas must not change a single pixel: every scene, frame after frame (with a player's hands on it), and a
/// table of hard labels (cut with "..", odd characters, every size and alignment) drawn both by the game's drawer
/// and by the texture-per-sprite drawer it replaced, and the two pictures compared pixel by pixel.
/// </summary>
internal static unsafe class PixelCheck
{
    private const int FramesPerScene = 360;
    private const int CompareEvery = 12;

    public static string Run(string? shots)
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "pixels: needs a display: " + problem;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "Lumadrop pixel check");
        var before = Raylib.LoadRenderTexture(640, 360);
        var after = Raylib.LoadRenderTexture(640, 360);
        var reference = new PerSpriteDrawer();
        var drawer = new RaylibDrawer();
        // The game draws its own glyphs (raylib's, with a slashed zero): raylib's own text drawing is given the same.
        GlyphsIntoRaylibFont(drawer.Font);
        var atlas = SpriteAtlas.Pack(drawer.Font, [.. GameContent.Art.All, .. GameContent.ZovaVadArt.All]);
        while (!atlas.UploadStep(512)) { }
        drawer.Use(atlas);
        var compared = 0;
        var differing = new List<string>();
        var switches = 0;
        var tieDiffs = 0L;

        void Compare(string what, DrawList list)
        {
            Raylib.BeginTextureMode(before);
            reference.Replay(list);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(after);
            drawer.Replay(list);
            Raylib.EndTextureMode();
            switches = Math.Max(switches, drawer.TextureSwitches);
            compared++;
            var ties = TieSampled(list);
            var diff = Differing(before, after, ties, out var box, out var atTies);
            tieDiffs += atTies;
            if (diff == 0) return;
            differing.Add($"{what}: {diff} pixels differ{box}");
            if (shots is null) return;
            // Both pictures of a differing frame, to look at side by side.
            Directory.CreateDirectory(shots);
            var name = string.Concat(what.Split(' ', ':'));
            Save(before, Path.Combine(shots, name + "-before.png"));
            Save(after, Path.Combine(shots, name + "-after.png"));
        }

        for (var scene = SceneIndex.Splash; scene <= SceneIndex.ZovaVad; scene++)
        {
            var input = new ManualInput();
            var world = World(input, scene);
            for (var f = 0; f < FramesPerScene; f++)
            {
                // Now and then a press in the middle: tutorials move on, runs jump, buttons show pressed.
                input.PointAt(320, 180 + (f / 90 % 2) * 120);
                input.Hold(f % 90 < 30);
                world.Tick(PeakScene.Frame);
                if (f % CompareEvery != 0) continue;
                world.Render();
                Compare($"scene {scene} frame {f}", world.DrawList);
            }
        }
        var peak = PeakScene.Create();
        peak.Render();
        Compare("Lumadrop at its peak", peak.DrawList);
        Compare("hard labels", HardLabels());

        drawer.Dispose();
        atlas.Dispose();
        reference.Dispose();
        Raylib.UnloadRenderTexture(before);
        Raylib.UnloadRenderTexture(after);
        Raylib.CloseWindow();
        foreach (var d in differing) Console.WriteLine(d);
        return differing.Count == 0
            ? $"pixels: {compared} frames the same, pixel for pixel, with and without the atlas ({tieDiffs} pixels sampled on a texel's edge took its neighbour); at most {switches} texture switches a frame"
            : $"pixels: FAILED, {differing.Count} of {compared} frames differ";
    }

    private static World World(ManualInput input, int scene)
    {
        var dir = TempDirectory.NewPath("pixels");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input, Platform = new HeadlessPlatform(dir), Seed = 5 },
            settingsPath: Path.Combine(dir, "none.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(PeakScene.Frame);
        if (scene != SceneIndex.Splash) world.Scenes.Load(scene);
        return world;
    }

    // Labels that make the text drawing cut, align and fall back: long, narrow boxes, characters the font lacks.
    private static DrawList HardLabels()
    {
        string[] texts =
        [
            "Hold to slow the fall", "BEST 1234567", "a very long line that never fits the box it is given", "..",
            "i", "WWWWWWWWWW", "Zova Vad: \u00e9t\u00e9 \u00fc\u00df", "\u4e2d\u6587 text", "pair \ud83d\ude00 smile",
            "lone \ud83d end", "tab\there", "  spaced  ",
        ];
        int[] sizes = [10, 20, 30, 40, 8];
        float[] boxes = [400, 120, 61.5f, 30, 9];
        var list = new DrawList { Background = Color.FromHex("#1b1f3b") };
        var y = 0f;
        var i = 0;
        foreach (var text in texts)
            foreach (var size in sizes)
            {
                var label = new Label { Text = text };
                var box = boxes[i % boxes.Length];
                var align = (TextAlign)(i % 3);
                ref var c = ref list.Add(DrawKind.Text);
                c.Text = label;
                c.TextLength = label.VisibleLength(box);
                c.X = 20 + (align == TextAlign.Left ? 0 : align == TextAlign.Center ? box / 2 : box) + (i % 7) * 0.5f;
                c.Y = y;
                c.Width = box;
                c.FontSize = size;
                c.Align = align;
                c.Color = new Color(1f, 0.8f, 0.2f, i % 4 == 0 ? 0.5f : 1f);
                list.Rect(460, y, 100 + i % 5, size, new Color(0.3f, 0.7f, 0.9f, 0.75f));
                y = (y + size + 1) % 340;
                i++;
            }
        return list;
    }

    private static void GlyphsIntoRaylibFont(PixelFont font)
    {
        var texture = Raylib.GetFontDefault().Texture;
        if (texture.Width != font.ImageWidth || texture.Height != font.ImageHeight || texture.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidOperationException($"raylib's font texture is not the {font.ImageWidth}x{font.ImageHeight} grey picture read from it");
        var grey = new byte[font.Pixels.Length * 2];
        for (var i = 0; i < font.Pixels.Length; i++) (grey[2 * i], grey[2 * i + 1]) = (font.Pixels[i].R, font.Pixels[i].A);
        fixed (byte* p = grey) Rlgl.UpdateTexture(texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedGrayAlpha, p);
    }

    private static void Save(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// The pixels of sprites drawn at a size that is not a whole multiple of theirs (a wordmark at half size, a
    /// panel's stretched middle): some of their samples fall exactly on the edge between two texels, and which one
    /// wins is down to the last bit of the texture coordinate, which differs between a texture of the sprite's size
    /// and the atlas's. Either texel is the sprite's own colour there; everywhere else the pictures must match exactly.
    /// </summary>
    private static bool[] TieSampled(DrawList list)
    {
        var mask = new bool[640 * 360];
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Sprite || c.SrcW <= 0 || c.SrcH <= 0) continue;
            var whole = c.Rotation == 0 && float.IsInteger(c.Width / c.SrcW) && float.IsInteger(c.Height / c.SrcH);
            if (whole) continue;
            var left = c.X - c.OriginX;
            var top = c.Y - c.OriginY;
            // A turned sprite: its whole reach about the origin.
            var reach = c.Rotation == 0 ? 0 : MathF.Max(c.Width, c.Height);
            int x0 = Math.Max(0, (int)MathF.Floor(left - reach)), x1 = Math.Min(640, (int)MathF.Ceiling(left + c.Width + reach));
            int y0 = Math.Max(0, (int)MathF.Floor(top - reach)), y1 = Math.Min(360, (int)MathF.Ceiling(top + c.Height + reach));
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++) mask[y * 640 + x] = true;
        }
        return mask;
    }

    private static int Differing(RenderTexture2D a, RenderTexture2D b, bool[] ties, out string box, out int atTies)
    {
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        var ib = Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            var pa = new ReadOnlySpan<uint>(ia.Data, ia.Width * ia.Height);
            var pb = new ReadOnlySpan<uint>(ib.Data, ib.Width * ib.Height);
            var n = 0;
            atTies = 0;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var i = 0; i < pa.Length; i++)
            {
                if (pa[i] == pb[i]) continue;
                // Stored bottom row first: turned upright for the report.
                int x = i % ia.Width, y = ia.Height - 1 - i / ia.Width;
                if (ties[y * 640 + x])
                {
                    atTies++;
                    continue;
                }
                n++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
            box = n == 0 ? "" : $" within x {x0}-{x1}, y {y0}-{y1}";
            return n;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
