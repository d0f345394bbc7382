using Lumadrop.Game.Runs;
using Lumadrop.Game.Services;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Online;

/// <summary>
/// The game on the world boards, when a score server is set: posts kept runs through the <see cref="RunOutbox"/>,
/// reads boards through the <see cref="WorldBoardLoader"/>, and plays a downloaded run. Used on the game thread only;
/// <see cref="Tick"/> runs once a frame.
/// </summary>
public sealed class OnlineScores : IWorldScores, IDisposable
{
    public const string LumadropMode = "lumadrop";
    public const string ZovaVadMode = "zovavad";

    /// <summary>Said before the verdict of a run sent after a restart: "Kept run - Verified: #12 of 3,401".</summary>
    public const string KeptRunPrefix = "Kept run - ";

    private readonly ScoreApi _api;
    private readonly RunKeeper _keeper;
    private readonly IIdentityStore _identity;
    private readonly GameThreadInbox _inbox;
    private readonly World _world;

    public OnlineScores(World world, ScoreApi api, RunKeeper keeper, RunShelf shelf, IFileWriter writer, GameThreadInbox inbox,
        IIdentityStore identity, Func<string> name)
    {
        _world = world;
        _api = api;
        _keeper = keeper;
        _identity = identity;
        _inbox = inbox;
        Outbox = new RunOutbox(api, shelf, writer, inbox, world.Log, identity, name);
        var local = world.Services.Find<IGameServicesPlatform>() as LocalGameServices;
        Outbox.Unattended = note => local?.Toast(KeptRunPrefix + note.Text);
        Boards = new WorldBoardLoader(api, inbox, Outbox.ServerLog, () => PlayerId);
        Outbox.Load();
    }

    public RunOutbox Outbox { get; }
    public WorldBoardLoader Boards { get; }
    public string Server => _api.Server;

    public string? PlayerId => PlayerIds.UsableFor(_identity.Identity, _api.Server)?.Id;

    public static string ModeOf(bool zovaVad) => zovaVad ? ZovaVadMode : LumadropMode;

    public void PostLatest(bool zovaVad, Action<PostNote> note) => Post(_keeper.Latest(ModeOf(zovaVad)), note);

    public void PostBest(bool zovaVad, Action<PostNote> note) => Post(_keeper.Best(ModeOf(zovaVad)), note);

    private void Post(HeldRun? run, Action<PostNote> note)
    {
        if (run is null)
        {
            note(PostNote.Nothing);
            return;
        }
        Outbox.Post(run.Mode, run.Score, run.Json, note);
    }

    public WorldBoardPage Board(bool zovaVad, bool week) => Boards.Board(zovaVad, week);

    /// <summary>Downloads the row's run, checks it is a run this game can play, and hands it to the window.</summary>
    public void Watch(WorldBoardRow row, Action<string?> outcome)
    {
        if (_world.Services.Find<IReplayScreen>() is not { } screen)
        {
            outcome("no window to play it in");
            return;
        }
        var api = _api;
        _inbox.Run(async () =>
        {
            var reply = await api.GetReplay(row.RunId).ConfigureAwait(false);
            if (!reply.Ok) return new Download(null, reply.Cause);
            if (!RunRecordJson.TryRead(reply.Value, out var run, out var error)) return new Download(null, error ?? "not a run");
            return run!.Version == ContentVersion.Current
                ? new Download(run, "")
                : new Download(null, "the run is from another version of the game");
        }, download =>
        {
            if (download.Run is { } run)
            {
                screen.Play(run, row.Name, row.Score);
                outcome(null);
            }
            else
            {
                _world.Log.Info($"Run {row.RunId} not played: {download.Problem}");
                outcome(download.Problem);
            }
        }, new Download(null, "the run could not be read"));
    }

    /// <summary>Takes what came back from the network and the disk, and sends what is due.</summary>
    public void Tick()
    {
        _inbox.Drain();
        var now = _world.Time.Now;
        Outbox.Tick(now);
        Boards.Tick(now);
    }

    public void Dispose() => _api.Dispose();

    private readonly record struct Download(RunRecord? Run, string Problem);
}
