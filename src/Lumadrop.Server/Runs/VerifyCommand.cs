using Lumadrop.Persistence;

namespace Lumadrop.Server.Runs;

/// <summary>
/// <c>verify RUN.json</c>: the server's check of one run, without a server. Prints "verified" or "rejected: reason"
/// and exits 0 or 1; 2 when the file cannot be read at all.
/// </summary>
public static class VerifyCommand
{
    public const string Name = "verify";

    public static int Run(IReadOnlyList<string> args, RunIntake intake, TextWriter output, TextWriter errors)
    {
        if (args.Count != 1)
        {
            errors.WriteLine("usage: Lumadrop.Server verify RUN.json");
            return 2;
        }
        byte[] body;
        try
        {
            var info = new FileInfo(args[0]);
            // The body bound applies here too, and a huge file is never read whole to find that out.
            if (info.Exists && intake.CheckSize(info.Length) is { } tooBig)
            {
                output.WriteLine($"rejected: {tooBig.Reason}");
                return 1;
            }
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            errors.WriteLine($"cannot read {args[0]}: {e.Message}");
            return 2;
        }
        // Only a regular file, read no further than the bound: a device or a pipe named here would never end.
        switch (GuardedFile.TryRead(args[0], intake.MaxBodyBytes, out body, out var problem))
        {
            case GuardedRead.Missing:
                errors.WriteLine($"cannot read {args[0]}: there is no such file");
                return 2;
            case GuardedRead.Refused:
                errors.WriteLine($"cannot read {args[0]}: {problem}");
                return 2;
        }
        var (run, refusal) = intake.Read(body);
        if (run is null)
        {
            output.WriteLine($"rejected: {refusal!.Reason}");
            return 1;
        }
        var check = intake.Check(run.Stored);
        output.WriteLine(check.Verified ? "verified" : $"rejected: {check.Reason}");
        return check.Verified ? 0 : 1;
    }
}
