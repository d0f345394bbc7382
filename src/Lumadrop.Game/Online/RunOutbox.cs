using System.Text.Json;
using System.Text.Json.Nodes;
using Lumadrop.Game.Services;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Online;

/// <summary>
/// The runs the player posted, on their way to the score server. Each waits in the runs folder (kept across
/// restarts) until the server verified or rejected it: the game first gets an identity, posts the run, then asks how
/// its re-run went. A server that cannot be reached, is busy or fails is tried again with a growing wait; a run the
/// server refuses for what it is goes, and is never sent again. Decisions are made on the game thread at its frames
/// (<see cref="Tick"/>); every request and every file read runs elsewhere, every write on the file writer.
/// </summary>
public sealed class RunOutbox
{
    /// <summary>The first wait after a failure; each further failure doubles it, up to <see cref="LongestWait"/>.</summary>
    public const double FirstWait = 2;
    public const double LongestWait = 300;

    /// <summary>How often a posted run's verdict is asked for, at first and at most.</summary>
    public const double FirstCheck = 0.5;
    public const double LongestCheck = 5;

    private readonly ScoreApi _api;
    private readonly RunShelf _shelf;
    private readonly IFileWriter _writer;
    private readonly GameThreadInbox _inbox;
    private readonly ServerLog _serverLog;
    private readonly DebugLog _log;
    private readonly IIdentityStore _identity;
    private readonly Func<string> _name;
    private readonly List<Outgoing> _runs = new();
    private readonly List<Outgoing> _unloaded = new();
    private bool _loaded;
    private Task<List<Outgoing>>? _loading;
    private bool _busy;
    private bool _reRegistered;
    private int _failures;
    private double _now;
    private double _serverDueAt;
    private long _nextNumber = 1;

    public RunOutbox(ScoreApi api, RunShelf shelf, IFileWriter writer, GameThreadInbox inbox, DebugLog log, IIdentityStore identity,
        Func<string> name)
    {
        _api = api;
        _shelf = shelf;
        _writer = writer;
        _inbox = inbox;
        _log = log;
        _serverLog = new ServerLog(log, api.Server);
        _identity = identity;
        _name = name;
    }

    /// <summary>Runs waiting for the server (posted and checking included).</summary>
    public int Count => _runs.Count + _unloaded.Count;

    /// <summary>The kept queue has been read from disk.</summary>
    public bool Loaded => _loaded;

    /// <summary>The log line for each new cause of failure; boards share it, so a cause is said once for both.</summary>
    public ServerLog ServerLog => _serverLog;

    /// <summary>Reads the runs kept from earlier sessions, off the game thread; they are sent from the next frames.</summary>
    public void Load()
    {
        var shelf = _shelf;
        _loading = Task.Run(() => ReadKept(shelf));
        _inbox.Run(() => _loading, TakeKept, []);
    }

    /// <summary>
    /// The game quits: a read of the kept runs still under way is waited for (a few small files), so the runs posted
    /// meanwhile are kept on disk too, numbered after them, rather than lost with the session.
    /// </summary>
    public void FinishLoading()
    {
        if (_loaded || _loading is null) return;
        bool read;
        try
        {
            read = _loading.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            read = false;
        }
        if (read) TakeKept(_loading.Result);
        else _log.Info($"The kept runs were not read in time; {_unloaded.Count} run(s) posted meanwhile are not kept");
    }

    private void TakeKept(List<Outgoing> kept)
    {
        if (_loaded) return;
        foreach (var run in kept)
        {
            _runs.Add(run);
            _nextNumber = Math.Max(_nextNumber, run.Number + 1);
        }
        _loaded = true;
        if (kept.Count > 0) _log.Info($"{kept.Count} kept run(s) wait to be sent to {_api.Server}");
        foreach (var run in _unloaded) Add(run);
        _unloaded.Clear();
    }

    /// <summary>Queues a run; <paramref name="note"/> hears each step.</summary>
    /// <param name="json">The run's record as JSON, without its player; made off the game thread.</param>
    public void Post(string mode, int score, Task<byte[]> json, Action<PostNote>? note)
    {
        // The same run posted again (a second press) follows the first post rather than sending twice.
        foreach (var waiting in _runs)
            if (waiting.Json == json)
            {
                waiting.Note = note;
                note?.Invoke(waiting.Told ?? PostNote.Sending);
                return;
            }
        var run = new Outgoing { Mode = mode, Score = score, Json = json, Note = note };
        if (!_loaded)
        {
            _unloaded.Add(run);
            Tell(run, PostNote.Sending);
        }
        else Add(run);
    }

    private void Add(Outgoing run)
    {
        run.Number = _nextNumber++;
        _runs.Add(run);
        if (_runs.Count > RunShelf.MaxWaiting) DropLowest();
        Keep(run);
        // A server known to be away is not asked again before its time: the run waits its turn.
        Tell(run, _serverDueAt > _now ? PostNote.Waiting : PostNote.Sending);
    }

