using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The game's one window ("Furrow"): opened with a size, optionally full screen, resizable, without vsync (the
/// frame rate cap comes from <see cref="QualitySettings.TargetFrameRate"/>; <see cref="Present"/> holds it for frames
/// ended with <see cref="EndFrame"/>, Raylib's EndDrawing for the others). Escape does not close it (it is the
/// game's back key). Raylib keeps one window per process: open, use and close it on one thread.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    static int openCount;
    int appliedFrameRate = int.MinValue;
    bool presentPending;
    double lastPresent;

    public DesktopWindow(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, bool fullScreen = false,
        bool resizable = true, bool msaa = false, string title = "Furrow")
    {
        if (Interlocked.Increment(ref openCount) != 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("a window is already open; Raylib has one a process");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("the window could not be opened (is a display available?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullScreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        IsOpen = true;
    }

    /// <summary>True when a display is there to open a window on (X11 or Wayland).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public bool IsOpen { get; private set; }
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The user asked to close the window (its close button).</summary>
    public bool CloseRequested => IsOpen && Raylib.WindowShouldClose();

    public bool IsFocused => IsOpen && Raylib.IsWindowFocused();
    public bool IsMinimised => IsOpen && Raylib.IsWindowMinimized();

    /// <summary>Tells the runtime the window's size and applies its frame rate cap; call once a frame before stepping it.</summary>
    public void Sync(Runtime runtime)
    {
        runtime.MakeCurrent();
        if (Screen.FullScreen != Raylib.IsWindowFullscreen()) SetFullScreen(Screen.FullScreen);
        Screen.SetSize(Width, Height);
        var fps = Math.Max(0, QualityState.Of(runtime).TargetFrameRate);
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>
    /// Ends the frame's drawing without waiting for it to be drawn (in place of Raylib's EndDrawing, with
    /// <see cref="Present"/>): hands the frame to the rasteriser and reads the input events; the frame is shown by the
    /// next <see cref="Present"/>.
    /// </summary>
    public void EndFrame()
    {
        GlSync.Flush();
        Raylib.PollInputEvents();
        presentPending = true;
    }

    /// <summary>Whether a frame ended by <see cref="EndFrame"/> waits for <see cref="Present"/>.</summary>
    public bool PresentPending => presentPending && IsOpen;

    /// <summary>Shows the frame ended by <see cref="EndFrame"/> (waiting for the rasteriser to finish it), then holds
    /// the frame rate cap; nothing (false) when no frame waits.</summary>
    public bool Present()
    {
        if (!presentPending || !IsOpen) return false;
        presentPending = false;
        Raylib.SwapScreenBuffer();
        // EndDrawing would hold the cap: a frame is at least 1/fps from the last one shown.
        if (appliedFrameRate > 0)
        {
            var wait = 1.0 / appliedFrameRate - (Raylib.GetTime() - lastPresent);
            if (wait > 0) Raylib.WaitTime(wait);
        }
        lastPresent = Raylib.GetTime();
        return true;
    }

    (int width, int height) windowedSize;

    /// <summary>Fills the monitor, or goes back to the window's size from before.</summary>
    void SetFullScreen(bool on)
    {
        if (on)
        {
            windowedSize = (Width, Height);
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (windowedSize.width > 0) Raylib.SetWindowSize(windowedSize.width, windowedSize.height);
        }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Raylib.CloseWindow();
        Interlocked.Decrement(ref openCount);
    }
}
