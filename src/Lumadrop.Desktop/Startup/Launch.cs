using Lumadrop.Desktop.Audio;
using Lumadrop.Desktop.InputSources;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Scripts;
using Lumadrop.Desktop.Window;
using Lumadrop.Engine;
using Lumadrop.Game.Content;
using Lumadrop.Game.Online;
using Lumadrop.Game.Runs;
using Lumadrop.Persistence;

namespace Lumadrop.Desktop.Startup;

/// <summary>
/// Everything a start needs besides the window, made on another thread while the window opens: the play script, the
/// log and recording files, the writer, the sound device, and the world with its first scene built. What the command
/// line asked for and cannot be had is a <see cref="Refusal"/>, known before the window is shown.
/// </summary>
public sealed class Launch : IDisposable
{
    private readonly InputRecorder? _recorder;
    private readonly int _seed;
    private readonly string _version = "";
    private readonly RaylibAudioOut? _audio;
    private readonly BackgroundFileWriter? _writer;
    private readonly LogFileSink? _logFile;

    private Launch(string refusal) => Refusal = refusal;

    private Launch(World world, HostInput input, ScriptPlayer? player, InputRecorder? recorder, string? recordPath,
        int seed, int? firstScene, string version, RaylibAudioOut? audio, BackgroundFileWriter writer, LogFileSink? logFile)
    {
        World = world;
        Input = input;
        Player = player;
        _recorder = recorder;
        RecordPath = recordPath;
        _seed = seed;
        FirstScene = firstScene;
        _version = version;
        _audio = audio;
        _writer = writer;
        _logFile = logFile;
    }

    /// <summary>Why the game does not start, said in one sentence; null when it does.</summary>
    public string? Refusal { get; }

    public World World { get; } = null!;
    public HostInput Input { get; } = null!;
    public ScriptPlayer? Player { get; }
    public string? RecordPath { get; }

    public string? FrameStatsPath { get; private init; }

    /// <summary>Runs the world's steps; the first has run, and its frame is recorded in the world's draw list.</summary>
    public StepDriver Driver { get; private set; } = null!;

    /// <summary>Each frame's times, when <c>--frame-stats</c> asked for them.</summary>
    public FrameStats? FrameStats { get; private init; }

    /// <summary>Plays the runs the game asks to watch, in the window.</summary>
    public WatchHost? Watch => World.Services.Find<IReplayScreen>() as WatchHost;

    /// <summary>The scene asked for by number, loaded after the first frame.</summary>
    public int? FirstScene { get; }

