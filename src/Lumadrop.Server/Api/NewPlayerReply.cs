namespace Lumadrop.Server.Api;

/// <summary>A new player: the secret is shown this once.</summary>
public sealed record NewPlayerReply(string Id, string Secret, string Name);
