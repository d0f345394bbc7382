/*
 * Carries one board row to clients, its date converted from Unix milliseconds.
 */
namespace Lumadrop.Server.Api;

public sealed record BoardRowReply(long Rank, string PlayerId, string Name, int Score, DateTimeOffset Date, string RunId);
