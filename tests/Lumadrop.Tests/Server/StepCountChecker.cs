using Lumadrop.Server.Runs;

namespace Lumadrop.Tests.Server;

/// <summary>
/// A stand-in game for the server's own tests: a run's true score is its steps divided by ten, and a seed of 13
/// never ends. The server's handling of verdicts is under test here, not the game's re-run.
/// </summary>
public sealed class StepCountChecker : IRunChecker
{
    private readonly GameRunChecker _reader = new();

    public int Checked;

    public RunReading Read(ReadOnlySpan<byte> utf8) => _reader.Read(utf8);

    public RunCheck Check(ReadOnlySpan<byte> stored, int maxSteps)
    {
        Interlocked.Increment(ref Checked);
        var run = _reader.Read(stored).Run!;
        if (System.Text.Encoding.UTF8.GetString(stored).Contains("\"seed\":13", StringComparison.Ordinal))
            return RunCheck.Rejected("run never ends");
        var score = run.Steps / 10;
        return run.Score == score
            ? new RunCheck(true, null, score, run.Coins, run.Steps)
            : new RunCheck(false, "score differs", score, run.Coins, run.Steps);
    }
}
