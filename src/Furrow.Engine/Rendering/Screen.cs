using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The size of the game's window in pixels, per runtime. The window backend reports it each frame; a headless run
/// keeps the default. The UI lays itself out in it and touches are measured in it.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    sealed class State
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
    }

    static State Current => AppStatics.Get<State>();

    public static int Width => Current.Width;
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
}
