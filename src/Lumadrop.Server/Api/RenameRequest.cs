namespace Lumadrop.Server.Api;

/// <summary>PUT /api/players/{id}/name.</summary>
public sealed record RenameRequest(string? Secret, string? Name);
