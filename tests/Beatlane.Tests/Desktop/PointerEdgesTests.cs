using System.Numerics;
using Beatlane.Desktop.Hosting;
using Beatlane.Platform;
using Beatlane.Tests.Engine;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class PointerEdgesTests
{
    [Theory]
    //          was down, down,  presses, releases, went down, released
    [InlineData(false, false, 1, 1, true, true)] // press and release inside one frame: still a click
    [InlineData(false, false, 2, 2, true, true)] // two quick clicks inside a frame: one click
    [InlineData(false, true, 1, 0, true, false)]
    [InlineData(true, true, 0, 0, false, false)]
    [InlineData(true, false, 0, 1, false, true)]
    [InlineData(false, false, 0, 0, false, false)]
    [InlineData(false, false, 0, 1, false, false)] // a release whose press came before the window saw it
    [InlineData(false, false, 1, 0, false, false)] // a press still under way elsewhere: nothing yet
    public void A_frame_reports_the_edges_the_button_went_through(bool wasDown, bool down, int presses, int releases, bool wentDown, bool released)
    {
        Assert.Equal(new PointerEdges(wentDown, released), PointerEdges.From(wasDown, down, presses, releases));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_the_button_under_them()
    {
        var clicks = 0;
        using var host = LayoutGame.Host(w =>
        {
            var button = w.CreateObject("Replay").AddComponent<Button>();
            button.Size = new Vector2(200, 200);
            button.OnClick = () => clicks++;
        });
        var edges = PointerEdges.From(wasDown: false, down: false, presses: 1, releases: 1);
        Assert.True(edges.WentDown && edges.Released);

        host.PointerDown(new Vector2(360, 640));
        host.PointerUp();
        host.Frame();

        Assert.Equal(1, clicks);
    }
}