    /// <param name="startDirectory">Where the game was started: relative paths on the command line are relative to it.</param>
    /// <param name="dataDir">The data folder, made ready already.</param>
    /// <param name="windowOpen">Completes when the window is open (or could not be): the sound is rendered from then on.</param>
    public static Launch Prepare(DesktopOptions options, string startDirectory, HostOs os, string dataDir, Task windowOpen)
    {
        // The art and the sound take longest; the splash waits for them.
        var contentMaking = GameContent.StartMaking(soundAfter: windowOpen);
        var canSave = DataFolder.CanWriteIn(dataDir);
        if (!canSave) Console.Error.WriteLine($"Lumadrop: {DataFolder.ReadOnlyNotice(dataDir)}");
        if (ReadScript(options, startDirectory, out var script) is { } scriptProblem) return new Launch(scriptProblem);
        if (options.BenchPeak is not null && script?.Scene is not null) return new Launch("--bench-peak starts in its own scene: the play script's scene line cannot go with it.");
        LogFileSink? logFile = null;
        if (options.LogFile is { } logPath)
        {
            var full = Path.GetFullPath(logPath, startDirectory);
            try
            {
                logFile = new LogFileSink(full);
            }
            catch (Exception e) when (AtomicFile.IsDiskError(e))
            {
                return new Launch($"the log file {full} cannot be written.");
            }
        }
        // Made at once, so a bad path is refused before the window shows rather than lost at quit.
        var recordPath = options.RecordFile is null ? null : Path.GetFullPath(options.RecordFile, startDirectory);
        if (recordPath is not null && !TryWrite(recordPath, ""))
        {
            logFile?.Dispose();
            return new Launch($"the recording {recordPath} cannot be written.");
        }
        var statsPath = options.FrameStatsFile is null ? null : Path.GetFullPath(options.FrameStatsFile, startDirectory);
        if (statsPath is not null && !TryWrite(statsPath, ""))
        {
            logFile?.Dispose();
            return new Launch($"the frame stats file {statsPath} cannot be written.");
        }

        var platform = new DesktopPlatform(os, dataDir, AppVersion.Of(typeof(LumadropGame).Assembly));
        var player = script is null ? null : new ScriptPlayer(script, GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
        var recorder = recordPath is null ? null : new InputRecorder(GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
        var input = new HostInput(player, recorder);
        // A script replays the same run every time unless told otherwise.
        var seed = options.Seed ?? script?.Seed ?? (script is null ? Random.Shared.Next() : 1);
        // Saves and analytics are written on a thread of their own, so no frame waits for the disk.
        var writer = new BackgroundFileWriter(TimeProvider.System);
        RaylibAudioOut? audio;
        string noAudio;
        using (new QuietStandardError()) audio = RaylibAudioOut.TryOpen(out noAudio);
        if (audio is null) Console.Error.WriteLine($"Lumadrop: {noAudio}.");
        // Every run played is recorded as the world sees its input, and handed to the run sink at its end.
        var runs = new RunRecorder(input);
        // A watched run plays silent: its music would play over the game's, which waits behind it.
        var watch = new WatchHost();
        World world;
        try
        {
            world = LumadropGame.CreateWorld(new WorldOptions
            {
                Input = runs,
                Audio = (IAudioOut?)audio ?? SilentAudioOut.Instance,
                Platform = platform,
                ViewWidth = GameHost.ViewWidth,
                ViewHeight = GameHost.ViewHeight,
                Seed = seed,
            }, wallClock: static () => DateTimeOffset.Now, writer: writer);
            runs.Attach(world);
            // The splash waits for the sound being rendered: how many steps that takes depends on this machine and its
            // load. A script's run, and a recording made to be played as one, must not: they render clips on demand.
            if (script is null && recorder is null) world.Services.Register(contentMaking);
            OnlinePlay.Register(world, options.Server);
            world.Services.Register<IReplayScreen>(watch);
            // A read-only folder is said once, here and on the menu; its failed saves then say nothing more.
            world.Services.Register(new StorageHealth(readOnlyAtStart: !canSave));
            world.Start(0);
            OnlinePlay.Start(world);
        }
        catch
        {
            writer.Dispose();
            audio?.Dispose();
            logFile?.Dispose();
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

        var launch = new Launch(world, input, player, recorder, recordPath, seed, options.Scene ?? script?.Scene,
            platform.Version, audio, writer, logFile)
        {
            FrameStatsPath = statsPath,
            FrameStats = statsPath is null ? null : new FrameStats(),
        };
        if (launch.FirstScene is { } scene && !world.Scenes.Exists(scene))
        {
            launch.Dispose();
            return new Launch($"there is no scene {scene}");
        }
        // The first step and the recording of its drawing are made here, while the window is still opening, so the
        // window's thread only has to draw them. No input has arrived yet either way.
        launch.Driver = new StepDriver(world, player, launch.FirstScene, GameHost.Step, options.BenchPeak);
        launch.Driver.Run(1);
        world.Render();
        return launch;
    }

    /// <summary>Reads the play script asked for, if any; returns why it cannot be played, or null.</summary>
    public static string? ReadScript(DesktopOptions options, string startDirectory, out PlayScript? script)
    {
        script = null;
        if (options.PlayFile is not { } playFile) return null;
        // Read like the game's own files: a pipe or a device is refused rather than waited on or read without end.
        var full = Path.GetFullPath(playFile, startDirectory);
        var outcome = GuardedFile.TryRead(full, PlayScript.MaxFileBytes, out var bytes, out var refusal);
        if (outcome == GuardedRead.Missing) return $"the play script {full} does not exist.";
        if (outcome == GuardedRead.Refused) return $"the play script {full} cannot be read: {refusal}.";
        var text = System.Text.Encoding.UTF8.GetString(Utf8Text.WithoutMark(bytes));
        if (!PlayScript.TryParse(text, playFile, startDirectory, out var parsed, out var error)) return error;
        script = parsed;
        return null;
    }

    /// <summary>Writes the recording, if one was asked for; false when it could not be written.</summary>
    public bool SaveRecording() => _recorder is null || TryWrite(RecordPath!, _recorder.ToScript(_seed, FirstScene, _version));

    /// <summary>Writes the frame times, if they were asked for; false when they could not be written.</summary>
    public bool SaveFrameStats() => FrameStats is null || TryWrite(FrameStatsPath!, FrameStats.ToCsv());

    private static bool TryWrite(string path, string text)
    {
        try
        {
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            return false;
        }
    }

    /// <summary>Lets go of the writer (waiting for its writes), the sound device and the log, in that order.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _audio?.Dispose();
        _logFile?.Dispose();
    }
}
