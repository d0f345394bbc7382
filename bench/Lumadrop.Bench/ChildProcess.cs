using System.Diagnostics;

namespace Lumadrop.Bench;

/// <summary>Programs the benchmarks start beside themselves: the game and the bare window, built or published.</summary>
internal static class ChildProcess
{
    /// <summary>The game built beside this benchmark.</summary>
    public static string GameBesideThis => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumadrop.exe" : "Lumadrop");

    /// <summary>Starts <paramref name="program"/> with its output drained and thrown away, without the .NET diagnostics port.</summary>
    public static Process Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits for the process to end by itself, and ends it after <paramref name="seconds"/>; true when it ended by itself with code 0.</summary>
    public static bool Finish(Process process, double seconds)
    {
        if (process.WaitForExit(TimeSpan.FromSeconds(seconds))) return process.ExitCode == 0;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return false;
    }
}
