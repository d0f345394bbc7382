using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Lumadrop.Desktop.Drawing;
using Lumadrop.Desktop.InputSources;
using Lumadrop.Desktop.Scripts;
using Lumadrop.Engine;
using Lumadrop.Persistence;
using Raylib_cs;

namespace Lumadrop.Desktop.Window;

/// <summary>The window: runs the world's fixed steps, draws its view into a render texture and that into the window.</summary>
public sealed class GameHost : IDisposable
{
    public const float Step = 1f / 60f;
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const int ViewWidth = WorldOptions.GameViewWidth;
    public const int ViewHeight = WorldOptions.GameViewHeight;
    public const string FirstFrameLine = "First frame shown";

    /// <summary>
    /// Logged after <see cref="FirstFrameLine"/>, followed by the milliseconds from the window's opening (raylib's
    /// InitWindow returning) to the first frame presented, and the frame's quads; the start-up benchmark reads both.
    /// </summary>
    public const string FirstFrameTimeLine = "First frame presented, ms after the window opened: ";

    /// <summary>Logged once the first frame of the menu is on screen: from the next frame on, the menu takes input.</summary>
    public const string MenuShownLine = "Menu shown";

    private readonly int _viewWidth;
    private readonly int _viewHeight;
    private readonly RenderTexture2D _target;
    private readonly RaylibDrawer _drawer = new();
    private readonly IClickSource? _clicks;
    private readonly long _opened;
    private Task<IReadOnlyList<Sprite>>? _art;
    private Task<SpriteAtlas>? _packing;
    private SpriteAtlas? _atlas;
    private volatile bool _signalled;
    private readonly ManualResetEvent _wake = new(false);

    // Rows of the atlas sent to the GPU per frame while the splash shows: a few milliseconds each at most.
    private const int AtlasRowsPerFrame = 256;

    // While nothing moves the window is shown its frame again this often, in case the system lost it (a window
    // uncovered without a compositor); otherwise a still frame is not presented at all.
    private const double RestPresentSeconds = 0.25;

    private GameHost(int viewWidth, int viewHeight, long opened, IClickSource? clicks, Task<IReadOnlyList<Sprite>> art)
    {
        _opened = opened;
        _clicks = clicks;
        _art = art;
        _viewWidth = viewWidth;
        _viewHeight = viewHeight;
        _target = Raylib.LoadRenderTexture(viewWidth, viewHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
    }

    /// <summary>
    /// Opens the window, hidden until <see cref="Show"/>, with the icon being drawn meanwhile; null when raylib could
    /// not. <paramref name="art"/> is every sprite the game draws, packed into the atlas during the first frames.
    /// </summary>
    public static GameHost? Open(int viewWidth, int viewHeight, Task<Sprite> icon, Task<IReadOnlyList<Sprite>> art)
    {
        // Always-run: a minimised window keeps stepping, so the game sees the focus go and pauses itself.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        // The X server's input extension needs no window: it is asked while the window opens.
        var x11 = Task.Run(X11Clicks.TryOpen);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Lumadrop");
        var opened = Stopwatch.GetTimestamp();
        var clicks = (IClickSource?)x11.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            clicks?.Dispose();
            return null;
        }
        SetIcon(icon.GetAwaiter().GetResult());
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself, sleeping rather than spinning (raylib's own wait spins for its last part).
        Raylib.SetTargetFPS(0);
        // Never smaller than the view: below 1x the pixel font would be scaled by a fraction and blur past reading.
        // Between whole scales the view stays at the lower one, letterboxed.
        Raylib.SetWindowMinSize(viewWidth, viewHeight);
        return new GameHost(viewWidth, viewHeight, opened, clicks ?? Win32Clicks.TryOpen(WindowHandle()) ?? (IClickSource?)CocoaClicks.TryOpen(), art);
    }

    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>
    /// Runs until the window closes, the game quits or the script says quit. Returns the exit code: 0, or 1 when a
    /// scripted screenshot could not be written. The caller has started the world and shuts it down.
    /// </summary>
    /// <param name="watch">Plays a run the game asks to watch in place of the game's own world, until the player goes back.</param>
    /// <param name="stats">Takes each frame's times, for <c>--frame-stats</c>.</param>
    /// <param name="driver">Runs the world's steps; when it has run one already, the world's draw list holds that step's frame, drawn first.</param>
    public int Run(World world, HostInput input, StepDriver driver, ScriptPlayer? script, WatchHost? watch = null, FrameStats? stats = null)
    {
        var clock = new FixedStep(Step);
        var stepped = driver.Frames > 0;
        var failedShots = 0;
        // Ctrl+C or a polite kill ends the run like closing the window, so the game still saves.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var shown = false;
        // The wait between frames ends early when a signal asks the game to quit.
        var pacer = new FramePacer(Step, Raylib.GetTime, pause => _wake.WaitOne(pause));
        var changes = new ViewChanges();
        var frameSeconds = 0.0;
        var sincePresent = 0.0;
        var presentedSize = (Width: -1, Height: -1);
        var lastInput = default(InputState);
        var menuShown = false;
        while (!Raylib.WindowShouldClose() && !_signalled)
        {
            var inputStart = Stopwatch.GetTimestamp();
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _viewWidth, _viewHeight);
            input.Real = RaylibInput.Read(box);
            var arrived = !input.Real.SameAs(lastInput);
            lastInput = input.Real;
            if (_clicks?.TakeClick(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) == true && !input.Real.PointerHeld)
            {
                input.ReportBriefPointerPress();
                arrived = true;
            }
            arrived |= RaylibInput.DrainPressedKeys(input);
            input.ReportFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());

            // A watched run plays as a script does, whole steps per drawn frame; the game's world waits meanwhile.
            var session = watch?.Current(world.Log);
            if (session is not null)
            {
                script?.Advance();
                session.Frame(input.SampleForWatch());
            }
            // A script runs one step per drawn frame whatever the real time, so its run is the same every time.
            var steps = session is not null || stepped ? 0 : script is null ? clock.Advance((float)frameSeconds) : 1;
            var stepStart = Stopwatch.GetTimestamp();
            if (steps > 0) driver.Run(steps);
            var drawStart = Stopwatch.GetTimestamp();
            if (world.QuitRequested) break;

            if (input.TakeFullscreenToggle())
            {
                Raylib.ToggleBorderlessWindowed();
                box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _viewWidth, _viewHeight);
            }

