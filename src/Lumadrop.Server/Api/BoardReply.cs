/*
 * Carries the top rows of one board with the board's total.
 */
namespace Lumadrop.Server.Api;

public sealed record BoardReply(string Mode, string Period, long Total, IReadOnlyList<BoardRowReply> Rows);
