namespace Lumadrop.Server.Runs;

/// <summary>
/// The game's side of a posted run: reading a record strictly and re-running it headless. The server never looks
/// inside a record any other way, so the rules of what a run is live with the game.
/// </summary>
public interface IRunChecker
{
    /// <summary>Reads a posted body; a failure's text is the one-line reason the poster is told.</summary>
    RunReading Read(ReadOnlySpan<byte> utf8);

    /// <summary>Re-runs a stored record (as <see cref="PostedRun.Stored"/> gave it), never past <paramref name="maxSteps"/>.</summary>
    RunCheck Check(ReadOnlySpan<byte> stored, int maxSteps);
}
