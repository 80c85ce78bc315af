/*
 * Gives SystemBrowser a delegate in place of the real process start, so each test sees what would
 * be launched or decides how the launch ends. Web addresses must reach the opener as a single
 * argument, other text must never reach the delegate, and a failing launch must come back as
 * false.
 */
using System.Diagnostics;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The desktop browser opener: what it starts for a web address, and what it refuses. Nothing is started for real.</summary>
public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://www.example.com/sprig-garden")]
    [InlineData("https://example.com/a;touch${IFS}x|sh&b=`id`")]
    [InlineData("http://example.com/store?id=com.sprig.garden")]
    public void A_web_address_goes_to_the_system_opener_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(info =>
        {
            started.Add(info);
            return true;
        });

        Assert.True(browser.OpenUrl(url));

        var only = Assert.Single(started);
        Assert.False(only.UseShellExecute);
        Assert.Equal("", only.Arguments);
        // The opener gets the address as Uri normalises it, for example with a backtick written as
        // %60, so the expected value is built the same way.
        Assert.Equal([new Uri(url).AbsoluteUri], only.ArgumentList);
        if (OperatingSystem.IsLinux())
            Assert.Equal("xdg-open", only.FileName);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--new-window")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://example.com/")]
    [InlineData("")]
    [InlineData("https://example.com/\n--help")]
    public void Anything_but_an_http_or_https_address_is_refused_before_anything_starts(string url)
    {
        var started = 0;
        var browser = new SystemBrowser(_ =>
        {
            started++;
            return true;
        });

        Assert.False(browser.OpenUrl(url));
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        // Process.Start throws this exception, with code 2, when the program does not exist.
        var browser = new SystemBrowser(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(browser.OpenUrl("https://example.com/"));
    }
}
