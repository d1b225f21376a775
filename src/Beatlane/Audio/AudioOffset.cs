using Beatlane.Data;
using Beatlane.Platform;

namespace Beatlane.Audio;

/// <summary>
/// The player's audio offset in milliseconds: how much later than the device reports the song reaches their ears.
/// The music source makes up for it on top of the device's own latency, so a positive offset plays the song that
/// much further on at every moment. Stored only once the player sets it.
/// </summary>
public static class AudioOffset
{
    /// <summary>The smallest offset a player can set.</summary>
    public const int MinMilliseconds = -200;

    /// <summary>The largest offset a player can set.</summary>
    public const int MaxMilliseconds = 200;

    /// <summary>One press of − or +.</summary>
    public const int StepMilliseconds = 5;

    /// <summary>The stored offset, within the range whatever the store holds; 0 when never set.</summary>
    public static int Stored(World world) => Clamp(world.Services.Preferences.GetInt(DATAMANAGER.KeyAudioOffset));

    /// <summary>Keeps an offset the player chose (clamped to the range) and makes the music source use it.</summary>
    public static int Save(World world, int milliseconds)
    {
        var kept = Clamp(milliseconds);
        world.Services.Preferences.SetInt(DATAMANAGER.KeyAudioOffset, kept);
        Apply(world, kept);
        return kept;
    }

    /// <summary>Makes the music source use an offset.</summary>
    public static void Apply(World world, int milliseconds) => world.Services.Mixer.ListenerOffsetSeconds = milliseconds / 1000.0;

    /// <summary>Within the range.</summary>
    public static int Clamp(int milliseconds) => Math.Clamp(milliseconds, MinMilliseconds, MaxMilliseconds);

    /// <summary>As the settings row shows it: "+30 ms", "0 ms", "-15 ms".</summary>
    public static string Text(int milliseconds) =>
        (milliseconds > 0 ? "+" : "") + milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms";
}
