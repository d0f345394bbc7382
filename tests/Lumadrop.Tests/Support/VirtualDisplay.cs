using System.Diagnostics;

namespace Lumadrop.Tests.Support;

/// <summary>
/// A real X server of the tests' own (Xvfb) and the game started on it as its own process, as a player starts it.
/// Where Xvfb is missing the window tests have nothing to run on; CI installs it and says the tests are required.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Name { get; }

    public static bool Available => !OperatingSystem.IsWindows() && Which("Xvfb") is not null;

    /// <summary>Null where there is no Xvfb and the tests are not required (outside CI).</summary>
    public static VirtualDisplay? TryStart()
    {
        if (!Available)
        {
            Assert.True(Environment.GetEnvironmentVariable("LUMADROP_WINDOW_TESTS") != "required", "Xvfb is missing");
            return null;
        }
        // The server picks a free display number itself and writes it on its standard output.
        var server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
        return new VirtualDisplay(server, ":" + number!.Trim());
    }

    /// <summary>Ends the server at once, as a crash or a dropped session would.</summary>
    public void Kill()
    {
        _server.Kill();
        _server.WaitForExit();
    }

    /// <summary>
    /// Destroys every top-level window on the server from a client of its own, as a stray tool or a crashing window
    /// manager could: the game's window is gone while its connection stays open. False when libX11 is missing.
    /// </summary>
    public bool DestroyAllWindows() => X11Client.DestroyTopLevelWindows(Name);

    /// <summary>The game, built beside the tests, with <paramref name="args"/>, on this display.</summary>
    public GameProcess StartGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumadrop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        // A game the test kills leaves no diagnostic pipes behind in the temporary folder.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        return new GameProcess(Process.Start(info)!);
    }

    public void Dispose()
    {
        if (!_server.HasExited) Kill();
        _server.Dispose();
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}

/// <summary>A running game: its standard error gathered, its exit awaited with a limit.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    public GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>The exit code and standard error once the game has ended; fails when it does not end in time.</summary>
    public async Task<(int Code, string Errors)> Exited(int seconds = 60)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        await _process.WaitForExitAsync(limit.Token);
        await _stdout;
        return (_process.ExitCode, await _stderr);
    }

    /// <summary>Waits until the log file holds <paramref name="line"/>; fails when the game ends or takes too long first.</summary>
    public async Task WaitForLogLine(string log, string line, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!(File.Exists(log) && ReadShared(log).Contains(line + "\n", StringComparison.Ordinal)))
        {
            if (_process.HasExited) Assert.Fail($"the game ended before \"{line}\": {await _stderr}");
            Assert.True(DateTime.UtcNow < deadline, $"no \"{line}\" in {seconds} s");
            await Task.Delay(50);
        }
    }

    public void KillHard() => _process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }

    public static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }
}
