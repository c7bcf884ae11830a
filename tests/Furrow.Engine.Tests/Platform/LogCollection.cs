namespace Furrow.Engine.Tests.Platform;

/// <summary>Tests that change or count the process-wide log run alone, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Process-wide log";
}
