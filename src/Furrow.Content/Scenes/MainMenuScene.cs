using Furrow.Engine.Core;

namespace Furrow.Content.Scenes;

/// <summary>The front end the game opens on.</summary>
public static class MainMenuScene
{
    public static IEnumerable<float> Build()
    {
        new GameObject("Canvas");
        yield return 1f;
    }
}
