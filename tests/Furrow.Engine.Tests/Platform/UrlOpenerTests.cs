/*
 * Checks which addresses UrlOpener passes on and how it calls xdg-open. The Launcher delegate is
 * replaced in all the tests, so no browser starts; it counts the calls, records the start
 * information or fails on purpose.
 */
using System.Diagnostics;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_http_and_https_addresses_are_opened(string? url)
    {
        var launched = 0;
        // The launcher would report success, so a false result can only come from the check made
        // before it.
        var opener = new UrlOpener { Launcher = _ => { launched++; return true; } };
        Assert.False(opener.Open(url));
        Assert.Equal(0, launched);
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=tr", "https://example.com/privacy?lang=tr")]
    [InlineData("http://example.com/a b;$(rm -rf x)", "http://example.com/a%20b;$(rm%20-rf%20x)")]
    public void Xdg_open_gets_the_address_as_one_argument_without_a_shell(string url, string expectedArgument)
    {
        ProcessStartInfo? started = null;
        var opener = new UrlOpener { Launcher = info => { started = info; return true; } };

        Assert.True(opener.Open(url));

        Assert.NotNull(started);
        Assert.Equal("xdg-open", started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([expectedArgument], started.ArgumentList);
        // Process.Start refuses start information that fills both Arguments and ArgumentList, so
        // this one must stay empty.
        Assert.Equal("", started.Arguments);
    }

    [Fact]
    public void A_failing_launcher_is_reported_as_false()
    {
        var marker = "https://example.com/" + Guid.NewGuid().ToString("N");
        using var capture = new LogCapture(marker);
        // Process.Start throws this exception when the program cannot be started, for example
        // because it is not installed.
        var throwing = new UrlOpener { Launcher = _ => throw new System.ComponentModel.Win32Exception("no xdg-open") };
        var refusing = new UrlOpener { Launcher = _ => false };

        Assert.False(throwing.Open(marker));
        Assert.False(refusing.Open(marker));
        // One line for the exception and one for the refusal, both naming the address, or the
        // capture would miss them.
        Assert.Equal(2, capture.Entries.Count);
    }
}
