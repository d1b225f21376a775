/*
 * Audio types that produce silence: rendering zeroes the caller's whole buffer, whatever the
 * channels were told.
 */
#pragma warning disable CS1591
namespace Beatlane.Platform.Audio
{
    public sealed class AudioClip { public string Name { get; init; } = ""; }
    public sealed class Mixer { public MixerChannel CreateChannel() => new(); public void Render(Span<float> s) => s.Clear(); }
    /// <summary>
    /// IsPlaying is false even straight after PlayOneShot, so never wait for true.
    /// </summary>
    public sealed class MixerChannel { public float Volume { get; set; } public float Pitch { get; set; } public bool IsPlaying => false; public void PlayOneShot(AudioClip c) { } public void Stop() { } }
}

