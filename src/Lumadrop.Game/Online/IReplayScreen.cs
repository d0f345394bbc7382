using Lumadrop.Game.Runs;

namespace Lumadrop.Game.Online;

/// <summary>The window's side of Watch: it plays a downloaded run in place of the game until the player goes back.</summary>
public interface IReplayScreen
{
    /// <summary>Starts playing <paramref name="run"/> from the next frame; <paramref name="name"/> and <paramref name="score"/> go on its banner.</summary>
    void Play(RunRecord run, string name, long score);
}
