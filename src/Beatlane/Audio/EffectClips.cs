/*
 * Synthesises the game's short sounds as stereo samples and wraps them as clips; Get builds the
 * set on first use and hands back that same instance afterwards.
 */
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Beatlane.Synth;

namespace Beatlane.Audio;

/// <summary>The six effect clips, rendered once per launch and shared by every effects player.</summary>
internal sealed class EffectClips
{
    /// <summary>
    /// Null until Get first runs in a launch; kept in launch state, so the next launch renders its
    /// own set.
    /// </summary>
    private static EffectClips? s_current { get => Launch.s_current; set => Launch.s_current = value; }

    private EffectClips()
    {
        Die = Clip("Effects/die", SoundEffects.Die());
        Win = Clip("Effects/win", SoundEffects.Win());
        BuySong = Clip("Effects/buy", SoundEffects.BuySong());
        EndGame = Clip("Effects/endgame", SoundEffects.EndGame());
        Click = Clip("Effects/click", SoundEffects.Click());
        Play = Clip("Effects/play", SoundEffects.Play());
    }

    public AudioClip Die { get; }
    public AudioClip Win { get; }
    public AudioClip BuySong { get; }
    public AudioClip EndGame { get; }
    public AudioClip Click { get; }
    public AudioClip Play { get; }

    /// <summary>
    /// The first caller waits while all six sounds render.
    /// </summary>
    public static EffectClips Get() => s_current ??= new EffectClips();

    /// <summary>
    /// Samples interleave two channels, so 2 × SampleRate floats last one second.
    /// </summary>
    private static AudioClip Clip(string name, float[] stereo) => AudioClip.FromInterleaved(name, stereo, 2, SoundEffects.SampleRate);

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public EffectClips? s_current;
    }
}
