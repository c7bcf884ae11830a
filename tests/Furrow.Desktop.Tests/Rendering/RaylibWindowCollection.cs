namespace Furrow.Desktop.Tests.Rendering;

/// <summary>
/// Tests that call into Raylib: the window tests, and the audio tests that open (or fail to open) the sound device.
/// Raylib has one window a process and is not safe to call from two threads at once, so they share this
/// collection, which runs alone, with the GL driver kept loaded from one window to the next
/// (<see cref="GlLibraryPin"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection : ICollectionFixture<GlLibraryPin>
{
    public const string Name = "Raylib window";
}
