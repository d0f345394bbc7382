using System.Runtime.InteropServices;
using System.Text;
using Lumadrop.Desktop.Drawing;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;
using Raylib_cs;

namespace Lumadrop.Bench;

/// <summary>
/// The peak scene drawn through our renderer (recording the draw list and the desktop drawer replaying it) against a
/// floor: plain Raylib-cs calls drawing that very list from the same atlas, as a hand-written program would. Both
/// sides end with raylib's batch flushed and glFinish, so the GPU's work counts too; they take turns frame by frame.
/// Then the same with four times the sprites, and the game thread's own work alone (no glFinish: what the frame
/// costs the CPU before the GPU's share). The game's logic runs outside every timing.
/// </summary>
internal static unsafe class RenderBench
{
    private const int Frames = 1200;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public static string Run()
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "render: needs a display: " + problem;
        if (!OperatingSystem.IsLinux()) return "render: glFinish is called through Linux's libGL";
        var input = new ManualInput();
        var world = PeakScene.Create(input);
        var hands = new ScriptedHands(world, input);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lumadrop render benchmark");
        Raylib.SetTargetFPS(0);
        var target = Raylib.LoadRenderTexture(640, 360);
        var drawer = new RaylibDrawer();
        var atlas = SpriteAtlas.Pack(drawer.Font, [.. GameContent.Art.All, .. GameContent.ZovaVadArt.All]);
        while (!atlas.UploadStep(512)) { }
        drawer.Use(atlas);
        var floor = new AtlasFloor(atlas);
        var crowd = new DrawList();

