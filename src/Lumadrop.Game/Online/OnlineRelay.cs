namespace Lumadrop.Game.Online;

/// <summary>Once a frame, in every scene: hands the network's and the disk's answers to the game and sends what is due.</summary>
public sealed class OnlineRelay : Component
{
    private GameThreadInbox _inbox = null!;
    private OnlineScores? _scores;

    protected override void OnCreated()
    {
        _inbox = World.Services.Get<GameThreadInbox>();
        _scores = World.Services.Find<OnlineScores>();
    }

    protected override void OnUpdate()
    {
        if (_scores is not null) _scores.Tick();
        else _inbox.Drain();
    }

    // Quitting waits for the file writer; the runs posted in the session's first moments must be queued to it first.
    protected override void OnApplicationQuit() => _scores?.Outbox.FinishLoading();
}
