/*
 * Takes runs through RunRecordJson.Write and TryRead and back, then hands TryRead damaged records
 * and checks the refusal text. The field cases start from the Good text, change one top-level
 * field and end in Refused, which wants a false result, no run and a message beginning as given.
 * As one change must be the sole cause of a refusal, a fact of its own keeps Good readable. The
 * played runs come from the RecordedRuns fixture; runs built by hand here only need to be written
 * and read, not to replay.
 */
using System.Text;
using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Game.Runs;

/// <summary>The record's JSON: what is written reads back the same, the secret only when asked for, and a bad record is refused saying why.</summary>
public class RunRecordJsonTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// The secret is a text that appears nowhere else in the record, so a plain search of the JSON
    /// is enough to tell whether it leaked.
    /// </summary>
    private static readonly RunPlayer Ada = new("p_8f3k2m9q", "s3cr3t", "Ada");

    [Fact]
    public void A_recorded_run_reads_back_as_written_and_still_verifies()
    {
        // The continued run has a step in its Continues, so that list is compared with something
        // in it rather than empty against empty.
        var run = runs.LumadropContinued.Run.WithPlayer(Ada);
        var bytes = RunRecordJson.Write(run, includeSecret: true);
        Assert.True(RunRecordJson.TryRead(bytes, out var read, out var error), error);
        // The lists are compared on their own because Assert.Equal goes through them item by item;
        // inside the tuple below an array would count as equal only to itself.
        Assert.Equal(run.Input, read!.Input);
        Assert.Equal(run.Continues, read.Continues);
        Assert.Equal((run.Mode, run.Score, run.Coins, run.Seed, run.Version, run.Steps, run.Start, run.Player),
            (read.Mode, read.Score, read.Coins, read.Seed, read.Version, read.Steps, read.Start, read.Player));
        // Writing the read run again must give the same bytes, which also catches a written field
        // that the comparisons above leave out.
        Assert.Equal(bytes, RunRecordJson.Write(read, includeSecret: true));
        Assert.True(RunVerifier.Verify(read, RunLimits.Default).Verified);
    }

    [Fact]
    public void Positions_and_wheel_turns_keep_every_bit_and_every_key_reads_back()
    {
        // Values that a careless number format would change: 0.1 and a third have no exact binary
        // form, 639.99994 is the last float below 640, -0 has only its sign to lose, and Epsilon
        // is the smallest float above zero.
        var odd = new[] { 0.1f, 1f / 3, 639.99994f, -0.0f, float.Epsilon, 123456.7f / 2 };
        // Six moves take steps 0 to 5, the scroll step 6 and the key presses all step 7. That
        // keeps the list in step order, where several changes may share a step, and well inside
        // the 100 steps claimed below.
        var input = odd.Select((v, i) => RunInputChange.Move(i, v, -v)).Append(RunInputChange.Scroll(odd.Length, -1.5f, 3, 4))
            .Concat(Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => RunInputChange.KeyDown(odd.Length + 1, k))).ToArray();
        var run = new RunRecord { Mode = RunModes.Lumadrop, Version = "v", Steps = 100, Start = new RunStart(), Input = input };
        Assert.True(RunRecordJson.TryRead(RunRecordJson.Write(run, includeSecret: false), out var read, out var error), error);
        // Positions are compared as bits because -0.0f == 0.0f is true, so a lost minus sign would
        // pass a comparison of floats.
        Assert.Equal(input.Select(c => (c.Kind, c.Key, BitConverter.SingleToInt32Bits(c.X), BitConverter.SingleToInt32Bits(c.Y), c.Amount)),
            read!.Input.Select(c => (c.Kind, c.Key, BitConverter.SingleToInt32Bits(c.X), BitConverter.SingleToInt32Bits(c.Y), c.Amount)));
    }

    [Fact]
    public void The_secret_is_written_only_when_asked_for()
    {
        var run = runs.ZovaVad.Run.WithPlayer(Ada);
        var withoutSecret = Encoding.UTF8.GetString(RunRecordJson.Write(run, includeSecret: false));
        Assert.DoesNotContain("s3cr3t", withoutSecret);
        Assert.True(RunRecordJson.TryRead(Encoding.UTF8.GetBytes(withoutSecret), out var read, out _));
        // Only the secret is gone: id and name must still come back.
        Assert.Equal(Ada with { Secret = null }, read!.Player);
    }

    /// <summary>
    /// With 100 steps, the cases that put an input change or a continue at step 100 lie just past
    /// the end.
    /// </summary>
    private const string Good = """
        {"format":1,"mode":"lumadrop","score":5,"coins":0,"seed":7,"version":"v","steps":100,
         "start":{"staminaLevel":1,"rageLevel":1,"shields":0,"rages":0,"skin":null},
         "input":[{"step":0,"kind":"down","x":10,"y":20},{"step":4,"kind":"up"}],"continues":[]}
        """;

    /// <summary>
    /// The value is raw JSON, so a string brings its own escaped quotes, and null removes the
    /// field. A field that Good lacks, such as "cheat" or "player", is added. The error is only the
    /// beginning of the message.
    /// </summary>
    [Theory]
    [InlineData("format", "2", "bad record: format 2 is not known")]
    [InlineData("mode", "\"tetris\"", "bad record: unknown mode \"tetris\"")]
    [InlineData("mode", null, "bad record: mode is missing")]
    [InlineData("score", "-1", "bad record: score is negative")]
    [InlineData("score", "1.5", "bad record: score is not a whole number")]
    [InlineData("score", "\"5\"", "bad record: score is not a number")]
    [InlineData("cheat", "true", "bad record: unknown field \"cheat\" in the record")]
    [InlineData("steps", "0", "bad record: steps must be at least 1")]
    [InlineData("version", "\"\"", "bad record: version must have 1 to 128 characters")]
    [InlineData("input", "[{\"step\":5,\"kind\":\"up\"},{\"step\":4,\"kind\":\"up\"}]", "bad record: input[1] is out of step order")]
    [InlineData("input", "[{\"step\":100,\"kind\":\"up\"}]", "bad record: input[0] comes after the run's last step")]
    [InlineData("input", "[{\"step\":1,\"kind\":\"jump\"}]", "bad record: input[0].kind is not one of")]
    [InlineData("input", "[{\"step\":1,\"kind\":\"down\",\"x\":1}]", "bad record: input[0].y is missing")]
    [InlineData("input", "[{\"step\":1,\"kind\":\"up\",\"x\":1}]", "bad record: unknown field \"x\" in input[0]")]
    [InlineData("input", "[{\"step\":1,\"kind\":\"down\",\"x\":1e30,\"y\":0}]", "bad record: input[0].x is out of range")]
    [InlineData("input", "[{\"step\":1,\"kind\":\"keyDown\",\"key\":\"Q\"}]", "bad record: input[0].key \"Q\" is no key of the game")]
    [InlineData("input", "[[1,2]]", "bad record: input[0] is not an object")]
    [InlineData("continues", "[10,20]", "bad record: more than one continue")]
    [InlineData("continues", "[100]", "bad record: continues[0] is not a step within the run")]
    [InlineData("start", "{\"staminaLevel\":1}", "bad record: start.rageLevel is missing")]
    [InlineData("player", "{\"secret\":\"x\"}", "bad record: player.id is missing")]
    public void A_bad_record_is_refused_saying_what_is_wrong(string field, string? value, string error)
    {
        // Parsed anew for each case, so that no change reaches the next one.
        var record = System.Text.Json.Nodes.JsonNode.Parse(Good)!.AsObject();
        if (value is null) record.Remove(field);
        else record[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        Refused(record.ToJsonString(), error);
    }

    /// <summary>
    /// Cases that cannot be made by changing a field of Good. The one with two seeds lacks the mode
    /// and more besides, so it also holds that a doubled field is reported before a missing one.
    /// </summary>
    [Theory]
    [InlineData("", "bad record: empty")]
    [InlineData("[]", "bad record: the record is not an object")]
    [InlineData("{\"format\":1", "bad record: not complete JSON")]
    [InlineData("{\"seed\":1,\"seed\":2}", "bad record: field \"seed\" twice in the record")]
    public void A_record_that_is_no_object_of_single_fields_is_refused(string json, string error) => Refused(json, error);

    private static void Refused(string json, string error)
    {
        Assert.False(RunRecordJson.TryRead(Encoding.UTF8.GetBytes(json), out var run, out var refused));
        Assert.Null(run);
        Assert.StartsWith(error, refused);
    }

    [Fact]
    public void The_good_record_of_those_cases_reads()
    {
        Assert.True(RunRecordJson.TryRead(Encoding.UTF8.GetBytes(Good), out var run, out var error), error);
        Assert.Equal([RunInputChange.Down(0, 10, 20), RunInputChange.Up(4)], run!.Input);
    }

    [Fact]
    public void Every_truncation_of_a_record_and_an_oversized_one_are_refused()
    {
        var bytes = RunRecordJson.Write(runs.Doctor.Run.WithPlayer(Ada), includeSecret: true);
        // Cuts at about 200 evenly spaced lengths: a record of 10,000 bytes is cut every 50, one
        // under 400 bytes at every byte. The full length is not reached, since that one must read.
        for (var cut = 0; cut < bytes.Length; cut += Math.Max(1, bytes.Length / 200))
        {
            Assert.False(RunRecordJson.TryRead(bytes.AsSpan(0, cut), out _, out var error), $"cut at {cut}");
            Assert.StartsWith("bad record: ", error);
        }
        // These zero bytes are no JSON either, so the message about size shows that the length is
        // checked before the content.
        var huge = new byte[RunRecordJson.MaxBytes + 1];
        Assert.False(RunRecordJson.TryRead(huge, out _, out var tooLarge));
        Assert.Equal($"bad record: larger than {RunRecordJson.MaxBytes} bytes", tooLarge);
    }

    [Fact]
    public void More_input_changes_than_the_bound_are_refused()
    {
        // Up(0), Up(1) and so on, with as many steps as changes: order and range are right and
        // only the count is one too high. The exact message also needs the written record to stay
        // within MaxBytes, or the size would be refused first.
        var input = Enumerable.Range(0, RunRecordJson.MaxInputChanges + 1).Select(RunInputChange.Up).ToArray();
        var run = new RunRecord { Mode = RunModes.ZovaVad, Version = "v", Steps = input.Length, Start = new RunStart(), Input = input };
        Assert.False(RunRecordJson.TryRead(RunRecordJson.Write(run, includeSecret: false), out _, out var error));
        Assert.Equal($"bad record: more than {RunRecordJson.MaxInputChanges} input changes", error);
    }
}
