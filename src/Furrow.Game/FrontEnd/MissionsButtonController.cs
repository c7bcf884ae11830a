namespace Furrow.Game.FrontEnd;

/// <summary>
/// A button of the missions panel: the button at place n under the panel (counting from 0) loads scene n + 1 of the
/// build, the missions following the main menu in the build list.
/// </summary>
public sealed class MissionsButtonController : Component
{
    /// <summary>The scene this button loads: its place among its siblings, plus one.</summary>
    public int SceneNumber
    {
        get
        {
            var parent = Transform.Parent;
            if (parent == null) return 1;
            for (var i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).GameObject.Name == GameObject.Name) return i + 1;
            return 1;
        }
    }

    public void OnClick()
    {
        var loading = GetComponentInParent<LoadingScreen>();
        if (loading == null)
        {
            Log.Warn($"The mission button {GameObject.Name} finds no loading screen above it");
            return;
        }
        loading.LoadScene(SceneNumber);
    }
}
