using Furrow.Content.Scenes;
using Furrow.Engine.Core;

namespace Furrow.Content.Tests;

/// <summary>Content builds scenes and templates from the game's components; it carries no behaviour of its own.</summary>
public class LayoutTests
{
    [Fact]
    public void No_component_is_defined_in_the_content()
    {
        var components = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(components);
    }
}
