using Lumadrop.Engine;
using Lumadrop.Game.Online;
using Lumadrop.Game.Runs;

namespace Lumadrop.Desktop.Window;

/// <summary>
/// Watch in the window: a run asked for by the game plays from the next frame in place of the game's world, which
/// waits untouched (its frames, its input and its files) until the player goes back.
/// </summary>
public sealed class WatchHost : IReplayScreen
{
    private readonly IAudioOut? _audio;
    private (RunRecord Run, string Name, long Score)? _asked;

    /// <param name="audio">Where the replay's sound goes; none by default, so it never plays over the game's music.</param>
    public WatchHost(IAudioOut? audio = null) => _audio = audio;

    /// <summary>The run playing now, if any.</summary>
    public WatchSession? Session { get; private set; }

    public void Play(RunRecord run, string name, long score) => _asked = (run, name, score);

    /// <summary>Called at the top of each drawn frame: starts a run asked for, and ends one the player left.</summary>
    /// <returns>The session to play this frame, or null for the game.</returns>
    public WatchSession? Current(DebugLog log)
    {
        if (Session is { Over: true } done)
        {
            done.End();
            Session = null;
            log.Info("Replay left");
        }
        if (_asked is { } asked)
        {
            _asked = null;
            Session?.End();
            Session = null;
            try
            {
                Session = new WatchSession(asked.Run, asked.Name, asked.Score, _audio);
                log.Info($"Replay of {asked.Name}'s run of {asked.Score} ({asked.Run.Steps} steps)");
            }
            catch (Exception e)
            {
                // A record the reader took but the game cannot start is the server's fault, never the player's: back to the board.
                log.Error($"Replay of {asked.Name}'s run could not start: {e.Message}");
            }
        }
        return Session;
    }
}
