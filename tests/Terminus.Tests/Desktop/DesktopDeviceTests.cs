/*
 * Checks what DesktopDevice passes on to the desktop: links to open, clipboard text and the
 * request to quit. Its two delegates, one for the clipboard and one for starting processes, are
 * replaced here by recorders, so no browser is launched.
 */
using System.Diagnostics;
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

public class DesktopDeviceTests
{
    [Theory]
    [InlineData("https://terminus-game.example/store/terminus", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/ ; rm -rf ~", false)]
    [InlineData("https://example.org/\nsecond", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    public void Opens_only_web_and_mail_links_as_one_argument_without_a_shell(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // Keeps the start info instead of running it; returning true reports a successful start.
        var device = new DesktopDevice(null, (_, psi) => { started.Add(psi); return true; });
        device.OpenUrl(url);
        if (!opened)
        {
            Assert.Empty(started);
            return;
        }
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The link must be a single ArgumentList entry, which needs no quoting. Arguments has to
        // stay empty, since Process.Start throws when both are filled.
        Assert.Equal(new[] { url }, psi.ArgumentList.ToArray());
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Quit_and_clipboard_reach_the_host()
    {
        string? copied = null;
        var device = new DesktopDevice(t => copied = t, (_, _) => true);
        Assert.False(device.QuitRequested);
        device.SetClipboard("Metro Lines");
        device.Quit();
        Assert.True(device.QuitRequested);
        Assert.Equal("Metro Lines", copied);
    }
}
