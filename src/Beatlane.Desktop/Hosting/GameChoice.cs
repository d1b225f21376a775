using Beatlane.Desktop.Demo;
using Beatlane.Desktop.Options;
using Beatlane.Platform;

namespace Beatlane.Desktop.Hosting;

/// <summary>Which game a launch runs, and in which scene.</summary>
public static class GameChoice
{
    /// <summary>The scene name that starts the drawing demo.</summary>
    public const string DemoScene = "demo";

    /// <summary>The game and scene the settings ask for: a level to play, or a --scene (null: the default).</summary>
    public static (IGame Game, string? Scene) For(LaunchSettings settings) => settings switch
    {
        { Level: { } level } => (new BeatlaneGame(level), null),
        { Autoplay: true } => (new BeatlaneGame(), null),
        { Scene: null or DemoScene } => (new DemoGame(), null),
        _ => (new BeatlaneGame(), settings.Scene),
    };
}
