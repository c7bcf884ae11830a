using System.Globalization;
using Furrow.Desktop;
using Furrow.Desktop.Soak;

// The long soak: random play on the farm from a seed for minutes of game time, checked every frame (see SoakChecker).
// Usage: Furrow.Soak [--seed N] [--minutes M | --seconds S] [--script-out PATH]
RepeatableHashing.Fix();
int seed = 1;
double seconds = 3600;
string? scriptOut = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--minutes": seconds = 60 * double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--script-out": scriptOut = Next(); break;
        default:
            Console.Error.WriteLine($"soak: unknown option '{args[i]}'; usage: Furrow.Soak [--seed N] [--minutes M | --seconds S] [--script-out PATH]");
            return 2;
    }
}
if (scriptOut != null) File.WriteAllText(scriptOut, SoakScript.Generate(seed, seconds * 1.25 + 30));
var run = new SoakRun { Seed = seed, Seconds = seconds }.Run();
Console.WriteLine(run.Summary());
return run.Passed ? 0 : 1;
