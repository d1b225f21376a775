using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Links;
using Beatlane.Platform.Storage;

namespace Beatlane.Platform;

/// <summary>What the platform offers a running game, supplied by its host.</summary>
public sealed class PlatformServices
{
    /// <summary>Resources under the content folder.</summary>
    public required ResourceStore Resources { get; init; }

    /// <summary>Files the player keeps in the data folder; null when the host keeps no data folder.</summary>
    public PlayerFiles? Files { get; init; }

    /// <summary>The preference store.</summary>
    public required IPreferenceStore Preferences { get; init; }

    /// <summary>The mixer every audio source plays through.</summary>
    public required Mixer Mixer { get; init; }

    /// <summary>Uniform random numbers.</summary>
    public required GameRandom Random { get; init; }

    /// <summary>Opens external links.</summary>
    public required ILinkOpener Links { get; init; }

    /// <summary>The advertising SDK.</summary>
    public required IAdsSdk Ads { get; init; }

    /// <summary>Where the platform says what went wrong (standard error on the desktop).</summary>
    public required TextWriter Messages { get; init; }

    /// <summary>Notices for the player, shown on screen by the host; each is also written to <see cref="Messages"/>.</summary>
    public required Notices Notices { get; init; }

    /// <summary>The player's own songs in the data folder; null where there is no data folder.</summary>
    public PlayerSongs? Songs { get; init; }

    /// <summary>When set, every play and stop of an audio source is recorded here.</summary>
    public AudioEventLog? AudioLog { get; init; }
}
