using Lumadrop.Desktop;
using Lumadrop.Engine;
using Lumadrop.Game.Content;
using Lumadrop.Game.Content.Art;
using Lumadrop.Persistence;
using Raylib_cs;

// The composition root: reads the command line, then hands Engine and Game to the window.

if (!DesktopOptions.TryParse(args, out var options, out var error)) return Refuse(error + " (see --help)");
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

PlayScript? script = null;
if (options.PlayFile is { } playFile)
{
    string text;
    try
    {
        text = File.ReadAllText(playFile);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        return Refuse($"cannot read the play script: {e.Message}");
    }
    if (!PlayScript.TryParse(text, playFile, Environment.CurrentDirectory, out script, out error)) return Refuse(error);
}

var os = HostOsInfo.Current;
if (DisplayCheck.Problem(os, Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine($"Lumadrop needs a display: {noDisplay}");
    return 2;
}
// The art and the sound are made on other threads while the window opens; the splash waits for them.
var contentMaking = GameContent.StartMaking();

var dataDir = DataDirectories.Choose(os, options.DataDir, Environment.GetEnvironmentVariable,
    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
if (DataFolder.Prepare(dataDir, chosen: options.DataDir is not null, out var canSave) is { } dataProblem) return Refuse(dataProblem);
if (!canSave) Console.Error.WriteLine($"Lumadrop: {DataFolder.ReadOnlyNotice(dataDir)}");
var platform = new DesktopPlatform(os, dataDir, AppVersion.Of(typeof(LumadropGame).Assembly));
LogFileSink? logFile = null;
if (options.LogFile is { } logPath)
{
    try
    {
        logFile = new LogFileSink(Path.GetFullPath(logPath));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        return Refuse($"the log file {Path.GetFullPath(logPath)} cannot be written.");
    }
}
// Made at once (and relative to where the game was started), so a bad path is refused before the window opens.
var recordPath = options.RecordFile is null ? null : Path.GetFullPath(options.RecordFile);
if (recordPath is not null && !TryWrite(recordPath, "")) return Refuse($"the recording {recordPath} cannot be written.");
// raylib's own F12 screenshot and Ctrl+F12 recording are compiled into the shipped native library and write into
// the working directory it sees at start-up; starting from the data directory keeps them out of the launch folder.
// A read-only data directory simply makes those fail.
Environment.CurrentDirectory = MakeCapturesFolder(dataDir);

// raylib prints to standard output; only its errors are worth a line there (our own log says what the game needs).
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
RaylibAudioOut? audio;
string noAudio;
using (new QuietStandardError()) audio = RaylibAudioOut.TryOpen(out noAudio);
if (audio is null) Console.Error.WriteLine($"Lumadrop: {noAudio}.");
var player = script is null ? null : new ScriptPlayer(script, GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
var recorder = options.RecordFile is null ? null : new InputRecorder(GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
var input = new HostInput(player, recorder);
// A script replays the same run every time unless told otherwise.
var seed = options.Seed ?? script?.Seed ?? (script is null ? Random.Shared.Next() : 1);
// Saves and analytics are written on a thread of their own, so no frame waits for the disk.
using var writer = new BackgroundFileWriter();
// The world is made, and its first scene built, on another thread while this one opens the window.
var making = Task.Run(() =>
{
    var made = LumadropGame.CreateWorld(new WorldOptions
    {
        Input = input,
        Audio = (IAudioOut?)audio ?? SilentAudioOut.Instance,
        Platform = platform,
        ViewWidth = GameHost.ViewWidth,
        ViewHeight = GameHost.ViewHeight,
        Seed = seed,
    }, wallClock: static () => DateTimeOffset.Now, writer: writer);
    // A script's run must not depend on how fast this machine renders sound; it plays clips rendered on demand instead.
    if (script is null) made.Services.Register(contentMaking);
    made.Start(0);
    return made;
});
var firstScene = options.Scene ?? script?.Scene;
// A scene asked for by number is checked first: a wrong one is refused before any window opens.
var openAtOnce = firstScene is null;
var host = openAtOnce ? GameHost.Open(GameHost.ViewWidth, GameHost.ViewHeight, GameIcon.Create()) : null;
World world;
try
{
    world = making.GetAwaiter().GetResult();
}
catch
{
    host?.Dispose();
    audio?.Dispose();
    throw;
}
// Attached after the world is made: the lines of its start-up (a damaged settings file) are passed on first.
world.Log.Attach(line =>
{
    logFile?.Write(line);
    // Failed writes into a read-only data directory were explained once at start.
    if (line.Level == LogLevel.Error && (canSave || !line.Text.Contains(dataDir, StringComparison.Ordinal))) Console.Error.WriteLine(line);
});
writer.Report = world.Log.Error;
world.Log.Verbose = options.Verbose;
if (audio is null) world.Log.Info(noAudio);
if (!canSave) world.Log.Info(DataFolder.ReadOnlyNotice(dataDir));

if (firstScene is { } scene && !world.Scenes.Exists(scene))
{
    audio?.Dispose();
    logFile?.Dispose();
    return Refuse($"there is no scene {scene}");
}

if (!openAtOnce) host = GameHost.Open(world.ViewWidth, world.ViewHeight, GameIcon.Create());
if (host is null)
{
    audio?.Dispose();
    logFile?.Dispose();
    Console.Error.WriteLine("Lumadrop needs a display: the window could not be opened");
    return 2;
}

try
{
    return host.Run(world, input, player, firstScene);
}
finally
{
    // The game saves in its quit steps; they run once, however the loop ended. Quitting waits for their writes.
    world.Shutdown();
    writer.Dispose();
    if (recorder is not null && !TryWrite(recordPath!, recorder.ToScript(seed, firstScene, platform.Version)))
        Console.Error.WriteLine($"Lumadrop: the recording {recordPath} could not be written.");
    audio?.Dispose();
    host.Dispose();
    logFile?.Dispose();
}

static bool TryWrite(string path, string text)
{
    try
    {
        File.WriteAllText(path, text);
        return true;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        return false;
    }
}

static string MakeCapturesFolder(string dataDir)
{
    try
    {
        return Directory.CreateDirectory(Path.Combine(dataDir, "screenshots")).FullName;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
