using System.Diagnostics;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The short form of scripts/kill-loop.sh: the game killed while it saves, and the next start checked.</summary>
public class KillLoopTests
{
    static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "scripts", "kill-loop.sh");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/kill-loop.sh is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task Killed_while_saving_the_game_always_continues_its_newest_save_whole()
    {
        // Whenever the kills land, each next start must find the newest save whole; the seed only picks the moments.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script());
        start.ArgumentList.Add("3");
        start.ArgumentList.Add("5");
        start.Environment["FURROW_DLL"] = Path.Combine(AppContext.BaseDirectory, "furrow.dll");
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, stdout + await stderr);
        Assert.Contains("3 kills, every start continued the newest save whole", stdout);
    }
}
