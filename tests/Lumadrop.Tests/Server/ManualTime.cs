namespace Lumadrop.Tests.Server;

/// <summary>The server's clock under a test's hand: calendar time only; waits still run on real time.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
