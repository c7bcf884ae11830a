using System.Collections;
using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// Loads the next scene in the background behind a panel with a progress bar and a status line; the panel goes
/// with the old scene when the new one takes its place.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const string LoadingKey = "text_loading", PleaseWaitKey = "text_loadingPleaseWait", LongWaitKey = "text_loadingLongWait";

    /// <summary>Seconds of game time after which a load near its end is said to take long.</summary>
    public const float LongWaitSeconds = 4f;

    public GameObject? LoadingScreenPanel;
    /// <summary>The bar whose horizontal scale shows the progress.</summary>
    public Image? LoadingBar;
    public TextLabel? loadingText;

    SceneLoadOperation? loading;

    /// <summary>A load is under way (a second press of play or home does not start another).</summary>
    public bool IsLoading => loading != null && !loading.IsDone;

    /// <summary>The share of the load the bar shows, 0 to 1.</summary>
    public float BarShare => LoadingBar?.Transform.LocalScale.X ?? 0f;

    /// <summary>Loads a scene by its number in the build list (0 the main menu).</summary>
    public void LoadScene(int sceneId)
    {
        if (IsLoading) return;
        Begin(GameObject.Runtime.Scenes.LoadSceneAsync(sceneId));
    }

    public void LoadSceneByName(string sceneName)
    {
        if (IsLoading) return;
        Begin(GameObject.Runtime.Scenes.LoadSceneAsync(sceneName));
    }

    void Begin(SceneLoadOperation? op)
    {
        if (op == null) return; // not in the build list: logged by the scene manager
        loading = op;
        LoadingScreenPanel?.SetActive(true);
        StartTask(Load(op));
    }

    /// <summary>
    /// The status line's key: loading while the progress share is at most 0.9, then "please wait" for
    /// <see cref="LongWaitSeconds"/> of game time, then "this takes a while".
    /// </summary>
    public static string StatusKey(float progressShare, float seconds) =>
        progressShare <= 0.9f ? LoadingKey : seconds <= LongWaitSeconds ? PleaseWaitKey : LongWaitKey;

    IEnumerator Load(SceneLoadOperation op)
    {
        var timer = 0f;
        while (!op.IsDone)
        {
            // The scene manager reports 0.9 once the scene is built and waits to take its place.
            var p = op.Progress / 0.9f;
            if (LoadingBar != null) LoadingBar.Transform.LocalScale = new Vector3(MathX.Clamp01(p), 1f, 1f);
            timer += GameTime.DeltaTime;
            if (loadingText != null) loadingText.Text = LocalizeText.GetValueFromKey(StatusKey(p, timer));
            yield return null;
        }
    }
}
