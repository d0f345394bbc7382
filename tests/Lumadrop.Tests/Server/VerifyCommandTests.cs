/*
 * Runs the verify command in-process, with writers in place of the console, and checks the exit
 * code together with the printed text. One test writes a run to a temporary file and expects a
 * verdict on the output writer, with 0 for verified and 1 for rejected. The other passes paths
 * that give no readable record and expects 2 with a message on the error writer, which keeps a
 * file problem apart from a rejection.
 */
using Lumadrop.Server;
using Lumadrop.Server.Runs;

namespace Lumadrop.Tests.Server;

public sealed class VerifyCommandTests
{
    [Theory]
    [InlineData("good", 0, "verified")]
    [InlineData("tampered", 1, "rejected: score differs")]
    [InlineData("broken", 1, "rejected: bad record")]
    [InlineData("long", 1, "rejected: game too long")]
    [InlineData("huge", 1, "rejected: body too large")]
    public async Task Verify_prints_the_verdict_and_exits_by_it(string file, int exit, string line)
    {
        var folder = Directory.CreateTempSubdirectory("lumadrop-verify-").FullName;
        try
        {
            var player = ("p_a", "secret");
            // "broken" keeps only the first 30 characters of a good record, "long" asks for
            // 648,000 steps, and the default arm, used by "huge", is 307,200 spaces.
            var body = file switch
            {
                "good" => ServerHost.Record(player, 40),
                "tampered" => ServerHost.Record(player, 41, steps: 400),
                "broken" => ServerHost.Record(player, 40)[..30],
                "long" => ServerHost.Record(player, 40, steps: 3 * 3600 * 60),
                _ => new string(' ', 300 * 1024),
            };
            var path = Path.Combine(folder, "run.json");
            await File.WriteAllTextAsync(path, body);
            var output = new StringWriter();
            var code = VerifyCommand.Run([path], new RunIntake(new StepCountChecker(), new ServerOptions()), output, TextWriter.Null);
            Assert.Equal((exit, true), (code, output.ToString().StartsWith(line, StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("/nonexistent/run.json")]
    [InlineData("/dev/zero")] // endless: read whole, it filled the memory until the process died
    public void A_file_that_cannot_be_read_is_not_a_verdict(string path)
    {
        // Where the system has no such device the case returns early and passes unchecked; the
        // missing ordinary path still goes on to the command.
        if (!File.Exists(path) && path.StartsWith("/dev/", StringComparison.Ordinal)) return;
        var errors = new StringWriter();
        var code = VerifyCommand.Run([path], new RunIntake(new StepCountChecker(), new ServerOptions()), TextWriter.Null, errors);
        Assert.Equal(2, code);
        Assert.Contains($"cannot read {path}", errors.ToString(), StringComparison.Ordinal);
    }
}
