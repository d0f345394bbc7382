/*
 * Returns the cleaned name, which may differ from the one sent.
 */
namespace Lumadrop.Server.Api;

public sealed record RenameReply(string Id, string Name);
