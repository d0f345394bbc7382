using Lumadrop.Server;
using Lumadrop.Server.Runs;

if (args.Length > 0 && args[0] == VerifyCommand.Name)
{
    var intake = new RunIntake(new GameRunChecker(), new ServerOptions());
    return VerifyCommand.Run(args[1..], intake, Console.Out, Console.Error);
}

ServerApp.Build(args).Run();
return 0;

/// <summary>The entry point, visible to the in-process tests' host.</summary>
public partial class Program;