        void Finish()
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        void Ours()
        {
            world.Render();
            Raylib.BeginTextureMode(target);
            drawer.Replay(world.DrawList);
            Raylib.EndTextureMode();
            Finish();
        }
        void Floor(DrawList list)
        {
            Raylib.BeginTextureMode(target);
            floor.Replay(list);
            Raylib.EndTextureMode();
            Finish();
        }
        void OursCrowd()
        {
            Raylib.BeginTextureMode(target);
            drawer.Replay(crowd);
            Raylib.EndTextureMode();
            Finish();
        }
        void OursCpu()
        {
            world.Render();
            Raylib.BeginTextureMode(target);
            drawer.Replay(world.DrawList);
            Raylib.EndTextureMode();
        }
        void FloorCpu()
        {
            Raylib.BeginTextureMode(target);
            floor.Replay(world.DrawList);
            Raylib.EndTextureMode();
        }
        var peak = (Ours: new List<double>(Frames), Floor: new List<double>(Frames));
        var cpu = (Ours: new List<double>(Frames), Floor: new List<double>(Frames));
        var four = (Ours: new List<double>(Frames), Floor: new List<double>(Frames));
        var switches = 0;
        void Frame(int i)
        {
            hands.Next();
            world.Tick(PeakScene.Frame);
            // The game thread alone first; the finished pairs after it drain what the GPU was handed.
            if (i % 2 == 0)
            {
                cpu.Ours.Add(Measure.Time(OursCpu));
                cpu.Floor.Add(Measure.Time(FloorCpu));
            }
            else
            {
                cpu.Floor.Add(Measure.Time(FloorCpu));
                cpu.Ours.Add(Measure.Time(OursCpu));
            }
            Finish();
            // Each side goes first every other frame, so neither always meets a warm or a cold pipeline.
            if (i % 2 == 0)
            {
                peak.Ours.Add(Measure.Time(Ours));
                peak.Floor.Add(Measure.Time(() => Floor(world.DrawList)));
            }
            else
            {
                peak.Floor.Add(Measure.Time(() => Floor(world.DrawList)));
                peak.Ours.Add(Measure.Time(Ours));
            }
            switches = Math.Max(switches, drawer.TextureSwitches);
            Crowd(world.DrawList, crowd, 4);
            if (i % 2 == 0)
            {
                four.Ours.Add(Measure.Time(OursCrowd));
                four.Floor.Add(Measure.Time(() => Floor(crowd)));
            }
            else
            {
                four.Floor.Add(Measure.Time(() => Floor(crowd)));
                four.Ours.Add(Measure.Time(OursCrowd));
            }
            // Shown, untimed, so the window goes on like a game's.
            Raylib.BeginDrawing();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 640, -360), new Rectangle(0, 0, 1280, 720), default, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }
        var n = 0;
        Measure.Settle(() => Frame(n++));
        peak.Ours.Clear();
        peak.Floor.Clear();
        four.Ours.Clear();
        four.Floor.Clear();
        cpu.Ours.Clear();
        cpu.Floor.Clear();
        switches = 0;
        for (var i = 0; i < Frames; i++) Frame(i);

        var commands = world.DrawList.Count;
        var sprites = Count(world.DrawList, DrawKind.Sprite);
        // Textures go before the window: without its context, unloading them crashes.
        drawer.Dispose();
        floor.Dispose();
        atlas.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        var (o, f) = (Spread.Of(peak.Ours), Spread.Of(peak.Floor));
        var (o4, f4) = (Spread.Of(four.Ours), Spread.Of(four.Floor));
        var (oc, fc) = (Spread.Of(cpu.Ours), Spread.Of(cpu.Floor));
        Console.WriteLine($"peak: {commands} commands ({sprites} sprites), ours (recording and replay) {o.Show("ms", 1e-6, "0.000")}; floor {f.Show("ms", 1e-6, "0.000")}");
        Console.WriteLine($"4x the sprites: ours (replay) {o4.Show("ms", 1e-6, "0.000")}; floor {f4.Show("ms", 1e-6, "0.000")}");
        Console.WriteLine($"game thread alone: ours {oc.Show("ms", 1e-6, "0.000")}; floor {fc.Show("ms", 1e-6, "0.000")}");
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render: {o.Median * 1e-6:0.000} ms vs floor {f.Median * 1e-6:0.000} ms, {o.Median / f.Median:0.00} x; at 4x the sprites {o4.Median * 1e-6:0.000} vs {f4.Median * 1e-6:0.000} ms, {o4.Median / f4.Median:0.00} x; game thread alone {oc.Median * 1e-6:0.000} vs {fc.Median * 1e-6:0.000} ms, {oc.Median / fc.Median:0.00} x (goal 2); at most {switches} texture switches a frame (goal 4)");
    }

    private static int Count(DrawList list, DrawKind kind)
    {
        var n = 0;
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == kind) n++;
        return n;
    }

    // The list with every sprite drawn <paramref name="times"/> times, each copy a little further right and down.
    private static void Crowd(DrawList from, DrawList into, int times)
    {
        into.Clear();
        into.Background = from.Background;
        foreach (ref readonly var c in from.Commands)
        {
            for (var k = 0; k < (c.Kind == DrawKind.Sprite ? times : 1); k++)
            {
                ref var copy = ref into.Add(c.Kind);
                copy = c;
                copy.X += 3 * k;
                copy.Y += 2 * k;
            }
        }
    }

    /// <summary>
    /// The draw list as a plain Raylib-cs program would draw it from one atlas: a source rectangle per sprite,
    /// raylib's rectangles (from the atlas's white block), raylib's text drawing with the font's glyphs in the atlas
    /// and each label's text encoded once, clips as scissors. No cutting of long texts, no alignment, no nesting.
    /// </summary>
    private sealed class AtlasFloor : IDisposable
    {
        private readonly SpriteAtlas _atlas;
        private readonly Font _font;
        private readonly Dictionary<(Label, int), byte[]> _encoded = [];

        public AtlasFloor(SpriteAtlas atlas)
        {
            _atlas = atlas;
            var raylib = Raylib.GetFontDefault();
            var slot = atlas.Font;
            // raylib's own font with its glyphs' rectangles moved to where the atlas holds them.
            var recs = (Rectangle*)NativeMemory.Alloc((nuint)(raylib.GlyphCount * sizeof(Rectangle)));
            for (var i = 0; i < raylib.GlyphCount; i++)
                recs[i] = raylib.Recs[i] with { X = raylib.Recs[i].X + slot.X, Y = raylib.Recs[i].Y + slot.Y };
            _font = raylib with { Texture = slot.Texture, Recs = recs };
        }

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
                    case DrawKind.Sprite when c.Sprite is not null && _atlas.TryFind(c.Sprite, out var at):
                        Raylib.DrawTexturePro(at.Texture, new Rectangle(at.X + c.SrcX, at.Y + c.SrcY, c.FlipX ? -c.SrcW : c.SrcW, c.FlipY ? -c.SrcH : c.SrcH),
                            new Rectangle(c.X, c.Y, c.Width, c.Height), new Vector2(c.OriginX, c.OriginY), c.Rotation, rl);
                        break;
                    case DrawKind.Rect:
                        Raylib.DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), rl);
                        break;
                    case DrawKind.Text when c.Text is not null:
                        fixed (byte* text = Encoded(c.Text, c.TextLength))
                            Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2((int)c.X, (int)c.Y), c.FontSize, c.FontSize / 10, rl);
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

        private byte[] Encoded(Label label, int length)
        {
            if (_encoded.TryGetValue((label, label.Version), out var bytes)) return bytes;
            var chars = label.Chars[..Math.Clamp(length, 0, label.Chars.Length)];
            bytes = new byte[Encoding.UTF8.GetByteCount(chars) + 1];
            Encoding.UTF8.GetBytes(chars, bytes);
            _encoded[(label, label.Version)] = bytes;
            return bytes;
        }

        public void Dispose() => NativeMemory.Free(_font.Recs);
    }
}
