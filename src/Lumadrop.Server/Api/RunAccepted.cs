/*
 * Gives the poster a run's id and status, also on a repeat.
 */
namespace Lumadrop.Server.Api;

public sealed record RunAccepted(string Id, string Status);
