/*
 * Checks how DesktopCommandLine.Parse turns arguments into LaunchSettings and an exit code.
 * Settings come back only when the launch should go on; null settings go with code 0 for help and
 * 2 for bad arguments. Most tests use the Parse helper, which discards the printed text, while the
 * help and error tests pass a StringWriter for the stream they inspect.
 */
using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_settings()
    {
        var (settings, code) = Parse("--data-dir", "/tmp/d", "--fullscreen", "--scale", "0.5", "--quit-after", "3", "--screenshot", "a.png@1.5", "--screenshot", "out/b.png@2", "--scene", "demo", "--silent", "--stats");
        Assert.Equal(0, code);
        Assert.NotNull(settings);
        Assert.Equal("/tmp/d", settings.DataDir);
        Assert.True(settings.Fullscreen);
        Assert.Equal(0.5f, settings.Scale);
        Assert.Equal(3.0, settings.QuitAfter);
        Assert.Equal([new ScreenshotRequest("a.png", 1.5), new ScreenshotRequest("out/b.png", 2)], settings.Screenshots);
        Assert.Equal("demo", settings.Scene);
        Assert.True(settings.Silent);
        Assert.True(settings.Stats);
    }

    [Fact]
    public void The_advert_options_set_the_simulated_network()
    {
        var (settings, _) = Parse("--ad-fill", "0", "--ad-latency", "2.5");

        var network = AdNetworkChoice.For(settings!, seed: 1);

        Assert.Equal(0, network.FillRate);
        Assert.Equal(2.5, network.Latency);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (settings, code) = Parse();
        Assert.Equal(0, code);
        // Compares the whole record, so any default that parsing alters fails here. Screenshots is
        // replaced by an empty list first, because a record compares ordinary collections by
        // reference, not by content.
        Assert.Equal(new LaunchSettings(), settings! with { Screenshots = [] });
    }

    [Theory]
    [InlineData("--scale", "0")]
    [InlineData("--scale", "many")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.png@soon")]
    [InlineData("--screenshot", "shot.bmp@1")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "-0.1")]
    [InlineData("--ad-latency", "-1")]
    [InlineData("--no-such-option")]
    [InlineData("stray")]
    public void Bad_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        var error = new StringWriter();
        var (settings, code) = new DesktopCommandLine().Parse(args, TextWriter.Null, error);
        Assert.Null(settings);
        Assert.Equal(2, code);
        Assert.Contains("beatlane: ", error.ToString());
        // Most rows never mention --screenshot, so finding it there shows that the option list was
        // printed along with the complaint.
        Assert.Contains("--screenshot", error.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_exits_with_0()
    {
        var output = new StringWriter();
        var (settings, code) = new DesktopCommandLine().Parse(["--help"], output, TextWriter.Null);
        Assert.Null(settings);
        Assert.Equal(0, code);
        Assert.Contains("--quit-after", output.ToString());
    }

    private static (LaunchSettings? Settings, int Code) Parse(params string[] args) =>
        new DesktopCommandLine().Parse(args, TextWriter.Null, TextWriter.Null);
}
