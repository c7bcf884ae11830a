/*
 * Turns the command line into an exit code: 2 for bad arguments, 0 for help, otherwise the game's
 * result.
 */
using Furrow.Desktop;

RepeatableHashing.Fix();
var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"furrow: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
return new GameApp(options).Run();
