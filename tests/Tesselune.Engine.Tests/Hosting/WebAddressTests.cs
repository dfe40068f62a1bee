/*
 * Checks which addresses count as web addresses, and that the headless platform applies the same
 * kind of test before it records one.
 */
namespace Tesselune.Engine.Tests.Hosting;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/privacy?lang=en", true)]
    [InlineData("  https://example.com/privacy  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/a", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_may_be_opened(string? url, bool openable)
    {
        Assert.Equal(openable, WebAddress.IsOpenable(url, out var address));
        // The parsed address must be there exactly when the answer is true, so callers may use it
        // without a null test after a true result.
        Assert.Equal(openable, address != null);
    }

    [Fact]
    public void The_headless_platform_opens_nothing_but_remembers_web_addresses_and_quit_requests()
    {
        var platform = new NullPlatform();
        Assert.False(platform.OpenUrl("file:///etc/passwd"));
        // A refused address leaves no trace, so LastOpened tells accepted ones apart.
        Assert.Null(platform.LastOpened);
        Assert.True(platform.OpenUrl("https://example.com/privacy"));
        Assert.Equal("https://example.com/privacy", platform.LastOpened);
        Assert.False(platform.QuitRequested);
        // Quit just raises a flag here; the process runs on.
        platform.Quit();
        Assert.True(platform.QuitRequested);
    }
}
