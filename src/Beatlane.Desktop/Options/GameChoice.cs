using Beatlane.Desktop.Demo;
using Beatlane.Platform;
using Beatlane.Recorder;

namespace Beatlane.Desktop.Options;

/// <summary>Which game a launch runs, and in which scene.</summary>
public static class GameChoice
{
    /// <summary>The scene name that starts the drawing demo.</summary>
    public const string DemoScene = "demo";

    /// <summary>The scene name that opens the map recorder.</summary>
    public const string RecorderScene = "recorder";

    /// <summary>Why a launch cannot start in the named scene, in the player's words; null when it can.</summary>
    public static string? WhyNotScene(string scene)
    {
        var scenes = new SceneRegistry();
        new BeatlaneGame().RegisterScenes(scenes);
        // The gameplay scene and the recorder's own scene need a level chosen first; the recorder has its name here.
        var names = scenes.Names.Append(DemoScene).Append(RecorderScene)
            .Where(n => n is not BeatlaneGame.GamePlayScene and not BeatlaneGame.RecorderScene).Order(StringComparer.Ordinal);
        return scene switch
        {
            DemoScene or RecorderScene => null,
            BeatlaneGame.GamePlayScene => "--scene GamePlay needs a level to play: start it with --level N instead.",
            BeatlaneGame.RecorderScene => $"--scene {BeatlaneGame.RecorderScene} is started as --scene {RecorderScene} --level N.",
            _ when scenes.Contains(scene) => null,
            _ => $"--scene: there is no scene '{scene}'; the scenes are {string.Join(", ", names)}.",
        };
    }

    /// <summary>
    /// The game and scene the settings ask for: a level to play (level 1 for the bot unless one is given),
    /// the demo, a --scene, or the loading scene.
    /// </summary>
    public static (IGame Game, string? Scene) For(LaunchSettings settings) => settings switch
    {
        { Scene: RecorderScene } => (new BeatlaneGame(settings.Level ?? 1, recorder: new RecorderOptions(settings.Snap ?? 0, settings.Out)), BeatlaneGame.RecorderScene),
        // A player's launch plays only what they unlocked; the demo saves nothing, so it may show any level.
        { Level: { } level } => (new BeatlaneGame(level, refusesLocked: !settings.Autoplay), null),
        { Song: { } song } => (new BeatlaneGame(startSong: song), null),
        { Autoplay: true } => (new BeatlaneGame(BeatlaneGame.FirstLevel), null),
        { Scene: DemoScene } => (new DemoGame(), null),
        { Scene: null } => (new BeatlaneGame(), null),
        _ => (new BeatlaneGame(), settings.Scene),
    };
}
