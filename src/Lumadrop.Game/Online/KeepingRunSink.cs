using Lumadrop.Game.Runs;

namespace Lumadrop.Game.Online;

/// <summary>Takes each run's record at its end and keeps it; the record is written out as JSON on the thread pool.</summary>
public sealed class KeepingRunSink(RunKeeper keeper) : IRunSink
{
    public void RunEnded(RunRecord run) =>
        keeper.Ended(new HeldRun(run.Mode, run.Score, Task.Run(() => RunRecordJson.Write(run, includeSecret: false))));
}
