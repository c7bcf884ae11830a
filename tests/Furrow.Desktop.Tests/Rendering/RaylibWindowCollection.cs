namespace Furrow.Desktop.Tests.Rendering;

/// <summary>
/// Tests that open the Raylib window. Raylib has one window a process, so they share this collection, which runs
/// alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "Raylib window";
}
