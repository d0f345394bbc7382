namespace Lumadrop.Persistence;

/// <summary>What a load found: the data when <see cref="Outcome"/> is Loaded, the reason when it is Unreadable.</summary>
public sealed record SaveLoadResult(SaveLoadOutcome Outcome, GameData? Data, string? Problem)
{
    public static SaveLoadResult NoFile { get; } = new(SaveLoadOutcome.NoFile, null, null);

    public static SaveLoadResult Loaded(GameData data) => new(SaveLoadOutcome.Loaded, data, null);

    public static SaveLoadResult Unreadable(string problem) => new(SaveLoadOutcome.Unreadable, null, problem);
}
