namespace Furrow.Engine.Core;

/// <summary>
/// A scene of the build list, built in code. Its build routine creates the scene's objects and yields the fraction
/// built so far (0..1) whenever it may pause, so that loading can be spread over frames.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<IEnumerable<float>> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>A scene built in one go.</summary>
    public SceneDefinition(string name, Action build) : this(name, () => Once(build)) { }

    public string Name { get; }
    public Func<IEnumerable<float>> Build { get; }

    static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}
