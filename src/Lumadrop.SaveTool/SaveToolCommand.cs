/*
 * Turns a save file into JSON text and back. Run checks the arguments; Show then loads the file
 * through SaveFile and prints what ToJson makes of it, while Write reads standard input, has
 * TryParse fill a GameData and saves that through SaveFile. Both directions look numbers and flags
 * up by name in GameDataMembers and handle the two lists separately. The converters below TryParse
 * throw FormatException with text meant for the user, which TryParse hands back as its problem and
 * Fail prints.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lumadrop.Persistence;

namespace Lumadrop.SaveTool;

/// <summary>
/// "show FILE" prints a save file as one JSON object; "write FILE" makes one from a JSON object on standard input,
/// the way the game writes it. Exit codes: 0 done, 1 unreadable file or bad JSON, 2 bad usage.
/// </summary>
public static class SaveToolCommand
{
    public const string Usage = "usage: Lumadrop.SaveTool show FILE | write FILE  (write reads a JSON object from standard input)";

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        // The count is tested first because the later tests index into args. The match is
        // case-sensitive, so "Show" gets the usage line. Past this point the verb can only be one
        // of two, which is why a single comparison picks the method below.
        if (args.Length != 2 || args[0] is not ("show" or "write") || args[1].Length == 0)
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        return args[0] == "show" ? Show(args[1], stdout, stderr) : Write(args[1], stdin, stderr);
    }

    private static int Show(string path, TextWriter stdout, TextWriter stderr)
    {
        // Load only looks: an unreadable file stays where it is, since SaveFile moves one aside
        // only when saving.
        var result = new SaveFile(path).Load();
        switch (result.Outcome)
        {
            case SaveLoadOutcome.NoFile:
                return Fail(stderr, $"{path}: no such file");
            case SaveLoadOutcome.Unreadable:
                return Fail(stderr, $"{path}: not a readable save file: {result.Problem}");
        }
        // Data is set only for a Loaded result, so both other outcomes must have returned by here.
        stdout.WriteLine(ToJson(result.Data!));
        return 0;
    }

    private static int Write(string path, TextReader stdin, TextWriter stderr)
    {
        string text;
        try
        {
            text = stdin.ReadToEnd();
        }
        catch (IOException e)
        {
            return Fail(stderr, $"standard input could not be read: {e.Message}");
        }
        // Parsing ends before the target file is touched, so bad JSON leaves an existing save as
        // it was.
        if (!TryParse(text, out var data, out var problem)) return Fail(stderr, $"bad JSON: {problem}");
        // A new SaveFile has not looked at the path yet, so Save loads it first and keeps an
        // unreadable file aside before replacing it.
        if (!new SaveFile(path).Save(data, out problem)) return Fail(stderr, $"{path}: {problem}");
        return 0;
    }

    /// <summary>The members in file order, lists as arrays.</summary>
    public static string ToJson(GameData data)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = true,
                   // Names are shown as they are, not as \u escapes; this is for a terminal, not a web page.
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            json.WriteStartObject();
            // A name that is neither a number nor a flag writes nothing here; the lists follow
            // after the loop.
            foreach (var name in GameDataMembers.InFileOrder)
            {
                if (GameDataMembers.NumberNamed(name) is { } number) json.WriteNumber(name, number.Get(data));
                else if (GameDataMembers.FlagNamed(name) is { } flag) json.WriteBoolean(name, flag.Get(data));
            }
            json.WriteStartArray(GameDataMembers.SkinNames);
            foreach (var name in data.skinNames) json.WriteStringValue(name);
            json.WriteEndArray();
            json.WriteStartArray(GameDataMembers.CurrentLevels);
            foreach (var level in data.currentLevels) json.WriteNumberValue(level);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The writer has to be disposed first, which flushes its last bytes into the stream.
        // GetBuffer returns the whole backing array, often longer than what was written, so the
        // length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A GameData from a JSON object; members it leaves out keep a new GameData's values.</summary>
    public static bool TryParse(string text, out GameData data, out string? problem)
    {
        // Set before anything can fail. After a false return it may be partly filled, so callers
        // use it only on true.
        data = new GameData();
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object, found {Kind(root)}");
            // JsonDocument accepts repeated names and would yield both; without this set the later
            // value would silently win.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name)) throw new FormatException($"\"{member.Name}\" appears twice");
                var value = member.Value;
                // An unknown name is an error rather than skipped, so a misspelt member cannot
                // quietly leave its default in the save.
                if (GameDataMembers.NumberNamed(member.Name) is { } number) number.Set(data, Int(member.Name, value));
                else if (GameDataMembers.FlagNamed(member.Name) is { } flag) flag.Set(data, Bool(member.Name, value));
                else if (member.Name == GameDataMembers.SkinNames) data.skinNames = Strings(member.Name, value);
                else if (member.Name == GameDataMembers.CurrentLevels) data.currentLevels = Ints(member.Name, value);
                else throw new FormatException($"\"{member.Name}\" is not a member of a save");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws InvalidOperationException on a
    /// non-number, which TryParse does not catch. It returns false for 1.5 or 2147483648, so both
    /// are refused, not rounded or wrapped.
    /// </summary>
    private static int Int(string name, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new FormatException($"\"{name}\" must be a 32-bit integer, not {Kind(value)}");

    private static bool Bool(string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{name}\" must be true or false, not {Kind(value)}"),
    };

    private static List<string> Strings(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" must be an array of strings, not {Kind(value)}");
        var list = new List<string>(value.GetArrayLength());
        foreach (var item in value.EnumerateArray())
        {
            // The count is the index of the item being checked, as items are added only after
            // passing: a bad third item is reported as element 2. A null item is refused too, so
            // GetString below returns a string.
            if (item.ValueKind != JsonValueKind.String)
                throw new FormatException($"\"{name}\" element {list.Count} must be a string, not {Kind(item)}");
            list.Add(item.GetString()!);
        }
        return list;
    }

    private static List<int> Ints(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" must be an array of integers, not {Kind(value)}");
        var list = new List<int>(value.GetArrayLength());
        foreach (var item in value.EnumerateArray()) list.Add(Int($"{name}[{list.Count}]", item));
        return list;
    }

    /// <summary>
    /// Numbers are quoted as typed, so the user sees which one was refused; true and false fall to
    /// the last case.
    /// </summary>
    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    // One line, whatever the underlying message holds.
    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message.ReplaceLineEndings(" "));
        return 1;
    }
}
