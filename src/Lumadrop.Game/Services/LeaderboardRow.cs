namespace Lumadrop.Game.Services;

/// <summary>One row of the leaderboard view; <paramref name="Own"/> marks the signed-in player's best report.</summary>
public sealed record LeaderboardRow(int Rank, string Name, long Score, bool Own);
