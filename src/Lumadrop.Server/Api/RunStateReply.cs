/*
 * Reports one run; Rank and Total stay null unless it is verified.
 */
namespace Lumadrop.Server.Api;

public sealed record RunStateReply(string Id, string Mode, string Status, string? Reason, int Score, long? Rank, long? Total);
