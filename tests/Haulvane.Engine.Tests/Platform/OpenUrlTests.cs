using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Tests.Platform;

public sealed class OpenUrlTests
{
    [Theory]
    [InlineData("https://www.example.com/privacy", true)]
    [InlineData("HTTPS://www.example.com/a?b=c", true)]
    [InlineData("http://www.example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("www.example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_https_addresses_reach_the_opener(string? url, bool opened)
    {
        var app = new ApplicationServices();
        var handed = new List<string>();
        app.UrlOpener = handed.Add;

        bool result = app.OpenUrl(url);

        Assert.Equal(opened, result);
        Assert.Equal(opened ? 1 : 0, handed.Count);
        if (opened)
            Assert.StartsWith("https://", handed[0], StringComparison.Ordinal);
    }
}