    // Over the bound, the run of the lowest score goes (the oldest of equals): it is the one least worth a place.
    private void DropLowest()
    {
        var lowest = -1;
        for (var i = 0; i < _runs.Count; i++)
            if (!_runs[i].InFlight && (lowest < 0 || _runs[i].Score < _runs[lowest].Score)) lowest = i;
        if (lowest < 0) return;
        var dropped = _runs[lowest];
        _log.Info($"More than {RunShelf.MaxWaiting} runs wait to be sent; the one scoring {dropped.Score} is no longer kept");
        Forget(dropped);
    }

    /// <summary>One frame: takes the answers that came, and sends the next run when one is due.</summary>
    public void Tick(double now)
    {
        _now = now;
        if (_busy || !_loaded || _runs.Count == 0 || now < _serverDueAt) return;
        Outgoing? next = null;
        foreach (var run in _runs)
            if (run.DueAt <= now && (next is null || run.DueAt < next.DueAt)) next = run;
        if (next is null) return;
        _busy = true;
        next.InFlight = true;
        if (PlayerIds.UsableFor(_identity.Identity, _api.Server) is not { } identity) Register(next);
        else if (next.ServerRunId is null) Send(next, identity);
        else Check(next);
    }

    private void Register(Outgoing run)
    {
        _inbox.Run(_api.CreatePlayer, reply =>
        {
            Settle(run);
            if (!reply.Ok)
            {
                // A server that will not hand out an identity is failing, whatever it says: the run waits.
                Failed(run, reply.As<bool>() with { Kind = reply.Kind == ReplyKind.Refused ? ReplyKind.Faulty : reply.Kind });
                return;
            }
            _serverLog.Answered();
            _failures = 0;
            _identity.Keep(new ServerIdentity { Server = _api.Server, Id = reply.Value!.Id, Secret = reply.Value.Secret });
            _log.Info($"Score server {_api.Server} knows this player as {reply.Value.Id}");
        }, ApiReply<NewPlayer>.Broken);
    }

    private void Send(Outgoing run, ServerIdentity identity)
    {
        var name = _name();
        var json = run.Json;
        _inbox.Run(async () =>
        {
            byte[] body;
            try
            {
                body = WithPlayer(await json.ConfigureAwait(false), identity, name);
            }
            catch (Exception)
            {
                // A record that cannot be written out is no run to send, now or later.
                return new ApiReply<PostedRun>(ReplyKind.Refused, null, "the run could not be read");
            }
            return await _api.PostRun(body).ConfigureAwait(false);
        }, reply =>
        {
            Settle(run);
            if (reply.Ok)
            {
                Answered();
                run.ServerRunId = reply.Value!.Id;
                run.Checks = 0;
                run.DueAt = _now + FirstCheck;
                // Kept with the server's id: after a restart the game asks for the verdict instead of posting again.
                Keep(run);
                Tell(run, PostNote.Checking);
                return;
            }
            if (reply.Kind == ReplyKind.Refused && reply.Status is 401 or 403 && !_reRegistered)
            {
                // The server no longer knows this player (its data was reset): a new identity, and the run goes again.
                _reRegistered = true;
                _log.Info($"Score server {_api.Server} refused the player's secret; asking for a new identity");
                _identity.Keep(null);
                return;
            }
            Failed(run, reply.As<bool>());
        }, ApiReply<PostedRun>.Broken);
    }

    private void Check(Outgoing run)
    {
        var id = run.ServerRunId!;
        _inbox.Run(() => _api.GetRun(id), reply =>
        {
            Settle(run);
            if (!reply.Ok)
            {
                if (reply.Kind == ReplyKind.Refused && reply.Status == 404)
                {
                    // The server lost the run: it is posted again.
                    run.ServerRunId = null;
                    Keep(run);
                    return;
                }
                Failed(run, reply.As<bool>());
                return;
            }
            Answered();
            var status = reply.Value!;
            switch (status.Status)
            {
                case "verified":
                    Tell(run, PostNote.Verified(status.Rank, status.Total));
                    _log.Info($"Run {id} verified" + (status.Rank is { } rank ? $": #{rank} of {status.Total}" : ""));
                    Forget(run);
                    break;
                case "rejected":
                    var reason = ScoreApi.OneLine(status.Reason ?? "no reason given");
                    Tell(run, PostNote.Refused(reason));
                    _log.Info($"Run {id} not accepted: {reason}");
                    Forget(run);
                    break;
                default:
                    run.Checks++;
                    run.DueAt = _now + Math.Min(LongestCheck, FirstCheck * Math.Pow(2, run.Checks - 1));
                    break;
            }
        }, ApiReply<RunStatus>.Broken);
    }

