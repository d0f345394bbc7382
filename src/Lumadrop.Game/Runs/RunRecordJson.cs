/*
 * Turns a run record into UTF-8 JSON and back, so that what is written after play can be checked
 * and re-run elsewhere. Reading goes from TryRead through ReadRecord to one reader per nested
 * part; each wraps its JSON object in a Fields, which checks the field names first and then gives
 * out values by kind and range. A broken rule throws BadRecordException from any depth, and
 * TryRead turns it into false and a reason. The run's length is read before its input and
 * continues, because their steps are checked against it. Writing has no such checks, so its field
 * and kind names must stay in line with those the reader accepts.
 */
using System.Text.Json;

namespace Lumadrop.Game.Runs;

/// <summary>
/// The run record as JSON (camelCase, the layout docs/runs.md shows). The reader is strict: a field it does not know,
/// one missing, a number out of its range, input out of step order or past the run's end, and anything over the
/// bounds below is refused with "bad record: " and what is wrong.
/// </summary>
public static class RunRecordJson
{
    /// <summary>A record larger than this is refused unread.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>More input changes than this are refused: more than three a second over two hours of play.</summary>
    public const int MaxInputChanges = 25_000;

    /// <summary>The longest version, player id, name and secret and skin name read.</summary>
    public const int MaxTextLength = 128;

    /// <summary>Positions and wheel turns beyond this are no pointer of a game view.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// A sound record nests three deep: the record, its input array and one change. Text nested
    /// deeper than 8 fails in the parser, before any field is looked at. The other options keep
    /// their defaults, so comments and trailing commas are refused as well.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 8 };

    /// <summary>Reads a record; false with the reason ("bad record: ...") when it is not a sound one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8, out RunRecord? run, out string? error)
    {
        // Set before the first check, so that each refusal below leaves the caller with no record.
        run = null;
        if (utf8.Length > MaxBytes) return Fail($"larger than {MaxBytes} bytes", out error);
        if (utf8.IsEmpty) return Fail("empty", out error);
        JsonDocument document;
        try
        {
            // The span is copied once, within the bound above: a document reads from memory it owns.
            document = JsonDocument.Parse(utf8.ToArray(), DocumentOptions);
        }
        catch (JsonException e)
        {
            return Fail($"not complete JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", out error);
        }
        // The document may be disposed once reading is done: the record holds only strings,
        // numbers and arrays taken out of it, and no JsonElement.
        using (document)
        {
            try
            {
                run = ReadRecord(document.RootElement);
                error = null;
                return true;
            }
            catch (BadRecordException e)
            {
                // The readers below throw to leave nested loops and objects at once; here the
                // message becomes the caller's reason.
                return Fail(e.Message, out error);
            }
        }
    }

