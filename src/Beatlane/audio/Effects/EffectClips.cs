/*
 * Renders every clip from its EffectRecipes method on the first Get, then returns the same set
 * until ResetStatics makes the next call render again.
 */
using Beatlane.Platform.Audio;

namespace Beatlane;

/// <summary>The six effect clips, rendered once per launch and shared by every effects player.</summary>
internal sealed class EffectClips
{
    private static EffectClips? s_current;

    private EffectClips()
    {
        Die = Clip("Effects/die", EffectRecipes.FallingTone());
        Win = Clip("Effects/win", EffectRecipes.RisingFigure());
        BuySong = Clip("Effects/buy", EffectRecipes.Coin());
        EndGame = Clip("Effects/endgame", EffectRecipes.Chime());
        Click = Clip("Effects/click", EffectRecipes.SoftClick());
        Play = Clip("Effects/play", EffectRecipes.Whoosh());
    }

    public AudioClip Die { get; }
    public AudioClip Win { get; }
    public AudioClip BuySong { get; }
    public AudioClip EndGame { get; }
    public AudioClip Click { get; }
    public AudioClip Play { get; }

    public static EffectClips Get() => s_current ??= new EffectClips();

    internal static void ResetStatics() => s_current = null;

    /// <summary>
    /// EffectRecipes also computes its samples at Mixer.SampleRate; another rate here would shift
    /// pitch and length. Die, at 0.9 seconds, has 0.9 times that rate in frames, two floats each.
    /// </summary>
    private static AudioClip Clip(string name, float[] stereo) => AudioClip.FromInterleaved(name, stereo, 2, Mixer.SampleRate);
}
