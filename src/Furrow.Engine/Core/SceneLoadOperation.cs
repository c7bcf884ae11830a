namespace Furrow.Engine.Core;

/// <summary>
/// A scene being built over several frames. <see cref="Progress"/> runs from 0 to 0.9 while the scene is built and
/// reaches 1 when the new scene has replaced the old one.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene being loaded.</summary>
    public SceneDefinition Definition { get; }

    /// <summary>The scene's place in the build list.</summary>
    public int BuildIndex { get; }

    /// <summary>How much of the scene is built, 0..1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false, a fully built scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the load is done.</summary>
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);

    internal Scene? Scene;
    internal IEnumerator<float>? Builder;
    internal List<Component> Created = new();
}
