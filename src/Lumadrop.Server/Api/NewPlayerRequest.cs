namespace Lumadrop.Server.Api;

/// <summary>POST /api/players (the body is optional).</summary>
public sealed record NewPlayerRequest(string? Name);
