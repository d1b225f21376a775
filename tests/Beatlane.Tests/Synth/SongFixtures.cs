/*
 * Supplies the song texts that the synthesiser tests share, a compact one held in code and the
 * shipped ones read from disk, with a shortcut from text to finished samples.
 */
using Beatlane.Synth.Format;
using Beatlane.Synth;

namespace Beatlane.Tests.Synth;

internal static class SongFixtures
{
    /// <summary>
    /// Each id is also the file name, and the order matters: the first entry is tested as the
    /// easy-going song.
    /// </summary>
    public static readonly int[] ShippedIds = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>Four bars that use every track, the riser, a sweep and swing: short enough to render in a test.</summary>
    public const string Small = """
        title Test Pattern
        style test
        tempo 120
        key D minor
        swing 0.1
        seed 5
        sound pad supersaw voices=3
        sound lead fm
        section a 2
          chords 1 6^7
          kick   X...x...X...x...
          snare  ....X.......X..o
          clap   ....x.......x...
          hat    x.x.x.x.x.x.x.x.
          open   ..x...x...x...x.
          crash  once x
          bass   1-.5..1.8-..3.1.
          pad    x-------x-------
          arp    x.x.x.x.x.x.x.x.
          lead   x-x.x---x-x.x---
          riser  1
        section b 2 from a
          chords 4^9 5^s
          lowpass 300 8000
        arrange a b
        """;

    /// <summary>
    /// Reads beside the test assembly, so the song files must be copied to the build output.
    /// </summary>
    public static string Shipped(int id) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Musics", id + ".song"));

    public static float[] Render(string text) => SongRenderer.RenderAll(SongDescription.Parse(text));
}
