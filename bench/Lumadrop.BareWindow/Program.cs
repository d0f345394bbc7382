using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The benchmarks' floor: a bare Raylib-cs window set up as the game's is (1280x720, resizable, vsync, always
// running), drawing a view-sized picture through a render texture as the game does, and nothing else. Deliberately
// apart from the game's code, so it costs only what any such window costs.
//   first-frame LOG [QUADS]  draws one frame, writes "First frame shown" to LOG with the milliseconds from the
//                            window's opening to that frame presented, closes; with QUADS (as for sprites), the frame
//                            draws those quads from one texture into the picture first, as a game's first frame would
//   idle SECONDS [sleep]     presents that picture every frame for SECONDS; paced by raylib, or by sleeping
//   sprites QUADS SECONDS STATS  for SECONDS, moves and draws the quads listed in QUADS (one "x y width height
//                            source-width source-height rotation" a line) from one atlas texture into the picture,
//                            presents it, sleeps to the next frame, and writes each frame's times to STATS in the
//                            game's --frame-stats form: the moving is the step, the drawing the replay (no input is
//                            read but raylib's own in the present, nothing is recorded), the present is apart and the
//                            sleep is in none of them

const int windowWidth = 1280, windowHeight = 720, viewWidth = 640, viewHeight = 360;
if (args.Length < 2) return Usage();
// The sprites mode paces itself by sleeping, outside its timings.
var sleep = args is [_, _, "sleep"] or ["sprites", ..];
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
// The first frame's quads and their picture are made before the window, as a game makes its art beside the opening.
var firstQuads = args is ["first-frame", _, var quadsFile] ? Sprites.Read(quadsFile) : null;
var firstPicture = firstQuads is null ? default : Raylib.GenImageChecked(512, 512, 8, 8, Color.Orange, Color.SkyBlue);
Raylib.InitWindow(windowWidth, windowHeight, "bare");
var opened = Stopwatch.GetTimestamp();
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(sleep ? 0 : 60);
Raylib.SetWindowMinSize(viewWidth / 2, viewHeight / 2);
var target = Raylib.LoadRenderTexture(viewWidth, viewHeight);
Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
Raylib.BeginTextureMode(target);
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndTextureMode();
switch (args[0])
{
    case "first-frame":
        if (firstQuads is not null) Sprites.DrawOnce(target, firstQuads, firstPicture);
        Present(target);
        // The start-up benchmark reads this line in the game's log too.
        File.WriteAllText(args[1], string.Create(CultureInfo.InvariantCulture,
            $"First frame shown\nFirst frame presented, ms after the window opened: {Stopwatch.GetElapsedTime(opened).TotalMilliseconds:0.00}, {firstQuads?.Count ?? 1} quads\n"));
        break;
    case "sprites" when args.Length == 4:
        Sprites.Run(target, args[1], double.Parse(args[2], CultureInfo.InvariantCulture), args[3], Present);
        break;
    case "idle":
        var until = double.Parse(args[1], CultureInfo.InvariantCulture);
        var period = Stopwatch.Frequency / 60;
        var deadline = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until)
        {
            Present(target);
            if (!sleep) continue;
            deadline += period;
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            if (left > TimeSpan.Zero) Thread.Sleep(left);
            else deadline = Stopwatch.GetTimestamp();
        }
        break;
    default:
        Raylib.CloseWindow();
        return Usage();
}
Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
return 0;

static void Present(RenderTexture2D target)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    // Render textures are stored upside down: a negative source height turns the view upright.
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, viewWidth, -viewHeight), new Rectangle(0, 0, windowWidth, windowHeight),
        Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
}

static int Usage()
{
    Console.Error.WriteLine("usage: Lumadrop.BareWindow first-frame LOG [QUADS] | idle SECONDS [sleep] | sprites QUADS SECONDS STATS");
    return 2;
}
