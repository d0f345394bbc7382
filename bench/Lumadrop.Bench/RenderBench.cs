using System.Diagnostics;
using Lumadrop.Desktop;
using Raylib_cs;

namespace Lumadrop.Bench;

/// <summary>
/// The peak scene drawn through our renderer (the engine's draw list replayed by the desktop drawer) against the same
/// sprites drawn by bare Raylib-cs calls with the textures already in hand, alternating frame by frame.
/// </summary>
internal static class RenderBench
{
    private const int Frames = 600;

    public static string Run()
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "render: needs a display: " + problem;
        var world = PeakScene.Create();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lumadrop render benchmark");
        Raylib.SetTargetFPS(0);
        var target = Raylib.LoadRenderTexture(640, 360);
        var drawer = new RaylibDrawer();

        // The bare side draws the very list the engine recorded, from textures fetched beforehand.
        world.Render();
        BeginView(target);
        drawer.Replay(world.DrawList);
        EndView(target);
        var sprites = new List<(Texture2D Texture, DrawCommand Command)>();
        var cache = new Dictionary<Sprite, Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var c in world.DrawList.Commands)
        {
            if (c.Kind != DrawKind.Sprite || c.Sprite is null) continue;
            if (!cache.TryGetValue(c.Sprite, out var tex)) cache[c.Sprite] = tex = Upload(c.Sprite);
            sprites.Add((tex, c));
        }

        var ours = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < Frames; i++)
        {
            var sw = Stopwatch.StartNew();
            world.Tick(PeakScene.Frame);
            world.Render();
            BeginView(target);
            drawer.Replay(world.DrawList);
            EndView(target);
            ours.Add(sw.Elapsed.TotalMilliseconds);

            sw.Restart();
            BeginView(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var (tex, c) in sprites)
                Raylib.DrawTexturePro(tex, new Rectangle(c.SrcX, c.SrcY, c.FlipX ? -c.SrcW : c.SrcW, c.FlipY ? -c.SrcH : c.SrcH),
                    new Rectangle(c.X, c.Y, c.Width, c.Height), new System.Numerics.Vector2(c.OriginX, c.OriginY), c.Rotation, Raylib_cs.Color.White);
            EndView(target);
            bare.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Textures go before the window: without its context, unloading them crashes.
        drawer.Dispose();
        foreach (var t in cache.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        var o = Median(ours);
        var b = Median(bare);
        Console.WriteLine($"ours {o:0.000} ms (logic, recording and replay of {world.DrawList.Count} commands), bare {b:0.000} ms ({sprites.Count} sprites)");
        return $"render: {o:0.000} ms per frame, {o / b:0.00} x bare Raylib";
    }

    private static void BeginView(RenderTexture2D target)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
    }

    private static void EndView(RenderTexture2D target)
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 640, -360), new Rectangle(0, 0, 1280, 720), default, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static unsafe Texture2D Upload(Sprite s)
    {
        fixed (Color32* p = s.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            return tex;
        }
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
