namespace Lumadrop.Game.Runs;

/// <summary>
/// Where the game hands each run it played to its end (a death, after a continue too): registered in the world's
/// services at the composition root. Called on the game thread at the end of the step the run ended in, so it must
/// only take the record and return; writing or sending belongs on another thread. A replay never calls it.
/// </summary>
public interface IRunSink
{
    void RunEnded(RunRecord run);
}
