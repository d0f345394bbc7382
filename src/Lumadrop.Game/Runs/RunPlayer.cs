namespace Lumadrop.Game.Runs;

/// <summary>The score server's player a run belongs to. The secret goes to the server only: it is never shown nor returned.</summary>
public sealed record RunPlayer(string Id, string? Secret, string? Name);
