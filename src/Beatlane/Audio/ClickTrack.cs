using Beatlane.Platform.Audio;
using Beatlane.Synth;

namespace Beatlane.Audio;

/// <summary>
/// The steady click the offset calibration plays: a silent lead-in, a higher count-in, then the beats to tap on.
/// One clip, played like a song, so it reaches the ear through the same latency compensation as the songs do.
/// </summary>
public static class ClickTrack
{
    /// <summary>Beats per minute of the click.</summary>
    public const int Bpm = 120;

    /// <summary>Seconds from one click to the next.</summary>
    public const double BeatSeconds = 60.0 / Bpm;

    /// <summary>Clicks that only count in.</summary>
    public const int CountIn = 4;

    /// <summary>Clicks the player taps on.</summary>
    public const int Beats = 16;

    /// <summary>
    /// Silence before the first click: a song's compensation starts it up to a few hundred milliseconds in, which
    /// must not eat into the count-in.
    /// </summary>
    public const double LeadInSeconds = 1.0;

    private const int Rate = SoundEffects.SampleRate;
    private const float ClickSeconds = 0.06f;
    private const float DecaySeconds = 0.012f;
    private const float AttackSeconds = 0.0005f;
    private const float BeatPitch = 1200f;
    private const float CountInPitch = 1800f;
    private const float Level = 0.5f;

    /// <summary>Seconds into the clip of a beat to tap on, from 0.</summary>
    public static double BeatAt(int beat) => LeadInSeconds + ((CountIn + beat) * BeatSeconds);

    /// <summary>Makes the clip: lead-in, count-in, the beats, and one beat of tail.</summary>
    public static AudioClip Build()
    {
        var frames = (int)((BeatAt(Beats) + BeatSeconds) * Rate);
        var stereo = new float[frames * 2];
        for (var k = -CountIn; k < Beats; k++)
        {
            var start = (int)Math.Round(BeatAt(k) * Rate);
            var pitch = k < 0 ? CountInPitch : BeatPitch;
            var length = (int)(ClickSeconds * Rate);
            for (var i = 0; i < length && start + i < frames; i++)
            {
                var t = i / (float)Rate;
                var attack = MathF.Min(1f, t / AttackSeconds);
                var s = Level * attack * MathF.Exp(-t / DecaySeconds) * MathF.Sin(2f * MathF.PI * pitch * t);
                stereo[2 * (start + i)] = s;
                stereo[(2 * (start + i)) + 1] = s;
            }
        }

        return AudioClip.FromInterleaved("Effects/click-track", stereo, 2, Rate);
    }
}
