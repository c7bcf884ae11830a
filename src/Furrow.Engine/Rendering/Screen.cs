using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The size of the game's window in pixels, per runtime. The window backend reports it each frame; a headless run
/// keeps the default. The UI lays itself out in it and touches are measured in it.
/// </summary>
public static class Screen
{
    /// <summary>The screen's width before the window reports one.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>The screen's height before the window reports one.</summary>
    public const int DefaultHeight = 720;

    sealed class State
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public bool FullScreen;
    }

    static State Current => AppStatics.Get<State>();

    /// <summary>The current runtime's screen width in pixels.</summary>
    public static int Width => Current.Width;

    /// <summary>The current runtime's screen height in pixels.</summary>
    public static int Height => Current.Height;

    /// <summary>Records the window's size (the backend on start and on resize; tests).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warn($"screen size {width} x {height} ignored: both sides must be positive");
            return;
        }
        var s = Current;
        s.Width = width;
        s.Height = height;
    }

    /// <summary>Whether full screen was asked for by the last <see cref="SetResolution"/> or by the backend.</summary>
    public static bool FullScreen
    {
        get => Current.FullScreen;
        set => Current.FullScreen = value;
    }

    /// <summary>
    /// Asks for a render resolution. On the desktop the window keeps its size: the 3D view is drawn at
    /// <paramref name="width"/> / <see cref="Width"/> of it (see <see cref="QualitySettings.RenderScale"/>) and scaled
    /// up to the window, and the window mode stays as the command line chose it.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warn($"screen resolution {width} x {height} ignored: both sides must be positive");
            return;
        }
        QualitySettings.RenderScale = (float)width / Width;
        Current.FullScreen = fullScreen;
    }
}
