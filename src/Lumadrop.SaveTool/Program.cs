/*
 * Passes the console streams to SaveToolCommand and returns its exit code.
 */
using Lumadrop.SaveTool;

return SaveToolCommand.Run(args, Console.In, Console.Out, Console.Error);
