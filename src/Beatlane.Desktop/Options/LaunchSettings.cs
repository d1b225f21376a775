namespace Beatlane.Desktop.Options;

/// <summary>A screenshot to take once the game has run <paramref name="AtSeconds"/> seconds (time paused included).</summary>
public readonly record struct ScreenshotRequest(string Path, double AtSeconds);

/// <summary>What the command line asked for.</summary>
public sealed record LaunchSettings
{
    /// <summary>Where the preference store lives; the user's data folder when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Start fullscreen (borderless) rather than in a window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window height as a multiple of the 1280-pixel design height; null fits 90% of the monitor.</summary>
    public float? Scale { get; init; }

    /// <summary>Quit once the game has run this many seconds (game time, with any time paused added).</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Screenshots to take, in any order.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>The scene to start in: "demo" for the drawing demo, else a scene of the game; null for the default.</summary>
    public string? Scene { get; init; }

    /// <summary>Run as fast as possible, without vertical sync or a frame-rate cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Leave the audio device closed.</summary>
    public bool Silent { get; init; }

    /// <summary>Count the pixels each frame draws and print them against the window's once a second (debug).</summary>
    public bool Overdraw { get; init; }

    /// <summary>The level to start playing at once; null for the default scene.</summary>
    public int? Level { get; init; }

    /// <summary>A player's song file to hear and play at once; null for none.</summary>
    public string? Song { get; init; }

    /// <summary>A bot plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Display frames a second; 0 follows the monitor.</summary>
    public int Fps { get; init; }

    /// <summary>Share of the simulated network's loads that find an advert; its default when null.</summary>
    public double? AdFill { get; init; }

    /// <summary>Seconds the simulated network takes to load an advert; its default when null.</summary>
    public double? AdLatency { get; init; }

    /// <summary>The game's content folder; the one beside the executable when null (benchmarks give their own).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The recorder snaps presses to this fraction of a beat; null records them where they fall.</summary>
    public int? Snap { get; init; }

    /// <summary>The recorder saves its map here, a full path; null keeps it in the data folder.</summary>
    public string? Out { get; init; }

    /// <summary>Print the launch's figures to standard error (<see cref="Hosting.LaunchStats"/>).</summary>
    public bool Stats { get; init; }
}
