/*
 * Starts the built game under xvfb-run, lets it take two screenshots and quit, and then judges the
 * pictures by their pixels. Run returns the exit code and the output, PngImage decodes the files,
 * and CheckDemoScene samples regions of the later one. The regions are given in 720 × 1280 design
 * pixels, which Pixels scales to the real image size. The two pictures are also compared with each
 * other to show that the scene moves.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Beatlane.Tests.Desktop;

/// <summary>
/// Runs the real executable in a virtual X server: it must open its window, draw the demo scene, write its
/// screenshots and quit by itself with exit code 0. Skipped when xvfb-run is missing, except under CI.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_demo_draws_its_scene_into_screenshots_and_quits_cleanly()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            // Under CI a missing tool fails the test, since a skip there would let the check
            // vanish unnoticed.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but xvfb-run is missing; .ci/run installs it");
            Skip.If(true, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window smoke test needs it");
        }

        var folder = Directory.CreateTempSubdirectory("beatlane-smoke-").FullName;
        try
        {
            var early = Path.Combine(folder, "shots", "early.png");
            var late = Path.Combine(folder, "shots", "late.png");
            // The game must still be running at 1.2 and 2.5 seconds, so it is told to quit only
            // after 3.
            var (code, log) = Run(xvfb!, folder, "--windowed", "--scale", "0.75", "--scene", "demo", "--data-dir", Path.Combine(folder, "data"),
                "--screenshot", $"{early}@1.2", "--screenshot", $"{late}@2.5", "--quit-after", "3");
            output.WriteLine(log);
            Assert.True(code == 0, $"exit code {code}:\n{log}");

            var a = PngImage.Read(early);
            var b = PngImage.Read(late);
            // Only the shape is checked, 0.5625 give or take 0.01, so the test does not depend on
            // the exact pixel size.
            Assert.Equal(720.0 / 1280.0, a.Width / (double)a.Height, 0.01);
            CheckDemoScene(b);
            Assert.True(MeanDifference(a, b) > 0.01, "the scene did not move between the two screenshots");
        }
        finally
        {
            // Runs after a failed assertion too, so the screenshots do not outlive the test; the
            // log has been written to the test output by then.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void CheckDemoScene(PngImage image)
    {
        // Regions in design pixels (720 × 1280) where the demo's layout puts known things.
        var background = Mean(image, 0, 330, 50, 600);
        // Each backdrop has its own hue now; what they share is a night that the tiles stand out on.
        Assert.True(Luma(background) is > 0.03f and < 0.6f, $"background is not a dark night: {background}");

        var panel = Mean(image, 196, 1176, 226, 1206);
        Assert.True(Luma(panel) < 0.2f, $"the panel between the buttons is not dark glass: {panel}");

        var video = Mean(image, 548, 1182, 560, 1200);
        Assert.True(video.R > 0.4f && video.B > 0.5f && video.G < 0.45f, $"the advert button is not magenta-violet: {video}");

        Assert.True(Fraction(image, 320, 100, 400, 200, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f) > 0.03, "no white score digits at the top");
        // A strong colour has a gap of over 0.5 between its largest and smallest channel, and the
        // largest must pass 0.7. White text fails the first condition and the dark background the
        // second.
        Assert.True(Fraction(image, 80, 300, 640, 820, c => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.5f && MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.7f) > 0.01, "no glowing tiles on the track");
        Assert.True(LumaSpread(image) > 0.05f, "the screenshot is nearly uniform");
    }

    private (int Code, string Log) Run(string xvfb, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = folder,
        };
        // The text after -s is one argument that xvfb-run hands on to the X server, so it must not
        // be split at its spaces. With -a a free display number is chosen, which lets runs go side
        // by side.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24" })
        {
            start.ArgumentList.Add(a);
        }

        var exe = DesktopExecutable.Path;
        // A .dll cannot be started directly, so dotnet goes in front of it. Both must come after
        // the options of xvfb-run and before those of the game.
        if (exe.EndsWith(".dll", StringComparison.Ordinal))
        {
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. If they were read only after the wait, a
        // full pipe could block the game and the wait would run out.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();

        // A guard against a hung window, not a measure of speed.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The game is a child of xvfb-run, so the whole tree is killed. The -1 then fails the
            // caller's exit code check, with stderr as the message.
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not quit by itself\n" + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// Averages each channel over a region. The region must cover at least one pixel, as n = 0
    /// would give NaN.
    /// </summary>
    private static (float R, float G, float B) Mean(PngImage image, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        foreach (var c in Pixels(image, x0, y0, x1, y1))
        {
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// The share of a region's pixels that pass the test, from 0 to 1. The region must not be empty
    /// here either.
    /// </summary>
    private static double Fraction(PngImage image, int x0, int y0, int x1, int y1, Func<(float R, float G, float B), bool> test)
    {
        var all = Pixels(image, x0, y0, x1, y1).ToList();
        return all.Count(test) / (double)all.Count;
    }

    private static IEnumerable<(float R, float G, float B)> Pixels(PngImage image, int x0, int y0, int x1, int y1)
    {
        // On a 540 × 960 image both factors are 0.75, so design x from 196 to 226 becomes columns
        // 147 to 168. The end is cut to a whole number and left out.
        var sx = image.Width / 720f;
        var sy = image.Height / 1280f;
        for (var y = (int)(y0 * sy); y < (int)(y1 * sy); y++)
        {
            for (var x = (int)(x0 * sx); x < (int)(x1 * sx); x++)
            {
                yield return image[x, y];
            }
        }
    }

    /// <summary>
    /// Rec. 709 weights, which add up to 1, so the result stays between 0 and 1. Green counts most
    /// and blue least.
    /// </summary>
    private static float Luma((float R, float G, float B) c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>
    /// The standard deviation of brightness over the whole picture, which is 0 for a picture of one
    /// flat colour.
    /// </summary>
    private static float LumaSpread(PngImage image)
    {
        var lumas = Pixels(image, 0, 0, 720, 1280).Select(Luma).ToArray();
        var mean = lumas.Average();
        return MathF.Sqrt(lumas.Select(l => (l - mean) * (l - mean)).Average());
    }

    /// <summary>
    /// The mean absolute difference per channel, from 0 for equal pictures to 1 for black against
    /// white. The size of a drives the loops, so b must have the same size.
    /// </summary>
    private static double MeanDifference(PngImage a, PngImage b)
    {
        double sum = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        }

        return sum / (3.0 * a.Width * a.Height);
    }
}
