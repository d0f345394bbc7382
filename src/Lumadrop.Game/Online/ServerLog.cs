namespace Lumadrop.Game.Online;

/// <summary>
/// The debug log's lines about the score server: one line when a cause of failure starts (not one per retry), and one
/// when the server answers again.
/// </summary>
public sealed class ServerLog(DebugLog log, string server)
{
    private string? _cause;

    public void Failed(string cause)
    {
        if (string.Equals(cause, _cause, StringComparison.Ordinal)) return;
        _cause = cause;
        log.Info($"Score server {server}: {cause}; waiting runs are kept and tried again");
    }

    public void Answered()
    {
        if (_cause is null) return;
        _cause = null;
        log.Info($"Score server {server} answers again");
    }
}
