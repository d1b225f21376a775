using Beatlane.Desktop.Demo;
using Beatlane.Platform;

namespace Beatlane.Desktop.Hosting;

/// <summary>Which game a launch runs, and in which scene.</summary>
public static class GameChoice
{
    /// <summary>The scene name that starts the drawing demo.</summary>
    public const string DemoScene = "demo";

    /// <summary>The game and scene for a --scene value (null: the default).</summary>
    public static (IGame Game, string? Scene) For(string? scene) => scene switch
    {
        null or DemoScene => (new DemoGame(), null),
        _ => (new BeatlaneGame(), scene),
    };
}
