using System.Globalization;
using System.Text.Json;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Services;

/// <summary>
/// The analytics services' one destination: every event becomes one JSON line appended to a file in the private
/// storage directory, with its service, its name, its parameters and the time. Nothing is sent anywhere else.
/// With a file writer, lines gather in memory and go to disk in one append at the writer's breaks (a save, a scene
/// change, the quit) or once a batch is large; without one, each line is written at once. Past
/// <see cref="MaxFileBytes"/> the file is renamed to <see cref="PreviousFileName"/> (one previous file is kept) and a
/// new one begun. Appends are whole lines or nothing (<see cref="LineFile"/>). A file that cannot be written is said
/// once in the debug log, not at every event.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = FileName + ".1";

    /// <summary>The size at which the file is set aside and a new one begun.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Gathered lines beyond this many bytes go to the writer without waiting for a break.</summary>
    public const int BatchBytes = 32 * 1024;

    private readonly Func<double> _gameSeconds;
    private readonly Func<DateTimeOffset>? _wallClock;
    private readonly DebugLog? _log;
    private readonly IFileWriter? _writer;
    private readonly MemoryStream _pending = new();
    private readonly LineFile _file;
    private string? _firstPending;
    private bool _failing;

    /// <param name="gameSeconds">The world's game clock.</param>
    /// <param name="wallClock">The host's calendar time, when it gives one; lines then carry it too.</param>
    /// <param name="writer">Writes the gathered lines at its breaks; without one, every line is written at once.</param>
    public AnalyticsFile(string path, Func<double> gameSeconds, Func<DateTimeOffset>? wallClock = null, DebugLog? log = null,
        IFileWriter? writer = null)
    {
        Path = path;
        _gameSeconds = gameSeconds;
        _wallClock = wallClock;
        _log = log;
        _writer = writer;
        _file = new LineFile(path, MaxFileBytes, PreviousPath, log is null ? null : new Action<string>(log.Info));
        writer?.AddBatch(Flush);
    }

    public string Path { get; }

    public string PreviousPath => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path) ?? "", PreviousFileName);

    public static AnalyticsFile InDirectory(World world, Func<DateTimeOffset>? wallClock = null) =>
        new(System.IO.Path.Combine(world.Platform.DataDirectory, FileName), () => world.Time.Now, wallClock, world.Log,
            world.Services.Find<IFileWriter>());

    internal void Write(string service, string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        using (var json = new Utf8JsonWriter(_pending))
        {
            json.WriteStartObject();
            json.WriteString("service", service);
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            if (parameters is not null)
                foreach (var (key, value) in parameters)
                    WriteValue(json, key, value);
            json.WriteEndObject();
            json.WriteNumber("time", Math.Round(_gameSeconds(), 6));
            if (_wallClock is not null) json.WriteString("at", _wallClock().ToString("O", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        _pending.WriteByte((byte)'\n');
        _firstPending ??= name;
        if (_writer is null || _pending.Length >= BatchBytes) Flush();
    }

    /// <summary>Hands the gathered lines on to be appended (at once, without a writer).</summary>
    public void Flush()
    {
        if (_pending.Length == 0) return;
        var batch = _pending.ToArray();
        var first = _firstPending!;
        _pending.SetLength(0);
        _firstPending = null;
        if (_writer is null) Append(batch, first);
        else _writer.Queue(() => Append(batch, first));
    }

    // On the writer's thread when there is a writer: touches nothing but the file and the failure flag.
    private void Append(byte[] batch, string firstEvent)
    {
        if (_file.TryAppend(batch, out var why)) _failing = false;
        else Failed(firstEvent, why);
    }

    private void Failed(string firstEvent, string why)
    {
        // Analytics never report failures to the game, and a file that stays unwritable is said once.
        if (_failing) return;
        _failing = true;
        _log?.Info($"Analytics event {firstEvent} not written: {why}; no more analytics failures are logged until a write succeeds");
    }

    // Whole numbers go as numbers; anything else (an item type) as its name.
    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case short s: json.WriteNumber(key, s); break;
            case byte b: json.WriteNumber(key, b); break;
            case null: json.WriteNull(key); break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
