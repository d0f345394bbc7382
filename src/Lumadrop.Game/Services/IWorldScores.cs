namespace Lumadrop.Game.Services;

/// <summary>
/// The world boards of the score server: posting kept runs, reading the boards, watching a run. Every call returns at
/// once and does its network and disk work elsewhere; answers come back on the game thread.
/// </summary>
public interface IWorldScores
{
    /// <summary>The player's id on the server, once it handed one out; shown so players can find themselves.</summary>
    string? PlayerId { get; }

    /// <summary>Sends the run of this mode that ended last; <paramref name="note"/> hears each step, on the game thread.</summary>
    void PostLatest(bool zovaVad, Action<PostNote> note);

    /// <summary>Sends the mode's best kept run.</summary>
    void PostBest(bool zovaVad, Action<PostNote> note);

    /// <summary>The board as last read; asking starts a fresh read when the last one is old or failed.</summary>
    WorldBoardPage Board(bool zovaVad, bool week);

    /// <summary>Downloads the run and plays it in the window; <paramref name="outcome"/> hears null once it plays, or why it could not.</summary>
    void Watch(WorldBoardRow row, Action<string?> outcome);
}
