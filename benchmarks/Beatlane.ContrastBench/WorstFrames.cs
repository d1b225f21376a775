using System.Globalization;
using Raylib_cs;

namespace Beatlane.ContrastBench;

/// <summary>The least readable tile of one sampled frame: where and when it was, and what was read there.</summary>
internal readonly record struct TileSample(
    double Ratio, double Time, int Picture, int Node, PixelBox Core, double TileLuminance, double BackgroundLuminance, string Near);

/// <summary>
/// Keeps the few lowest samples with both pictures of their frame, so that a low figure can be looked at
/// rather than guessed at: prints them and saves each frame, shown and with the track hidden, the tile boxed.
/// </summary>
internal sealed class WorstFrames(int keep) : IDisposable
{
    // The box drawn stands this far outside the pixels read, so as not to hide them.
    private const int BoxMargin = 3;
    private static readonly Color Box = new(255, 255, 0, 255);
    private readonly List<(TileSample Sample, Image Shown, Image Behind)> _kept = [];

    /// <summary>Takes the frame's pictures if its sample is among the lowest, else unloads them.</summary>
    public void Offer(TileSample sample, Image shown, Image behind)
    {
        if (_kept.Count == keep && sample.Ratio >= _kept[^1].Sample.Ratio)
        {
            Raylib.UnloadImage(shown);
            Raylib.UnloadImage(behind);
            return;
        }

        if (_kept.Count == keep)
        {
            Unload(_kept[^1]);
            _kept.RemoveAt(_kept.Count - 1);
        }

        var at = _kept.FindIndex(k => k.Sample.Ratio > sample.Ratio);
        _kept.Insert(at < 0 ? _kept.Count : at, (sample, shown, behind));
    }

    public void Report(TextWriter output, string? folder, int level)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"  lowest samples (median luminance of the tile's middle and of what is there without the tiles; markers on the coming nodes):"));
        for (var i = 0; i < _kept.Count; i++)
        {
            var (s, shown, behind) = _kept[i];
            output.WriteLine(string.Create(
                c,
                $"  {i + 1}. {s.Ratio,5:F2} at {s.Time,6:F2} s, picture {s.Picture}, node {s.Node} at ({s.Core.CentreX}, {s.Core.CentreY}) px, tile {s.TileLuminance:F3} on {s.BackgroundLuminance:F3}; {s.Near}"));
            if (folder is null)
            {
                continue;
            }

            var name = string.Create(c, $"worst_level{level}_{i + 1}");
            Save(shown, s, Path.Combine(folder, name + "_shown.png"));
            Save(behind, s, Path.Combine(folder, name + "_behind.png"));
        }
    }

    public void Dispose()
    {
        _kept.ForEach(Unload);
        _kept.Clear();
    }

    private static void Save(Image image, TileSample s, string path)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageDrawRectangleLines(ref copy, new Rectangle(s.Core.Left - BoxMargin, s.Core.Top - BoxMargin, s.Core.Width + (2 * BoxMargin), s.Core.Height + (2 * BoxMargin)), 2, Box);
        Raylib.ExportImage(copy, path);
        Raylib.UnloadImage(copy);
    }

    private static void Unload((TileSample Sample, Image Shown, Image Behind) kept)
    {
        Raylib.UnloadImage(kept.Shown);
        Raylib.UnloadImage(kept.Behind);
    }
}
