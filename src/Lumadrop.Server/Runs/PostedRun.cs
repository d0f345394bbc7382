namespace Lumadrop.Server.Runs;

/// <summary>
/// What the server needs of a posted run before it is re-run. <see cref="Stored"/> is the record as kept and served
/// for download: written again by the game's own writer, without the secret. <see cref="Fingerprint"/> names the game
/// it played (<see cref="RunFingerprint"/>).
/// </summary>
public sealed record PostedRun(
    string Mode,
    int Score,
    int Coins,
    int Steps,
    string? PlayerId,
    string? PlayerSecret,
    string? PlayerName,
    byte[] Stored,
    string Fingerprint);
