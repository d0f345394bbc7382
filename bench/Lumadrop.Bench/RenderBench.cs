using Lumadrop.Desktop.Drawing;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;
using Raylib_cs;

namespace Lumadrop.Bench;

/// <summary>
/// The peak scene drawn through our renderer (recording the draw list and the desktop drawer replaying it) against
/// bare Raylib-cs calls replaying that very list, frame by frame in turn. The game's logic runs outside both timings.
/// </summary>
internal static class RenderBench
{
    private const int Frames = 1200;

    public static string Run()
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "render: needs a display: " + problem;
        var input = new ManualInput();
        var world = PeakScene.Create(input);
        var hands = new ScriptedHands(world, input);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lumadrop render benchmark");
        Raylib.SetTargetFPS(0);
        var target = Raylib.LoadRenderTexture(640, 360);
        var drawer = new RaylibDrawer();
        var bare = new BareReplay();

        void Logic()
        {
            hands.Next();
            world.Tick(PeakScene.Frame);
        }
        void Ours()
        {
            world.Render();
            BeginView(target);
            drawer.Replay(world.DrawList);
            EndView(target);
        }
        void Bare()
        {
            BeginView(target);
            bare.Replay(world.DrawList);
            EndView(target);
        }
        var ours = new List<double>(Frames);
        var raw = new List<double>(Frames);
        void Frame(int i)
        {
            Logic();
            // Each side goes first every other frame, so neither always meets a warm or a cold pipeline.
            if (i % 2 == 0)
            {
                ours.Add(Measure.Time(Ours));
                raw.Add(Measure.Time(Bare));
            }
            else
            {
                raw.Add(Measure.Time(Bare));
                ours.Add(Measure.Time(Ours));
            }
        }
        var n = 0;
        Measure.Settle(() => Frame(n++));
        ours.Clear();
        raw.Clear();
        for (var i = 0; i < Frames; i++) Frame(i);

        var commands = world.DrawList.Count;
        // Textures go before the window: without its context, unloading them crashes.
        drawer.Dispose();
        bare.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        var o = Spread.Of(ours);
        var b = Spread.Of(raw);
        Console.WriteLine($"ours (recording and replay of {commands} commands) {o.Show("ms", 1e-6, "0.000")}; bare replay of the same list {b.Show("ms", 1e-6, "0.000")}");
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render: {o.Median * 1e-6:0.000} ms median, {o.P99 * 1e-6:0.000} ms p99, {o.Median / b.Median:0.00} x bare Raylib");
    }

    /// <summary>The draw list replayed as a plain Raylib-cs program would draw it: sprites, rectangles, texts, clips.</summary>
    private sealed class BareReplay : IDisposable
    {
        private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

        public void Replay(DrawList list)
        {
            var bg = list.Background.ToColor32();
            Raylib.ClearBackground(new Raylib_cs.Color(bg.R, bg.G, bg.B, (byte)255));
            foreach (ref readonly var c in list.Commands)
            {
                var color = c.Color.ToColor32();
                var rl = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
                switch (c.Kind)
                {
                    case DrawKind.Sprite when c.Sprite is not null:
                        Raylib.DrawTexturePro(TextureOf(c.Sprite), new Rectangle(c.SrcX, c.SrcY, c.FlipX ? -c.SrcW : c.SrcW, c.FlipY ? -c.SrcH : c.SrcH),
                            new Rectangle(c.X, c.Y, c.Width, c.Height), new Vector2(c.OriginX, c.OriginY), c.Rotation, rl);
                        break;
                    case DrawKind.Rect:
                        Raylib.DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), rl);
                        break;
                    case DrawKind.Text when c.Text is not null:
                        Raylib.DrawText(c.Text.Text, (int)c.X, (int)c.Y, c.FontSize, rl);
                        break;
                    case DrawKind.ClipBegin:
                        Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
                        break;
                    case DrawKind.ClipEnd:
                        Raylib.EndScissorMode();
                        break;
                }
            }
        }

        private Texture2D TextureOf(Sprite s)
        {
            if (!_textures.TryGetValue(s, out var tex)) _textures[s] = tex = Upload(s);
            return tex;
        }

        public void Dispose()
        {
            foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        }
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
}
