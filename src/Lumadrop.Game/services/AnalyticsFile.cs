using System.Globalization;
using System.Text.Json;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Services;

/// <summary>
/// The analytics services' one destination: every event becomes one JSON line appended to a file in the private
/// storage directory, with its service, its name, its parameters and the time. Nothing is sent anywhere else.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<double> _gameSeconds;
    private readonly Func<DateTimeOffset>? _wallClock;
    private readonly DebugLog? _log;
    private readonly MemoryStream _buffer = new();

    /// <param name="gameSeconds">The world's game clock.</param>
    /// <param name="wallClock">The host's calendar time, when it gives one; lines then carry it too.</param>
    public AnalyticsFile(string path, Func<double> gameSeconds, Func<DateTimeOffset>? wallClock = null, DebugLog? log = null)
    {
        Path = path;
        _gameSeconds = gameSeconds;
        _wallClock = wallClock;
        _log = log;
    }

    public string Path { get; }

    public static AnalyticsFile InDirectory(World world, Func<DateTimeOffset>? wallClock = null) =>
        new(System.IO.Path.Combine(world.Platform.DataDirectory, FileName), () => world.Time.Now, wallClock, world.Log);

    internal void Write(string service, string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        _buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(_buffer))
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
        _buffer.WriteByte((byte)'\n');

        try
        {
            // A pipe or a device in the file's place is refused at once rather than waited on.
            using var file = GuardedFile.TryOpenAppend(Path, out var refusal);
            if (file is null)
            {
                _log?.Info($"Analytics event {name} not written: {refusal}");
                return;
            }
            file.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never report failures to the game.
            _log?.Info($"Analytics event {name} not written: {e.Message}");
        }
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