    /// <summary>The record as UTF-8 JSON; the player's secret only when asked for (a post to the server).</summary>
    public static byte[] Write(RunRecord run, bool includeSecret)
    {
        using var buffer = new MemoryStream();
        // The writer's own using block must end before the buffer is read: disposing it flushes
        // what it still holds, and without that the returned bytes could be cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", run.Format);
            w.WriteString("mode", run.Mode);
            w.WriteNumber("score", run.Score);
            w.WriteNumber("coins", run.Coins);
            w.WriteNumber("seed", run.Seed);
            w.WriteString("version", run.Version);
            w.WriteNumber("steps", run.Steps);
            w.WriteStartObject("start");
            w.WriteNumber("staminaLevel", run.Start.StaminaLevel);
            w.WriteNumber("rageLevel", run.Start.RageLevel);
            w.WriteNumber("shields", run.Start.Shields);
            w.WriteNumber("rages", run.Start.Rages);
            // A run without a skin is written with an explicit null, which the reader takes the
            // same way as a missing field.
            if (run.Start.Skin is { } skin) w.WriteString("skin", skin);
            else w.WriteNull("skin");
            w.WriteEndObject();
            w.WriteStartArray("input");
            foreach (var c in run.Input) WriteChange(w, c);
            w.WriteEndArray();
            w.WriteStartArray("continues");
            foreach (var step in run.Continues) w.WriteNumberValue(step);
            w.WriteEndArray();
            // With no player the whole field is left out, which the reader accepts.
            if (run.Player is { } player)
            {
                w.WriteStartObject("player");
                w.WriteString("id", player.Id);
                // The secret is left out both when the caller did not ask for it and when there is
                // none; such a record reads back with a null Secret.
                if (includeSecret && player.Secret is { } secret) w.WriteString("secret", secret);
                if (player.Name is { } name) w.WriteString("name", name);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes only the fields the kind has, since the reader refuses extra ones: an "up" at step 12
    /// becomes just its step and kind, with no x or y.
    /// </summary>
    private static void WriteChange(Utf8JsonWriter w, in RunInputChange c)
    {
        w.WriteStartObject();
        w.WriteNumber("step", c.Step);
        w.WriteString("kind", KindName(c.Kind));
        switch (c.Kind)
        {
            case RunInputKind.Down or RunInputKind.Move:
                w.WriteNumber("x", c.X);
                w.WriteNumber("y", c.Y);
                break;
            case RunInputKind.Scroll:
                w.WriteNumber("amount", c.Amount);
                w.WriteNumber("x", c.X);
                w.WriteNumber("y", c.Y);
                break;
            case RunInputKind.KeyDown or RunInputKind.KeyUp:
                // The enum member's name is the stored form, and KeyName compares with the same
                // text. Renaming a key therefore makes records that use the old name unreadable.
                w.WriteString("key", c.Key.ToString());
                break;
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The last arm catches everything not named above it, so a new kind would be written as
    /// "keyUp" until it gets an arm here. KindOf and the message in ReadInput that lists the names
    /// need the same addition.
    /// </summary>
    public static string KindName(RunInputKind kind) => kind switch
    {
        RunInputKind.Down => "down",
        RunInputKind.Move => "move",
        RunInputKind.Up => "up",
        RunInputKind.Scroll => "scroll",
        RunInputKind.KeyDown => "keyDown",
        _ => "keyUp",
    };

    /// <summary>
    /// Names match exactly, case included: "keydown" gives null, which ReadInput refuses.
    /// </summary>
    private static RunInputKind? KindOf(string name) => name switch
    {
        "down" => RunInputKind.Down,
        "move" => RunInputKind.Move,
        "up" => RunInputKind.Up,
        "scroll" => RunInputKind.Scroll,
        "keyDown" => RunInputKind.KeyDown,
        "keyUp" => RunInputKind.KeyUp,
        _ => null,
    };

    // ---- reading --------------------------------------------------------------------------------------------------

    private static RunRecord ReadRecord(JsonElement root)
    {
        // The field names are checked here, before any value is read, so a misspelt optional field
        // is reported instead of being passed over as absent.
        var o = new Fields(root, "the record", "format", "mode", "score", "coins", "seed", "version", "steps", "start", "input",
            "continues", "player");
        // Checked first among the values: a record of another layout is refused for its format and
        // not for some later field.
        var format = o.Int("format");
        if (format != RunRecord.CurrentFormat) throw new BadRecordException($"format {format} is not known");
        var mode = o.Text("mode", "mode")!;
        if (!RunModes.IsKnown(mode)) throw new BadRecordException($"unknown mode \"{Shorten(mode)}\"");
        var steps = o.Int("steps");
        if (steps < 1) throw new BadRecordException("steps must be at least 1");
        var input = ReadInput(o.Required("input", JsonValueKind.Array), steps);
        return new RunRecord
        {
            Format = format,
            Mode = mode,
            Score = o.Int("score"),
            Coins = o.Int("coins"),
            Seed = o.Int("seed"),
            Version = o.Text("version", "version")!,
            Steps = steps,
            Start = ReadStart(o.Required("start", JsonValueKind.Object)),
            Input = input,
            Continues = ReadContinues(o.Optional("continues", JsonValueKind.Array), steps),
            Player = o.Optional("player", JsonValueKind.Object) is { } p ? ReadPlayer(p) : null,
        };
    }

    /// <summary>
    /// The four numbers are needed and may be 0; only the skin may be missing or null.
    /// </summary>
    private static RunStart ReadStart(JsonElement e)
    {
        var o = new Fields(e, "start", "staminaLevel", "rageLevel", "shields", "rages", "skin");
        return new RunStart
        {
            StaminaLevel = o.Int("staminaLevel"),
            RageLevel = o.Int("rageLevel"),
            Shields = o.Int("shields"),
            Rages = o.Int("rages"),
            Skin = o.Text("skin", "start.skin", required: false),
        };
    }

    private static RunPlayer ReadPlayer(JsonElement e)
    {
        var o = new Fields(e, "player", "id", "secret", "name");
        return new RunPlayer(o.Text("id", "player.id")!, o.Text("secret", "player.secret", required: false),
            o.Text("name", "player.name", required: false));
    }

    /// <summary>
    /// Reads the changes in array order, which is also the order a replay applies them in. Several
    /// may share a step, so steps may repeat but not fall: 5, 5, 9 passes, 5, 9, 8 does not.
    /// </summary>
    private static RunInputChange[] ReadInput(JsonElement array, int steps)
    {
        var count = array.GetArrayLength();
        // Refused by count before the array is allocated or any change is read.
        if (count > MaxInputChanges) throw new BadRecordException($"more than {MaxInputChanges} input changes");
        var changes = new RunInputChange[count];
        var i = 0;
        var last = 0;
        foreach (var item in array.EnumerateArray())
        {
            var where = $"input[{i}]";
            // Must come before the look-up of "kind": TryGetProperty throws an
            // InvalidOperationException on anything but an object, and TryRead does not catch
            // that.
            if (item.ValueKind != JsonValueKind.Object) throw new BadRecordException($"{where} is not an object");
            // The kind is read ahead of the Fields check because it decides which fields the
            // change may have. A repeated "kind" is still refused, by the Fields made just below.
            var kindName = item.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : null;
            var kind = kindName is null ? null : KindOf(kindName);
            if (kind is null) throw new BadRecordException($"{where}.kind is not one of down, move, up, scroll, keyDown, keyUp");
            var o = kind switch
            {
                RunInputKind.Down or RunInputKind.Move => new Fields(item, where, "step", "kind", "x", "y"),
                RunInputKind.Scroll => new Fields(item, where, "step", "kind", "amount", "x", "y"),
                RunInputKind.KeyDown or RunInputKind.KeyUp => new Fields(item, where, "step", "kind", "key"),
                _ => new Fields(item, where, "step", "kind"),
            };
            var step = o.Int("step");
            if (step < last) throw new BadRecordException($"{where} is out of step order");
            // Steps count from 0, so a run of 100 steps takes changes at 0 to 99.
            if (step >= steps) throw new BadRecordException($"{where} comes after the run's last step");
            last = step;
            changes[i++] = kind switch
            {
                RunInputKind.Down or RunInputKind.Move => new RunInputChange(step, kind.Value, o.Coordinate("x"), o.Coordinate("y")),
                RunInputKind.Scroll => RunInputChange.Scroll(step, o.Coordinate("amount"), o.Coordinate("x"), o.Coordinate("y")),
                RunInputKind.KeyDown or RunInputKind.KeyUp => new RunInputChange(step, kind.Value, Key: o.KeyName("key")),
                _ => new RunInputChange(step, kind.Value),
            };
        }
        return changes;
    }

    /// <summary>
    /// A missing or null field means no continue, and so does an empty array.
    /// </summary>
    private static int[] ReadContinues(JsonElement? array, int steps)
    {
        if (array is not { } a) return [];
        var count = a.GetArrayLength();
        if (count > 1) throw new BadRecordException("more than one continue");
        var continues = new int[count];
        var i = 0;
        foreach (var item in a.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var step))
                throw new BadRecordException($"continues[{i}] is not a whole number");
            // Step 0 is the load of the run's first part, so a continue can come at step 1 at the
            // earliest; in a run of 100 steps it may be at 1 to 99.
            if (step < 1 || step >= steps) throw new BadRecordException($"continues[{i}] is not a step within the run");
            continues[i++] = step;
        }
        return continues;
    }

    /// <summary>
    /// Keeps text from the input short when it is quoted in a reason: a name of 40 characters is
    /// shown as its first 32 and three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 32 ? s : s[..32] + "...";

    /// <summary>
    /// Returns false so that TryRead can set the reason and leave in a single statement.
    /// </summary>
    private static bool Fail(string what, out string? error)
    {
        error = RunVerdict.BadRecord(what);
        return false;
    }

    /// <summary>
    /// Carries a reason from the readers up to TryRead and goes no further; its message has no "bad
    /// record: " in front, as Fail sees to that.
    /// </summary>
    private sealed class BadRecordException(string message) : Exception(message);

    /// <summary>An object's fields: only the named ones allowed, each once.</summary>
    private readonly struct Fields
    {
        private readonly JsonElement _object;
        private readonly string _where;

        public Fields(JsonElement o, string where, params string[] allowed)
        {
            if (o.ValueKind != JsonValueKind.Object) throw new BadRecordException($"{where} is not an object");
            _object = o;
            _where = where;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in o.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0) throw new BadRecordException($"unknown field \"{Shorten(p.Name)}\" in {where}");
                // The name needs no shortening here: it has passed the check above, so it is one
                // of the allowed ones. Repeats have to be looked for because JsonDocument accepts
                // them.
                if (!seen.Add(p.Name)) throw new BadRecordException($"field \"{p.Name}\" twice in {where}");
            }
        }

        /// <summary>
        /// The path used in reasons: "score" at the top level, "start.shields" or "input[3].x"
        /// below it. The compared text must stay the same as the one ReadRecord passes.
        /// </summary>
        private string Name(string field) => _where == "the record" ? field : $"{_where}.{field}";

        public JsonElement Required(string field, JsonValueKind kind) =>
            Optional(field, kind) ?? throw new BadRecordException($"{Name(field)} is missing");

        /// <summary>
        /// Null when the field is missing or holds a JSON null. A value of the wrong kind is
        /// refused even though the field is optional.
        /// </summary>
        public JsonElement? Optional(string field, JsonValueKind kind)
        {
            if (!_object.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != kind) throw new BadRecordException($"{Name(field)} is not {Article(kind)}");
            return value;
        }

        /// <summary>A whole number from 0 up.</summary>
        public int Int(string field)
        {
            var e = Required(field, JsonValueKind.Number);
            // Fails for a fraction such as 1.5 and for a number beyond the int range such as
            // 3000000000.
            if (!e.TryGetInt32(out var value)) throw new BadRecordException($"{Name(field)} is not a whole number");
            if (value < 0) throw new BadRecordException($"{Name(field)} is negative");
            return value;
        }

        public float Coordinate(string field)
        {
            var e = Required(field, JsonValueKind.Number);
            // The finite check is needed because a number too large for a float, such as 1e999,
            // can be parsed as infinity without failing. The limits themselves are allowed, on
            // both sides of zero.
            if (!e.TryGetSingle(out var value) || !float.IsFinite(value) || MathF.Abs(value) > MaxCoordinate)
                throw new BadRecordException($"{Name(field)} is out of range");
            return value;
        }

        /// <summary>
        /// Returns null only when the field is not required and is missing or null, which is why
        /// callers reading a required one may use "!". An empty string is refused in either case.
        /// </summary>
        public string? Text(string field, string name, bool required = true)
        {
            var e = required ? Required(field, JsonValueKind.String) : Optional(field, JsonValueKind.String);
            if (e is not { } value) return null;
            var s = value.GetString()!;
            if (s.Length == 0 || s.Length > MaxTextLength) throw new BadRecordException($"{name} must have 1 to {MaxTextLength} characters");
            return s;
        }

        public Key KeyName(string field)
        {
            var s = Required(field, JsonValueKind.String).GetString()!;
            // Compares with the names one by one instead of parsing the enum, which would also
            // accept numbers such as "5". None is skipped, since it stands for no key.
            foreach (var key in Enum.GetValues<Key>())
                if (key != Key.None && string.Equals(key.ToString(), s, StringComparison.Ordinal)) return key;
            throw new BadRecordException($"{Name(field)} \"{Shorten(s)}\" is no key of the game");
        }

        private static string Article(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Number => "a number",
            _ => "a string",
        };
    }
}
