using Lumadrop.Game.Runs;

namespace Lumadrop.Server.Runs;

/// <summary>
/// The game's own reader and headless re-run. A posted record is read strictly, then kept as the game writes it
/// without the secret, so what is re-run and what is downloaded are the same bytes.
/// </summary>
public sealed class GameRunChecker : IRunChecker
{
    public RunReading Read(ReadOnlySpan<byte> utf8)
    {
        if (!RunRecordJson.TryRead(utf8, out var run, out var error) || run is null)
            return RunReading.Bad(error ?? RunVerdict.BadRecord("unreadable"));
        return new RunReading(new PostedRun(run.Mode, run.Score, run.Coins, run.Steps, run.Player?.Id, run.Player?.Secret,
            run.Player?.Name, RunRecordJson.Write(run, includeSecret: false), RunFingerprint.Of(run)), null);
    }

    public RunCheck Check(ReadOnlySpan<byte> stored, int maxSteps)
    {
        if (!RunRecordJson.TryRead(stored, out var run, out var error) || run is null)
            return RunCheck.Rejected(error ?? RunVerdict.BadRecord("unreadable"));
        var verdict = RunVerifier.Verify(run, new RunLimits { MaxSteps = maxSteps });
        return new RunCheck(verdict.Verified, verdict.Reason, verdict.Score, verdict.Coins, verdict.Steps);
    }
}
