/*
 * Checks both link openers: the recording one, which only sorts URLs into Opened and Refused, and
 * the system one, which hands them to an external command. The system tests inspect the start info
 * or name a command that should not exist, so no browser is started. What the opener reports goes
 * to a StringWriter, where the tests read it.
 */
using Beatlane.Platform.Links;
using Xunit;

namespace Beatlane.Tests.Links;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// A valid https URL full of characters a shell would act on: command substitution, separators,
    /// a pipe, quotes and a redirection.
    /// </summary>
    private const string Hostile = "https://example.com/?a=$(id)&b=`id`;c|d'e\"f>g";

    [Fact]
    public void Recording_opener_sorts_links_in_order_and_opens_nothing()
    {
        var opener = new RecordingLinkOpener();

        opener.Open("https://example.com/game");
        opener.Open("file:///etc/passwd");
        opener.Open("http://example.com/other");
        opener.Open("-x");

        Assert.Equal(["https://example.com/game", "http://example.com/other"], opener.Opened);
        Assert.Equal(["file:///etc/passwd", "-x"], opener.Refused);
    }

    [Fact]
    public void The_system_opener_gets_the_url_as_its_only_argument_without_a_shell()
    {
        // The URL has to pass the policy first, otherwise the argument checks would be about a
        // link that is never opened.
        Assert.True(LinkPolicy.IsAllowed(Hostile));

        var startInfo = SystemLinkOpener.StartInfo("xdg-open", Hostile);

        Assert.Equal("xdg-open", startInfo.FileName);
        Assert.False(startInfo.UseShellExecute);
        Assert.Equal([Hostile], startInfo.ArgumentList);
        // .NET refuses to start a process that has both Arguments and ArgumentList filled, so this
        // one stays empty.
        Assert.Equal(string.Empty, startInfo.Arguments);
    }

    [Fact]
    public void A_missing_opener_is_reported_and_the_game_goes_on()
    {
        var messages = new StringWriter();
        var opener = new SystemLinkOpener(messages, "beatlane-no-such-opener");

        // The failed start must not surface as an exception; it is only written to the messages.
        opener.Open("https://example.com/game");

        Assert.Contains("beatlane-no-such-opener", messages.ToString());
        Assert.Contains("https://example.com/game", messages.ToString());
    }

    [Fact]
    public void A_refused_link_starts_nothing_and_is_printed_harmlessly()
    {
        var messages = new StringWriter();
        var opener = new SystemLinkOpener(messages, "beatlane-no-such-opener");

        opener.Open("javascript:x\u001b]0;owned\u0007");

        var message = messages.ToString();
        // A failed start names the command, as the test above shows, so its absence means that no
        // start was tried.
        Assert.DoesNotContain("beatlane-no-such-opener", message);
        Assert.Contains("only http and https", message);
        Assert.Contains("\\u001B]0;owned\\u0007", message);
        Assert.DoesNotContain('\u001b', message);
    }
}
