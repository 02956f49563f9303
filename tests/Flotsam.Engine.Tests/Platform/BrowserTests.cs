/*
 * Checks which addresses the browser service hands to its opener, with a recording delegate in
 * place of a real browser, and what it does when it has no opener.
 */
namespace Flotsam.Engine.Tests.Platform;

public sealed class BrowserTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("https://example.com/flotsam/privacy.html", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_browser(string? address, bool opened)
    {
        var given = new List<string>();
        var browser = _f.Runtime.Service<Browser>();
        // The opener always reports success, so a false from Open means that the address was
        // turned away before reaching it.
        browser.Opener = (a, _) => { given.Add(a); return true; };
        Assert.Equal(opened, browser.Open(address));
        Assert.Equal(opened ? [address!] : [], given);
    }

    [Fact]
    public void A_headless_runtime_has_no_browser_and_says_so()
    {
        var browser = _f.Runtime.Service<Browser>();
        Assert.Null(browser.Opener);
        Assert.False(browser.Open("https://example.com/"));
        // The address goes to the log, so it can still be read where nothing opens it.
        Assert.True(_f.Log.Contains("Browser: none here to open https://example.com/"));
    }
}
