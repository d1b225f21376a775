/*
 * Pins down which strings LinkPolicy.IsAllowed accepts as links: absolute http or https URLs with
 * a host and no blank, control or invisible characters. The accepted and refused cases are listed
 * as rows, apart from lone surrogates, which are built in code.
 */
using Beatlane.Platform.Links;
using Xunit;

namespace Beatlane.Tests.Links;

public sealed class LinkPolicyTests
{
    /// <summary>
    /// The scheme is matched without regard to case, and a port, percent escapes, a non-ASCII host
    /// and an IPv6 literal are all accepted.
    /// </summary>
    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/path?q=1&r=2#part")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("https://store.example.com:8443/apps/details?id=com.example.game")]
    [InlineData("https://example.com/a%20b")]
    [InlineData("https://\u4f8b\u3048.jp/")]
    [InlineData("http://[::1]/")]
    public void Allows_absolute_http_and_https(string url) => Assert.True(LinkPolicy.IsAllowed(url));

    /// <summary>
    /// The rows go from null and blank text through other schemes, relative forms and missing hosts
    /// to stray characters. Text is judged as it stands, so a blank at either end is refused, not
    /// trimmed. The last rows hold characters that do not show: after U+202E, which reverses the
    /// display order, "gnp.exe" would read as "exe.png".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("steam://run/1")]
    [InlineData("example.com")]
    [InlineData("//example.com")]
    [InlineData("http:/example.com")]
    [InlineData("http:example.com")]
    [InlineData("https://")]
    [InlineData("https:///path")]
    [InlineData("-https://example.com")]
    [InlineData("--help")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com ")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\nx")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\u001b[31m")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("\u00a0https://example.com")]
    [InlineData("https://example.com/\u2028")]
    [InlineData("https://example.com/\u200bx")]
    [InlineData("https://example.com/\u202egnp.exe")]
    public void Refuses_everything_else(string? url) => Assert.False(LinkPolicy.IsAllowed(url));

    [Fact]
    public void Refuses_a_lone_surrogate()
    {
        // Built here: a lone surrogate does not survive the round trip through test-case data.
        Assert.False(LinkPolicy.IsAllowed("https://example.com/" + '\ud800'));
        // A low surrogate with no high one before it; the case above is a high one with nothing
        // after it.
        Assert.False(LinkPolicy.IsAllowed("https://example.com/" + '\udfff' + 'x'));
    }
}
