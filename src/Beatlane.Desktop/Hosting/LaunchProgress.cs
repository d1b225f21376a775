using Beatlane.Desktop.Options;
using Beatlane.Platform.Storage;

namespace Beatlane.Desktop.Hosting;

/// <summary>The saved progress a launch plays on.</summary>
public static class LaunchProgress
{
    /// <summary>
    /// The player's own, except for a demo that plays itself: it starts from a copy of the player's progress and
    /// keeps what it wins to itself, so a demo never sets a best score, stars or diamonds.
    /// </summary>
    public static IPreferenceStore For(LaunchSettings settings, IPreferenceStore saved) =>
        settings.Autoplay ? new MemoryPreferenceStore(saved.Keys.Select(k => KeyValuePair.Create(k, saved.GetInt(k)))) : saved;
}