            // After the first frame, so it shows as soon as it can; the splash hides the rest of the upload.
            if (shown) UploadAtlas(world.Log);
            var drawn = session?.Render() ?? (stepped ? world.DrawList : Rendered(world));
            stepped = false;
            // A frame like the last one is not drawn again: the view holds its pixels already.
            var redraw = changes.Differs(drawn);
            var replayStart = Stopwatch.GetTimestamp();
            if (redraw)
            {
                Raylib.BeginTextureMode(_target);
                _drawer.Replay(drawn);
                Raylib.EndTextureMode();
            }
            var presentStart = Stopwatch.GetTimestamp();

            if (script is not null)
                for (var i = 0; i < script.Screenshots.Count; i++)
                    if (!SaveScreenshot(script.Screenshots[i], world.Log)) failedShots++;

            sincePresent += frameSeconds;
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (redraw || arrived || size != presentedSize || sincePresent >= RestPresentSeconds)
            {
                Present(box);
                presentedSize = size;
                sincePresent = 0;
            }
            else
            {
                // At rest: the window shows this very frame already; only the input is read for the next one.
                Raylib.PollInputEvents();
            }
            if (!shown)
            {
                // Start-up is measured to this line.
                shown = true;
                world.Log.Info(FirstFrameLine);
                world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"{FirstFrameTimeLine}{Stopwatch.GetElapsedTime(_opened).TotalMilliseconds:0.00}, {_drawer.Quads} quads"));
                StartPacking();
            }
            if (!menuShown && world.Scenes.ActiveIndex == Lumadrop.Game.Core.SceneIndex.Menu)
            {
                menuShown = true;
                world.Log.Info(MenuShownLine);
            }

            stats?.Add(steps, Stopwatch.GetElapsedTime(inputStart, stepStart).TotalSeconds, Stopwatch.GetElapsedTime(stepStart, drawStart).TotalSeconds,
                Stopwatch.GetElapsedTime(drawStart, replayStart).TotalSeconds, Stopwatch.GetElapsedTime(replayStart, presentStart).TotalSeconds,
                Stopwatch.GetElapsedTime(presentStart).TotalSeconds, redraw, redraw ? _drawer.Quads : 0);

            // The script's last frame is drawn (and shot) before the window goes.
            if (driver.Finished) break;
            frameSeconds = pacer.Wait();
        }
        return failedShots == 0 ? 0 : 1;
    }

    private static DrawList Rendered(World world)
    {
        world.Render();
        return world.DrawList;
    }

    private void Present(in Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored upside down: a negative source height turns the view upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _viewWidth, -_viewHeight),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Swaps the buffers and reads the input.
        Raylib.EndDrawing();
    }

    // Packing fills megabytes of fresh memory on another thread; beside the first frame (the GL driver's first
    // drawing) it made that frame a fifth slower. Begun once the frame is on screen, the atlas is still up within the
    // splash's first frames.
    private void StartPacking()
    {
        if (_art is not { } art) return;
        _art = null;
        var font = _drawer.Font;
        _packing = art.ContinueWith(made => SpriteAtlas.Pack(font, made.GetAwaiter().GetResult()), TaskScheduler.Default);
    }

    private void UploadAtlas(DebugLog log)
    {
        if (_packing is { IsCompleted: true } packing)
        {
            _packing = null;
            if (packing.IsCompletedSuccessfully) _atlas = packing.Result;
            // Drawn without the atlas the game looks the same, only slower.
            else log.Error($"The sprite atlas could not be made: {packing.Exception?.GetBaseException().Message}");
        }
        if (_atlas is { Uploaded: false } atlas && atlas.UploadStep(AtlasRowsPerFrame)) _drawer.Use(atlas);
    }

    private static unsafe nint WindowHandle() => (nint)Raylib.GetWindowHandle();

    private static unsafe void SetIcon(Sprite icon)
    {
        // raylib copies the pixels; macOS takes the icon from the application bundle and ignores this.
        fixed (Color32* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The loop notices at the top of the next frame; the process must not end under it.
        context.Cancel = true;
        _signalled = true;
        _wake.Set();
    }

    private bool SaveScreenshot(string path, DebugLog log)
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path))
            {
                log.Info($"Screenshot {path}");
                return true;
            }
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Error($"Screenshot could not be written: {path}");
        return false;
    }

    public void Dispose()
    {
        _drawer.Dispose();
        _atlas?.Dispose();
        _clicks?.Dispose();
        _wake.Dispose();
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