    private void Settle(Outgoing run)
    {
        _busy = false;
        run.InFlight = false;
    }

    private void Answered()
    {
        _serverLog.Answered();
        _failures = 0;
    }

    private void Failed(Outgoing run, ApiReply<bool> reply)
    {
        if (reply.Kind == ReplyKind.Refused)
        {
            Tell(run, PostNote.Refused(reply.Cause));
            _log.Info($"A run scoring {run.Score} was not accepted by {_api.Server}: {reply.Cause}");
            Forget(run);
            return;
        }
        _serverLog.Failed(reply.Cause);
        _failures++;
        var wait = Math.Min(LongestWait, FirstWait * Math.Pow(2, _failures - 1));
        if (reply.RetryAfter is { } asked) wait = Math.Max(wait, Math.Min(asked.TotalSeconds, 3 * LongestWait));
        _serverDueAt = _now + wait;
        // A run already taken by the server is as safe as one on disk; it is only its verdict that waits.
        Tell(run, run.ServerRunId is null ? PostNote.Waiting : PostNote.Checking);
    }

    private void Tell(Outgoing run, PostNote note)
    {
        if (run.Told == note) return;
        run.Told = note;
        if (run.Note is not null) run.Note(note);
        // A run kept from an earlier session has nobody waiting on it: its verdict is said once, wherever the player is.
        else if (note.Kind is PostNoteKind.Verified or PostNoteKind.Refused) Unattended?.Invoke(note);
    }

    /// <summary>Hears the verdicts of runs nobody is waiting on (those kept from an earlier session).</summary>
    public Action<PostNote>? Unattended { get; set; }

    private void Keep(Outgoing run)
    {
        var shelf = _shelf;
        var number = run.Number;
        var json = run.Json;
        var serverRunId = run.ServerRunId;
        var log = _log;
        _writer.Queue(() =>
        {
            if (!shelf.WriteWaiting(number, Envelope(json.GetAwaiter().GetResult(), serverRunId), out var problem))
                log.Error("A run waiting to be sent was not kept: " + problem);
        }, shelf.WaitingPath(number));
    }

    private void Forget(Outgoing run)
    {
        _runs.Remove(run);
        var shelf = _shelf;
        var number = run.Number;
        _writer.Queue(() => shelf.RemoveWaiting(number), shelf.WaitingPath(number));
    }

    /// <summary>The run as posted: its record with the player's id, secret and name.</summary>
    public static byte[] WithPlayer(byte[] json, ServerIdentity identity, string name)
    {
        var run = JsonNode.Parse(json) as JsonObject ?? throw new InvalidOperationException("the run is not a JSON object");
        run["player"] = new JsonObject { ["id"] = identity.Id, ["secret"] = identity.Secret, ["name"] = name };
        return Utf8(run);
    }

    private static byte[] Envelope(byte[] json, string? serverRunId)
    {
        var kept = new JsonObject { ["serverRunId"] = serverRunId, ["run"] = JsonNode.Parse(json) };
        return Utf8(kept);
    }

    // Written by the node itself: the published game has no reflection-based serializer to hand it to.
    private static byte[] Utf8(JsonNode node)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) node.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private static List<Outgoing> ReadKept(RunShelf shelf)
    {
        var kept = new List<Outgoing>();
        foreach (var file in shelf.ReadWaiting())
        {
            if (TryOpen(file.Bytes, out var run, out var problem))
            {
                run.Number = file.Number;
                kept.Add(run);
            }
            else shelf.Unreadable(shelf.WaitingPath(file.Number), problem);
        }
        return kept;
    }

    private static bool TryOpen(byte[] bytes, out Outgoing run, out string problem)
    {
        run = null!;
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject kept || kept["run"] is not JsonObject record)
            {
                problem = "no run in it";
                return false;
            }
            var serverRunId = kept["serverRunId"]?.GetValue<string>();
            if (serverRunId is not null && !PlayerIds.IsWellFormed(serverRunId))
            {
                problem = "a malformed run id";
                return false;
            }
            var mode = record["mode"]?.GetValue<string>();
            if (mode is not (OnlineScores.LumadropMode or OnlineScores.ZovaVadMode))
            {
                problem = "no mode of this game";
                return false;
            }
            var score = record["score"]?.GetValue<int>() ?? -1;
            if (score < 0)
            {
                problem = "no score";
                return false;
            }
            run = new Outgoing
            {
                Mode = mode, Score = score, ServerRunId = serverRunId, Json = Task.FromResult(Utf8(record)),
            };
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    private sealed class Outgoing
    {
        public long Number;
        public string Mode = "";
        public int Score;
        public Task<byte[]> Json = null!;
        public string? ServerRunId;
        public Action<PostNote>? Note;
        public PostNote? Told;
        public double DueAt;
        public int Checks;
        public bool InFlight;
    }
}
