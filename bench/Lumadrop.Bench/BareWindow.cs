namespace Lumadrop.Bench;

/// <summary>The floor window of the start-up and idle benchmarks (bench/Lumadrop.BareWindow).</summary>
internal static class BareWindow
{
    /// <summary>The bare window as built beside this benchmark.</summary>
    public static string BesideThis => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumadrop.BareWindow.exe" : "Lumadrop.BareWindow");
}
