namespace Lumadrop.Game.Runs;

/// <summary>How far a re-run may go.</summary>
public sealed record RunLimits
{
    /// <summary>Two hours of fixed steps.</summary>
    public const int DefaultMaxSteps = 2 * 60 * 60 * 60;

    public static readonly RunLimits Default = new();

    /// <summary>The longest run re-run, in fixed 1/60 s steps; a longer claim is refused before any work.</summary>
    public int MaxSteps { get; init; } = DefaultMaxSteps;
}
