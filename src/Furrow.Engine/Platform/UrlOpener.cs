using System.Diagnostics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>Opens a web address in the desktop's browser through xdg-open, never through a shell.</summary>
public sealed class UrlOpener
{
    /// <summary>Starts the process; true when it started. Tests replace it so that nothing is spawned.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    /// <summary>Opens an absolute http or https address; anything else is refused and logged.</summary>
    public bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (Launcher(info)) return true;
            Log.Error($"Could not open '{uri.AbsoluteUri}': xdg-open did not start");
        }
        catch (Exception e)
        {
            Log.Error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
        return false;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
