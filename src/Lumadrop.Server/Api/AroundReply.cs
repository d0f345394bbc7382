/*
 * Answers a request for a player's surroundings; Player is null when the store's slice has none.
 */
namespace Lumadrop.Server.Api;

public sealed record AroundReply(string Mode, string Period, long Total, IReadOnlyList<BoardRowReply> Rows, BoardRowReply? Player);
