using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Platform.Audio;

namespace Beatlane.Audio;

/// <summary>What a volume slider sets.</summary>
public enum SoundKind
{
    /// <summary>The songs.</summary>
    Music,

    /// <summary>The sound effects.</summary>
    Effects,
}

/// <summary>
/// The player's volumes for the music and for the effects, in percent, saved with the progress. They sit on top of
/// the switches and the fades (the sources' <see cref="AudioSource.Level"/>), so switching music off and on, or a
/// song fading in, comes back to the volume the player chose.
/// </summary>
public static class SoundLevels
{
    /// <summary>The loudest, and the volume while the player has never set one.</summary>
    public const int FullPercent = 100;

    /// <summary>The saved volume of a kind, within 0 to 100 whatever the store holds.</summary>
    public static int Stored(World world, SoundKind kind)
    {
        var preferences = world.Services.Preferences;
        var key = Key(kind);
        return preferences.HasKey(key) ? Math.Clamp(preferences.GetInt(key), 0, FullPercent) : FullPercent;
    }

    /// <summary>Keeps a volume the player chose (clamped) and makes its source play at it.</summary>
    public static void Save(World world, SoundKind kind, int percent)
    {
        var kept = Math.Clamp(percent, 0, FullPercent);
        world.Services.Preferences.SetInt(Key(kind), kept);
        Apply(kind, kept);
    }

    /// <summary>Makes the source of a kind play at a volume, without saving it (while a slider is dragged).</summary>
    public static void Apply(SoundKind kind, int percent)
    {
        if (Source(kind) is { } source)
        {
            source.Level = Math.Clamp(percent, 0, FullPercent) / (float)FullPercent;
        }
    }

    /// <summary>The saved key of a kind.</summary>
    public static string Key(SoundKind kind) => kind == SoundKind.Music ? DATAMANAGER.KeyMusicVolume : DATAMANAGER.KeyEffectsVolume;

    private static AudioSource? Source(SoundKind kind) => kind == SoundKind.Music ? MUSICMANAGER.ins?.auSource : AUDIOMANAGER.ins?.aSource;
}
