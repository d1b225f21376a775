/*
 * Runs argument lists through the desktop command line parser. Accepted ones go on to GameChoice,
 * which must yield the recorder scene and a BeatlaneGame carrying the level and recorder options;
 * rejected ones must stop at the parser with an error.
 */
using Beatlane.Desktop.Options;
using Beatlane.Recorder;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>The command line that opens the recorder on a level, with its snap and its output file.</summary>
public sealed class RecorderOptionTests
{
    /// <summary>
    /// The last row puts the scene after the options that depend on it, so order must not matter.
    /// Without a snap the value is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "recorder", "--level", "3" }, 3, 0, null)]
    [InlineData(new[] { "--scene", "recorder", "--level", "2", "--snap", "8", "--out", "take.json" }, 2, 8, "take.json")]
    [InlineData(new[] { "--level", "5", "--snap", "4", "--scene", "recorder" }, 5, 4, null)]
    public void The_recorder_scene_records_the_level_given(string[] args, int level, int snap, string? outFile)
    {
        var (settings, code) = new DesktopCommandLine().Parse(args, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var (game, scene) = GameChoice.For(settings!);
        Assert.Equal(BeatlaneGame.RecorderScene, scene);
        var beatlane = Assert.IsType<BeatlaneGame>(game);
        Assert.Equal(level, beatlane.StartLevel);
        // A relative output name is expected as a full path, resolved against the current
        // directory.
        Assert.Equal(new RecorderOptions(snap, outFile is null ? null : Path.GetFullPath(outFile)), beatlane.Recorder);
    }

    /// <summary>
    /// Each row breaks a rule: no level, a snap of 3, autoplay while recording, or a snap or output
    /// file without the recorder scene.
    /// </summary>
    [Theory]
    [InlineData("--scene", "recorder")]
    [InlineData("--scene", "recorder", "--level", "1", "--snap", "3")]
    [InlineData("--scene", "recorder", "--level", "1", "--autoplay")]
    [InlineData("--level", "1", "--snap", "8")]
    [InlineData("--out", "map.json")]
    [InlineData("--scene", "demo", "--out", "map.json")]
    public void Recorder_options_out_of_place_are_usage_errors(params string[] args)
    {
        var error = new StringWriter();
        var (settings, code) = new DesktopCommandLine().Parse(args, TextWriter.Null, error);

        Assert.Null(settings);
        Assert.Equal(2, code);
        Assert.Contains("beatlane: ", error.ToString());
    }
}
