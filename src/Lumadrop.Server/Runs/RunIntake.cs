namespace Lumadrop.Server.Runs;

/// <summary>
/// The checks a run passes before anything costs: its size, then a strict read, then the length it claims. The API
/// and the command line both go through here, so a run is turned away the same way by either.
/// </summary>
public sealed class RunIntake(IRunChecker checker, ServerOptions options)
{
    /// <summary>A refusal: the HTTP status it maps to and the one-line reason.</summary>
    public sealed record Refusal(int Status, string Reason);

    public int MaxBodyBytes => options.MaxBodyBytes;

    /// <summary>Null when <paramref name="length"/> bytes are within the body bound.</summary>
    public Refusal? CheckSize(long length) => length > options.MaxBodyBytes ? TooLarge(options.MaxBodyBytes) : null;

    /// <summary>The refusal of a body over <paramref name="bound"/> bytes, on every endpoint that takes one.</summary>
    public static Refusal TooLarge(int bound) => new(StatusCodes.Status413PayloadTooLarge,
        $"body too large: the bound is {(bound % 1024 == 0 ? $"{bound / 1024} KiB" : $"{bound} bytes")}");

    public (PostedRun? Run, Refusal? Refusal) Read(ReadOnlySpan<byte> body)
    {
        if (CheckSize(body.Length) is { } tooBig) return (null, tooBig);
        var reading = checker.Read(body);
        if (reading.Run is not { } run)
            return (null, new Refusal(StatusCodes.Status400BadRequest, reading.Error ?? "bad record"));
        if (run.Steps > options.MaxSteps)
            return (null, new Refusal(StatusCodes.Status422UnprocessableEntity,
                $"game too long: {Duration(run.Steps / 60.0)} claimed, the bound is {Duration(options.MaxGameLength.TotalSeconds)}"));
        return (run, null);
    }

    public RunCheck Check(byte[] stored) => checker.Check(stored, options.MaxSteps);

    private static string Duration(double seconds) => seconds switch
    {
        >= 3600 => $"{seconds / 3600:0.#} h",
        >= 60 => $"{seconds / 60:0.#} min",
        _ => $"{seconds:0.#} s",
    };
}
