using Furrow.Engine.Rendering;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The window's size when the game started, recorded once a run: the graphics profile scales the 3D view from
/// it, so a later change of the render size never feeds back into the size it is taken from.
/// </summary>
public static class OriginalResoluiton
{
    sealed class State
    {
        public int width = Screen.DefaultWidth, height = Screen.DefaultHeight;
    }

    static State S => AppStatics.Get<State>();

    public static int width => S.width;
    public static int height => S.height;

    [RunAfterFirstSceneLoad]
    static void SetResolution()
    {
        S.width = Screen.Width;
        S.height = Screen.Height;
    }
}
