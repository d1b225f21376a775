/*
 * Parses desktop arguments with DesktopCommandLine and passes the settings to GameChoice.For, then
 * checks which game, level and first scene come out. No game is run: the tests read the exit code,
 * the settings and the properties of the BeatlaneGame made from them.
 */
using Beatlane.Desktop.Options;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The desktop options that start a level at once and let the bot play it.</summary>
public sealed class LaunchOptionTests
{
    /// <summary>
    /// A level alone refuses locked ones; with the bot playing, locks do not count. Autoplay
    /// without a level takes level 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3" }, 3, false, true)]
    [InlineData(new[] { "--level", "2", "--autoplay" }, 2, true, false)]
    [InlineData(new[] { "--autoplay" }, 1, true, false)]
    public void A_level_or_autoplay_starts_the_game_on_that_level(string[] args, int level, bool autoplay, bool refusesLocked)
    {
        var (settings, code) = new DesktopCommandLine().Parse(args, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Equal(autoplay, settings!.Autoplay);
        var (game, scene) = GameChoice.For(settings);
        // Null because no scene was asked for by name; the game's own FirstScene decides.
        Assert.Null(scene);
        Assert.Equal(level, Assert.IsType<BeatlaneGame>(game).StartLevel);
        Assert.Equal(refusesLocked, ((BeatlaneGame)game).RefusesLocked);
        Assert.Equal(BeatlaneGame.LevelStartScene, game.FirstScene);
    }

    [Fact]
    public void A_plain_run_starts_at_the_loading_scene()
    {
        var (settings, _) = new DesktopCommandLine().Parse([], TextWriter.Null, TextWriter.Null);

        var (game, scene) = GameChoice.For(settings!);

        Assert.Null(scene);
        Assert.Equal(BeatlaneGame.LoadingScene, game.FirstScene);
    }

    /// <summary>
    /// Levels start at 1 and must be numbers, and neither level nor autoplay goes together with a
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "-2")]
    [InlineData("--level", "three")]
    [InlineData("--level", "2", "--scene", "demo")]
    [InlineData("--autoplay", "--scene", "GamePlay")]
    public void Bad_level_options_are_usage_errors(params string[] args)
    {
        var error = new StringWriter();
        var (settings, code) = new DesktopCommandLine().Parse(args, TextWriter.Null, error);

        // A usage error yields no settings, exit code 2 and a message on the error writer, so a
        // caller must look at the code before using the settings.
        Assert.Null(settings);
        Assert.Equal(2, code);
        Assert.Contains("beatlane: ", error.ToString());
    }
}
