using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Shared;

namespace Furrow.Game.FrontEnd;

/// <summary>The front screen's buttons: start free play with a progress bar while the farm builds, or quit.</summary>
public sealed class MainMenuController : Component
{
    public GameObject? loadingBar;
    public Transform? loadingFill;
    SceneLoadOperation? loading;

    public void PlayFreeMode()
    {
        if (loading != null) return;
        loading = GameObject.Runtime.Scenes.LoadSceneAsync(SceneNames.Farming);
        loadingBar?.SetActive(loading != null);
    }

    public void Quit() => GameObject.Runtime.RequestQuit();

    protected override void Update()
    {
        if (loading == null || loadingFill == null) return;
        loadingFill.LocalScale = new Vector3(MathX.Clamp01(loading.Progress / 0.9f), 1f, 1f);
    }
}
