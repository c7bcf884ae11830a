/*
 * Passes the command line to BenchmarkSwitcher, which picks this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Furrow.Benchmarks;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
