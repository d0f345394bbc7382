using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Startup;
using Lumadrop.Desktop.Window;
using Lumadrop.Engine;
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Content;
using Lumadrop.Persistence;
using Raylib_cs;

// The composition root: reads the command line, then hands Engine and Game to the window.

if (!DesktopOptions.TryParse(args, out var options, out var error)) return Refuse(error + " (see --help)");
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var os = HostOsInfo.Current;
var startDirectory = Environment.CurrentDirectory;
if (DisplayCheck.Problem(os, Environment.GetEnvironmentVariable) is { } noDisplay)
{
    // A mistake in the play script is said first, display or not: it is the one that can be mended at once.
    if (Launch.ReadScript(options, startDirectory, out _) is { } scriptProblem) return Refuse(scriptProblem);
    Console.Error.WriteLine($"Lumadrop needs a display: {noDisplay}");
    return 2;
}
var dataDir = options.BenchPeak is null
    ? DataDirectories.Choose(os, options.DataDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
    : ThrowawayFolder();
if (DataFolder.Prepare(dataDir, chosen: options.DataDir is not null || options.BenchPeak is not null) is { } dataProblem) return Refuse(dataProblem);
// One game per data folder, or the last to quit would write over everything the other saved. Held to the end of the
// process; the system lets go of it however the process ends.
using var folderLock = DataFolderLock.TryTake(dataDir, out var lockOutcome, out _);
if (lockOutcome == FolderLockOutcome.HeldElsewhere) return Refuse(DataFolder.InUseNotice(dataDir));
// With the lock held no write of the game can be under way here: what a crash left is cleared.
if (lockOutcome == FolderLockOutcome.Taken) AtomicFile.RemoveLeftovers(dataDir);
// raylib's own F12 screenshot and Ctrl+F12 recording are compiled into the shipped native library and write into
// the working directory it sees when the window opens; starting from the data directory keeps them out of the launch
// folder. A read-only data directory simply makes those fail.
Environment.CurrentDirectory = MakeCapturesFolder(dataDir);

// raylib prints to standard output; only its errors are worth a line there (our own log says what the game needs).
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
// Opening the window is most of the start-up and needs this thread; all the rest is made meanwhile on others. The
// window stays hidden until the rest is known to be possible, so a refused start never flashes a window.
var windowOpen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
var launching = Task.Run(() => Launch.Prepare(options, startDirectory, os, dataDir, windowOpen.Task));
var host = GameHost.Open(GameHost.ViewWidth, GameHost.ViewHeight, Task.Run(GameIcon.Create),
    Task.Run(() => (IReadOnlyList<Sprite>)[.. GameContent.Art.All, .. GameContent.ZovaVadArt.All]));
windowOpen.SetResult();
Launch launch;
try
{
    launch = launching.GetAwaiter().GetResult();
}
catch
{
    host?.Dispose();
    throw;
}
if (launch.Refusal is { } refusal)
{
    host?.Dispose();
    return Refuse(refusal);
}
if (host is null)
{
    launch.Dispose();
    Console.Error.WriteLine("Lumadrop needs a display: the window could not be opened");
    return 2;
}

// The world was made on another thread: its game statics are entered here, where it runs.
using var gameStatics = Lumadrop.Game.Shared.GameStatics.Enter(launch.World);
// A lost display quits like a closed window: the same steps, from inside the X library's last call, without the window.
DisplayLoss.Watch(() =>
{
    launch.World.Log.Info("The display was lost: quitting");
    Quit(launch);
});
try
{
    host.Show();
    return host.Run(launch.World, launch.Input, launch.Driver, launch.Player, launch.Watch, launch.FrameStats);
}
finally
{
    Quit(launch);
    host.Dispose();
}

// The game saves in its quit steps; they run once, however the run ended. Quitting waits for their writes.
static void Quit(Launch launch)
{
    if (launch.World.HasEnded) return;
    launch.World.Shutdown();
    if (!launch.SaveRecording()) Console.Error.WriteLine($"Lumadrop: the recording {launch.RecordPath} could not be written.");
    if (!launch.SaveFrameStats()) Console.Error.WriteLine($"Lumadrop: the frame stats {launch.FrameStatsPath} could not be written.");
    launch.Dispose();
}

// A benchmark's peak changes the player's assets: it plays from a folder of its own, gone when the process ends.
static string ThrowawayFolder()
{
    var dir = Directory.CreateTempSubdirectory("lumadrop-bench-peak-").FullName;
    AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
        }
    };
    return dir;
}

static string MakeCapturesFolder(string dataDir)
{
    try
    {
        return Directory.CreateDirectory(Path.Combine(dataDir, "screenshots")).FullName;
    }
    catch (Exception e) when (AtomicFile.IsDiskError(e))
    {
        return dataDir;
    }
}

static int Refuse(string message)
{
    Console.Error.WriteLine($"Lumadrop: {message}");
    WindowsNotice.ShowIfNoConsole(message);
    return 2;
}
