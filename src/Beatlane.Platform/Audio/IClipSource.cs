namespace Beatlane.Platform.Audio;

/// <summary>
/// A sound that can be made again from its beginning, frame for frame the same each time (a synthesised song), for a
/// clip that holds only a window of it (<see cref="AudioClip.CreateWindowed"/>). Used from one worker at a time.
/// </summary>
public interface IClipSource
{
    /// <summary>
    /// Writes the next frames, interleaved stereo at <see cref="Mixer.SampleRate"/> (full scale ±1), the first call
    /// from the sound's first frame; returns how many it wrote, fewer than asked only at the sound's end.
    /// </summary>
    int Render(Span<float> interleaved);

    /// <summary>Goes back to the beginning: the next <see cref="Render"/> starts again from the first frame.</summary>
    void Restart();
}
