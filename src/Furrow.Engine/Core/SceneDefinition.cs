namespace Furrow.Engine.Core;

/// <summary>
/// A scene of the build list, built in code. Its build routine creates the scene's objects and yields the fraction
/// built so far (0..1) whenever it may pause, so that loading can be spread over frames.
/// </summary>
public sealed class SceneDefinition
{
    /// <summary>
    /// A scene named <paramref name="name"/> built by <paramref name="build"/>, which yields its progress (0..1) piece
    /// by piece.
    /// </summary>
    public SceneDefinition(string name, Func<IEnumerable<float>> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>A scene built in one go.</summary>
    public SceneDefinition(string name, Action build) : this(name, () => Once(build)) { }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>
    /// Builds the scene into the current runtime piece by piece, yielding the progress after each piece.
    /// </summary>
    public Func<IEnumerable<float>> Build { get; }

    static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}
