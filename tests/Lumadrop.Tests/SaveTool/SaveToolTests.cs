/*
 * Drives the save tool's command in process, with string readers and writers for its input and
 * output, and checks exit code, output and files on disk. Its two verbs are tested against the
 * game's own codec: show must print what GameDataCodec encoded, and write must produce the bytes
 * that codec would. Results fall into three exit codes: 0 for success, 1 for bad input and 2 for
 * bad usage. Every test goes through the Run helper, and the ones that need a file use a temporary
 * directory made in the constructor and removed in Dispose.
 */
using System.Text.Json;
using Lumadrop.SaveTool;
using Lumadrop.Tests.Persistence;

namespace Lumadrop.Tests.SaveTool;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in the same collection.
/// </summary>
[Collection(Pure.Files)]
public sealed class SaveToolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own directory.
    /// </summary>
    private readonly string _dir;
    /// <summary>
    /// Only the path is set here. The file does not exist until a test or the command writes it,
    /// and the refusal tests depend on that.
    /// </summary>
    private readonly string _file;

    public SaveToolTests()
    {
        _dir = SaveFixtures.TempDirectory();
        _file = Path.Combine(_dir, "Lumadrop.save");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Show_prints_the_members_in_file_order_with_lists_as_arrays()
    {
        // The numbers all differ, so a value printed under the wrong name would show. The name
        // with non-ASCII letters checks that text survives the trip.
        File.WriteAllBytes(_file, GameDataCodec.Encode(SaveFixtures.Make(
            score: 1, hiscore: 2, coins: 3, soundOn: true, rageAmmount: 4, rageLevel: 5, shieldAmmount: 6, staminaLevel: 7,
            skins: ["DocterSkin", "Ünï"], levels: [1, 0])));

        var (code, stdout, stderr) = Run(["show", _file]);

        Assert.Equal((0, ""), (code, stderr));
        using var json = JsonDocument.Parse(stdout);
        // EnumerateObject yields members in document order, so this checks the order as well as
        // the names.
        Assert.Equal(
            ["score", "hiscore", "coins", "soundOn", "firstTime", "rageAmmount", "rageLevel", "shieldAmmount", "staminaLevel", "skinNames", "currentLevels"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            """{"score":1,"hiscore":2,"coins":3,"soundOn":true,"firstTime":false,"rageAmmount":4,"rageLevel":5,"shieldAmmount":6,"staminaLevel":7,"skinNames":["DocterSkin","Ünï"],"currentLevels":[1,0]}""",
            Compact(json));
    }

    [Fact]
    public void Write_makes_the_file_the_game_would_write()
    {
        var data = SaveFixtures.Make(score: -3, coins: 250, firstTime: true, staminaLevel: 2, skins: ["A", "B", "C"], levels: [3, 1]);

        // The input is the tool's own JSON form, so this also shows that write accepts what ToJson
        // produces.
        var (code, _, stderr) = Run(["write", _file], SaveToolCommand.ToJson(data));

        Assert.Equal((0, ""), (code, stderr));
        Assert.Equal(GameDataCodec.Encode(data), File.ReadAllBytes(_file));
    }

    [Fact]
    public void Write_gives_missing_members_the_defaults()
    {
        Run(["write", _file], """{ "coins": 7, "skinNames": ["X"] }""");

        // Only coins and skinNames were given, so every other member must equal what Make fills in
        // by itself.
        SaveFixtures.AssertSameData(SaveFixtures.Make(coins: 7, skins: ["X"]), SaveFixtures.Decode(File.ReadAllBytes(_file)));
    }

    /// <summary>
    /// 3000000000 is a whole number but exceeds the 32-bit maximum of 2147483647, so it gets the
    /// same message as text or a fraction. Array elements are counted from 0: in ["A", null] the
    /// bad one is element 1.
    /// </summary>
    [Theory]
    [InlineData("not json", "bad JSON")]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("""{ "coins": "many" }""", "\"coins\" must be a 32-bit integer")]
    [InlineData("""{ "coins": 3000000000 }""", "\"coins\" must be a 32-bit integer")]
    [InlineData("""{ "coins": 1.5 }""", "\"coins\" must be a 32-bit integer")]
    [InlineData("""{ "soundOn": 1 }""", "\"soundOn\" must be true or false")]
    [InlineData("""{ "skinNames": ["A", null] }""", "element 1 must be a string")]
    [InlineData("""{ "currentLevels": [1, "2"] }""", "currentLevels[1]")]
    [InlineData("""{ "coin": 3 }""", "\"coin\" is not a member")]
    [InlineData("""{ "coins": 3, "coins": 4 }""", "appears twice")]
    public void Write_refuses_bad_json_in_one_line_and_writes_nothing(string input, string reason)
    {
        var (code, stdout, stderr) = Run(["write", _file], input);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains(reason, stderr);
        // TrimEnd drops the final line break first, which would otherwise count as a second, empty
        // line.
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.False(File.Exists(_file));
    }

    /// <summary>
    /// A null content means that no file is written before the command runs.
    /// </summary>
    [Theory]
    [InlineData(null, "no such file")]
    [InlineData(new byte[] { 0, 1, 0 }, "not a readable save file: the file ends early")]
    public void Show_refuses_a_missing_or_unreadable_file_in_one_line(byte[]? content, string reason)
    {
        if (content is not null) File.WriteAllBytes(_file, content);

        var (code, stdout, stderr) = Run(["show", _file]);

        Assert.Equal((1, ""), (code, stdout));
        Assert.Contains(reason, stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// In order: no arguments, a verb without a path, an unknown verb, one path too many, and an
    /// empty path.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("show")]
    [InlineData("read", "x.save")]
    [InlineData("show", "a.save", "b.save")]
    [InlineData("write", "")]
    public void Bad_usage_prints_the_usage_line(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal((2, ""), (code, stdout));
        Assert.StartsWith("usage:", stderr);
    }

    private static (int Code, string Stdout, string Stderr) Run(string[] args, string stdin = "")
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = SaveToolCommand.Run(args, new StringReader(stdin), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static string Compact(JsonDocument json) =>
        JsonSerializer.Serialize(json.RootElement, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
