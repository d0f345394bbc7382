namespace Lumadrop.Server.Runs;

/// <summary>A posted body read: the run, or why it is not one.</summary>
public sealed record RunReading(PostedRun? Run, string? Error)
{
    public static RunReading Bad(string error) => new(null, error);
}
