using System.Data.Common;
using Lumadrop.Persistence;
using Lumadrop.Server.Runs;
using Lumadrop.Server;

if (args.Length > 0 && args[0] == VerifyCommand.Name)
{
    var intake = new RunIntake(new GameRunChecker(), new ServerOptions());
    return VerifyCommand.Run(args[1..], intake, Console.Out, Console.Error);
}

WebApplication app;
try
{
    app = ServerApp.Build(args);
}
catch (Exception e) when (e is DbException or InvalidOperationException || AtomicFile.IsDiskError(e))
{
    // A database that cannot be opened or migrated is the usual cause: one line says which and why.
    Console.Error.WriteLine($"Lumadrop.Server cannot start: {e.Message}");
    return 1;
}
app.Run();
return 0;

/// <summary>The entry point, visible to the in-process tests' host.</summary>
public partial class Program;
