/*
 * Posts texts to a Notices queue and compares what is shown, what is waiting and what reached the
 * message writer, first in order and then from many threads.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public sealed class NoticesTests
{
    [Fact]
    public void Notices_show_one_at_a_time_oldest_first_each_text_once()
    {
        var messages = new StringWriter();
        var notices = new Notices(messages);

        notices.Post("first");
        notices.Post("second");
        notices.Post("first");

        Assert.Equal(["first", "second"], notices.Posted);
        Assert.Equal("beatlane: first\nbeatlane: second\n", messages.ToString().ReplaceLineEndings("\n"));
        // Waiting includes the notice being shown: two texts are queued, "first" among them.
        Assert.Equal(("first", 2), (notices.Current, notices.Waiting));
        notices.Dismiss();
        Assert.Equal(("second", 1), (notices.Current, notices.Waiting));
        notices.Dismiss();
        // This third dismissal meets an empty queue and must do nothing.
        notices.Dismiss();
        Assert.Equal((null, 0), (notices.Current, notices.Waiting));

        // Dismissed is not forgotten: the same trouble again stays quiet.
        notices.Post("second");
        Assert.Null(notices.Current);
    }

    [Fact]
    public void Notices_posted_from_many_threads_are_all_kept_whole()
    {
        var messages = new StringWriter();
        var notices = new Notices(messages);

        Parallel.For(0, 400, i => notices.Post($"notice {i}"));

        Assert.Equal(400, notices.Posted.Distinct().Count());
        // Texts mixed by two threads would break the line count or the prefix, so 400 matches mean
        // whole lines.
        Assert.Equal(400, messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(line => line.StartsWith("beatlane: notice ", StringComparison.Ordinal)));
    }
}
