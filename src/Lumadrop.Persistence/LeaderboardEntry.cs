namespace Lumadrop.Persistence;

/// <summary>One score report on the local leaderboard.</summary>
public sealed record LeaderboardEntry(string Name, long Score, DateTimeOffset Time);
